using System.Numerics;
using CinemaGame.Sandbox;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Game.Tests.Window;

/// <summary>
/// The island in the window: the whole island in its sea at the widest view, a hut filling much more of
/// the screen once zoomed in, and an islander lit up and outlined after a tap on the place it is drawn.
/// </summary>
internal static class IslandChecks
{
    private const int ZoomFrames = 60;

    public static void Check(SceneRun run, Shot wide)
    {
        var scroll = run.Find("Camera Rig").GetComponent<ScrollManager>()!;
        Assert.InRange(run.MainCamera.OrthographicSize, IslandLayout.ZoomWidest - 1.5f, IslandLayout.ZoomWidest);
        WideViewShowsTheIslandInItsSea(run, wide);

        // The islanders stand still for the pictures that measure them.
        foreach (var islander in EngineObject.FindObjectsByType<Islander>()) islander.Enabled = false;
        var hut = run.Find("Hut East").Transform.Position + new Vector3(0f, 1.2f, 0f);
        int hutWide = HutPixels(run, wide, hut);

        scroll.GoToSnap(hut, 0.5f);
        scroll.GoToZoom(IslandLayout.ZoomClosest + IslandLayout.ZoomSoftMargin, 0f);
        run.Frames(ZoomFrames);
        Assert.InRange(run.MainCamera.OrthographicSize, IslandLayout.ZoomClosest, IslandLayout.ZoomClosest + 1.3f);
        var close = run.Screenshot("zoomed-in");
        Pixels.AssertShowsAScene(close);
        int hutClose = HutPixels(run, close, hut);
        Assert.True(hutClose > 3 * hutWide, $"zoomed in, the hut covers {hutClose} pixels of its box, zoomed out {hutWide}");

        ATapLightsUpAnIslander(run);
    }

    private static void WideViewShowsTheIslandInItsSea(SceneRun run, Shot shot)
    {
        var grass = shot.At(run.PixelOf(new Vector3(-9f, IslandLayout.PlateauHeight, -1f)));
        var sand = shot.At(run.PixelOf(new Vector3(0f, 0.6f, -(IslandLayout.Radius + IslandLayout.BeachWidth / 2f))));
        var sea = shot.At(run.PixelOf(new Vector3(-24f, 0f, -6f)));
        Assert.True(grass.G > grass.R + 0.15f && grass.G > grass.B + 0.15f, $"the grass reads {grass}");
        Assert.True(sand.R > sand.B + 0.15f && Pixels.Luminance(sand) > 0.6f, $"the beach reads {sand}");
        Assert.True(sea.B > sea.R + 0.3f, $"the sea reads {sea}");
        // The sea reads the depth under it: clear water over the shelf beside the beach, deep blue further out.
        var shallows = shot.At(run.PixelOf(new Vector3(-13.2f, 0f, 13.2f)));
        Assert.True(shallows.G > sea.G + 0.1f && shallows.B > shallows.R + 0.2f, $"the shallows read {shallows}, the open sea {sea}");
        foreach (var hut in IslandLayout.Huts)
        {
            var roof = shot.At(run.PixelOf(hut.Position + new Vector3(0f, 2.6f, 0f)));
            Assert.True(roof.R > 0.7f && roof.G > 0.55f && roof.B < roof.G - 0.2f, $"{hut.Name}'s straw roof reads {roof}");
        }
    }

    /// <summary>Pixels of straw or hut wall in a fixed 160-pixel box around the hut's place on the screen.</summary>
    private static int HutPixels(SceneRun run, Shot shot, Vector3 hut)
    {
        var (x, y) = run.PixelOf(hut);
        var box = new PixelRect(x - 80, y - 80, 160, 160);
        return Pixels.Count(shot, box, new Color(0.95f, 0.78f, 0.35f), 0.35f) + Pixels.Count(shot, box, new Color(0.88f, 0.72f, 0.5f), 0.3f);
    }

    /// <summary>A press and release where the islander is drawn, through the window's projection, then the pulse's peak a second later.</summary>
    private static void ATapLightsUpAnIslander(SceneRun run)
    {
        var islander = run.Find("Islander Blue");
        var scroll = run.Find("Camera Rig").GetComponent<ScrollManager>()!;
        scroll.GoToSnap(islander.Transform.Position, 0.3f);
        run.Frames(25);
        var body = islander.Transform.Position + new Vector3(0f, 0.75f, 0f);
        var before = run.Screenshot("islander");
        var (x, y) = run.PixelOf(body);
        var outlineBox = new PixelRect(x - 45, y - 75, 90, 120);
        int goldBefore = Pixels.Count(before, outlineBox, Palette.Gold, 0.25f);
        float lightBefore = Pixels.Luminance(before.At((x, y)));

        var input = InputSystem.Of(run.Runtime);
        var device = input.Source;
        var finger = ScriptedInput.Install(run.Runtime);
        try
        {
            finger.Press(x, run.Runtime.Screen.Height - 1 - y);
            run.Frames(1);
            finger.Release();
            run.Frames(59);
        }
        finally
        {
            input.Source = device;
        }

        var highlight = islander.GetComponent<HighlightController>()!;
        Assert.True(highlight.outlineRenderer!.Enabled, "the tap on the islander shows its outline");
        var lit = run.Screenshot("islander-highlighted");
        Pixels.AssertShowsAScene(lit);
        int goldAfter = Pixels.Count(lit, outlineBox, Palette.Gold, 0.25f);
        float lightAfter = Pixels.Luminance(lit.At((x, y)));
        Assert.True(goldAfter > goldBefore + 150, $"the gold outline shows round the islander ({goldBefore} gold pixels before the tap, {goldAfter} at the pulse's peak)");
        Assert.True(lightAfter > lightBefore + 0.2f, $"the islander's body glows ({lightBefore:0.00} before, {lightAfter:0.00} lit)");
    }
}
