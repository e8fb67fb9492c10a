using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A fast small ball meets a thin wall or zone the same way wherever it starts within one step's travel:
/// the speeds are those of the films' bullets and ships, the starts spread over the distance of one step,
/// so that every phase of the crossing (just short of the wall, half in it, about to leave it) is met.
/// </summary>
public class SweepPhaseTests
{
    private const float WallThickness = 0.3f;
    private const float BallRadius = 0.05f; // a 0.1 m ball
    private const int Starts = 8;

    public static TheoryData<float, int> SpeedsAndStarts()
    {
        var data = new TheoryData<float, int>();
        foreach (var speed in new[] { 20f, 60f, 100f, 150f })
            for (int start = 0; start < Starts; start++) data.Add(speed, start);
        return data;
    }

    /// <summary>Where a start sits: five metres before the wall, plus its share of one step's travel.</summary>
    private static Vector3 StartPoint(TestRun engine, float speed, int start) =>
        new(-5f - speed * engine.Runtime.Time.FixedDeltaTime * start / Starts, 0f, 0f);

    private static (Rigidbody Ball, CallbackRecorder Wall, CallbackRecorder BallCalls) Throw(TestRun engine, float speed, int start, bool wallIsTrigger, bool ballIsTrigger)
    {
        var wall = PhysicsScene.StaticBox("Wall", Vector3.Zero, new Vector3(WallThickness, 4f, 4f), trigger: wallIsTrigger)
            .GameObject.AddComponent<CallbackRecorder>();
        var ball = PhysicsScene.Ball("Ball", StartPoint(engine, speed, start), BallRadius, gravity: false);
        ball.GetComponent<SphereCollider>()!.IsTrigger = ballIsTrigger;
        ball.Velocity = new Vector3(speed, 0f, 0f);
        return (ball, wall, ball.GameObject.AddComponent<CallbackRecorder>());
    }

    [Theory]
    [MemberData(nameof(SpeedsAndStarts))]
    public void A_ball_thrown_at_a_thin_wall_hits_it_once_and_stays_on_its_side(float speed, int start)
    {
        using var engine = new TestRun(() => { });
        var (ball, wall, _) = Throw(engine, speed, start, wallIsTrigger: false, ballIsTrigger: false);

        engine.Steps(40);

        var enters = wall.Calls.Count(c => c == "collision-enter:Ball");
        Assert.True(enters == 1, $"the wall heard {enters} hits: {string.Join(", ", wall.Summary())}");
        Assert.True(wall.Calls[0] == "collision-enter:Ball", $"the wall's first call was {wall.Calls[0]}");
        Assert.True(ball.Position.X < -WallThickness / 2f, $"the ball passed the wall: it is at x = {ball.Position.X}");
    }

    [Theory]
    [MemberData(nameof(SpeedsAndStarts))]
    public void A_ball_crossing_a_thin_zone_enters_it_once_and_exits_it_once(float speed, int start)
    {
        using var engine = new TestRun(() => { });
        var (ball, zone, _) = Throw(engine, speed, start, wallIsTrigger: true, ballIsTrigger: false);

        engine.Steps(40);

        Assert.Equal(new[] { "trigger-enter:Ball", "trigger-exit:Ball" }, zone.Calls.Where(c => !c.StartsWith("trigger-stay", StringComparison.Ordinal)));
        Assert.True(ball.Position.X > 5f, $"a zone never stops the ball: it is at x = {ball.Position.X}");
    }

    [Theory]
    [MemberData(nameof(SpeedsAndStarts))]
    public void A_trigger_bullet_crossing_a_thin_wall_enters_it_once_and_exits_it_once(float speed, int start)
    {
        using var engine = new TestRun(() => { });
        var (_, wall, bullet) = Throw(engine, speed, start, wallIsTrigger: false, ballIsTrigger: true);

        engine.Steps(40);

        Assert.Equal(new[] { "trigger-enter:Wall", "trigger-exit:Wall" }, bullet.Calls.Where(c => !c.StartsWith("trigger-stay", StringComparison.Ordinal)));
        Assert.Equal(new[] { "trigger-enter:Ball", "trigger-exit:Ball" }, wall.Calls.Where(c => !c.StartsWith("trigger-stay", StringComparison.Ordinal)));
    }
}
