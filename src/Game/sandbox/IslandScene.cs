using Engine.Audio;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace CinemaGame.Sandbox;

/// <summary>
/// Scene 5, the island: a green island in a turquoise sea, seen from above through an orthographic
/// camera that the player pans by dragging and zooms with the wheel or a pinch. Taps knock down huts
/// and light up the islanders; boats and gulls cruise the part of the sea in view; two bonuses switch
/// from the interface, and a button leads back to the cinema.
/// </summary>
internal static partial class IslandScene
{
    private static IslandAssets Assets => Catalog.Current.Assets<IslandAssets>();

    /// <summary>The scene's materials and meshes, made afresh at every load.</summary>
    private sealed class Look
    {
        public readonly Material Sea = SeaMaterial();
        public readonly Material SeaFloor = Kit.Lit("Sea Floor", new Color(0.86f, 0.8f, 0.58f));
        public readonly Material Foam = Kit.Unlit("Foam", new Color(1f, 1f, 1f, 0.5f), transparent: true);
        public readonly Material Sand = Kit.Lit("Sand", new Color(0.96f, 0.86f, 0.6f));
        public readonly Material Grass = Kit.Lit("Grass", new Color(0.42f, 0.75f, 0.3f));
        public readonly Material Hill = Kit.Lit("Hill", new Color(0.33f, 0.62f, 0.27f));
        public readonly Material Trunk = Kit.Lit("Trunk", new Color(0.55f, 0.38f, 0.22f));
        public readonly Material Leaves = Kit.Lit("Leaves", new Color(0.18f, 0.55f, 0.22f));
        public readonly Material HutWall = Kit.Lit("Hut Wall", new Color(0.88f, 0.72f, 0.5f));
        public readonly Material Straw = Kit.Lit("Straw", new Color(0.95f, 0.78f, 0.35f));
        public readonly Material Door = Kit.Lit("Door", new Color(0.3f, 0.2f, 0.15f));
        public readonly Material Skin = Kit.Lit("Skin", new Color(0.95f, 0.75f, 0.6f));
        public readonly Material Outline = Engine.Rendering.Outline.Material("Highlight Outline", Palette.Gold);
        public readonly Material Hull = Kit.Lit("Boat Hull", new Color(0.75f, 0.35f, 0.2f));
        public readonly Material Sail = Kit.Lit("Sail", new Color(0.98f, 0.97f, 0.92f));
        public readonly Material Feathers = Kit.Lit("Feathers", new Color(0.97f, 0.97f, 1f));
        public readonly Material Spark = Kit.Unlit("Tap Spark", Color.White, transparent: true);
        /// <summary>A smoother cylinder than the stock one, for the round beach, grass and shallows (same size: diameter 1, height 2).</summary>
        public readonly Mesh Disc = Primitives.Cylinder(0.5f, 2f, 64);
        public readonly Mesh FoamBand = Band(0.43f, 0.5f, 64);
        /// <summary>A rounder sphere than the stock one for the hills, which are large enough on screen to show its facets.</summary>
        public readonly Mesh HillDome = Primitives.Sphere(0.5f, 24, 14);
        /// <summary>A coarse sphere for the palm leaves: small, flattened and many (five to a tree), so few triangles do.</summary>
        public readonly Mesh Leaf = Primitives.Sphere(0.5f, 8, 5);
        public readonly Mesh Shelf = Slope(ShelfInner.X, ShelfInner.Y, ShelfOuter.X, ShelfOuter.Y, 64);
        public readonly Mesh CapsuleShell = Engine.Rendering.Outline.ShellOf(Primitives.UnitCapsule);
        public readonly Mesh SphereShell = Engine.Rendering.Outline.ShellOf(Primitives.UnitSphere);
    }

    // The sandy shelf under the water, from just inside the beach's edge down to well out to sea: radius and height at each end.
    private static readonly Vector2 ShelfInner = new(IslandLayout.Radius + IslandLayout.BeachWidth - 1f, -0.2f);
    private static readonly Vector2 ShelfOuter = new(IslandLayout.Radius + IslandLayout.BeachWidth + 12f, -2.5f);

    // The beach: a disc of the beach's radius standing this high round its middle, its foot under the water.
    private const float BeachMiddle = 0.15f;
    private const float BeachHalfHeight = 0.45f;
    private const float BeachFoot = BeachMiddle - BeachHalfHeight;

    /// <summary>
    /// The sea: deep blue, clear turquoise over the sand of the shelf and foam along the beach, from the
    /// water over the shelf and the beach's side; drawn before the foam rings that lie on it.
    /// </summary>
    private static Material SeaMaterial()
    {
        var sea = new Material(SeaShader.Sea) { Name = "Sea", Color = new Color(0.1f, 0.55f, 0.75f), RenderQueue = 2900 };
        sea.SetColor("_ShallowColor", new Color(0.3f, 0.85f, 0.85f));
        sea.SetColor("_FoamColor", new Color(1f, 1f, 1f, 0.85f));
        sea.SetVector("_ShelfInner", new Vector4(ShelfInner, 0f, 0f));
        sea.SetVector("_ShelfOuter", new Vector4(ShelfOuter, 0f, 0f));
        sea.SetVector("_Shore", new Vector4(IslandLayout.Radius + IslandLayout.BeachWidth, BeachFoot, 0f, 0f));
        return sea;
    }

