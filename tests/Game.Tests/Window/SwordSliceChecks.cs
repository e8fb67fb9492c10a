using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;

namespace Game.Tests.Window;

/// <summary>The sword slicing in the window: the sword swung by a drag, caught just after a cut, its halves in sight.</summary>
internal static class SwordSliceChecks
{
    public static void Setup(IKeyValueStore store) => store.SetInt(ProgressKeys.TutoFinished, 1);

    public static void Check(SceneRun run, Shot start)
    {
        var sword = run.Runtime.FindAll<SlicingSword>(includeInactive: false).Single();
        GameObject[]? lastHalves = null;
        int cutFrame = 0, frame = 0;
        sword.Sliced += (_, halves) =>
        {
            if (halves.Length != 2) return;
            lastHalves = halves;
            cutFrame = frame;
        };

        // Drags that swing the sword at what comes, as a player does; the window's own input is put back after.
        var inputs = InputSystem.Of(run.Runtime);
        var own = inputs.Source;
        var finger = new ScriptedInput();
        inputs.Source = finger;
        try
        {
            // The stroke's clock starts with the scene's first frame, so the swings do not hang on how long
            // the window played other scenes before this one.
            float sceneStart = Time.Now - GameWindowTests.SettleFrames * SceneRun.FrameTime;
            var player = new Runner.SwordPlayer(run.Runtime.FindAll<SwordSwing>(includeInactive: false).Single(),
                run.Runtime.FindAll<SliceObjectThrower>(includeInactive: false).Single(), () => Time.Now - sceneStart);
            finger.Press(player.Start);
            for (; frame < 600; frame++)
            {
                finger.Move(player.Next());
                run.Frames(1);
                // A few frames after the cut the halves have come apart and their cut faces show.
                if (lastHalves is not null && frame - cutFrame >= 10 && InSight(run, lastHalves)) break;
            }
        }
        finally
        {
            inputs.Source = own;
        }
        Assert.NotNull(lastHalves);
        var shot = run.Screenshot("cutting");

        // The halves show against the dojo floor, their cut faces in the filling's pink, and the blade in steel.
        var floor = shot.At(run.PixelOf(new Vector3(3f, 0f, 6f)));
        var half = lastHalves!.Select(h => shot.At(run.PixelOf(Centre(h)))).MaxBy(c => Pixels.Distance(c, floor));
        Assert.True(Pixels.Distance(half, floor) > 0.25f, $"a half ({half}) stands out from the floor ({floor})");
        var (x, y) = run.PixelOf((Centre(lastHalves[0]) + Centre(lastHalves[1])) / 2f);
        int pink = Pixels.Count(shot, new PixelRect(x - 60, y - 60, 120, 120), new Color(1f, 0.35f, 0.45f), 0.35f);
        Assert.True(pink >= 10, $"{pink} pixels of cut face show around the cut at ({x}, {y})");
        var blade = shot.At(run.PixelOf(run.Find("Blade").Transform.Position));
        Assert.True(Pixels.Luminance(blade) > 0.6f, $"the blade shows as bright steel ({blade})");
    }

    private static Vector3 Centre(GameObject half) => half.GetComponent<MeshRenderer>()!.Bounds.Center;

    private static bool InSight(SceneRun run, GameObject[] halves) => halves.All(h =>
    {
        if (!h) return false;
        var v = run.MainCamera.WorldToViewportPoint(Centre(h));
        return v.Z > 0.5f && v.X is > 0.1f and < 0.9f && v.Y is > 0.1f and < 0.9f;
    });
}
