/*
 * Builds one scene with a screen label, a world label and a cube cut in two, steps the shared
 * window a few frames and counts pixels by colour around three places. Build runs on the window's
 * thread through WindowFixture.Load and hands back a Scene, whose camera then maps the kept world
 * points to pixels. Colours are counted over blocks, not read at one pixel, because a single pixel
 * may fall on a letter's stroke or beside it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Slicing;
using Engine.UI;

namespace Engine.Tests.Window;

/// <summary>Interface text on the screen and in the world, and the two halves of a sliced mesh with their cut face, in the real window.</summary>
[Collection("Window")]
public class TextAndSlicingWindowTests(WindowFixture window)
{
    private static readonly Color Sky = new(0.1f, 0.1f, 0.3f);
    private static readonly Color Cap = new(1f, 0f, 0f);

    private sealed class Scene
    {
        public Camera Camera = null!;
        public RectTransform ScreenCard = null!;
        public Vector3 WorldCardCentre;
        public Vector3 CapPoint;
    }

    private static Scene Build()
    {
        var scene = new Scene();
        // Both ends of the sky gradient get one colour, so the background is flat wherever a block
        // is read. WindowTests sets the same two globals to other colours, so this scene sets its
        // own and does not rely on what an earlier test left.
        Shader.SetGlobalColor("GLOBAL_Color", Sky);
        Shader.SetGlobalColor("GLOBAL_Color2", Sky);
        RenderSettings.Fog = false;
        new GameObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(40, 30, 0);
        scene.Camera = GameObject.Create("Camera", null, new Vector3(0, 0, -10)).AddComponent<Camera>();

        // A screen card in the lower-left corner with white text on black.
        var overlay = new GameObject("Overlay");
        overlay.AddComponent<RectTransform>();
        overlay.AddComponent<Canvas>();
        // The last two arguments are the offset from the lower-left corner and the size. The test
        // reads around (10 + 75, 10 + 22), the middle of this card, so the numbers must change
        // together.
        var card = GameObject.Create("Card", overlay.Transform).AddComponent<RectTransform>(r => r.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(150, 44)));
        card.GameObject.AddComponent<Image>(i => i.Color = Color.Black);
        GameObject.Create("Label", card.Transform).AddComponent<RectTransform>(r => r.Stretch()).GameObject
            .AddComponent<Text>(t => { t.Value = "HELLO"; t.FontSize = 34; t.Color = Color.White; t.Alignment = TextAnchor.MiddleCenter; });
        scene.ScreenCard = card;

        // A world card on the left with black text on white, facing the camera.
        scene.WorldCardCentre = new Vector3(-3f, 1.5f, 0f);
        var world = GameObject.Create("World Card", null, scene.WorldCardCentre);
        // Scales canvas units to world units: the 300 x 150 card below becomes 3 x 1.5 in the
        // world.
        world.Transform.LocalScale = new Vector3(0.01f);
        world.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(300, 150));
        world.AddComponent<Canvas>(c => c.RenderMode = RenderMode.WorldSpace);
        GameObject.Create("Back", world.Transform).AddComponent<RectTransform>(r => r.Stretch()).GameObject.AddComponent<Image>(i => i.Color = Color.White);
        GameObject.Create("Label", world.Transform).AddComponent<RectTransform>(r => r.Stretch()).GameObject
            .AddComponent<Text>(t => { t.Value = "WORLD"; t.FontSize = 80; t.Color = Color.Black; t.Alignment = TextAnchor.MiddleCenter; });

        // A cube cut across: the upper half lifted so its red cut face shows from below the camera's line.
        var cube = GameObject.Create("Cube", null, new Vector3(3f, 1f, 0f));
        cube.Transform.LocalScale = new Vector3(2f);
        cube.AddComponent<MeshFilter>(f => f.SharedMesh = Primitives.Cube);
        cube.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(Shader.Lit) { Color = Color.White });
        // The cut passes through the cube's centre, and its normal leans up and toward the camera
        // at z = -10. The cut face's material is unlit, so the sun cannot shade it away from the
        // red the test counts.
        var halves = ObjectSlicer.Slice(cube, cube.Transform.Position, new Vector3(0, 1, -1), new Material(Shader.Unlit) { Color = Cap });
        // The whole cube is hidden once it has been sliced; left visible, it would fill the gap
        // and cover the cut face.
        cube.SetActive(false);
        // The lift runs along the cut's normal, so the gap opens straight away from the cut.
        // CapPoint goes a quarter of that way, to (3, 1.3, -0.3), between the halves.
        halves[0].Transform.Position += new Vector3(0, 1.2f, -1.2f);
        scene.CapPoint = cube.Transform.Position + new Vector3(0, 0.3f, -0.3f);
        return scene;
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>How many pixels of a block around a point are near each of two colours.</summary>
    private static (int First, int Second) Count(Engine.Hosting.ScreenCapture pixels, int cx, int cy, int half, Color first, Color second)
    {
        // The block is 2 * half + 1 pixels wide and high, so a half of 18 looks at 37 x 37 = 1369
        // pixels. The two counts are independent: a mid-grey edge of a letter is 1.5 from both
        // black and white and adds to neither. Coordinates past the picture are clamped, so a
        // block over the edge counts border pixels again.
        int a = 0, b = 0;
        for (int y = cy - half; y <= cy + half; y++)
            for (int x = cx - half; x <= cx + half; x++)
            {
                var p = pixels.GetPixel(Math.Clamp(x, 0, pixels.Width - 1), Math.Clamp(y, 0, pixels.Height - 1));
                if (Distance(p, first) < 0.3f) a++;
                if (Distance(p, second) < 0.3f) b++;
            }
        return (a, b);
    }

    [SkippableFact]
    public void Screen_and_world_text_are_drawn_and_a_sliced_mesh_shows_its_cut_face()
    {
        Skip.IfNot(window.Available, window.SkipReason);
        Scene scene = null!;
        window.Load(() => scene = Build());
        var pixels = window.Run(() =>
        {
            window.Runtime.MakeCurrent();
            for (int i = 0; i < 3; i++) window.Host.Step(1f / 60f, capped: false);
            return window.Host.StepAndRead();
        });

        // The screen card sits 10 pixels in from the lower-left corner (rows count from the top).
        var (white, black) = Count(pixels, 10 + 75, pixels.Height - 1 - (10 + 22), 18, Color.White, Color.Black);
        // Both colours are required, since a card without its text would be all black and a
        // missing card would show neither.
        Assert.True(white > 20 && black > 20, $"screen text: {white} white and {black} black pixels on the card");

        var c = scene.Camera.WorldToScreenPoint(scene.WorldCardCentre);
        var (ink, paper) = Count(pixels, (int)c.X, scene.Camera.PixelHeight - 1 - (int)c.Y, 12, Color.Black, Color.White);
        Assert.True(ink > 10 && paper > 10, $"world text: {ink} ink and {paper} paper pixels on the world card");

        var cap = scene.Camera.WorldToScreenPoint(scene.CapPoint);
        // Only the red count matters here: more than 20 of the 13 x 13 = 169 pixels must be near
        // it.
        var (red, _) = Count(pixels, (int)cap.X, scene.Camera.PixelHeight - 1 - (int)cap.Y, 6, Cap, Sky);
        Assert.True(red > 20, $"the cut face: {red} red pixels where the halves part");
    }
}
