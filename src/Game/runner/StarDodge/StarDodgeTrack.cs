/*
 * Builds the prefabs that a star dodge flight is laid out from. Templates makes one prefab per
 * piece spec, Build picks a builder for each variation, and Piece wraps the results in a common
 * lane and hands its parts to a MapPieces component; Start and End go through Piece too. The
 * builders return delegates, which Piece's callback runs with a group object as parent. Positions
 * are local to a piece: z runs from 0 to PieceLength, x is centred on the lane and y is 0 at the
 * top of the floor.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace CinemaGame.Runner.StarDodge;

/// <summary>
/// The star dodge's track pieces: a walled space lane, each piece one of a few obstacle patterns in
/// several variations. A piece's pivot is its start point; its end point lies <see cref="PieceLength"/> ahead.
/// </summary>
internal static class StarDodgeTrack
{
    /// <summary>
    /// Obstacles stand at fixed depths up to z = 24 and don't follow this value, so a much shorter
    /// piece would leave them beyond its end point.
    /// </summary>
    public const float PieceLength = 30f;
    /// <summary>
    /// Measured from the centre line to a rail's inner face: the rails are 0.4 wide and centred at
    /// 6.2, so they begin at exactly 6.
    /// </summary>
    public const float HalfWidth = 6f;
    public const float Height = 8f;

    // Made once per run, so that a change made to one while a run plays never reaches another run.
    private static Materials Mat => RunLocal<Materials>.Value;

    private sealed class Materials
    {
        /// <summary>The lane lights up under the ship (the ship is the scene's displacement point).</summary>
        public readonly Material Lane = GlowLane();
        public readonly Material LaneLine = Kit.Unlit("Lane Line", new Color(0.4f, 0.85f, 1f));
        public readonly Material Rail = Kit.Unlit("Rail", new Color(0.45f, 0.8f, 1f, 0.25f), transparent: true);
        public readonly Material Rock = Kit.Lit("Rock", new Color(0.55f, 0.45f, 0.4f));
        public readonly Material Crystal = Kit.Lit("Crystal", new Color(0.95f, 0.35f, 0.6f), new Color(0.2f, 0.02f, 0.08f));
        public readonly Material GateMat = Kit.Lit("Gate", new Color(0.3f, 0.75f, 0.95f), new Color(0.02f, 0.08f, 0.12f));
        public readonly Material Finish = Kit.Unlit("Finish", Palette.Gold);
    }

    private static Material GlowLane()
    {
        var lane = new Material(EffectShaders.GlowFloor) { Name = "Lane", Color = new Color(0.12f, 0.1f, 0.22f) };
        // The glow colour is set by property name, so the string has to match the one the shader
        // declares.
        lane.SetColor("_GlowColor", new Color(0.2f, 0.55f, 0.8f));
        return lane;
    }

    /// <summary>The pool templates of a flight's pieces, in the order the track repeats them.</summary>
    public static Prefab[] Templates(FlightSpec flight, TransformRef player) =>
        flight.Pieces.Select(spec => Piece(spec.Name, player, spec.Variations.Select(Build).ToArray())).ToArray();

    /// <summary>
    /// The runtime type picks the builder, so a new kind of variation needs its own arm here.
    /// Without one, Templates throws as soon as it is called, because its ToArray calls run Build
    /// at once.
    /// </summary>
    private static Action<Transform> Build(Variation variation) => variation switch
    {
        AsteroidField field => AsteroidField(field),
        Pillars pillars => Pillars(pillars),
        Gate gate => Gate(gate),
        SpinningBar bar => Spinner(bar),
        _ => throw new ArgumentException($"No builder for the track variation {variation}.", nameof(variation)),
    };

    public static Prefab Start(TransformRef player) => Piece("Start", player, Empty());

    /// <summary>
    /// The win event is passed down to the finish line's trigger zone.
    /// </summary>
    public static Prefab End(TransformRef player, Event win) => Piece("End", player, FinishGate(win));

    /// <summary>A piece: its lane (floor, rails, ceiling), its start and end points, and its content variations.</summary>
    private static Prefab Piece(string name, TransformRef player, params Action<Transform>[] variations) => new(name, root =>
    {
        // Lane and variations hang under this object, while the start and end points hang from the
        // root, outside what MapPieces receives as meshsParent.
        var meshes = GameObject.Create("Meshes", root.Transform);
        // Boxes are placed by their centre: y = -0.2 with a thickness of 0.4 puts the top at 0,
        // and half of PieceLength makes the floor span the whole piece.
        Kit.Box("Floor", meshes.Transform, new Vector3(0, -0.2f, PieceLength / 2), new Vector3(2 * HalfWidth + 1, 0.4f, PieceLength), Mat.Lane);
        Kit.Box("Centre Line", meshes.Transform, new Vector3(0, 0.01f, PieceLength / 2), new Vector3(0.15f, 0.02f, PieceLength), Mat.LaneLine, solid: false);
        foreach (float side in new[] { -1f, 1f })
        {
            Kit.Box("Rail", meshes.Transform, new Vector3(side * (HalfWidth + 0.2f), Height / 2, PieceLength / 2), new Vector3(0.4f, Height, PieceLength), Mat.Rail);
            Kit.Box("Rail Edge", meshes.Transform, new Vector3(side * HalfWidth, 0.05f, PieceLength / 2), new Vector3(0.12f, 0.1f, PieceLength), Mat.LaneLine, solid: false);
        }
        // The ceiling is a collider without a mesh, so it stops the ship unseen; its underside
        // lies at Height (8.2 - 0.2 = 8).
        GameObject.Create("Ceiling", meshes.Transform, new Vector3(0, Height + 0.2f, PieceLength / 2))
            .AddComponent<BoxCollider>(c => c.Size = new Vector3(2 * HalfWidth + 1, 0.4f, PieceLength));

        var groups = new GameObject[variations.Length];
        for (int i = 0; i < variations.Length; i++)
        {
            // Every variation is built into its own group, and groups[i] keeps the order of
            // variations[i]. None is switched off here.
            groups[i] = GameObject.Create($"Variation {i}", meshes.Transform);
            variations[i](groups[i].Transform);
        }
        var start = GameObject.Create("Start Point", root.Transform);
        var end = GameObject.Create("End Point", root.Transform, new Vector3(0, 0, PieceLength));
        root.AddComponent<MapPieces>(p =>
        {
            p.playerPos = player;
            p.meshsParent = meshes;
            p.subGroupeVariations = groups;
            p.startPoint = start.Transform;
            p.endPoint = end.Transform;
        });
    });

    private static Action<Transform> Empty() => _ => { };

    /// <summary>
    /// Marks where a ship passes this variation safely (used to prove every variation can be flown through).
    /// </summary>
    private static void SafePoint(Transform parent, float x, float y, float z) => GameObject.Create(SafePointName, parent, new Vector3(x, y, z));

    /// <summary>
    /// A safe point is an empty object that only its name identifies, so code looking for one must
    /// use this constant.
    /// </summary>
    public const string SafePointName = "Safe Point";

    private static Action<Transform> AsteroidField(AsteroidField field) => parent =>
    {
        SafePoint(parent, field.SafeLane.X, field.SafeLane.Y, 10f);
        SafePoint(parent, field.SafeLane.X, field.SafeLane.Y, 24f);
        foreach (var (x, y, z) in field.Rocks)
        {
            // Rocks grow with their distance from the centre line: 1.6 across at x = 0, 2.2 at x =
            // 4 or -4.
            float size = 1.6f + MathF.Abs(x) * 0.15f;
            var rock = Kit.Shape("Asteroid", Primitives.UnitSphere, parent, new Vector3(x, y, z), new Vector3(size, size * 0.85f, size), Mat.Rock);
            rock.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            rock.AddComponent<RandomRotation>(r => r.speed = 40f);
        }
    };

    private static Action<Transform> Pillars(Pillars pillars) => parent =>
    {
        // Pillars fill the full height, so only x decides whether the ship gets past; 3.5 is
        // merely a height inside the lane.
        SafePoint(parent, pillars.SafeX, 3.5f, 8f);
        SafePoint(parent, pillars.SafeX, 3.5f, 24f);
        for (int i = 0; i < 3; i++)
        {
            // Each pillar steps sideways by Shift, and the clamp keeps its centre within 4.8 of
            // the middle. FirstX = -4 and Shift = 5 give -4, 1 and 4.8 instead of 6, at depths 8,
            // 16 and 24.
            float x = Math.Clamp(pillars.FirstX + i * pillars.Shift, -HalfWidth + 1.2f, HalfWidth - 1.2f);
            Kit.Box("Pillar", parent, new Vector3(x, Height / 2, 8f + i * 8f), new Vector3(1.2f, Height, 1.2f), Mat.Crystal);
        }
    };

    /// <summary>A wall across the lane with one window to fly through.</summary>
    private static Action<Transform> Gate(Gate gate) => parent =>
    {
        const float z = 16f, thickness = 0.6f;
        var (holeX, holeY, width, height) = (gate.HoleX, gate.HoleY, gate.Width, gate.Height);
        SafePoint(parent, holeX, holeY, z);
        // Widths left over between the window and the rails. HoleX = 1 and Width = 4 give left = 5
        // and right = 3, which with the window make up the lane's 12.
        float left = holeX - width / 2 + HalfWidth, right = HalfWidth - (holeX + width / 2);
        float below = holeY - height / 2, above = Height - (holeY + height / 2);
        // A window touching or passing an edge leaves a zero or negative remainder, and the 0.01
        // threshold skips that panel. Side panels take the full height, while the low and high
        // ones are only as wide as the window, so the four don't overlap.
        if (left > 0.01f) Kit.Box("Gate Left", parent, new Vector3(-HalfWidth + left / 2, Height / 2, z), new Vector3(left, Height, thickness), Mat.GateMat);
        if (right > 0.01f) Kit.Box("Gate Right", parent, new Vector3(HalfWidth - right / 2, Height / 2, z), new Vector3(right, Height, thickness), Mat.GateMat);
        if (below > 0.01f) Kit.Box("Gate Low", parent, new Vector3(holeX, below / 2, z), new Vector3(width, below, thickness), Mat.GateMat);
        if (above > 0.01f) Kit.Box("Gate High", parent, new Vector3(holeX, Height - above / 2, z), new Vector3(width, above, thickness), Mat.GateMat);
    };

    /// <summary>A bar turning across the lane about its middle.</summary>
    private static Action<Transform> Spinner(SpinningBar bar) => parent =>
    {
        SafePoint(parent, bar.SafeX, bar.Height, 15f);
        var hub = GameObject.Create("Spinner", parent, new Vector3(0, bar.Height, 15f));
        // Bar and hub ball are children of the turning object, which rotates about z, the
        // direction of flight. The bar therefore sweeps a circle across the lane with a radius of
        // about half its length.
        Kit.Box("Bar", hub.Transform, Vector3.Zero, new Vector3(bar.Length, 0.6f, 0.6f), Mat.Crystal);
        Kit.Shape("Hub", Primitives.UnitSphere, hub.Transform, Vector3.Zero, new Vector3(1.1f), Mat.GateMat);
        hub.AddComponent<Spinner>(s => s.degreesPerSecond = new Vector3(0, 0, bar.DegreesPerSecond));
    };

    private static Action<Transform> FinishGate(Event win) => parent =>
    {
        Kit.Box("Finish Left", parent, new Vector3(-HalfWidth + 0.3f, Height / 2, 15f), new Vector3(0.6f, Height, 0.6f), Mat.Finish, solid: false);
        Kit.Box("Finish Right", parent, new Vector3(HalfWidth - 0.3f, Height / 2, 15f), new Vector3(0.6f, Height, 0.6f), Mat.Finish, solid: false);
        Kit.Box("Finish Top", parent, new Vector3(0, Height - 0.3f, 15f), new Vector3(2 * HalfWidth, 0.6f, 0.6f), Mat.Finish, solid: false);
        // Winning hangs on this zone, not on the gold frame around it, which is not solid.
        Kit.Zone("Finish Line", parent, new Vector3(0, Height / 2, 15f), new Vector3(2 * HalfWidth, Height, 1f))
            .AddComponent<FinishLine>(f => f.OnWinEnter = win);
        // Closes the lane just before the last piece ends, filling z from 29.25 to 29.75, behind
        // the finish line.
        Kit.Box("Stop Wall", parent, new Vector3(0, Height / 2, PieceLength - 0.5f), new Vector3(2 * HalfWidth, Height, 0.5f), Mat.GateMat);
    };
}
