using System.Numerics;
using CinemaGame.Content;
using CinemaGame.Runner;
using Engine.Core;

namespace Game.Tests.Content;

/// <summary>
/// Each scene played as a player would, after its first three seconds: frames allocate nothing. Where the
/// physics library still grows its own tables now and then as new pairs of bodies meet (the runners, the
/// slicing, the coins and wreckage of the battle's destroyed cars), a few frames may; a per-frame, per-shot
/// or per-hit allocation would show in nearly every frame, or in one of eight in the battle. A cut is an
/// event that makes the halves, so cut frames are not counted. A failure lists the frames and bytes.
/// </summary>
[Collection(AllocationChecks.Name)]
public class SceneAllocationTests
{
    private const int Settle = 180;
    private const int Frames = 2400;

    [Theory]
    [InlineData("Hub", 0)]
    [InlineData("Island", 0)]
    [InlineData("Renderer Demo", 0)]
    [InlineData("Star Dodge", Frames / 100)]
    [InlineData("Bullet Runner", Frames * 3 / 200)]
    [InlineData("Sword Slice", Frames * 3 / 100)]
    [InlineData("Helicopter Battle", Frames / 20)]
    public void Steady_play_allocates_in_no_frame_but_the_odd_one(string sceneName, int allowedFrames)
    {
        int scene = GameRun.SceneNamed(sceneName);
        using var run = new GameRun(startScene: scene);
        var play = Player(run, sceneName);
        int frame = 0;
        int cutFrame = -1;
        if (EngineObject.FindFirstObjectByType<SlicingSword>() is { } sword) sword.Sliced += (_, _) => cutFrame = frame;
        for (int i = 0; i < Settle; i++)
        {
            play();
            run.Step();
        }

        var allocating = new List<(int Frame, long Bytes)>(Frames);
        int cuts = 0;
        for (frame = 0; frame < Frames; frame++)
        {
            play();
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (cutFrame == frame) cuts++;
            else if (bytes > 0) allocating.Add((frame, bytes));
        }

        Assert.Equal(scene, run.ActiveScene);
        Assert.True(allocating.Count <= allowedFrames,
            $"{allocating.Count} of {Frames} frames allocated (at most {allowedFrames} may): {string.Join(", ", allocating.Select(a => $"{a.Frame}: {a.Bytes} B"))}");
        if (scene == Films.SwordSlice.Scene) Assert.True(cuts >= 3, $"the swings cut {cuts} times");
    }

    /// <summary>What the player does before each frame.</summary>
    private static Action Player(GameRun run, string sceneName)
    {
        int frame = 0;
        switch (sceneName)
        {
            case "Hub":
                // The stick held and turned in a slow circle: the character walks rounds past the lamps and room doors.
                run.Input.Press(new Vector2(640, 500));
                return () =>
                {
                    float a = frame++ * 0.01f;
                    run.Input.Move(new Vector2(640 + MathF.Cos(a) * 80f, 500 + MathF.Sin(a) * 80f));
                };
            case "Star Dodge":
                return new StarDodgeAutopilot(run.Input, new Vector2(640, 360)).Fly;
            case "Bullet Runner":
                // Touches the road to set off and steers down it while the guns shoot.
                return Pilots.BulletRunnerPilots.Create(Pilots.PilotKind.Steering, run, seed: 1).Fly;
            case "Helicopter Battle":
                // START pressed where it is drawn, then flown by the steering pilot: the guns fire, cars are hit,
                // blink and burn, and new ones come.
                Battle.BattlePlay.Start(run);
                return Pilots.HelicopterBattlePilots.Create(Pilots.PilotKind.Steering, run, seed: 0).Fly;
            case "Sword Slice":
                // A figure of eight a little under a second a loop, wide enough to reach every throw.
                run.Input.Press(new Vector2(640, 400));
                return () =>
                {
                    float t = frame++ / 60f;
                    run.Input.Move(new Vector2(640 + MathF.Sin(t * 7f) * 260f, 400 + MathF.Sin(t * 14f) * 70f));
                };
            default:
                return () => { };
        }
    }
}
