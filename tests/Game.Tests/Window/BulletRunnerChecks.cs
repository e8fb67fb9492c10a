using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Window;

/// <summary>The bullet runner in the window: the runner on the road, zombies ahead, and bullets flying at them.</summary>
internal static class BulletRunnerChecks
{
    public static void Setup(IKeyValueStore store) => store.SetInt(ProgressKeys.TutoFinished, 1);

    public static void Check(SceneRun run, Shot start)
    {
        var manager = EngineObject.FindFirstObjectByType<BulletRunnerManager>()!;
        Assert.True(manager.gameCanvas!.GameObject.ActiveInHierarchy, "the run is in progress");

        // The runner waits at the start line, the hint over the road, until the road is touched.
        var hint = run.Find("Start Hint").GetComponent<Text>()!;
        Assert.True(Math.Abs(run.Find("Runner").Transform.Position.Z) < 0.1f, "the runner set off untouched");
        var hintPixels = Pixels.Count(start, run.RectOf(hint.GetComponent<RectTransform>()!), hint.Color, 0.15f);
        Assert.True(hintPixels > 200, $"the start hint shows in {hintPixels} pixels only");
        TouchTheRoad(run);

        // Play on until a gun is firing at a zombie in sight.
        SimpleBullet? bullet = null;
        for (int frame = 0; frame < 240 && bullet is null; frame++)
        {
            run.Frames(1);
            bullet = run.Runtime.FindAll<SimpleBullet>(includeInactive: false).FirstOrDefault(b => b.Flying && b.Transform.Position.Z > run.Find("Runner").Transform.Position.Z + 2f);
        }
        Assert.NotNull(bullet);
        var shot = run.Screenshot("shooting");
        Assert.True(manager.gameCanvas.GameObject.ActiveInHierarchy, "the runner is still running");

        var road = shot.At(run.PixelOf(run.Find("Runner").Transform.Position + new Vector3(-2.2f, 0.01f, 3f)));
        var slug = shot.At(run.PixelOf(bullet!.Transform.Position));
        Assert.True(slug.R > 0.8f && slug.G > 0.6f, $"the bullet shows bright yellow ({slug})");
        Assert.True(Pixels.Distance(slug, road) > 0.8f, $"the bullet ({slug}) stands out from the road ({road})");

        // A living zombie ahead: its green head over the grey road.
        var zombie = run.Runtime.FindAll<BulletRunnerEnemy>(includeInactive: false)
            .Where(z => !z.IsDead && z.GameObject.ActiveInHierarchy && z.Transform.Position.Z > run.Find("Runner").Transform.Position.Z + 3f)
            .OrderBy(z => z.Transform.Position.Z).First();
        var head = shot.At(run.PixelOf(zombie.Transform.TransformPoint(new Vector3(0f, 1.62f, 0.04f))));
        Assert.True(head.G > head.R && head.G > head.B, $"the zombie's head shows green ({head})");
        Assert.True(Pixels.Distance(head, road) > 0.3f, $"the zombie ({head}) stands out from the road ({road})");
    }

    /// <summary>A press and release of the pointer in the middle of the window, on the road ahead of the runner.</summary>
    private static void TouchTheRoad(SceneRun run)
    {
        var input = InputSystem.Of(run.Runtime);
        var player = input.Source;
        try
        {
            var finger = ScriptedInput.Install(run.Runtime);
            finger.Press(new Vector2(run.Runtime.Screen.Width / 2f, run.Runtime.Screen.Height / 2f));
            run.Frames(3);
            finger.Release();
            run.Frames(3);
        }
        finally
        {
            input.Source = player;
        }
    }
}
