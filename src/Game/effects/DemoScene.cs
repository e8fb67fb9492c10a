/*
 * Builds a whole scene in code with one call and then leaves it to run itself. Build sets the
 * global colours, ambient light and fog first, then creates the objects, using Shape for lit
 * meshes and View for camera views under the rig. Three private components carry the motion frame
 * by frame: Spin and Orbit move objects in Update, and DemoCameraDrift changes the rig's view
 * weights in LateUpdate. Build hands them their settings as it adds them, and they share no state
 * with one another.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Effects;

/// <summary>
/// A small lit scene that shows what the renderer does: shapes on a floor under a background
/// gradient and soft fog, a fountain of particles, a sprite, and a ball trailing a ribbon while the
/// camera rig drifts between two views.
/// </summary>
public static class DemoScene
{
    private static readonly Color Sky = new(0.55f, 0.75f, 0.98f);
    private static readonly Color Horizon = new(0.98f, 0.82f, 0.62f);

    /// <summary>
    /// Nothing checks for an earlier build, so a second call adds a second set of objects, cameras
    /// included.
    /// </summary>
    public static void Build()
    {
        Shader.SetGlobalColor("GLOBAL_Color", Horizon);
        Shader.SetGlobalColor("GLOBAL_Color2", Sky);
        RenderSettings.AmbientLight = new Color(0.42f, 0.42f, 0.5f);
        RenderSettings.Fog = true;
        // Fog takes the gradient's bottom colour, so distant floor blends into the background
        // behind it. From the wide view the sign, the farthest object standing on the floor's
        // middle, is about 14.2 units away, just short of the fog's start at 15.
        RenderSettings.FogColor = Horizon;
        RenderSettings.FogStartDistance = 15f;
        RenderSettings.FogEndDistance = 60f;

        var sun = new GameObject("Sun").AddComponent<Light>(l => l.Intensity = 0.9f);
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        Shape("Floor", Primitives.UnitPlane, new Vector3(0, 0, 0), new Vector3(4, 1, 4), new Color(0.45f, 0.62f, 0.42f)).IsStatic = true;
        // Boxes and the blue sphere are placed at half their vertical scale, here 0.75 for 1.5,
        // which rests a one-unit mesh on the floor at height 0.
        Shape("Red box", Primitives.Cube, new Vector3(-2.5f, 0.75f, 1f), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.9f, 0.3f, 0.25f))
            .Transform.EulerAngles = new Vector3(0, 25, 0);
        Shape("Blue sphere", Primitives.UnitSphere, new Vector3(0.5f, 0.8f, 2.5f), new Vector3(1.6f, 1.6f, 1.6f), new Color(0.25f, 0.45f, 0.95f)).IsStatic = true;
        Shape("Yellow capsule", Primitives.UnitCapsule, new Vector3(3f, 1f, 0.5f), new Vector3(0.8f, 0.5f, 0.8f), new Color(0.98f, 0.8f, 0.2f)).IsStatic = true;
        var glow = Shape("Glowing box", Primitives.Cube, new Vector3(-0.8f, 0.4f, -1.2f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.7f, 0.3f, 0.9f));
        glow.GetComponent<MeshRenderer>()!.Material.SetColor("_EmissionColor", new Color(0.25f, 0.05f, 0.3f));
        glow.AddComponent<Spin>(s => s.DegreesPerSecond = 60f);

        var fountain = GameObject.Create("Fountain", null, new Vector3(1.8f, 0.1f, -1.5f));
        fountain.Transform.EulerAngles = new Vector3(-90f, 0, 0); // the cone opens along +z: point it up
        fountain.AddComponent<ParticleSystem>(p =>
        {
            p.Main.StartLifetime = new MinMaxCurve(1f, 1.6f);
            p.Main.StartSpeed = new MinMaxCurve(3f, 4.5f);
            p.Main.StartSize = new MinMaxCurve(0.15f, 0.3f);
            p.Main.StartColor = new Color(0.6f, 0.9f, 1f);
            p.Main.GravityModifier = 0.6f;
            p.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
            // At 60 a second and lifetimes of up to 1.6 seconds, about 96 particles are alive at
            // most.
            p.Emission.RateOverTime = 60f;
            p.Shape.Angle = 15f;
            p.Shape.Radius = 0.1f;
            p.ColorOverLifetime = Gradient.Of(Color.White, Color.White.WithAlpha(0f));
        });

        var ball = Shape("Orbiting ball", Primitives.UnitSphere, new Vector3(0, 1.5f, 0), new Vector3(0.4f, 0.4f, 0.4f), Color.White);
        // Orbit sets the position outright, so the one given to Shape lasts only until its first
        // Update.
        ball.AddComponent<Orbit>(o => o.Centre = new Vector3(0, 1.5f, 0.5f));
        ball.AddComponent<TrailRenderer>(t =>
        {
            // At Orbit's 1.8 radians a second, 0.8 seconds of trail covers 1.44 radians, a little
            // under a quarter of the circle.
            t.Time = 0.8f;
            t.StartWidth = 0.3f;
            t.EndWidth = 0f;
            t.ColorGradient = Gradient.Of(new Color(1f, 0.5f, 0.2f), new Color(1f, 0.9f, 0.3f, 0f));
        });

        var sign = GameObject.Create("Sign", null, new Vector3(-3.5f, 2.6f, 3.5f));
        sign.AddComponent<SpriteRenderer>(s => s.Sprite = Sprite.Solid(new Color(1f, 1f, 1f, 0.85f)));
        sign.Transform.LocalScale = new Vector3(1.4f, 0.8f, 1f);

        var rig = GameObject.Create("Camera rig");
        rig.Tag = Camera.MainCameraTag;
        rig.AddComponent<Camera>(c => c.FieldOfView = 55f);
        var mixer = rig.AddComponent<CameraRig>();
        // DemoCameraDrift addresses the views as 0 and 1, so keep their order in step with those
        // numbers when adding or moving one.
        View(rig, "Wide view", new Vector3(0, 5.5f, -10f), new Vector3(0, 1f, 1f), 55f);
        var close = View(rig, "Close view", new Vector3(5f, 3f, -5f), new Vector3(0, 1f, 1f), 45f);
        close.GameObject.AddComponent<PerlinNoise>(n => n.AmplitudeGain = 0.5f);
        rig.AddComponent<DemoCameraDrift>(d => d.Rig = mixer);
    }

    private static GameObject Shape(string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var obj = GameObject.Create(name, null, position);
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        // A new material for each shape keeps its colour, and the glowing box's emission, from
        // spreading to others that use the same mesh.
        obj.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(Shader.Lit) { Color = color });
        return obj;
    }

    private static VirtualCamera View(GameObject rig, string name, Vector3 position, Vector3 target, float fov)
    {
        var view = GameObject.Create(name, rig.Transform, position);
        // Aiming comes after placing, because the direction depends on where the view stands.
        view.Transform.LookAt(target);
        return view.AddComponent<VirtualCamera>(v => v.FieldOfView = fov);
    }

    /// <summary>Turns its object about the vertical axis.</summary>
    private sealed class Spin : Component
    {
        public float DegreesPerSecond;

        protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
    }

    /// <summary>Circles a centre, bobbing up and down.</summary>
    private sealed class Orbit : Component
    {
        public Vector3 Centre;
        private float _angle;

        protected override void Update()
        {
            _angle += Time.DeltaTime * 1.8f;
            // The doubled angle gives two bobs per circle, between 0.4 below and 0.4 above the
            // centre. One circle takes about 3.5 seconds.
            Transform.Position = Centre + new Vector3(MathF.Cos(_angle) * 2.2f, MathF.Sin(_angle * 2f) * 0.4f, MathF.Sin(_angle) * 2.2f);
        }
    }

    /// <summary>Eases the rig's weights back and forth between its two views.</summary>
    private sealed class DemoCameraDrift : Component
    {
        public CameraRig Rig = null!;

        protected override void LateUpdate()
        {
            // Maps the sine from -1..1 to 0..1, so the two weights always sum to 1. It starts from
            // an even blend at time 0, and a full swing there and back takes about 15.7 seconds.
            float t = 0.5f + 0.5f * MathF.Sin(Time.Now * 0.4f);
            Rig.SetWeight(0, 1f - t);
            Rig.SetWeight(1, t);
        }
    }
}
