using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;

namespace Game.Tests.Runner;

/// <summary>
/// The start of a bullet runner run, come to from the hub through the loading cover: the runner waits at
/// the start line under the hint until the road is touched, and the drag that follows steers him at once.
/// </summary>
public class BulletRunnerStartTests
{
    [Fact]
    public void The_runner_waits_at_the_start_line_through_the_cover_and_a_pause_until_the_road_is_touched()
    {
        using var run = new GameRun();
        SceneLoader.Instance!.LoadSceneAsync(Films.BulletRunner.Scene);
        run.RunUntilScene(Films.BulletRunner.Scene);
        var runner = run.Player.Transform;
        var start = runner.Position;
        var hint = GameObject.Find("Ready Hint");
        Assert.NotNull(hint);

        Assert.True(SceneLoader.Instance.transitionScreen!.GameObject.ActiveInHierarchy, "the loading cover is already gone");
        run.TapScreen(); // on the cover
        run.Run(1f);
        run.Input.TapKey(KeyCode.Escape);
        run.Step();
        run.TapScreen(); // on the pause menu
        run.Input.TapKey(KeyCode.Escape);
        run.Step();
        run.Run(5f);

        Near.Equal(start, runner.Position, 0.01f, "the waiting runner");
        Assert.True(hint!.ActiveInHierarchy, "the hint went before the run started");
        Assert.True(run.Player.GetComponent<Animator>()!.IsInState("Ready"));

        // The road touched and the finger held still: he runs straight on.
        run.Input.Press(640, 360);
        run.Run(1f);
        Assert.False(hint.ActiveInHierarchy, "the hint stays over the run");
        Assert.InRange(runner.Position.Z - start.Z, 4.5f, 6f);
        Near.Equal(start.X, runner.Position.X, 0.01f, "the runner's place across the road");
        Assert.True(run.Player.GetComponent<Animator>()!.IsInState("Run"));

        // The finger drawn 200 pixels to the right, a sixth of the window: some three metres across the road.
        for (int frame = 1; frame <= 10; frame++)
        {
            run.Input.Move(640 + 20 * frame, 360);
            run.Step();
        }
        run.Step(3);
        Assert.InRange(runner.Position.X - start.X, 2.5f, 3.5f);
    }

    [Fact]
    public void A_drag_of_two_fifths_of_the_window_takes_the_runner_from_fence_to_fence()
    {
        using var run = new GameRun(startScene: Films.BulletRunner.Scene);
        var runner = run.Player.Transform;
        run.Input.Press(900, 360);
        run.Step();
        // To the left fence first, then a comfortable drag of 512 pixels back over half a second.
        for (int frame = 1; frame <= 20; frame++)
        {
            run.Input.Move(900 - 30 * frame, 360);
            run.Step();
        }
        float left = runner.Position.X;
        Assert.True(left < -BulletRunnerTrack.HalfWidth + 0.5f, $"the runner is not at the left fence but at x = {left:0.00}");
        for (int frame = 1; frame <= 30; frame++)
        {
            run.Input.Move(300 + 512f / 30f * frame, 360);
            run.Step();
        }
        run.Step(3);
        Assert.True(runner.Position.X > BulletRunnerTrack.HalfWidth - 0.5f, $"the drag took the runner from x = {left:0.00} to x = {runner.Position.X:0.00} only");
    }
}
