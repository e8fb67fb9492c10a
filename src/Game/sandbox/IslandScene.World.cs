/*
 * Builds the solid world of the island scene from the tables in IslandLayout and the meshes and
 * materials of a Look: sea, ground, trees, huts, islanders and cruisers. Each builder makes a root
 * object, hangs the drawn shapes under it and wires its behaviour components to one another as it
 * adds them. BuildIsland gathers the hills, grass and beach and has GroundCollider merge them into
 * one collider for InteractionManager. The layers set here matter to the ray tests: water for the
 * sea, ground for the island, islanders for huts and people. BuildHut hands back its
 * AttackableObject, which needs Init before its first hit, and BuildCruiser needs a CameraLimiter
 * made beforehand.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace CinemaGame.Sandbox;

internal static partial class IslandScene
{
    /// <summary>The sea: a wide surface on the water layer over the sandy shelf round the island, and foam rings spreading from its shore.</summary>
    private static void BuildSea(Look look)
    {
        var sea = Kit.Shape("Sea", Primitives.UnitPlane, null, Vector3.Zero, new Vector3(40f, 1f, 40f), look.Sea);
        sea.IsStatic = true;
        sea.Layer = GameLayers.Water;
        sea.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(10f, 0.01f, 10f);
            // Half the 0.01 thickness below zero puts the box's top face exactly at y = 0, the
            // height of the drawn sea, so a ray from above meets the water where it is seen.
            c.Center = new Vector3(0f, -0.005f, 0f);
        });

        float shore = IslandLayout.Radius + IslandLayout.BeachWidth;
        Kit.Shape("Sea Floor", look.Shelf, null, Vector3.Zero, Vector3.One, look.SeaFloor).IsStatic = true;
        for (int i = 0; i < 3; i++)
        {
            // Each ring lies 0.004 above the one before (0.02, 0.024, 0.028), so overlapping rings
            // never share a plane and flicker.
            var ring = Kit.Shape($"Foam Ring {i}", look.FoamBand, null, new Vector3(0f, 0.02f + i * 0.004f, 0f), new Vector3(2f * shore, 1f, 2f * shore), look.Foam);
            ring.AddComponent<FoamRing>(f =>
            {
                f.ring = ring.GetComponent<MeshRenderer>();
                // With the shore at 15 + 2.2 = 17.2, a ring runs from 17, just under the beach's
                // edge, out to 20.4.
                f.fromRadius = shore - 0.2f;
                f.toRadius = shore + 3.2f;
                f.period = 4.5f;
                // Phases of 0, 1/3 and 2/3 spread the three rings evenly, so they do not move as
                // one.
                f.phase = i / 3f;
            });
        }
    }

    /// <summary>
    /// The island: a sandy beach, the grass above it and the hills on it, each a piece of the ground the
    /// taps land on, with the interaction manager and its tap effect.
    /// </summary>
    private static GameObject BuildIsland(Look look, Camera camera)
    {
        var island = new GameObject("Island");
        float shore = IslandLayout.Radius + IslandLayout.BeachWidth;
        var pieces = new List<GameObject>();
        // The dome is scaled by twice the radius and twice the height: a hill of radius 5 and
        // height 4.5 gets (10, 9, 10). Its foot is already at plateau height, so it rises from the
        // grass.
        foreach (var hill in IslandLayout.Hills)
            pieces.Add(GroundPiece("Hill", look.HillDome, island.Transform, hill.Foot, new Vector3(2f * hill.Radius, 2f * hill.Height, 2f * hill.Radius), look.Hill));
        pieces.Add(GroundPiece("Grass", look.Disc, island.Transform, new Vector3(0f, IslandLayout.PlateauHeight / 2f, 0f),
            new Vector3(2f * IslandLayout.Radius, IslandLayout.PlateauHeight / 2f, 2f * IslandLayout.Radius), look.Grass));
        pieces.Add(GroundPiece("Beach", look.Disc, island.Transform, new Vector3(0f, BeachMiddle, 0f), new Vector3(2f * shore, BeachHalfHeight, 2f * shore), look.Sand));
        // This must come after the pieces stand in their final places, because their transforms
        // are baked into the collider: a piece moved later would leave its collision behind. The
        // trees are not in the list, so they add nothing to the ground mesh.
        GroundCollider(island, pieces);
        foreach (var tree in IslandLayout.Trees) BuildTree(look, island.Transform, tree);

        // It has no parent, since InteractionManager moves it by world position to each tap, at
        // this same height of 1.
        var effect = GameObject.Create("Tap Effect", null, new Vector3(0f, 1f, 0f));
        var sparks = effect.AddComponent<ParticleSystem>(p =>
        {
            p.Main.Loop = false;
            p.Main.PlayOnAwake = false;
            // At 300 particles a second, 0.08 seconds gives a burst of about 24 sparks.
            p.Main.Duration = 0.08f;
            p.Main.StartLifetime = new MinMaxCurve(0.35f, 0.6f);
            p.Main.StartSpeed = new MinMaxCurve(3f, 6f);
            p.Main.StartSize = new MinMaxCurve(0.35f, 0.6f);
            p.Main.StartColor = Palette.Gold;
            p.Main.GravityModifier = 0.6f;
            // In world space, sparks already in the air stay where they are when the next tap
            // moves the effect.
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Emission.RateOverTime = 300f;
            p.Shape.ShapeType = ParticleSystemShapeType.Hemisphere;
            p.Shape.Radius = 0.3f;
            p.ColorOverLifetime = Gradient.Of(Color.White, Palette.Gold.WithAlpha(0f));
            p.Material = look.Spark;
        });
        // The manager has to sit on the island itself: its Start gathers the colliders from this
        // object and its children, and a press counts only on one of those.
        island.AddComponent<InteractionManager>(m =>
        {
            m.mainCam = camera;
            // This is a bit mask, not a layer number. With the ground's bit alone, the ray that
            // places the effect passes through huts and people to the ground behind them.
            m.groundLayer = 1 << GameLayers.Ground;
            m.interactionVFXTransform = effect.Transform;
            m.interactionVFX = sparks;
        });
        return island;
    }

    /// <summary>A drawn piece of the island's ground; the island's one ground collider is made from all of them.</summary>
    private static GameObject GroundPiece(string name, Mesh mesh, Transform parent, Vector3 position, Vector3 scale, Material material)
    {
        var piece = Kit.Shape(name, mesh, parent, position, scale, material);
        piece.IsStatic = true;
        return piece;
    }

    /// <summary>
    /// The ground that taps land on: one mesh of every piece's triangles, placed as they are drawn, under a
    /// concave collider on the ground layer, so the hollows between the hills are hit where they are.
    /// </summary>
    private static void GroundCollider(GameObject island, IReadOnlyList<GameObject> pieces)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var toIsland = island.Transform.WorldToLocalMatrix;
        foreach (var piece in pieces)
        {
            // Every piece needs a MeshFilter with a mesh; one without stops the build with a null
            // reference.
            var mesh = piece.GetComponent<MeshFilter>()!.SharedMesh!;
            // Row vectors are transformed left to right, so the piece's own placement comes first
            // and the step into the island's space second. Swapping the two would misplace every
            // scaled or shifted piece.
            var toGround = piece.Transform.LocalToWorldMatrix * toIsland;
            // A piece's indices count from its own first vertex, so they are shifted by the
            // vertices already collected: after a piece of 100 vertices, the next one's index 0
            // becomes 100.
            int first = vertices.Count;
            foreach (var v in mesh.Vertices) vertices.Add(Vector3.Transform(v, toGround));
            foreach (int i in mesh.Triangles) triangles.Add(first + i);
        }
        var ground = new Mesh { Name = "Island Ground", Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
        ground.RecalculateNormals();
        island.Layer = GameLayers.Ground;
        island.AddComponent<MeshCollider>(c =>
        {
            c.Convex = false;
            c.SharedMesh = ground;
        });
    }

    /// <summary>A palm: a leaning trunk and a crown of leaves, nothing a tap would stop on.</summary>
    private static void BuildTree(Look look, Transform parent, TreeSpec spec)
    {
        var tree = GameObject.Create("Palm", parent, spec.Position);
        tree.Transform.LocalScale = new Vector3(spec.Scale);
        // The turn comes from the tree's X, so it varies from palm to palm yet is the same on each
        // run: X = 9 gives 333 degrees. Palms with equal X face the same way.
        tree.Transform.LocalEulerAngles = new Vector3(8f, spec.Position.X * 37f, 0f);
        Kit.Shape("Trunk", Primitives.UnitCapsule, tree.Transform, new Vector3(0f, 1.5f, 0f), new Vector3(0.3f, 1.6f, 0.3f), look.Trunk);
        for (int i = 0; i < 5; i++)
        {
            // Five leaves at 72 degrees close the circle. Sine on X and cosine on Z match a turn
            // about Y, so each leaf's long Z axis points outwards: leaf 1 sits at about (0.76,
            // 3.1, 0.25), turned by 72 degrees.
            float angle = i * 72f * MathUtil.Deg2Rad;
            var leaf = Kit.Shape("Leaf", look.Leaf, tree.Transform, new Vector3(MathF.Sin(angle) * 0.8f, 3.1f, MathF.Cos(angle) * 0.8f), new Vector3(0.7f, 0.18f, 1.9f), look.Leaves);
            leaf.Transform.LocalEulerAngles = new Vector3(15f, i * 72f, 0f);
        }
    }

    /// <summary>A hut that taps knock down: round walls, a straw roof, a door, and the dust of its fall.</summary>
    private static AttackableObject BuildHut(Look look, Transform parent, HutSpec spec)
    {
        var hut = GameObject.Create(spec.Name, parent, spec.Position);
        hut.Transform.LocalEulerAngles = new Vector3(0f, spec.Yaw, 0f);
        hut.Layer = GameLayers.Islanders;
        hut.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2.6f, 3f, 2.6f);
            c.Center = new Vector3(0f, 1.5f, 0f);
        });
        // HutLook overwrites this object's local position, angles and scale, so it must rest at
        // zero and any offset belongs on the shapes below it. The collider, aim point and dust
        // hang on the hut instead, and so do not lean or sink with it.
        var model = GameObject.Create("Model", hut.Transform);
        Kit.Shape("Walls", Primitives.UnitCylinder, model.Transform, new Vector3(0f, 0.8f, 0f), new Vector3(2.2f, 0.8f, 2.2f), look.HutWall);
        Kit.Shape("Roof", Primitives.UnitSphere, model.Transform, new Vector3(0f, 1.9f, 0f), new Vector3(3f, 1.6f, 3f), look.Straw);
        Kit.Box("Door", model.Transform, new Vector3(0f, 0.6f, 1.05f), new Vector3(0.6f, 1.1f, 0.2f), look.Door, solid: false);
        var aim = GameObject.Create("Aim Point", hut.Transform, new Vector3(0f, 1.5f, 0f));
        var dust = GameObject.Create("Dust", hut.Transform, new Vector3(0f, 0.3f, 0f)).AddComponent<ParticleSystem>(p =>
        {
            p.Main.Loop = false;
            p.Main.PlayOnAwake = false;
            p.Main.Duration = 0.3f;
            p.Main.StartLifetime = new MinMaxCurve(0.6f, 1.2f);
            p.Main.StartSpeed = new MinMaxCurve(1f, 3f);
            p.Main.StartSize = new MinMaxCurve(0.6f, 1.2f);
            p.Main.StartColor = new Color(0.85f, 0.75f, 0.55f);
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            p.Emission.RateOverTime = 100f;
            p.Shape.ShapeType = ParticleSystemShapeType.Hemisphere;
            p.Shape.Radius = 1.2f;
            p.ColorOverLifetime = Gradient.Of(new Color(1f, 1f, 1f, 0.8f), new Color(1f, 1f, 1f, 0f));
            p.Material = look.Spark;
        });
        var attackable = hut.AddComponent<AttackableObject>(a =>
        {
            // Only the full life is set here. Init copies it into currentLife, which is 0 until
            // then, so Init has to run before the first hit, or that hit would already fell the
            // hut. From 100, taps of 25 bring it down on the fourth.
            a.life = spec.Life;
            a.positionToShoot = aim.Transform;
        });
        // It shares the hut's object, the one AttackableObject switches off and on, so its
        // OnEnable stands the model up again when a fallen hut is brought back.
        hut.AddComponent<HutLook>(h =>
        {
            h.attackable = attackable;
            h.model = model.Transform;
            h.dust = dust;
        });
        return attackable;
    }

    /// <summary>An islander: a body and a head with their gold outline shells, walking its path, lit up by a tap.</summary>
    private static void BuildIslander(Look look, IslanderSpec spec)
    {
        // The path is a separate root, so its points stay put while the islander walks. They are
        // created in the order of the spec, which is the order GroupOfPoints reads them in.
        var path = new GameObject(spec.Name + " Path");
        foreach (var point in spec.Path) GameObject.Create("Point", path.Transform, point);

        // The islander starts on the first point, so a path needs at least one; an empty array
        // throws here.
        var person = GameObject.Create(spec.Name, null, spec.Path[0]);
        person.Layer = GameLayers.Islanders;
        person.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.75f;
            c.Height = 2.4f;
            c.Center = new Vector3(0f, 1.1f, 0f);
        });
        var model = GameObject.Create("Model", person.Transform);
        var shirt = Kit.Lit(spec.Name + " Shirt", spec.Shirt);
        var body = Kit.Shape("Body", Primitives.UnitCapsule, model.Transform, new Vector3(0f, 0.75f, 0f), new Vector3(0.7f, 0.45f, 0.55f), shirt);
        var head = Kit.Shape("Head", Primitives.UnitSphere, model.Transform, new Vector3(0f, 1.6f, 0f), new Vector3(0.6f), look.Skin);
        // The shells copy the place and scale of the body and head, so resizing either carries its
        // outline along.
        var bodyOutline = Kit.Shape("Body Outline", look.CapsuleShell, model.Transform, body.Transform.LocalPosition, body.Transform.LocalScale, look.Outline);
        var headOutline = Kit.Shape("Head Outline", look.SphereShell, model.Transform, head.Transform.LocalPosition, head.Transform.LocalScale, look.Outline);

        var highlight = person.AddComponent<HighlightController>(h =>
        {
            h.baseRenderer = body.GetComponent<MeshRenderer>();
            h.outlineRenderer = bodyOutline.GetComponent<MeshRenderer>();
            h.baseGORenderer = [head.GetComponent<MeshRenderer>()!];
            h.outlineGORenderer = [headOutline.GetComponent<MeshRenderer>()!];
            // The rim's strength falls as the outline widens, since the minimum is the larger
            // number: halfway through the rise the width is 0.06 and the strength 0.525, at the
            // peak 0.12 and 0.35.
            h.outlineStrength = 0.12f;
            h.minFresnelStrength = 0.7f;
            h.maxFresnelStrength = 0.35f;
        });
        person.AddComponent<TapHighlight>(t => t.highlight = highlight);
        person.AddComponent<Islander>(i =>
        {
            i.path = new GroupOfPoints { group = path.Transform };
            i.model = model.Transform;
        });
    }

    /// <summary>A boat on the water or a gull above it, cruising the sea in view.</summary>
    private static void BuildCruiser(Look look, CruiserSpec spec, CameraLimiter limiter)
    {
        var cruiser = GameObject.Create(spec.Name, null, spec.Start);
        // KeepInView goes on the root and Bobbing on this child, so cruising and rocking each have
        // a transform of their own.
        var model = GameObject.Create("Model", cruiser.Transform);
        if (spec.Bird)
        {
            Kit.Shape("Body", Primitives.UnitSphere, model.Transform, Vector3.Zero, new Vector3(0.35f, 0.3f, 0.8f), look.Feathers);
            Kit.Box("Wings", model.Transform, new Vector3(0f, 0.05f, 0f), new Vector3(2f, 0.06f, 0.35f), look.Feathers, solid: false);
            model.AddComponent<Bobbing>(b =>
            {
                b.height = 0.5f;
                b.rock = 10f;
                b.period = 2.2f;
                // Taking the phase from the start position keeps the gulls out of step: 0 for one
                // starting at X = 0, -1.6 for one at -16.
                b.phase = spec.Start.X * 0.1f;
            });
        }
        else
        {
            // The quarter turn about X lays the capsule down, so its scale reads as 1.2 wide, 1.4
            // along Z and 0.5 high.
            Kit.Shape("Hull", Primitives.UnitCapsule, model.Transform, new Vector3(0f, 0.15f, 0f), new Vector3(1.2f, 1.4f, 0.5f), look.Hull)
                .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            Kit.Box("Mast", model.Transform, new Vector3(0f, 1.3f, 0f), new Vector3(0.1f, 2.2f, 0.1f), look.Trunk, solid: false);
            Kit.Box("Sail", model.Transform, new Vector3(0f, 1.4f, -0.35f), new Vector3(0.05f, 1.8f, 1.1f), look.Sail, solid: false);
            model.AddComponent<Bobbing>(b =>
            {
                b.height = 0.08f;
                b.rock = 4f;
                b.period = 2.8f;
                b.phase = spec.Start.Z * 0.1f;
            });
        }
        cruiser.AddComponent<KeepInView>(k =>
        {
            k.limiter = limiter;
            k.velocity = spec.Velocity;
            // Boats keep 15 + 2.2 + 2.5 = 19.7 from the centre, so a boat's start in the layout
            // should lie farther out than that; gulls are left with the component's default.
            if (!spec.Bird) k.avoidRadius = IslandLayout.Radius + IslandLayout.BeachWidth + 2.5f;
        });
    }
}
