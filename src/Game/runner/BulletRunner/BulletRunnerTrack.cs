/*
 * Builds the prefabs from which the bullet runner's track is laid: a start piece, the zombie
 * pieces and an end piece with the finish. Each goes through one shared builder, which makes the
 * road, builds the content variations in groups of their own and hands these to MapPieces. That
 * component shows one group at random, while MapGenerator chains the pieces from end point to
 * start point. Zombies come from spot tables in piece coordinates and carry the collider, health,
 * death burst and optional walking that the bullets and the runner act on. One look object
 * supplies the materials.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace CinemaGame.Runner.BulletRunner;

/// <summary>Where a zombie stands in a piece (local x across the road, z along it), and what kind it is.</summary>
internal sealed record ZombieSpot(float X, float Z, bool Walks = false, bool Brute = false);

/// <summary>A piece of the road: its name and its variations, each a set of zombies.</summary>
internal sealed record RoadPieceSpec(string Name, ZombieSpot[][] Variations);

/// <summary>The bullet runner's materials, made when its scene is built.</summary>
internal sealed class BulletRunnerLook
{
    /// <summary>
    /// Property initializers make these materials once per look, so the pieces built from one look
    /// share them, and changing a material at run time changes it on them all.
    /// </summary>
    public Material Road { get; } = Kit.Lit("Road", new Color(0.3f, 0.29f, 0.33f));
    public Material RoadLine { get; } = Kit.Unlit("Road Line", new Color(0.95f, 0.9f, 0.7f));
    public Material Verge { get; } = Kit.Lit("Verge", new Color(0.32f, 0.45f, 0.25f));
    public Material Fence { get; } = Kit.Lit("Fence", new Color(0.55f, 0.38f, 0.25f));
    public Material Stone { get; } = Kit.Lit("Grave Stone", new Color(0.62f, 0.62f, 0.66f));
    public Material Finish { get; } = Kit.Unlit("Finish", Palette.Gold);
    public Material ZombieSkin { get; } = Kit.Lit("Zombie Skin", new Color(0.55f, 0.78f, 0.4f));
    public Material ZombieShirt { get; } = Kit.Lit("Zombie Shirt", new Color(0.45f, 0.32f, 0.55f));
    public Material BruteShirt { get; } = Kit.Lit("Brute Shirt", new Color(0.8f, 0.22f, 0.2f));
    public Material ZombieEyes { get; } = Kit.Unlit("Zombie Eyes", new Color(1f, 0.9f, 0.2f));
    public Material Bullet { get; } = Kit.Unlit("Bullet", new Color(1f, 0.9f, 0.4f));
    public Material Gun { get; } = Kit.Lit("Gun", new Color(0.2f, 0.22f, 0.28f));
    public Material Particle { get; } = Kit.Unlit("Spark", Color.White, transparent: true);
    public Material Trail { get; } = Kit.Unlit("Bullet Trail", Color.White, transparent: true);
}

/// <summary>
/// The bullet runner's road: pieces twenty units long between fences, each one of a few zombie patterns
/// in several variations. A piece's pivot is its start point.
/// </summary>
internal static class BulletRunnerTrack
{
    /// <summary>
    /// Looked up at each use through the current catalog, not the catalog argument the builders
    /// receive, so the current catalog must hold these assets before a zombie or the end piece is
    /// built.
    /// </summary>
    private static BulletRunnerAssets Assets => Catalog.Current.Assets<BulletRunnerAssets>();

    /// <summary>
    /// Spots must keep their z between 0 and this length, or a zombie would stand on the
    /// neighbouring piece; the tables go up to 19.
    /// </summary>
    public const float PieceLength = 20f;
    /// <summary>
    /// The road runs from x = -4 to 4, and the spots stay within 3 of the middle.
    /// </summary>
    public const float HalfWidth = 4f;
    public const float StartLength = 26f;
    /// <summary>
    /// Measured from the end piece's own start. With three pieces between start and end, the line
    /// lies 26 + 3 * 20 + 10 = 96 units from the track's start.
    /// </summary>
    public const float FinishZ = 10f;

    /// <summary>Hits that kill a zombie, and a brute: a brute outlasts the guns and must be dodged.</summary>
    public const int ZombieHealth = 3;
    /// <summary>
    /// At the weapon's default of 0.1 seconds between shots, 40 hits take one gun about four
    /// seconds of unbroken fire.
    /// </summary>
    public const int BruteHealth = 40;

    /// <summary>
    /// A brute's object is named "Brute Zombie", so a search for this exact name finds ordinary
    /// zombies only.
    /// </summary>
    public const string ZombieName = "Zombie";

    /// <summary>The road's pieces, in the order the track repeats them.</summary>
    public static readonly RoadPieceSpec[] Pieces =
    [
        new("Lanes",
        [
            [new(-2.4f, 4f), new(2.4f, 6f), new(-2.4f, 10f), new(2.4f, 12f), new(0f, 17f, Brute: true)],
            [new(2.4f, 3f), new(-2.4f, 7f), new(2.4f, 11f), new(-2.4f, 15f), new(-0.8f, 18f)],
            [new(-2.4f, 5f), new(2.4f, 5f), new(-2.4f, 12f), new(2.4f, 12f), new(2.6f, 17f, Brute: true)],
        ]),
        new("Walkers",
        [
            [new(-2f, 14f, Walks: true), new(1f, 16f, Walks: true), new(3f, 18f, Walks: true)],
            [new(0f, 15f, Walks: true, Brute: true), new(-3f, 12f, Walks: true), new(3f, 12f, Walks: true)],
            [new(-1f, 13f, Walks: true), new(2f, 15f, Walks: true), new(-3f, 19f, Walks: true, Brute: true)],
        ]),
        new("Row",
        [
            // Each row leaves the middle open: the guns spend their shots on the outer zombies first, so a gap
            // that only a shot would clear could not be counted on.
            [new(-3f, 12f), new(-1.5f, 12f, Brute: true), new(1.5f, 12f, Brute: true), new(3f, 12f)],
            [new(-3f, 12f, Brute: true), new(-1.5f, 12f), new(1.5f, 12f, Brute: true), new(3f, 12f)],
            [new(-3f, 12f), new(-1.5f, 12f, Brute: true), new(1.5f, 12f), new(3f, 12f, Brute: true)],
        ]),
        new("Crowd",
        [
            [new(-3f, 5f), new(0f, 7f), new(3f, 9f), new(-1.5f, 13f), new(1.5f, 15f), new(-3f, 18f, Brute: true)],
            [new(3f, 5f), new(0f, 7f), new(-3f, 9f), new(1.5f, 13f), new(-1.5f, 15f), new(3f, 18f, Brute: true)],
            [new(-1f, 6f), new(1f, 6f), new(-2.5f, 12f), new(2.5f, 12f), new(0f, 16f, Brute: true)],
        ]),
    ];

    /// <summary>The pool templates, in the order the track repeats them.</summary>
    public static Prefab[] Templates(Catalog catalog, BulletRunnerLook look) =>
        Pieces.Select(spec => Piece(spec.Name, PieceLength, catalog, look,
            spec.Variations.Select(zombies => (Action<Transform>)(parent => Zombies(parent, zombies, catalog, look))).ToArray())).ToArray();

    /// <summary>
    /// The single empty variation leaves the random choice nothing but a road without zombies.
    /// </summary>
    public static Prefab Start(Catalog catalog, BulletRunnerLook look) => Piece("Start", StartLength, catalog, look, _ => { });

    /// <summary>
    /// The finish belongs to the only variation, so the random choice has to land on it. A second
    /// variation would need its own finish, or a run that drew it could not be won.
    /// </summary>
    public static Prefab End(Catalog catalog, BulletRunnerLook look) => Piece("End", PieceLength, catalog, look, parent =>
    {
        Zombies(parent, [new(-2.4f, 4f), new(2.4f, 4f)], catalog, look);
        FinishArch(parent, Assets.Win, look);
    });

    /// <summary>A piece: the road with its verges and fences, start and end points, and the content variations.</summary>
    private static Prefab Piece(string name, float length, Catalog catalog, BulletRunnerLook look, params Action<Transform>[] variations) => new(name, root =>
    {
        // MapPieces switches this object on and off with the player's distance, so what hangs
        // below it, zombies and fence colliders included, is inactive while the piece is far off.
        var meshes = GameObject.Create("Meshes", root.Transform);
        var m = meshes.Transform;
        // The box is centred 0.1 down and 0.2 thick, which puts its top at y = 0, where the
        // zombies' feet are. It needn't be solid, as the runner is steered with no vertical
        // velocity.
        Kit.Box("Road", m, new Vector3(0, -0.1f, length / 2), new Vector3(2 * HalfWidth, 0.2f, length), look.Road, solid: false);
        // Half the length, centred: from z = 5 to 15 on a 20-unit piece, so joined pieces show a
        // dashed line.
        Kit.Box("Centre Line", m, new Vector3(0, 0.01f, length / 2), new Vector3(0.12f, 0.02f, length * 0.5f), look.RoadLine, solid: false);
        foreach (float side in new[] { -1f, 1f })
        {
            Kit.Box("Verge", m, new Vector3(side * (HalfWidth + 6f), -0.12f, length / 2), new Vector3(12f, 0.2f, length), look.Verge, solid: false);
            // Solid, unlike the scenery around it, so it holds the runner on the road; touching it
            // does not fail the run, since it carries no BulletRunnerEnemy.
            Kit.Box("Fence", m, new Vector3(side * (HalfWidth + 0.2f), 0.5f, length / 2), new Vector3(0.2f, 1f, length), look.Fence);
            // The remainder of z staggers the graves: z = 3 gives x = 4 + 2.5 + 3 = 9.5, and z =
            // 13 gives 7.5, both on the verge.
            for (float z = 3f; z < length; z += 10f)
                Kit.Box("Grave", m, new Vector3(side * (HalfWidth + 2.5f + (z % 4f)), 0.5f, z), new Vector3(0.8f, 1f, 0.2f), look.Stone, solid: false);
        }

        var groups = new GameObject[variations.Length];
        for (int i = 0; i < variations.Length; i++)
        {
            groups[i] = GameObject.Create($"Variation {i}", m);
            variations[i](groups[i].Transform);
        }
        // Must stay on the pivot: MapPieces.MoveAt aligns this point, but its Replace puts the
        // pivot itself at the target.
        var start = GameObject.Create("Start Point", root.Transform);
        // The next piece attaches here, so any distance other than the road's length would leave a
        // gap or an overlap.
        var end = GameObject.Create("End Point", root.Transform, new Vector3(0, 0, length));
        // Added after the children, because its Awake gathers the renderers below the root and
        // switches the variation groups off.
        root.AddComponent<MapPieces>(p =>
        {
            // A holder read anew each frame, so a piece can be built before the player's transform
            // is known.
            p.playerPos = catalog.PlayerTransform;
            p.meshsParent = meshes;
            p.subGroupeVariations = groups;
            p.startPoint = start.Transform;
            p.endPoint = end.Transform;
        });
    });

    private static void Zombies(Transform parent, ZombieSpot[] spots, Catalog catalog, BulletRunnerLook look)
    {
        foreach (var spot in spots) Zombie(parent, spot, catalog, look);
    }

    /// <summary>A zombie: its body collider on its pivot (its feet), its parts, and the burst it dies in.</summary>
    private static void Zombie(Transform parent, ZombieSpot spot, Catalog catalog, BulletRunnerLook look)
    {
        var zombie = GameObject.Create(spot.Brute ? "Brute " + ZombieName : ZombieName, parent, new Vector3(spot.X, 0f, spot.Z));
        zombie.Layer = GameLayers.Zombies;
        if (spot.Brute) zombie.Transform.LocalScale = new Vector3(1.45f);
        // Collider and BulletRunnerEnemy must sit on the same object, as bullets and runner look
        // for the enemy on the object they touched. The capsule reaches from the feet at 0 up to
        // 1.8.
        zombie.AddComponent<CapsuleCollider>(c =>
        {
            c.Center = new Vector3(0, 0.9f, 0);
            c.Radius = 0.38f;
            c.Height = 1.8f;
        });

        var body = GameObject.Create("Body", zombie.Transform);
        var b = body.Transform;
        var shirt = spot.Brute ? look.BruteShirt : look.ZombieShirt;
        Kit.Shape("Torso", Primitives.UnitCapsule, b, new Vector3(0, 1.05f, 0), new Vector3(0.55f, 0.36f, 0.38f), shirt);
        Kit.Shape("Head", Primitives.UnitSphere, b, new Vector3(0, 1.62f, 0.04f), new Vector3(0.42f), look.ZombieSkin);
        // The face is on local +z, the way the runner runs; ZombieWalker turns a walker around
        // when it wakes.
        Kit.Shape("Eye", Primitives.UnitSphere, b, new Vector3(-0.09f, 1.66f, 0.22f), new Vector3(0.08f), look.ZombieEyes);
        Kit.Shape("Eye", Primitives.UnitSphere, b, new Vector3(0.09f, 1.66f, 0.22f), new Vector3(0.08f), look.ZombieEyes);
        foreach (float side in new[] { -1f, 1f })
        {
            var arm = Kit.Shape("Arm", Primitives.UnitCapsule, b, new Vector3(side * 0.32f, 1.3f, 0.3f), new Vector3(0.14f, 0.32f, 0.14f), look.ZombieSkin);
            arm.Transform.LocalEulerAngles = new Vector3(80f, 0, 0);
            Kit.Shape("Leg", Primitives.UnitCapsule, b, new Vector3(side * 0.13f, 0.35f, 0), new Vector3(0.2f, 0.36f, 0.2f), look.ZombieShirt);
        }

        var death = GameObject.Create("Death", zombie.Transform, new Vector3(0, 1f, 0));
        death.AddComponent<ParticleSystem>(p =>
        {
            p.Main.Loop = false;
            p.Main.Duration = 0.5f;
            p.Main.StartLifetime = new MinMaxCurve(0.4f, 0.8f);
            p.Main.StartSpeed = new MinMaxCurve(2f, 5f);
            p.Main.StartSize = new MinMaxCurve(0.18f, 0.4f);
            p.Main.StartColor = new Color(0.55f, 0.85f, 0.35f);
            p.Main.GravityModifier = 1f;
            // In world space the sparks stay where they were thrown, even if the zombie's object
            // moves.
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            // No steady emission: the particles come from BurstOnEnable alone.
            p.Emission.RateOverTime = 0f;
            p.Shape.ShapeType = ParticleSystemShapeType.Sphere;
            p.Shape.Radius = 0.4f;
            p.ColorOverLifetime = Gradient.Of(Color.White, new Color(0.3f, 0.4f, 0.2f, 0f));
            p.Material = look.Particle;
        });
        death.AddComponent<BurstOnEnable>(e => e.count = 40);
        // The burst fires whenever this object is enabled, so it stays off until the enemy's
        // deathFx is switched on.
        death.SetActive(false);

        zombie.AddComponent<BulletRunnerEnemy>(e =>
        {
            e.maxHealth = spot.Brute ? BruteHealth : ZombieHealth;
            e.deathFx = death;
            e.OnZombieKilled = Assets.ZombieKilled;
        });
        if (spot.Walks) zombie.AddComponent<ZombieWalker>(w => w.player = catalog.PlayerTransform);
    }

    private static void FinishArch(Transform parent, Event win, BulletRunnerLook look)
    {
        Kit.Box("Finish Left", parent, new Vector3(-HalfWidth, 2f, FinishZ), new Vector3(0.5f, 4f, 0.5f), look.Finish, solid: false);
        Kit.Box("Finish Right", parent, new Vector3(HalfWidth, 2f, FinishZ), new Vector3(0.5f, 4f, 0.5f), look.Finish, solid: false);
        Kit.Box("Finish Top", parent, new Vector3(0, 4f, FinishZ), new Vector3(2 * HalfWidth + 0.5f, 0.5f, 0.5f), look.Finish, solid: false);
        // Its top, at 0.04, lies above the centre line's 0.02, so the stripe covers the line where
        // they cross.
        Kit.Box("Finish Stripe", parent, new Vector3(0, 0.02f, FinishZ), new Vector3(2 * HalfWidth, 0.04f, 0.6f), look.Finish, solid: false);
        // Spans the full road width, so the runner can't pass beside it.
        Kit.Zone("Finish Line", parent, new Vector3(0, 1.5f, FinishZ), new Vector3(2 * HalfWidth, 3f, 1f))
            .AddComponent<FinishLine>(f => f.OnWinEnter = win);
        // A win disables the controller without zeroing the body's velocity; this solid wall holds
        // back a runner still coasting before the road ends.
        Kit.Box("Stop Wall", parent, new Vector3(0, 1f, PieceLength - 0.5f), new Vector3(2 * HalfWidth, 2f, 0.5f), look.Fence);
    }
}
