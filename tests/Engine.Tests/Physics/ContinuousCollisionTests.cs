/*
 * Sends small bodies past thin targets so that no simulated pose overlaps the target, which means
 * a contact can come only from sweeping the path between poses. Bodies are driven by velocity, by
 * a component that moves or turns them in FixedUpdate, or by a single jump from the test.
 * Recorders on the targets, and on the bullets, list collision, enter and exit calls in order.
 * Distances follow from the 0.02 s step: 100 m/s is 2 m a step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Fast, small bodies meet thin walls and zones they would cross between two physics steps.</summary>
public class ContinuousCollisionTests
{
    /// <summary>
    /// Places the ball at x = -5 on a line through the origin, where the tests put their targets. A
    /// recorder goes on it too, so both sides of a contact can be checked.
    /// </summary>
    private static Rigidbody Bullet(float speed, float radius, bool trigger, bool kinematic = false)
    {
        var bullet = PhysicsScene.Ball("Bullet", new Vector3(-5f, 0f, 0f), radius, gravity: false);
        bullet.GetComponent<SphereCollider>()!.IsTrigger = trigger;
        bullet.IsKinematic = kinematic;
        // A kinematic bullet ignores the speed argument, so its caller has to move it.
        if (!kinematic) bullet.Velocity = new Vector3(speed, 0f, 0f);
        bullet.GameObject.AddComponent<PhysicsRecorder>();
        return bullet;
    }

    /// <summary>
    /// The strides are 3 m, 8 m and 1.2 m a step. At 150 m/s the ball would stand at x = -5, -2 and
    /// 1, missing a wall that ends 0.15 m either side of 0.
    /// </summary>
    [Theory]
    [InlineData(150f, 0.3f)]
    [InlineData(400f, 0.1f)]
    [InlineData(60f, 0.05f)]
    public void A_fast_small_ball_stops_at_a_thin_wall(float speed, float wallThickness)
    {
        Rigidbody ball = null!;
        PhysicsRecorder wall = null!;
        using var engine = new TestRun(() =>
        {
            wall = PhysicsScene.StaticBox("Wall", Vector3.Zero, new Vector3(wallThickness, 4f, 4f)).GameObject.AddComponent<PhysicsRecorder>();
            ball = Bullet(speed, 0.05f, trigger: false);
        });

        engine.Steps(20);

        Assert.True(ball.Position.X < 0f, $"the ball passed the wall: it is at x = {ball.Position.X}");
        // Looks at the first call alone; what follows the impact is left open.
        Assert.Equal(new[] { "collision:Bullet" }, wall.Calls.Take(1));
    }

    /// <summary>Moves its kinematic body by a fixed stride every physics step, as code-driven bullets and cars do.</summary>
    private sealed class Stride : Component
    {
        public Vector3 Step;

        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            // Adds the stride to the physics position, so the targets from x = -5 are -3, -1, 1
            // and so on, none of them touching the car at ±0.25.
            body.MovePosition(body.Position + Step);
        }
    }

    [Fact]
    public void A_kinematic_bullet_moved_by_code_past_a_car_still_enters_its_zone()
    {
        PhysicsRecorder car = null!;
        using var engine = new TestRun(() =>
        {
            car = PhysicsScene.StaticBox("Car", Vector3.Zero, new Vector3(0.5f, 1f, 1f)).GameObject.AddComponent<PhysicsRecorder>();
            var bullet = Bullet(0f, 0.05f, trigger: true, kinematic: true);
            bullet.GameObject.AddComponent<Stride>().Step = new Vector3(2f, 0f, 0f); // 100 m/s
        });

        engine.Steps(10);

        Assert.Equal(new[] { "enter:Bullet", "exit:Bullet" }, car.Calls);
    }

    [Theory]
    [InlineData(100f, 0.5f, false)]
    [InlineData(300f, 0.2f, false)]
    [InlineData(100f, 0.5f, true)]
    public void A_fast_ball_crossing_a_zone_within_one_step_enters_and_exits_it(float speed, float zoneSize, bool bulletIsTrigger)
    {
        PhysicsRecorder zone = null!;
        Rigidbody ball = null!;
        using var engine = new TestRun(() =>
        {
            // Exactly one of the pair is a trigger in each case, so the events must come whichever
            // side carries the flag.
            zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(zoneSize, 2f, 2f), trigger: !bulletIsTrigger)
                .GameObject.AddComponent<PhysicsRecorder>();
            ball = Bullet(speed, 0.05f, trigger: bulletIsTrigger);
        });

        engine.Steps(20);

        Assert.Equal(new[] { "enter:Bullet", "exit:Bullet" }, zone.Calls);
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, ball.GetComponent<PhysicsRecorder>()!.Calls);
        // 20 steps at 100 m/s carry an unhindered ball to about x = 35.
        Assert.True(ball.Position.X > 10f, "a trigger never stops the ball");
    }

    /// <summary>Turns its object about the vertical by a quarter turn every physics step, through the body or through the transform.</summary>
    private sealed class Swing : Component
    {
        public bool ByTransform;
        private float _angle;

        protected internal override void FixedUpdate()
        {
            // The angle accumulates and is applied as an absolute rotation: 90 degrees after the
            // first step, 180 after the second.
            _angle += 90f;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
            if (ByTransform) Transform.Rotation = turn; // as an animation moves a held blade
            else GetComponent<Rigidbody>()!.MoveRotation(turn);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_blade_swung_a_quarter_turn_a_step_cuts_what_it_passes_between_two_steps(bool byTransform)
    {
        PhysicsRecorder target = null!;
        using var engine = new TestEngine(() =>
        {
            // The blade: a 1.2 m trigger from its hilt at the origin along its local x.
            var sword = GameObject.Create("Sword");
            // Centring the 1.2 m box 0.6 m out puts one end on the sword's origin, so it turns
            // about the hilt.
            var blade = GameObject.Create("Blade", sword.Transform, new Vector3(0.6f, 0f, 0f)).AddComponent<BoxCollider>();
            blade.Size = new Vector3(1.2f, 0.05f, 0.05f);
            blade.IsTrigger = true;
            var body = sword.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            sword.AddComponent<Swing>().ByTransform = byTransform;
            // A small object 1 m from the hilt, halfway between the blade's poses of two steps (45 degrees).
            var angle = 45f * MathF.PI / 180f;
            // A positive turn about y carries +x towards -z, hence the minus sign. The melon sits
            // near (0.71, 0, -0.71), clear of the blade at both 0 and 90 degrees.
            target = PhysicsScene.StaticBox("Melon", new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle)), new Vector3(0.15f), trigger: false)
                .GameObject.AddComponent<PhysicsRecorder>();
            target.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        });

        engine.Steps(2);

        Assert.Equal(new[] { "enter:Blade" }, target.Calls.Take(1));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_continuous_body_put_elsewhere_through_its_position_is_not_swept_but_one_moved_by_its_transform_is(bool teleport, int enters)
    {
        PhysicsRecorder zone = null!;
        Rigidbody bullet = null!;
        using var engine = new TestEngine(() =>
        {
            zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(0.5f, 2f, 2f), trigger: true).GameObject.AddComponent<PhysicsRecorder>();
            bullet = Bullet(0f, 0.05f, trigger: false, kinematic: true);
            bullet.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        });
        // Steps the bullet at x = -5 first, so the jump starts from a pose the simulation has
        // already seen.
        engine.Steps(2);

        if (teleport) bullet.Position = new Vector3(5f, 0f, 0f);
        else bullet.Transform.Position = new Vector3(5f, 0f, 0f);
        engine.Steps(3);

        // The jump ends at x = 5, far outside the zone, so an enter can come only from the sweep
        // across it.
        Assert.Equal(enters, zone.Calls.Count(c => c == "enter:Bullet"));
    }
}
