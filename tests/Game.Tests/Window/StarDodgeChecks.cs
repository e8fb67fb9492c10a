using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Window;

/// <summary>
/// The star dodge in the window, on its opening run: the ship waits above the gesture hint until the
/// first touch; the vignette darkens the corners; a touch sends the ship down the lane; the crash shows
/// the end card over a blurred picture, its texts apart from each other.
/// </summary>
internal static class StarDodgeChecks
{
    public static void Check(SceneRun run, Shot opening)
    {
        var ship = run.Find("Ship");
        var manager = EngineObject.FindFirstObjectByType<StarDodgeManager>()!;
        var post = run.MainCamera.GetComponent<PostProcessor>()!;
        HintShowsBelowTheWaitingShip(run, opening, ship);
        Assert.False(post.Enabled, "the flight draws straight to the screen");

        Touch(run);
        run.Frames(40);
        Assert.True(ship.Transform.Position.Z > 10f, $"the ship is flying down the lane (z = {ship.Transform.Position.Z:0.0})");
        var flying = run.Screenshot("flying");
        var p = ship.Transform.Position;
        var craft = flying.At(run.PixelOf(p));
        var lane = flying.At(run.PixelOf(new Vector3(p.X + 3f, 0.05f, p.Z + 6f)));
        Assert.True(Pixels.Luminance(lane) < 0.3f, $"the lane is dark ({lane})");
        Assert.True(Pixels.Distance(craft, lane) > 0.5f, $"the ship ({craft}) stands out from the lane ({lane})");
        LaneGlowsUnderTheShip(run, flying, ship);

        // The crash, as the ship reports it when it touches anything (the opening lane is long to fly
        // unsteered): the end card shows, and the shake settles.
        GameRun.StarDodge.Fail.Invoke();
        Assert.True(manager.loseCanvas!.GameObject.ActiveInHierarchy, "the crash shows the end card");
        run.Frames(35);
        Assert.True(post.Enabled && post.VignetteEnabled, "the crash brings the vignette in");
        var crashed = run.Screenshot("crashed");
        VignetteDarkensTheCorners(run, crashed, post);
        BlurSoftensThePictureBehindTheCard(run, crashed, post);
        Pixels.AssertNoTextsOverlap(run, manager.loseCanvas);
        Pixels.AssertNoTextsOverlap(run, manager.winCanvas!);
    }

    private static void HintShowsBelowTheWaitingShip(SceneRun run, Shot shot, GameObject ship)
    {
        Assert.True(ship.Transform.Position.Z < 6f, "on the opening run the ship waits for a touch");
        var card = run.RectOf(run.Find("Gesture Panel").GetComponent<RectTransform>()!);
        var back = shot.At(card.At(0.08f, 0.85f));
        Assert.True(Pixels.Luminance(back) < 0.15f, $"the hint card is dark behind its caption ({back})");
        int gold = Pixels.Count(shot, card.Inset(8), Palette.Gold, 0.35f);
        Assert.True(gold > 300, $"the caption shows {gold} gold pixels");
        var craft = run.PixelOf(ship.Transform.Position);
        Assert.True(craft.Y < card.Y, $"the ship ({craft}) is drawn above the hint card ({card}), in sight");
    }

    /// <summary>The lane's shader reads the ship's place from the shader globals: without it, no glow beside the ship's shadow.</summary>
    private static void LaneGlowsUnderTheShip(SceneRun run, Shot lit, GameObject ship)
    {
        var points = run.Find("Lane Glow Points").GetComponent<SendDatas_MultiDisplacementShader>()!;
        points.pointsTransform[0] = null;
        var dark = run.Screenshot("no-glow");
        points.pointsTransform[0] = ship.Transform;
        var p = ship.Transform.Position;
        foreach (float side in new[] { -1.8f, 1.8f })
        {
            var pixel = run.PixelOf(new Vector3(p.X + side, 0f, p.Z + 0.5f));
            var with = lit.At(pixel);
            var without = dark.At(pixel);
            Assert.True(with.B > without.B + 0.08f, $"the lane at {pixel} reads {with} with the ship's glow, {without} without");
        }
    }

    /// <summary>The same frame with the vignette off and on: the corners darken, the middle (under the card) stays.</summary>
    private static void VignetteDarkensTheCorners(SceneRun run, Shot withVignette, PostProcessor post)
    {
        post.VignetteEnabled = false;
        var plain = run.Screenshot("crashed-no-vignette");
        post.VignetteEnabled = true;
        int w = plain.Pixels.Width, h = plain.Pixels.Height;
        Color Mean(Shot s, int x, int y)
        {
            var sum = System.Numerics.Vector4.Zero;
            for (int dy = 0; dy < 20; dy++)
                for (int dx = 0; dx < 20; dx++) sum += s.Pixels.GetPixel(x + dx, y + dy).ToVector4();
            return Color.FromVector4(sum / 400f);
        }
        float Patch(Shot s, int x, int y) => Pixels.Luminance(Mean(s, x, y));
        // Every corner takes on the vignette's colour; the lit bottom corners also darken (the top ones are
        // the dark sky already, darker than the crash's red).
        foreach (var (x, y) in new[] { (4, 4), (w - 24, 4), (4, h - 24), (w - 24, h - 24) })
        {
            float before = Pixels.Distance(Mean(plain, x, y), post.VignetteColor), after = Pixels.Distance(Mean(withVignette, x, y), post.VignetteColor);
            Assert.True(after < before - 0.05f, $"the corner at ({x}, {y}) lies {after:0.000} from the vignette's colour with it, {before:0.000} without");
        }
        foreach (var (x, y) in new[] { (4, h - 24), (w - 24, h - 24) })
            Assert.True(Patch(withVignette, x, y) < Patch(plain, x, y) - 0.02f,
                $"the corner at ({x}, {y}) reads {Patch(withVignette, x, y):0.000} with the vignette, {Patch(plain, x, y):0.000} without");
        Assert.True(MathF.Abs(Patch(withVignette, w / 2 - 10, h / 3) - Patch(plain, w / 2 - 10, h / 3)) < 0.03f, "the middle of the picture is left alone");
    }

    /// <summary>Detail above the card, blur off and on: the blur takes most of the edges away.</summary>
    private static void BlurSoftensThePictureBehindTheCard(SceneRun run, Shot blurred, PostProcessor post)
    {
        Assert.True(post.BlurEnabled, "the crash blurs the picture behind the end card");
        post.BlurEnabled = false;
        var sharp = run.Screenshot("crashed-sharp");
        post.BlurEnabled = true;
        float Edges(Shot s)
        {
            float sum = 0f;
            for (int y = 20; y < 200; y += 2)
                for (int x = 20; x < 1260; x++)
                {
                    // Squared steps: a blur keeps an edge's total rise but spreads it, which squares make small.
                    float step = Pixels.Luminance(s.Pixels.GetPixel(x + 1, y)) - Pixels.Luminance(s.Pixels.GetPixel(x, y));
                    sum += step * step;
                }
            return sum;
        }
        float before = Edges(sharp), after = Edges(blurred);
        Assert.True(after < before * 0.7f, $"edge energy {after:0.000} with the blur, {before:0.000} without");
    }

    /// <summary>A touch anywhere on the screen, through the engine's input for one press and release.</summary>
    private static void Touch(SceneRun run)
    {
        var input = InputSystem.Of(run.Runtime);
        var real = input.Source;
        var scripted = new ScriptedInput();
        input.Source = scripted;
        scripted.Press(new Vector2(640, 360));
        run.Frames(1);
        scripted.Release();
        run.Frames(1);
        input.Source = real;
    }
}
