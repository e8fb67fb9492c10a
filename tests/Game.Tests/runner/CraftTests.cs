/*
 * Checks the ship and the runner by playing short scripted scenes and reading the outcome from the
 * physics body, the animator and a count of fail events. A test builds a Flight or a Run, whose
 * constructor passes FlightScene a callback that creates the craft and its obstacles and fills in
 * the fixture's properties. FlightScene loads that scene and runs one step before the constructor
 * returns, so the components have started when the test body begins. From there the test presses
 * or moves the pointer, runs whole physics steps and compares. Disposing the fixture disposes the
 * scene.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Runner;

/// <summary>The ship's push and tilt, and how the ship and the runner end: a crash, or a win.</summary>
public sealed class CraftTests
{
    private const float Step = FlightScene.StepLength;

    private sealed class Flight : IDisposable
    {
        public Flight(MovementType type = MovementType.Static, Vector3 velocity = default, bool wall = false)
        {
            // The callback runs inside the FlightScene constructor, before Scene is assigned, so
            // it has to use s. PlayerRef can be used here because property initializers run before
            // the constructor body.
            Scene = new FlightScene(s =>
            {
                var (obj, body, animator) = FlightScene.Craft("Craft", Vector3.Zero);
                body.Velocity = velocity;
                Body = body;
                Animator = animator;
                Fx = GameObject.Create("Explosion", obj.Transform);
                Ship = obj.AddComponent<ShipController>(c =>
                {
                    c.type = type;
                    c.rigidbody = body;
                    c.deathFX = Fx;
                    c.OnFailEnter = s.FailEvent("ShipCrashed");
                    c.playerGamesTransformRef = PlayerRef;
                });
                // The near face is at z = 2.5 and the unit box reaches z = 0.5, which leaves a gap
                // of 2 units: half a second, or 16 steps, at 4 units a second.
                if (wall) FlightScene.Wall("Asteroid", new Vector3(0f, 0f, 3f), new Vector3(10f, 10f, 1f));
                // Its top is at y = -5.5, so a falling unit box comes to rest with its centre near
                // y = -5.
                FlightScene.Wall("Ground", new Vector3(0f, -6f, 0f), new Vector3(40f, 1f, 40f));
            });
        }

        public FlightScene Scene { get; }
        public TransformRef PlayerRef { get; } = new() { Name = "PlayerTransform" };
        public ShipController Ship { get; private set; } = null!;
        public Rigidbody Body { get; private set; } = null!;
        public Animator Animator { get; private set; } = null!;
        public GameObject Fx { get; private set; } = null!;

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// The expected gain in Move mode is 8 × 250 / 32 = 62.5, because each step adds 7.8125 to the
    /// speed already there.
    /// </summary>
    [Theory]
    [InlineData(MovementType.Static, 0f)]
    [InlineData(MovementType.Move, 8 * 250f * Step)] // velocity builds up step after step
    public void Only_a_ship_in_Move_mode_is_pushed_forward(MovementType type, float zVelocity)
    {
        using var flight = new Flight(type);
        flight.Scene.Input.Press(100f, 100f);
        flight.Scene.Steps(1);
        // The steps already run may have pushed the ship too, so the gain is measured from here
        // and covers just the eight steps below.
        float z = flight.Body.Velocity.Z;

        for (int i = 0; i < 8; i++)
        {
            flight.Scene.Input.Move(100f + i, 100f + i); // steering goes on meanwhile
            flight.Scene.Steps(1);
        }

        Near.Equal(zVelocity, flight.Body.Velocity.Z - z, 1e-3f);
    }

    /// <summary>
    /// The rows imply a gain of 12.5 per pixel and a bound of 10: 0.4 × 12.5 = 5 passes unchanged,
    /// while -8 × 12.5 = -100 is cut to -10. One step then gives the body the steering vector times
    /// the step length, so (6, 8) becomes (0.1875, 0.25). Static mode keeps z at zero.
    /// </summary>
    [Theory]
    [InlineData(2.4f, 3.2f, 6f, 8f)] // 12.5 × (2.4, 3.2) = (30, 40): shortened to length 10, direction kept
    [InlineData(0.4f, 0f, 5f, 0f)]
    [InlineData(-8f, 0f, -10f, 0f)]
    public void A_drag_pushes_the_ship_by_a_steering_vector_no_longer_than_the_bound(float dx, float dy, float steerX, float steerY)
    {
        using var flight = new Flight();
        flight.Scene.Input.Press(100f, 100f);
        flight.Scene.Steps(1);

        flight.Scene.Input.Move(100f + dx, 100f + dy);
        flight.Scene.Steps(1);

        Near.Equal(new Vector3(steerX, steerY, 0f) * Step, flight.Body.Velocity);
    }

    [Fact]
    public void The_ship_stands_turned_down_at_rest_and_yaws_banks_and_pitches_with_its_motion()
    {
        using var flight = new Flight();
        flight.Scene.Steps(2);
        Near.Equal(MathUtil.FromEuler(-90f, 0f, 0f), flight.Body.Transform.Rotation, what: "rotation at rest");

        flight.Scene.Input.Press(100f, 100f);
        flight.Scene.Steps(1);
        flight.Scene.Input.Move(110f, 110f);
        flight.Scene.Steps(3);

        var ship = flight.Ship;
        // Both values must be above zero, or the comparison below would also hold for a ship that
        // never left its rest rotation.
        Assert.True(ship.smoothVelocityX > 0f && ship.smoothVelocityY > 0f, "the smoothed velocity does not follow the motion");
        Assert.True(ship.smoothVelocityX < flight.Body.Velocity.X, "the smoothed velocity caught up at once");
        float h = ship.horizontalAngleStrenght;
        // The expected tilt is worked out from the ship's own smoothed values, so this checks the
        // relation and not fixed angles: climbing lowers the pitch below -90, and the roll is the
        // yaw with its sign reversed.
        var expected = MathUtil.FromEuler(-90f - ship.smoothVelocityY * h, h * ship.smoothVelocityX, -h * ship.smoothVelocityX);
        Near.Equal(expected, flight.Body.Transform.Rotation, what: "tilted rotation");
    }

    [Fact]
    public void Any_collision_ends_the_ship_s_flight_once()
    {
        using var flight = new Flight(velocity: new Vector3(0f, 0f, 4f), wall: true);
        Assert.Same(flight.Ship.Transform, flight.PlayerRef.transform);
        Assert.False(flight.Fx.ActiveSelf); // hidden on creation

        // The 120 steps are a ceiling well above the 16 or so needed. If the ship never crashes,
        // the count below is still 0 and fails the test.
        flight.Scene.Host.StepUntil(() => flight.Scene.FailCount > 0, 120, Step);

        Assert.Equal(1, flight.Scene.FailCount);
        Assert.True(flight.Fx.ActiveSelf);
        Assert.True(flight.Body.UseGravity);
        Assert.False(flight.Ship.Enabled);

        flight.Scene.Steps(120); // falls onto the ground: a second collision changes nothing
        Assert.True(flight.Body.Transform.Position.Y < -4f, "the wrecked ship did not fall");
        Assert.Equal(1, flight.Scene.FailCount);
    }

    [Fact]
    public void A_ship_that_has_won_flies_on_into_the_wall_without_failing()
    {
        using var flight = new Flight(velocity: new Vector3(0f, 0f, 4f), wall: true);

        flight.Ship.OnWinEnter();
        // 60 steps last 1.875 s, enough for 7.5 units at 4 units a second, far more than the 2
        // unit gap.
        flight.Scene.Steps(60);

        Assert.True(flight.Animator.GetBool("Win"));
        Assert.False(flight.Ship.Enabled);
        Assert.Equal(0, flight.Scene.FailCount);
        Assert.False(flight.Fx.ActiveSelf);
        Assert.False(flight.Body.UseGravity);
    }

    /// <summary>
    /// The runner's counterpart of Flight. Both obstacles have the same shape and place, so a
    /// different outcome comes down to the enemy component.
    /// </summary>
    private sealed class Run : IDisposable
    {
        public Run(bool enemy)
        {
            Scene = new FlightScene(s =>
            {
                var (obj, body, animator) = FlightScene.Craft("Runner", Vector3.Zero);
                Body = body;
                Animator = animator;
                Runner = obj.AddComponent<RunnerController>(r =>
                {
                    r.rigidbody = body;
                    r.OnFailEnter = s.FailEvent("RunnerCaught");
                    r.playerGamesTransformRef = PlayerRef;
                });
                // A big ball whose near side is 2.5 units ahead: an enemy turns itself at random on creation, and a
                // ball meets the runner at the same place whichever way it is turned.
                var obstacle = GameObject.Create(enemy ? "Zombie" : "Fence", null, new Vector3(0f, 0f, 8f));
                // The ball's near side is at z = 8 - 5 = 3, and the runner's own half depth of 0.5
                // leaves the 2.5 units.
                obstacle.AddComponent<SphereCollider>(c => c.Radius = 5f);
                if (enemy) obstacle.AddComponent<BulletRunnerEnemy>();
            });
        }

        public FlightScene Scene { get; }
        public TransformRef PlayerRef { get; } = new() { Name = "RunnerTransform" };
        public RunnerController Runner { get; private set; } = null!;
        public Rigidbody Body { get; private set; } = null!;
        public Animator Animator { get; private set; } = null!;

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_runner_fails_only_against_an_enemy(bool enemy, int fails)
    {
        using var run = new Run(enemy);
        Assert.Same(run.Runner.Transform, run.PlayerRef.transform);

        run.Scene.Steps(60); // 7.8 units a second: the wall 2.5 units ahead is met within half a second

        // Guards the checks below: without it, a runner that never moved would pass the fence case
        // with no fails.
        Assert.True(run.Runner.Transform.Position.Z > 1.4f, $"the runner never reached the wall ({run.Runner.Transform.Position})");
        Assert.Equal(fails, run.Scene.FailCount);
        Assert.Equal(enemy, run.Animator.GetBool("Lose"));
        Assert.Equal(!enemy, run.Runner.Enabled);

        // A runner stopped by the fence is still enabled and running, so the standstill check
        // applies to the enemy case alone.
        if (!enemy) return;

        // Bitten, he stays where he was caught instead of gliding on with the speed he had.
        var caught = run.Runner.Transform.Position;
        // At his running speed 30 steps would carry him about 7.3 units, so the 0.01 tolerance
        // clearly tells standing from gliding.
        run.Scene.Steps(30);
        Near.Equal(caught, run.Runner.Transform.Position, 0.01f, "the bitten runner");
    }

    [Fact]
    public void A_runner_that_has_won_ignores_an_enemy_it_drifts_into()
    {
        using var run = new Run(enemy: true);
        // The runner needs to have picked up his forward velocity before the win, or he would have
        // nothing to drift on.
        run.Scene.Steps(2);

        run.Runner.OnWinEnter();
        run.Scene.Steps(60); // it keeps its last velocity and drifts on

        // Reaching the enemy has to be shown first, since a runner that stopped short would also
        // have no fails.
        Assert.True(run.Runner.Transform.Position.Z > 1.4f, "the runner never reached the enemy");
        Assert.True(run.Animator.GetBool("Win"));
        Assert.False(run.Animator.GetBool("Lose"));
        Assert.Equal(0, run.Scene.FailCount);
    }
}