    /// <summary>The sandy shelf round the island under the water: a ring sloping down from the inner radius and height to the outer ones.</summary>
    private static Mesh Slope(float inner, float innerHeight, float outer, float outerHeight, int segments)
    {
        var builder = new MeshBuilder("Shelf");
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var up = new Vector3(0f, innerHeight, 0f);
            var down = new Vector3(0f, outerHeight, 0f);
            builder.Quad(d0 * inner + up, d0 * outer + down, d1 * outer + down, d1 * inner + up, Vector3.UnitY);
        }
        return builder.Build();
    }

    /// <summary>A flat ring facing up, between two radii: foam covers only its band of sea, not the whole disc.</summary>
    private static Mesh Band(float inner, float outer, int segments)
    {
        var builder = new MeshBuilder("Foam Band");
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            builder.Quad(d0 * inner, d0 * outer, d1 * outer, d1 * inner, Vector3.UnitY);
        }
        return builder.Build();
    }

    public static void Build()
    {
        var catalog = Catalog.Current;
        var look = new Look();
        CommonPieces.Lighting(new Color(0.55f, 0.85f, 0.95f), new Color(0.3f, 0.6f, 0.9f), 80f, 200f);
        RenderSettings.Fog = false;
        RenderSettings.AmbientLight = new Color(0.55f, 0.55f, 0.6f);
        CommonPieces.Services();
        Assets.Stage.ResetDatas();

        var camera = BuildCameraRig(out var limiter);
        // Nearer things first: the sea drawn after the island is hidden under it without being shaded.
        var island = BuildIsland(look, camera);
        BuildSea(look);
        var huts = IslandLayout.Huts.Select(spec => BuildHut(look, island.Transform, spec)).ToArray();
        foreach (var spec in IslandLayout.Islanders) BuildIslander(look, spec);
        foreach (var spec in IslandLayout.Cruisers) BuildCruiser(look, spec, limiter);

        var level = new GameObject("Island Level").AddComponent<IslandLevel>(l => l.attackableObjectsList = huts);
        level.GameObject.AddComponent<StageStarter>(s => s.onStart.AddListener(level.Init));
        level.GameObject.AddComponent<BonusManager>();
        // The shore all round: the sea washing and, now and then, the gulls.
        foreach (var (clip, loudness) in new[] { (IslandSounds.Sea, 0.35f), (IslandSounds.Gulls, 0.25f) })
            level.GameObject.AddComponent<AudioSource>(a =>
            {
                a.Clip = clip;
                a.Loop = true;
                a.PlayOnAwake = true;
                a.Volume = loudness;
            });
        level.GameObject.AddComponent<HighlightSystem>();
        level.GameObject.AddComponent<IslandTaps>(t =>
        {
            t.cam = camera;
            t.islandersLayer = 1 << GameLayers.Islanders;
            t.damage = IslandLayout.TapDamage;
            t.lootPerKill = IslandLayout.LootPerHut;
            t.stage = Assets.Stage;
        });
        BuildInterface(catalog, level);
    }

    /// <summary>
    /// The rig: a body that the pan pushes about (it keeps its height and never turns), the orthographic
    /// camera looking down at it from the isometric angle, and the four markers of the sea in view.
    /// </summary>
    private static Camera BuildCameraRig(out CameraLimiter limiter)
    {
        var rig = GameObject.Create("Camera Rig", null, Vector3.Zero);
        var body = rig.AddComponent<Rigidbody>(b =>
        {
            b.UseGravity = false;
            b.Drag = IslandLayout.RigDrag;
            b.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        });

        float pitch = IslandLayout.CameraPitch * MathUtil.Deg2Rad, yaw = IslandLayout.CameraYaw * MathUtil.Deg2Rad;
        var forward = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        var cameraObject = GameObject.Create("Main Camera", rig.Transform, -forward * IslandLayout.CameraDistance);
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = IslandLayout.ZoomWidest - IslandLayout.ZoomSoftMargin;
            c.NearClipPlane = 1f;
            c.FarClipPlane = 200f;
        });
        // The sea's ripples follow the zoom.
        cameraObject.AddComponent<CamOrientation>();

        rig.AddComponent<ScrollManager>(s =>
        {
            s.camComponent = camera;
            s.zoomMax = IslandLayout.ZoomClosest;
            s.zoomMin = IslandLayout.ZoomWidest;
            s.zoomLimitsSmoothSize = IslandLayout.ZoomSoftMargin;
            s.zoomStrenght = IslandLayout.ZoomPerPixel;
            s.zoomSmoothSpeed = IslandLayout.ZoomEasing;
            s.minimumDistanceToPan = IslandLayout.PanStartDistance;
            s.smoothSpeed = IslandLayout.PanGain;
        });
        rig.AddComponent<RigLeash>(l =>
        {
            l.rb = body;
            l.radius = IslandLayout.LeashRadius;
        });

        var corners = new Transform?[4];
        string[] names = ["View Corner Bottom Left", "View Corner Bottom Right", "View Corner Top Left", "View Corner Top Right"];
        for (int i = 0; i < corners.Length; i++) corners[i] = new GameObject(names[i]).Transform;
        limiter = new GameObject("Camera Limiter").AddComponent<CameraLimiter>(l =>
        {
            l.waterPlaneMask = 1 << GameLayers.Water;
            l.frustumToWorld = corners;
        });
        return camera;
    }
}
