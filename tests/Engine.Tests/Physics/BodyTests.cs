/*
 * Checks how rigid bodies and colliders behave in a running physics world: forces and drag,
 * kinematic moves, constraints, mass, collider shapes and repeatability. Each test builds a small
 * scene through PhysicsScene in the engine's start callback, keeps references to the objects made
 * there, runs a number of physics steps and reads the result from bodies, transforms or raycasts.
 * A step lasts 0.02 s unless a test changes FixedDeltaTime. The small components declared between
 * the tests act from inside the engine's own update calls, where a test body can't.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class BodyTests
{
    [Fact]
    public void A_falling_body_comes_to_rest_on_a_static_box_and_its_transform_follows()
    {
        Rigidbody cube = null!;
        using var engine = new TestRun(() =>
        {
            PhysicsScene.Floor();
            cube = PhysicsScene.Cube("Cube", new Vector3(0f, 3f, 0f));
        });

        engine.Steps(150); // 3 s: a 2.5 m fall takes about 0.7 s

        // The cube is 1 m high and the floor's top is at 0, so its centre rests near 0.5. The
        // range leaves room for a slight sinking into the floor.
        Assert.InRange(cube.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(cube.Velocity.Length() < 0.05f, $"still moving at {cube.Velocity}");
        Assert.Equal(cube.Position, cube.Transform.Position);
    }

    /// <summary>
    /// All rows push with 10. Impulse divides by mass (10 / 4 = 2.5), Acceleration multiplies by
    /// the step length (10 * 0.02 = 0.2), Force does both (2.5 * 0.02 = 0.05), and VelocityChange
    /// does neither.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f, 10f)]
    [InlineData(ForceMode.VelocityChange, 4f, 10f)]
    [InlineData(ForceMode.Acceleration, 4f, 10f * 0.02f)]
    [InlineData(ForceMode.Impulse, 1f, 10f)]
    [InlineData(ForceMode.Impulse, 4f, 2.5f)]
    [InlineData(ForceMode.Force, 1f, 10f * 0.02f)]
    [InlineData(ForceMode.Force, 4f, 2.5f * 0.02f)]
    public void Velocity_change_and_acceleration_ignore_mass_while_force_and_impulse_do_not(ForceMode mode, float mass, float expectedSpeed)
    {
        Rigidbody body = null!;
        using var engine = new TestRun(() => body = PhysicsScene.Cube("Cube", Vector3.Zero, mass, gravity: false));

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        engine.Steps(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);

        engine.Steps(1); // taken once: nothing is left over for the next step
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    [Fact]
    public void An_impulse_given_before_the_velocity_is_set_still_counts()
    {
        // A coin is thrown up by an impulse and then given the road's velocity in the same frame.
        Rigidbody coin = null!;
        using var engine = new TestRun(() => coin = PhysicsScene.Cube("Coin", Vector3.Zero, gravity: false));

        // The order of these two lines is the point of the test. The impulse waits for the step
        // and is added to whatever velocity the body has by then, so z ends at -3 + 3 = 0 while y
        // keeps its 20.
        coin.AddForce(new Vector3(0f, 20f, 3f), ForceMode.Impulse);
        coin.Velocity = new Vector3(0f, 0f, -3f);
        engine.Steps(1);

        Assert.Equal(new Vector3(0f, 20f, 0f), coin.Velocity);
    }

    /// <summary>
    /// A force lasts for one step, so a steady push has to be given again in every FixedUpdate.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Vector3 Acceleration;

        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Acceleration, ForceMode.Acceleration);
    }

    /// <summary>
    /// The balance must be 8 / 4 = 2 at either step length. Adding the push and then scaling by (1
    /// - drag * step) would settle at 2 * 0.92 = 1.84 for the 0.02 s step and 1.96 for the 0.005 s
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.005f)]
    public void Drag_balances_a_steady_acceleration_at_the_same_top_speed_whatever_the_step_length(float step)
    {
        Rigidbody body = null!;
        using var engine = new TestRun(() =>
        {
            body = PhysicsScene.Cube("Walker", Vector3.Zero, gravity: false);
            body.Drag = 4f;
            body.GameObject.AddComponent<Pusher>().Acceleration = new Vector3(0f, 0f, 8f);
        });
        engine.Runtime.Time.FixedDeltaTime = step;

        // Both rows cover 5 s, in 250 or 1000 steps. That is twenty times the drag's time constant
        // of 1 / 4 s, so the speed has settled to well within three decimals.
        engine.Steps((int)(5f / step));

        Assert.Equal(2f, body.Velocity.Z, 3); // acceleration / drag
    }

    /// <summary>
    /// Asks for a target one StepMove past the current position in every physics step, which keeps
    /// a kinematic body moving evenly. StepMove stays zero until the test sets it.
    /// </summary>
    private sealed class Sweeper : Component
    {
        public Vector3 StepMove;

        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            body.MovePosition(body.Position + StepMove);
        }
    }

    [Fact]
    public void A_kinematic_body_reaches_each_move_target_at_the_next_step_and_pushes_what_is_in_the_way()
    {
        Rigidbody paddle = null!;
        Rigidbody ball = null!;
        Sweeper sweeper = null!;
        using var engine = new TestRun(() =>
        {
            paddle = PhysicsScene.Cube("Paddle", new Vector3(0f, 0.5f, 0f), gravity: false);
            paddle.IsKinematic = true;
            sweeper = paddle.GameObject.AddComponent<Sweeper>();
            ball = PhysicsScene.Ball("Ball", new Vector3(1.2f, 0.5f, 0f), gravity: false);
        });

        paddle.MovePosition(new Vector3(0.1f, 0.5f, 0f));
        Assert.Equal(0f, paddle.Transform.Position.X); // nothing moves before the step
        engine.Steps(1);
        Assert.Equal(new Vector3(0.1f, 0.5f, 0f), paddle.Transform.Position);

        sweeper.StepMove = new Vector3(0.1f, 0f, 0f);
        engine.Steps(10);

        // Ten steps of 0.1 on top of the first 0.1 give 1.1. The paddle's front face is then at
        // 1.6, so a ball of radius 0.5 that started at 1.2 must have been pushed to about 2.1.
        Assert.Equal(1.1f, paddle.Transform.Position.X, 4);
        Assert.True(ball.Transform.Position.X > 2f, $"the ball was not pushed out of the way: {ball.Transform.Position}");
    }

    /// <summary>
    /// Slides a board back along z and puts it at the front again once it has passed -Length / 2.
    /// </summary>
    private sealed class Treadmill : Component
    {
        public float Speed = 0.3f;
        public float Length = 2f;

        protected internal override void Update()
        {
            var body = GetComponent<Rigidbody>()!;
            // The move only sets a target for the next step, so the check below still sees the
            // position from before it. In the frame that wraps, both a move and a position write
            // are pending, and the write has to win.
            body.MovePosition(body.Position - new Vector3(0f, 0f, Speed));
            if (body.Position.Z < -Length * 0.5f) body.Position = new Vector3(0f, 0f, Length * 0.5f);
        }
    }

    [Fact]
    public void Writing_the_position_cancels_a_move_asked_for_earlier_so_a_treadmill_loops()
    {
        Rigidbody board = null!;
        using var engine = new TestRun(() =>
        {
            board = PhysicsScene.Cube("Board", new Vector3(0f, 0f, 1f), gravity: false);
            board.IsKinematic = true;
            board.GameObject.AddComponent<Treadmill>();
        });

        var seen = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            engine.Steps(1);
            seen.Add(board.Transform.Position.Z);
        }

        // With one Update to a step the board goes 1, 0.7, ... -0.8, -1.1 and then back to 1. If
        // the older move survived the write, the board would go on to -1.1 - 0.3 = -1.4, outside
        // the range. Counting the returns catches a board that is held in range but never loops.
        Assert.All(seen, z => Assert.InRange(z, -1.31f, 1.01f));
        Assert.True(seen.Count(z => z > 0.9f) >= 3, "the board never came back to its start");
    }

    [Fact]
    public void Frozen_axes_neither_move_nor_turn()
    {
        Rigidbody body = null!;
        using var engine = new TestRun(() =>
        {
            body = PhysicsScene.Cube("Character", Vector3.Zero, gravity: false);
            // Each push has a part along a frozen axis. Only x is free, where 1 m/s over 0.2 s
            // gives about 0.2 m. The frozen values are compared exactly, so not even a small drift
            // passes.
            body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        });

        body.AddForce(new Vector3(1f, 1f, 0f), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(0f, 5f, 5f), ForceMode.VelocityChange);
        engine.Steps(10);

        Assert.Equal(0f, body.Transform.Position.Y);
        Assert.True(body.Transform.Position.X > 0.1f);
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
    }

    [Fact]
    public void Setting_the_rotation_turns_body_and_transform_at_once()
    {
        Rigidbody body = null!;
        using var engine = new TestRun(() =>
        {
            PhysicsScene.Floor();
            body = PhysicsScene.Cube("Character", new Vector3(0f, 0.5f, 0f));
            body.Constraints = RigidbodyConstraints.FreezeRotation;
        });
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        // Frozen rotation holds back the simulation, not code that writes the rotation. The
        // transform must agree before any step runs.
        body.Rotation = facing;
        Assert.Equal(facing, body.Transform.Rotation);
        engine.Steps(5);

        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a turn of about 1.6 degrees.
        Assert.True(Quaternion.Dot(facing, body.Transform.Rotation) > 0.9999f, $"turned to {body.Transform.Rotation}");
    }

    [Fact]
    public void Gravity_can_be_switched_off_and_on_and_kinematic_bodies_ignore_it()
    {
        Rigidbody floating = null!;
        Rigidbody kinematic = null!;
        using var engine = new TestRun(() =>
        {
            floating = PhysicsScene.Cube("Floating", new Vector3(0f, 5f, 0f), gravity: false);
            kinematic = PhysicsScene.Cube("Kinematic", new Vector3(3f, 5f, 0f));
            kinematic.IsKinematic = true;
        });

        // Half a second of free fall is about 1.2 m, so a body that wrongly fell would be plainly
        // off 5 here, and one released below must be under 4 after the same time.
        engine.Steps(25);
        Assert.Equal(5f, floating.Transform.Position.Y);
        Assert.Equal(5f, kinematic.Transform.Position.Y);

        // Both switches are made on bodies that have stood still for 25 steps; they must start to
        // fall without any other push.
        floating.UseGravity = true;
        kinematic.IsKinematic = false;
        engine.Steps(25);
        Assert.True(floating.Transform.Position.Y < 4f);
        Assert.True(kinematic.Transform.Position.Y < 4f);
    }

    [Fact]
    public void A_static_collider_moved_by_code_is_where_its_transform_says_at_the_next_step()
    {
        BoxCollider obstacle = null!;
        using var engine = new TestRun(() => obstacle = PhysicsScene.StaticBox("Obstacle", new Vector3(0f, 0f, 5f), Vector3.One));
        // The ray runs along z = 0, which misses the box while it spans z 4.5 to 5.5. Once the box
        // is at the origin its near face is at x = 0.5, hence the distance 10 - 0.5 = 9.5.
        var ray = new Ray(new Vector3(10f, 0f, 0f), -Vector3.UnitX);
        engine.Steps(1);
        Assert.False(Physics.Raycast(ray, out _));

        obstacle.Transform.Position = new Vector3(0f, 0f, 0f);
        engine.Steps(1);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal(9.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_parents_body()
    {
        Rigidbody body = null!;
        SphereCollider wheel = null!;
        using var engine = new TestRun(() =>
        {
            body = PhysicsScene.Cube("Car", Vector3.Zero, gravity: false);
            // The wheel has no Rigidbody of its own, so its collider becomes part of the body on
            // its parent.
            wheel = GameObject.Create("Wheel", body.Transform, new Vector3(0f, 0f, 2f)).AddComponent<SphereCollider>();
        });

        body.Velocity = new Vector3(5f, 0f, 0f);
        engine.Steps(50);

        Assert.Same(body, wheel.AttachedRigidbody);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 2f), wheel.Transform.Position) < 1e-4f, $"the wheel is at {wheel.Transform.Position}");
        // One second at 5 m/s brings the wheel to x = 5. The hit names the child's collider but
        // the body's transform, so code that looks for the object it hit gets the car and not the
        // wheel.
        Assert.True(Physics.Raycast(new Ray(new Vector3(5f, 10f, 2f), -Vector3.UnitY), out var hit));
        Assert.Same(wheel, hit.Collider);
        Assert.Same(body.Transform, hit.Transform);
    }

    [Fact]
    public void The_centre_of_mass_lies_among_the_solid_colliders_and_the_pivot_stays_at_the_transform()
    {
        Rigidbody body = null!;
        using var engine = new TestRun(() =>
        {
            body = PhysicsScene.Cube("Half", new Vector3(0f, 5f, 0f), gravity: false);
            body.GetComponent<BoxCollider>()!.Center = new Vector3(2f, 0f, 0f);
            var trigger = body.GameObject.AddComponent<SphereCollider>();
            // Placed far to the other side, so that counting the trigger would pull the centre
            // visibly away from x = 2.
            trigger.Center = new Vector3(-10f, 0f, 0f);
            trigger.IsTrigger = true; // triggers carry no mass
        });
        engine.Steps(1);

        Assert.Equal(new Vector3(2f, 5f, 0f), body.WorldCenterOfMass);
        Assert.Equal(new Vector3(0f, 5f, 0f), body.Position);

        // Spinning turns the body about its centre of mass, which therefore stays put.
        body.AngularVelocity = new Vector3(0f, 3f, 0f);
        // 0.4 s at 3 rad/s is about 1.2 rad. The pivot lies 2 m from the centre, so it swings more
        // than 2 m while the centre stays.
        engine.Steps(20);
        Assert.True(Vector3.Distance(new Vector3(2f, 5f, 0f), body.WorldCenterOfMass) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0f, 5f, 0f), body.Transform.Position) > 0.5f);
    }

    [Fact]
    public void A_body_added_at_run_time_makes_a_static_collider_fall_and_removing_it_makes_it_static_again()
    {
        BoxCollider box = null!;
        using var engine = new TestRun(() => box = PhysicsScene.StaticBox("Crate", new Vector3(0f, 10f, 0f), Vector3.One));
        engine.Steps(10);
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(10f, box.Transform.Position.Y);

        // The new body takes over the collider already on the object, which was static until now.
        var body = box.GameObject.AddComponent<Rigidbody>();
        engine.Steps(10);
        Assert.Same(body, box.AttachedRigidbody);
        float fallen = box.Transform.Position.Y;
        Assert.True(fallen < 10f);

        // Without its body the box must stop exactly where it had fallen to, and still be found by
        // raycasts as a static collider.
        EngineObject.DestroyImmediate(body);
        engine.Steps(10);
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(fallen, box.Transform.Position.Y);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 20f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void A_scaled_object_gets_a_scaled_collider()
    {
        Rigidbody body = null!;
        using var engine = new TestRun(() =>
        {
            PhysicsScene.Floor();
            body = PhysicsScene.Cube("Big", new Vector3(0f, 3f, 0f));
            // The scale is set after the collider was made, so the collider has to follow it: a
            // cube of scale 2 has a half height of 1 and rests near y = 1.
            body.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        });

        engine.Steps(150);

        Assert.InRange(body.Transform.Position.Y, 0.97f, 1.01f);
    }

    [Fact]
    public void A_convex_mesh_collider_wraps_the_mesh_it_is_given_at_run_time()
    {
        // As a cut half is made: body first, then its collider, then the collider's mesh.
        var mesh = Primitives.Box(new Vector3(1f, 1f, 1f)).Clone();
        // Shifts the shape 3 m away from the object's origin, so the centre of mass shows whether
        // the hull follows the vertices or the pivot. The clone keeps this change out of the mesh
        // that Primitives.Box returned.
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(3f, 0f, 0f)).ToArray();
        mesh.Changed();
        MeshCollider collider = null!;
        using var engine = new TestRun(() => PhysicsScene.Floor());
        var half = GameObject.Create("Half", null, new Vector3(0f, 2f, 0f));
        var body = half.AddComponent<Rigidbody>();
        collider = half.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.SharedMesh = mesh;

        engine.Steps(150);

        Assert.InRange(body.WorldCenterOfMass.Y, 0.47f, 0.51f);
        Assert.InRange(body.WorldCenterOfMass.X, 2.9f, 3.1f);
        Assert.InRange(collider.Bounds.Min.Y, -0.03f, 0.01f);
    }

    [Fact]
    public void A_mesh_with_thousands_of_vertices_is_wrapped_in_a_hull_of_a_few_hundred_points()
    {
        var mesh = Primitives.Sphere(0.5f, 64, 48);
        Rigidbody body = null!;
        MeshCollider collider = null!;
        using var engine = new TestRun(() =>
        {
            PhysicsScene.Floor();
            body = GameObject.Create("Pebble", null, new Vector3(0f, 1f, 0f)).AddComponent<Rigidbody>();
            collider = body.GameObject.AddComponent<MeshCollider>();
            collider.Convex = true;
            collider.SharedMesh = mesh;
        });

        engine.Steps(100);

        // Makes sure the mesh really is dense, since a coarse one would stay under the limit
        // without any reduction. Four is the fewest points that can enclose a volume. The reduced
        // hull lies slightly inside the sphere, so the body may rest a little below 0.5.
        Assert.True(mesh.Vertices.Distinct().Count() > 2000);
        Assert.InRange(collider.HullPointCount, 4, MeshCollider.MaxHullPoints);
        Assert.InRange(body.WorldCenterOfMass.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void A_flat_mesh_gets_a_thin_box_and_a_log_message()
    {
        MeshCollider collider = null!;
        using var engine = new TestRun(() =>
        {
            collider = new GameObject("Sheet").AddComponent<MeshCollider>();
            collider.Convex = true;
            collider.SharedMesh = Primitives.UnitQuad;
        });

        // The quad lies flat across the ray and has no depth, yet the ray must hit it. The test
        // takes no step first, so the collider has to be there as soon as the scene is built.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.2f, 0.1f, -5f), Vector3.UnitZ), out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no volume"));
    }

    /// <summary>
    /// NaN needs its own row because each comparison with it is false: a guard written as mass
    /// &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void A_mass_that_is_not_positive_is_refused_with_a_log_message(float mass)
    {
        Rigidbody body = null!;
        using var engine = new TestRun(() => body = PhysicsScene.Cube("Cube", Vector3.Zero, mass: 2f));

        body.Mass = mass;
        // The speed shows which mass the simulation uses, not just what the property returns: 2 /
        // 2 = 1.
        body.AddForce(new Vector3(2f, 0f, 0f), ForceMode.Impulse);
        engine.Steps(1);

        Assert.Equal(2f, body.Mass);
        Assert.Equal(1f, body.Velocity.X, 4);
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("mass"));
    }

    /// <summary>
    /// Stacks twelve cubes and balls in turn, 1.1 m apart so that none overlap at the start, with
    /// small sideways offsets and growing spins so that they land off centre and scatter. The
    /// caller must dispose the engine.
    /// </summary>
    private static (TestRun Engine, List<Rigidbody> Bodies) BuildPile()
    {
        var bodies = new List<Rigidbody>();
        var engine = new TestRun(() =>
        {
            PhysicsScene.Floor();
            for (int i = 0; i < 12; i++)
            {
                var body = i % 2 == 0
                    ? PhysicsScene.Cube($"Cube{i}", new Vector3(0.3f * (i % 3), 1f + i * 1.1f, 0.2f * (i % 4)))
                    : PhysicsScene.Ball($"Ball{i}", new Vector3(-0.2f * (i % 3), 1f + i * 1.1f, 0.1f * i));
                body.AngularVelocity = new Vector3(i, 0f, -i) * 0.3f;
                bodies.Add(body);
            }
        });
        return (engine, bodies);
    }

    [Fact]
    public void Two_engines_with_the_same_scene_and_step_length_end_with_exactly_the_same_poses()
    {
        var (engineA, bodiesA) = BuildPile();
        var (engineB, bodiesB) = BuildPile();
        using (engineA)
        using (engineB)
        {
            // Stepped in turn, so that no state shared between worlds could hide.
            for (int i = 0; i < 200; i++)
            {
                engineA.Steps(1);
                engineB.Steps(1);
            }

            var posesA = bodiesA.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
            var posesB = bodiesB.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
            // Positions and rotations are compared without tolerance, since the smallest
            // difference would grow with each later contact. The check after it rules out an empty
            // success, such as all bodies ending in one place.
            Assert.Equal(posesA, posesB);
            Assert.True(posesA.Select(p => p.Position).Distinct().Count() == posesA.Count, "the bodies did not spread out");
        }
    }
}
