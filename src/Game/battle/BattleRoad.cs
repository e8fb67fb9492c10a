/*
 * Builds the two prefabs from which the battle's road is laid. Templates passes one Look to Piece
 * twice, so both kinds share their materials; Piece lays the common asphalt, lines and kerbs, lets
 * Highway or Town fill a Decors child, then gives that child and the two end points to a
 * WorldPiece. Positions are local to the piece: x runs across the road, y is 0 at its surface and
 * z runs from 0 to PieceLength, so pieces set end to end join up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Battle;

/// <summary>
/// The battle's road pieces: a highway stretch with lamps and rails, and a town stretch with houses and
/// trees. A piece's pivot is its start point; its end point lies <see cref="PieceLength"/> ahead.
/// </summary>
internal static class BattleRoad
{
    /// <summary>
    /// The long boxes scale with this, but dashes, posts, lamps, houses and trees stand at z values
    /// worked out for 20, so a new length means moving those too.
    /// </summary>
    public const float PieceLength = 20f;
    /// <summary>
    /// Measured from the middle of the road to the edge of the asphalt. The roadside is placed
    /// outwards from it, so a wider road pushes kerbs, rails and houses out with it.
    /// </summary>
    public const float HalfWidth = 6.5f;

    /// <summary>The materials of the road and its roadside, all bent by the worm hole; made with each battle scene.</summary>
    public sealed class Look
    {
        /// <summary>
        /// Whatever stands on or beside the road needs a material from here: with another shader it
        /// would stay straight while the road bends away. The shader's bend depends on world z
        /// alone, so the touching ends of two pieces shift equally and no gap opens between them.
        /// </summary>
        private static Material Bent(string name, Color color, Color? glow = null)
        {
            var material = new Material(WormHoleShader.Lit) { Name = name, Color = color };
            // The shader adds this colour on top of the lit one, so black means no glow.
            material.SetColor("_EmissionColor", glow ?? Color.Black);
            return material;
        }

        public readonly Material Asphalt = Bent("Asphalt", new Color(0.22f, 0.22f, 0.27f));
        public readonly Material Line = Bent("Road Line", new Color(0.95f, 0.92f, 0.8f), new Color(0.35f, 0.33f, 0.28f));
        public readonly Material Kerb = Bent("Kerb", new Color(0.85f, 0.3f, 0.3f));
        public readonly Material Grass = Bent("Grass", new Color(0.42f, 0.72f, 0.38f));
        public readonly Material Sand = Bent("Pavement", new Color(0.8f, 0.74f, 0.62f));
        public readonly Material Metal = Bent("Rail", new Color(0.75f, 0.78f, 0.82f));
        public readonly Material Lamp = Bent("Lamp", new Color(1f, 0.9f, 0.6f), new Color(0.8f, 0.7f, 0.35f));
        public readonly Material Trunk = Bent("Trunk", new Color(0.5f, 0.34f, 0.22f));
        public readonly Material Leaves = Bent("Leaves", new Color(0.3f, 0.62f, 0.3f));
        public readonly Material[] Walls =
        [
            Bent("House Pink", new Color(0.95f, 0.6f, 0.6f)),
            Bent("House Blue", new Color(0.55f, 0.7f, 0.95f)),
            Bent("House Cream", new Color(0.98f, 0.88f, 0.65f)),
        ];
        public readonly Material Roof = Bent("Roof", new Color(0.45f, 0.3f, 0.35f));
        public readonly Material Window = Bent("Window", new Color(0.3f, 0.45f, 0.6f), new Color(0.25f, 0.3f, 0.2f));
    }

    /// <summary>The two road templates, in the order the pool alternates them.</summary>
    public static Prefab[] Templates(Look look) => [Piece("Highway", look, Highway), Piece("Town", look, Town)];

    private static Prefab Piece(string name, Look look, Action<Transform, Look> decorate) => new(name, root =>
    {
        var t = root.Transform;
        Kit.Box("Asphalt", t, new Vector3(0, -0.1f, PieceLength / 2), new Vector3(2 * HalfWidth, 0.2f, PieceLength), look.Asphalt, solid: false);
        // The dashes at x = ±2.17 split the 13 m of asphalt into three equal lanes. Each is 2.4
        // long, centred at z 2.5, 7.5, 12.5 and 17.5; the 1.3 left free at both ends makes the gap
        // over a seam 2.6, the same as between dashes.
        for (int lane = -1; lane <= 1; lane += 2)
            for (int dash = 0; dash < 4; dash++)
                Kit.Box("Lane Dash", t, new Vector3(lane * HalfWidth / 3f, 0.01f, 2.5f + dash * 5f), new Vector3(0.18f, 0.02f, 2.4f), look.Line, solid: false);
        foreach (float side in new[] { -1f, 1f })
        {
            Kit.Box("Edge Line", t, new Vector3(side * (HalfWidth - 0.4f), 0.01f, PieceLength / 2), new Vector3(0.15f, 0.02f, PieceLength), look.Line, solid: false);
            Kit.Box("Kerb", t, new Vector3(side * (HalfWidth + 0.25f), 0.05f, PieceLength / 2), new Vector3(0.5f, 0.3f, PieceLength), look.Kerb, solid: false);
        }
        // The roadside hangs under its own child, apart from the road surface, so that WorldPiece
        // can be given it as one object.
        var decors = GameObject.Create("Decors", t);
        decorate(decors.Transform, look);
        var start = GameObject.Create("Start Point", t);
        var end = GameObject.Create("End Point", t, new Vector3(0, 0, PieceLength));
        root.AddComponent<WorldPiece>(p =>
        {
            p.Decors = decors;
            p.startPoint = start.Transform;
            p.endPoint = end.Transform;
        });
    });

    private static void Highway(Transform decors, Look look)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            // Spans x 7 to 31, starting where the kerb ends, with its top 0.05 below the road.
            Kit.Box("Verge", decors, new Vector3(side * (HalfWidth + 12.5f), -0.15f, PieceLength / 2), new Vector3(24f, 0.2f, PieceLength), look.Grass, solid: false);
            Kit.Box("Guard Rail", decors, new Vector3(side * (HalfWidth + 1.2f), 0.55f, PieceLength / 2), new Vector3(0.15f, 0.3f, PieceLength), look.Metal, solid: false);
            for (int i = 0; i < 2; i++)
            {
                // Posts at z 5 and 15 stay 10 apart across a seam as well.
                float z = 5f + i * 10f;
                Kit.Box("Rail Post", decors, new Vector3(side * (HalfWidth + 1.2f), 0.3f, z), new Vector3(0.15f, 0.6f, 0.15f), look.Metal, solid: false);
            }
            Kit.Box("Lamp Post", decors, new Vector3(side * (HalfWidth + 2f), 2.5f, 10f), new Vector3(0.2f, 5f, 0.2f), look.Metal, solid: false);
            Kit.Box("Lamp Arm", decors, new Vector3(side * (HalfWidth + 1.3f), 5f, 10f), new Vector3(1.5f, 0.15f, 0.2f), look.Metal, solid: false);
            Kit.Box("Lamp", decors, new Vector3(side * (HalfWidth + 0.6f), 4.85f, 10f), new Vector3(0.6f, 0.2f, 0.4f), look.Lamp, solid: false);
        }
    }

    private static void Town(Transform decors, Look look)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            Kit.Box("Pavement", decors, new Vector3(side * (HalfWidth + 2f), -0.05f, PieceLength / 2), new Vector3(3.5f, 0.2f, PieceLength), look.Sand, solid: false);
            Kit.Box("Verge", decors, new Vector3(side * (HalfWidth + 15f), -0.15f, PieceLength / 2), new Vector3(23f, 0.2f, PieceLength), look.Grass, solid: false);
            for (int i = 0; i < 2; i++)
            {
                // The right side starts one colour further on, so houses facing each other differ:
                // pink and blue on the left, blue and cream on the right.
                var wall = look.Walls[(i + (side > 0 ? 1 : 0)) % look.Walls.Length];
                // The remainder varies the heights without randomness, so each town piece looks
                // the same: 3.5 and 6.5 on the left, 6.5 and 5.5 on the right.
                float z = 5f + i * 10f, height = 3.5f + ((i * 7 + (side > 0 ? 3 : 0)) % 4);
                float x = side * (HalfWidth + 7.5f);
                Kit.Box("House", decors, new Vector3(x, height / 2, z), new Vector3(6f, height, 7f), wall, solid: false);
                Kit.Box("Roof", decors, new Vector3(x, height + 0.3f, z), new Vector3(6.4f, 0.6f, 7.4f), look.Roof, solid: false);
                // Subtracting side * 3.01 from x puts the strip on the wall that faces the road,
                // just proud of the house's half width of 3, so the wall does not hide it.
                Kit.Box("Windows", decors, new Vector3(x - side * 3.01f, height * 0.6f, z), new Vector3(0.05f, 1.1f, 4.5f), look.Window, solid: false);
            }
            // At z 10 the tree stands on the pavement, in the gap between the houses, which end at
            // 8.5 and begin again at 11.5.
            var tree = new Vector3(side * (HalfWidth + 3f), 0f, 10f);
            Kit.Shape("Trunk", Primitives.UnitCylinder, decors, tree + new Vector3(0, 1f, 0), new Vector3(0.35f, 2f, 0.35f), look.Trunk);
            Kit.Shape("Crown", Primitives.UnitSphere, decors, tree + new Vector3(0, 2.6f, 0), new Vector3(2f, 2.2f, 2f), look.Leaves);
        }
    }
}
