using System.Numerics;
using CinemaGame.Battle;
using CinemaGame.Effects;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Game.Tests.Battle;

/// <summary>
/// What the battle's camera shows at every window shape: the helicopter whole at both edges of the road,
/// and each battle point's car with its "!" over it; a window resized during the play glides to its new
/// framing.
/// </summary>
public class BattleViewTests
{
    /// <summary>
    /// The points that must be in the picture: the helicopter's body (its guns and skids), each car's sides and
    /// its "!", and, once the helicopter stands still, the tips of its rotor too.
    /// </summary>
    private static IEnumerable<(string What, Vector3 Where)> MustShow(Vector3 helicopter, bool withRotor)
    {
        yield return ("the helicopter's left gun", helicopter + new Vector3(-1.1f, -0.45f, 0.7f));
        yield return ("the helicopter's right gun", helicopter + new Vector3(1.1f, -0.45f, 0.7f));
        yield return ("the helicopter's skids", helicopter + new Vector3(0f, -0.9f, 0.3f));
        if (withRotor)
        {
            yield return ("the helicopter's left rotor tip", helicopter + new Vector3(-2.6f, 1f, 0.2f));
            yield return ("the helicopter's right rotor tip", helicopter + new Vector3(2.6f, 1f, 0.2f));
        }
        foreach (var point in BattleScene.Points)
        {
            yield return ($"the car at {point.Name}, left side", point.Position + new Vector3(-1.1f, 0.8f, 0f));
            yield return ($"the car at {point.Name}, right side", point.Position + new Vector3(1.1f, 0.8f, 0f));
            yield return ($"the \"!\" over {point.Name}", point.Position + new Vector3(0f, 3.2f, 0f));
        }
    }

    private static void AssertAllInView(GameRun run, string when, bool withRotor)
    {
        var camera = Camera.Main!;
        var helicopter = run.All<Helicopter>().Single().Transform.Position;
        foreach (var (what, where) in MustShow(helicopter, withRotor))
        {
            var p = camera.WorldToViewportPoint(where);
            Assert.True(p.Z > 0f && p.X is >= 0f and <= 1f && p.Y is >= 0f and <= 1f,
                $"{when} (the helicopter at x {helicopter.X:0.00}): {what} is out of the picture (viewport {p.X:0.00}, {p.Y:0.00}) in a {run.Runtime.Screen.Width}x{run.Runtime.Screen.Height} window");
        }
    }

    /// <summary>
    /// Holds an arrow key until the helicopter has flown to that edge of the road, checking the picture
    /// every frame, then lets it stand there a moment and checks it shows whole.
    /// </summary>
    private static void FlyToTheEdge(GameRun run, KeyCode key)
    {
        run.Input.KeyDown(key);
        for (int frame = 0; frame < 120; frame++)
        {
            run.Step();
            AssertAllInView(run, $"flying with {key} held", withRotor: false);
        }
        run.Input.KeyUp(key);
        run.Run(0.5f);
        float x = run.All<Helicopter>().Single().Transform.Position.X;
        Assert.True(MathF.Abs(x) > BattleScene.HelicopterReach - 0.1f, $"the helicopter stopped at x {x:0.00}, short of the edge");
        AssertAllInView(run, $"standing at the edge {key} leads to", withRotor: true);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2400, 600)]
    [InlineData(1000, 1000)]
    [InlineData(720, 1280)]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    public void At_every_window_shape_the_helicopter_stays_whole_in_view_at_both_edges_and_every_car_shows(int width, int height)
    {
        using var run = BattlePlay.Open();
        run.Runtime.Screen.SetSize(width, height);
        run.LoadScene(Films.HelicopterBattle.Scene); // the battle opens in a window of that shape
        BattlePlay.Start(run);
        AssertAllInView(run, "at the start", withRotor: true);

        FlyToTheEdge(run, KeyCode.LeftArrow);
        FlyToTheEdge(run, KeyCode.RightArrow);
    }

    [Fact]
    public void In_a_wide_window_the_camera_stands_where_the_scene_framed_it_and_follows_the_helicopter_halfway()
    {
        using var run = BattlePlay.Open();
        BattlePlay.Start(run);
        var camera = Camera.Main!.Transform;
        Assert.Equal(Vector3.Distance(BattleScene.ViewFrom, BattleScene.ViewPoint), camera.LocalPosition.Length(), 2);

        run.Input.KeyDown(KeyCode.RightArrow);
        run.Run(2f);
        var helicopter = run.All<Helicopter>().Single().Transform.Position;
        var rig = run.All<CameraFollower>().Single().Transform.Position;
        Assert.Equal(helicopter.X / 2f, rig.X, 1);
        Assert.Equal(BattleScene.ViewPoint.Z, rig.Z, 3);
    }

    [Fact]
    public void A_window_made_narrow_during_the_play_pulls_the_camera_back_smoothly_until_everything_fits()
    {
        using var run = BattlePlay.Open();
        BattlePlay.Start(run);
        var camera = Camera.Main!.Transform;
        float wide = camera.LocalPosition.Length();

        run.Runtime.Screen.SetSize(450, 1000);
        run.Step();
        float afterOneFrame = camera.LocalPosition.Length();
        Assert.InRange(afterOneFrame, wide + 0.001f, wide + 1f); // a glide, not a jump
        run.Run(2f);
        Assert.True(camera.LocalPosition.Length() > wide + 3f, $"the camera stood at {camera.LocalPosition.Length():0.0}, {wide:0.0} in the wide window");
        FlyToTheEdge(run, KeyCode.LeftArrow);
    }
}
