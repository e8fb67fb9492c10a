/*
 * Checks the renderer by its output: sky direction, culling, lighting, particles, trails, image
 * effects, material changes, allocations and resizing. Most tests go through DrawTestScene, which
 * loads the scene from Build, moves the trail head over a run of frames and returns the scene with
 * the last picture. PixelOf then turns world points into picture coordinates, and Near or Distance
 * judges the colours found there. Work on the window or the scene goes through window.Run or
 * window.Load, and assertions are made on the values these hand back. The window is shared by the
 * collection, so a test that resizes it must put the size back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Window;

/// <summary>
/// Draws small scenes in the real window and reads the pixels back. Positions to look at come from
/// the camera's own world-to-screen mapping, so the drawing and the camera maths check each other.
/// Where there is no display the tests report themselves skipped.
/// </summary>
[Collection("Window")]
public class WindowTests(WindowFixture window)
{
    /// <summary>
    /// The two ends of the sky differ, so a picture drawn upside down swaps them and fails the
    /// checks at its top and bottom rows.
    /// </summary>
    private static readonly Color Bottom = new(0f, 0f, 1f);
    private static readonly Color Top = new(1f, 0f, 0f);

    private const string InvertGlsl = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0 - texture(texture0, fragTexCoord).rgb, 1.0); }
        """;

    private sealed class Invert : Component, IImageEffect
    {
        /// <summary>
        /// Made with the component, which the test adds inside DrawTestScene's extra step and so on
        /// the window's thread.
        /// </summary>
        private readonly Material _material = new(Shader.FromGlsl("Test/Invert", InvertGlsl));

        public void OnRenderImage(RenderImage source, RenderImage destination)
        {
            // Through a half-size temporary, as a blur would.
            var half = RenderImagePool.GetTemporary(source.Width / 2, source.Height / 2);
            // Only this first copy inverts; the second, without the material, just scales the
            // result back up. Inverting in both would cancel out and leave the picture as it was.
            Graphics.Blit(source, half, _material);
            Graphics.Blit(half, destination);
            // Released only after the second copy has read it. The test expects no pooled image in
            // use after the frames, so each GetTemporary here needs its release.
            RenderImagePool.ReleaseTemporary(half);
        }
    }

    private sealed class Scene
    {
        public Camera Camera = null!;
        public GameObject TrailHead = null!;
        public ParticleSystem Particles = null!;
    }

    /// <summary>
    /// Each call makes a new material on the same shader. The test of changed materials relies on
    /// this: the green quad and the yellow cube must differ in material but share a program.
    /// </summary>
    private static Material Unlit(Color color) => new(Shader.Unlit) { Color = color };

    private static GameObject Solid(string name, Mesh mesh, Vector3 position, Material material, Vector3? euler = null)
    {
        var obj = GameObject.Create(name, null, position);
        // A null angle leaves the object's rotation as it was created.
        if (euler is { } e) obj.Transform.EulerAngles = e;
        obj.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        obj.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        return obj;
    }

    /// <summary>A gradient sky, a lit cube in the middle, two quads (one facing the camera, one away), a cube on the right, particles and a trail.</summary>
    private static Scene Build()
    {
        var scene = new Scene();
        Shader.SetGlobalColor("GLOBAL_Color", Bottom);
        Shader.SetGlobalColor("GLOBAL_Color2", Top);
        RenderSettings.Fog = false;
        new GameObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(30, 20, 0);
        scene.Camera = GameObject.Create("Camera", null, new Vector3(0, 0, -10)).AddComponent<Camera>();
        Solid("Lit cube", Primitives.Cube, Vector3.Zero, new Material(Shader.Lit) { Color = Color.White }, new Vector3(20, 30, 0));
        Solid("Front quad", Primitives.UnitQuad, new Vector3(-3, 1.5f, 0), Unlit(Color.Green)).Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        // Turned half round about y, with the same green as the front quad, so that a missing
        // green here can be put down to its facing.
        Solid("Back quad", Primitives.UnitQuad, new Vector3(3, 1.5f, 0), Unlit(Color.Green), new Vector3(0, 180, 0)).Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        Solid("Right cube", Primitives.Cube, new Vector3(3, -1.5f, 0), Unlit(Color.Yellow));
        scene.Particles = GameObject.Create("Burst", null, new Vector3(0, 2.5f, 0)).AddComponent<ParticleSystem>(p =>
        {
            // Nothing plays by itself: the one particle comes from Emit in DrawTestScene. With no
            // speed and no shape it stays at (0, 2.5, 0), where the test reads, and its 100 second
            // life far outlasts the half second or so of frames.
            p.Main.PlayOnAwake = false;
            p.Main.StartSpeed = 0f;
            p.Main.StartLifetime = 100f;
            p.Main.StartSize = 1.2f;
            p.Main.StartColor = new Color(1f, 0f, 1f);
            p.Shape.Enabled = false;
        });
        scene.TrailHead = GameObject.Create("Trail head", null, new Vector3(-4, -2.5f, 0));
        scene.TrailHead.AddComponent<TrailRenderer>(t =>
        {
            // The trail must still be whole when the picture is read, hence the long time. The
            // head moves 0.1 a frame, twice the minimum distance of 0.05, so each move is long
            // enough to extend the trail.
            t.Time = 100f;
            t.StartWidth = t.EndWidth = 0.6f;
            t.MinVertexDistance = 0.05f;
            t.ColorGradient = Gradient.Of(Color.White, Color.White);
        });
        return scene;
    }

    /// <summary>The pixel (column, row from the top) where a world point is drawn.</summary>
    private static (int X, int Y) PixelOf(Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        // Screen points count y up from the bottom while picture rows count down from the top. In
        // a 240 pixel high view, a y of 200.7 is cut to 200 and gives row 239 - 200 = 39.
        return ((int)s.X, camera.PixelHeight - 1 - (int)s.Y);
    }

    /// <summary>
    /// Sums the differences of the three channels and leaves alpha out, so black to white is 3 and
    /// a tolerance of 0.2 is shared by all three channels together.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    private static void Near(Color expected, Color actual, string what, float tolerance = 0.2f) =>
        Assert.True(Distance(expected, actual) < tolerance, $"{what}: expected about {expected}, read {actual}");

    /// <summary>Loads the test scene, bursts the particles, draws the trail's path over some frames and reads the last frame.</summary>
    private (Scene Scene, ScreenCapture Pixels) DrawTestScene(Action<Scene>? extra = null)
    {
        Scene scene = null!;
        window.Load(() => scene = Build());
        return window.Run(() =>
        {
            window.Runtime.MakeCurrent();
            // Runs before the particle is emitted and the frames below are stepped, so whatever it
            // adds or resizes is in force for all of them.
            extra?.Invoke(scene);
            scene.Particles.Emit(1);
            // Takes 31 steps, carrying the head from x = -4 to x = -1. The trail is later read at
            // x = -2.5, which the head passes at i = 15, so what is seen there is the trail and
            // not its head.
            for (int i = 0; i <= 30; i++)
            {
                scene.TrailHead.Transform.Position = new Vector3(-4f + i * 0.1f, -2.5f, 0);
                window.Host.Step(1f / 60f, capped: false);
            }
            return (scene, window.Host.StepAndRead());
        });
    }

    [SkippableFact]
    public void The_drawn_frame_shows_the_scene_the_right_way_up_and_round()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        var (scene, pixels) = DrawTestScene();
        var camera = scene.Camera;
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (pixels.Width, pixels.Height));

        // The background runs from "GLOBAL_Color2" at the top to "GLOBAL_Color" at the bottom.
        Near(Top, pixels.GetPixel(5, 1), "top of the sky", 0.1f);
        Near(Bottom, pixels.GetPixel(5, pixels.Height - 2), "bottom of the sky", 0.1f);

        var (cx, cy) = PixelOf(camera, Vector3.Zero);
        var cube = pixels.GetPixel(cx, cy);
        // Compared with the sky in the same row, because the sky's colour changes from row to row.
        Assert.True(Distance(cube, pixels.GetPixel(2, cy)) > 0.5f, $"the lit cube ({cube}) stands out from the sky beside it");
        Assert.True(cube.R + cube.G + cube.B > 0.6f, $"the lit cube is lit, not black ({cube})");

        var (fx, fy) = PixelOf(camera, new Vector3(-3, 1.5f, 0));
        Near(Color.Green, pixels.GetPixel(fx, fy), "a quad facing the camera");
        var (bx, by) = PixelOf(camera, new Vector3(3, 1.5f, 0));
        // Only the absence of green is checked, as the sky seen in its place depends on the
        // height.
        Assert.True(Distance(Color.Green, pixels.GetPixel(bx, by)) > 0.5f, "a quad facing away is culled");

        var (rx, ry) = PixelOf(camera, new Vector3(3, -1.5f, 0));
        Assert.True(rx > pixels.Width / 2, "+x is on the right");
        Near(Color.Yellow, pixels.GetPixel(rx, ry), "the unlit cube on the right");

        var (px, py) = PixelOf(camera, new Vector3(0, 2.5f, 0));
        Near(new Color(1f, 0f, 1f), pixels.GetPixel(px, py), "the middle of a particle", 0.35f);

        var (tx, ty) = PixelOf(camera, new Vector3(-2.5f, -2.5f, 0));
        Near(Color.White, pixels.GetPixel(tx, ty), "the trail along the path", 0.3f);
    }

    [SkippableFact]
    public void A_material_changed_between_frames_draws_with_its_new_value_and_its_program_keeps_no_other_materials()
    {
        // A program keeps the values of the last material drawn with it and skips uploading them again:
        // a change of that material (the lit cube is the only lit one), or another material on the same
        // program (the two unlit ones), must still reach the picture.
        Skip.IfNot(window.Available, window.SkipReason);
        var (scene, before) = DrawTestScene();
        var (cx, cy) = PixelOf(scene.Camera, Vector3.Zero);
        var white = before.GetPixel(cx, cy);
        // Blue minus red is used because shading changes brightness: a white cube lit to 0.7 grey
        // still gives 0, while a blue one loses its red and keeps a clear difference.
        Assert.True(white.B - white.R < 0.1f, $"the lit cube is white before, read {white}");
        var after = window.Run(() =>
        {
            window.Runtime.MakeCurrent();
            // Changes the colour on the same material object and does not swap in a new one, so a
            // program that only compared materials by identity would go on drawing white. The name
            // must match the one given in Build.
            window.Runtime.FindObject("Lit cube")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = Color.Blue;
            window.Host.Step(1f / 60f, capped: false);
            return window.Host.StepAndRead();
        });
        var blue = after.GetPixel(cx, cy);
        Assert.True(blue.B - blue.R > 0.3f, $"the lit cube is blue after its colour changed, read {blue}");
        var (fx, fy) = PixelOf(scene.Camera, new Vector3(-3, 1.5f, 0));
        Near(Color.Green, after.GetPixel(fx, fy), "a quad of one unlit material");
        var (rx, ry) = PixelOf(scene.Camera, new Vector3(3, -1.5f, 0));
        Near(Color.Yellow, after.GetPixel(rx, ry), "the cube of another unlit material on the same program");
    }

    [SkippableFact]
    public void Image_effects_and_scaled_buffers_run_through_the_off_screen_frame()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        var (scene, pixels) = DrawTestScene(s =>
        {
            // The effect and the half-scale buffers are tested together, yet the picture is still
            // read at window coordinates.
            s.Camera.GameObject.AddComponent<Invert>();
            ScalableBuffers.ResizeBuffers(0.5f, 0.5f);
        });
        // Inverted sky: the top turns from red to cyan, the bottom from blue to yellow; still the right way up.
        Near(new Color(0f, 1f, 1f), pixels.GetPixel(5, 2), "inverted top", 0.15f);
        Near(new Color(1f, 1f, 0f), pixels.GetPixel(5, pixels.Height - 3), "inverted bottom", 0.15f);
        var (rx, ry) = PixelOf(scene.Camera, new Vector3(3, -1.5f, 0));
        // Yellow (1, 1, 0) inverts to (0, 0, 1), so blue at the cube's own place shows that the
        // effect neither moved nor flipped the picture.
        Near(Color.Blue, pixels.GetPixel(rx, ry), "the inverted yellow cube");
        Assert.Equal(0, window.Run(() => window.Runtime.GetSystem<RenderWorld>().Images.InUseCount));
    }

    [SkippableFact]
    public void Steady_frames_allocate_nothing_in_the_draw_path()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        window.Load(() => Build());
        window.Run(() =>
        {
            // Frames run first so that one-time allocations are over before counting. Build alone
            // is used here, so no particle is emitted and the trail head stays still.
            for (int i = 0; i < 30; i++) window.Host.Step(1f / 60f, capped: false); // warm-up
            return true;
        });
        // Each of the three counted runs makes 30 draws, and the least must be exactly 0 bytes.
        Assert.Equal(0, window.AllocatedByDraws(30));
    }

    [SkippableFact]
    public void The_screen_size_follows_the_window()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        window.Load(() => Build());
        var size = window.Run(() =>
        {
            window.Runtime.MakeCurrent();
            Raylib_cs.Raylib.SetWindowSize(400, 300);
            for (int i = 0; i < 5; i++) window.Host.Step(1f / 60f, capped: false);
            // The size is taken before the window is set back, and compared only after that, so a
            // wrong size fails the test without leaving the shared window at 400 x 300.
            var read = (window.Runtime.Screen.Width, window.Runtime.Screen.Height);
            Raylib_cs.Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            // Lets the window take in the old size again, which other tests expect of their
            // pictures.
            for (int i = 0; i < 5; i++) window.Host.Step(1f / 60f, capped: false);
            return read;
        });
        Assert.Equal((400, 300), size);
    }
}
