/*
 * Drops balls and a crate onto a static floor and checks who hears of a contact, how often and
 * with what data. A builder lambda given to the test run creates the scene and hands objects out
 * through captured locals; the test then advances fixed physics steps and reads what the handler
 * components stored. Nothing is asserted inside a callback, so a test must step long enough for
 * the contact to happen first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void Landing_reports_one_collision_to_each_side_with_the_other_colliders_object_and_tag()
    {
        PhysicsRecorder ball = null!;
        PhysicsRecorder floor = null!;
        using var engine = new TestRun(() =>
        {
            var ground = PhysicsScene.Floor();
            ground.GameObject.Tag = "Ground";
            floor = ground.GameObject.AddComponent<PhysicsRecorder>();
            ball = PhysicsScene.Ball("Ball", new Vector3(0f, 2f, 0f)).GameObject.AddComponent<PhysicsRecorder>();
        });

        engine.Steps(150); // lands after about 0.5 s, then rests

        // Comparing the whole list also proves that the rest of the 3 s, spent lying on the floor,
        // adds no second entry.
        Assert.Equal(new[] { "collision:Floor" }, ball.Calls);
        Assert.Equal(new[] { "collision:Ball" }, floor.Calls);
        Assert.Equal("Ground", ball.LastTag);
        // A normal points towards the object that receives it: up for the ball, down for the
        // floor. A dot product above 0.99 allows a tilt of about 8 degrees.
        Assert.True(Vector3.Dot(ball.LastNormal, Vector3.UnitY) > 0.99f, $"the ball's normal is {ball.LastNormal}");
        Assert.True(Vector3.Dot(floor.LastNormal, -Vector3.UnitY) > 0.99f, $"the floor's normal is {floor.LastNormal}");
        // The velocity is the other side's minus the receiver's own, so a ball falling at -6 sees
        // 0 - (-6) = +6.
        Assert.InRange(ball.LastRelativeVelocity.Y, 5f, 7f); // the floor meets the ball at about 6 m/s
        Assert.InRange(ball.LastPoint.Y, -0.2f, 0.1f);
    }

    [Fact]
    public void The_collision_reports_the_other_side_s_body()
    {
        Collider? seenCollider = null;
        Rigidbody? seenBody = null;
        Rigidbody falling = null!;
        using var engine = new TestRun(() =>
        {
            var floor = PhysicsScene.Floor().GameObject.AddComponent<Probe>();
            floor.Seen = c => (seenCollider, seenBody) = (c.Collider, c.Rigidbody);
            falling = PhysicsScene.Cube("Crate", new Vector3(0f, 1f, 0f));
        });

        engine.Steps(60);

        Assert.Same(falling.GetComponent<BoxCollider>(), seenCollider);
        Assert.Same(falling, seenBody);
    }

    private sealed class Probe : Component, ICollisionEnterHandler
    {
        /// <summary>
        /// Starts as a no-op so that a contact arriving before a test sets it does not throw.
        /// </summary>
        public Action<Collision> Seen = _ => { };

        public void OnCollisionEnter(Collision collision) => Seen(collision);
    }

    [Fact]
    public void Touching_again_after_a_bounce_is_a_new_collision()
    {
        PhysicsRecorder ball = null!;
        using var engine = new TestRun(() =>
        {
            var floor = PhysicsScene.Floor();
            floor.Material = new PhysicMaterial { Bounciness = 1f };
            var body = PhysicsScene.Ball("Ball", new Vector3(0f, 2f, 0f));
            body.GetComponent<SphereCollider>()!.Material = new PhysicMaterial { Bounciness = 1f };
            ball = body.GameObject.AddComponent<PhysicsRecorder>();
        });

        engine.Steps(150);

        Assert.True(ball.Calls.Count >= 2, $"only {ball.Calls.Count} collision(s) in 3 s of bouncing");
        Assert.All(ball.Calls, call => Assert.Equal("collision:Floor", call));
    }

    private sealed class Crasher : Component, ICollisionEnterHandler
    {
        public int Crashes;

        public void OnCollisionEnter(Collision collision)
        {
            Crashes++;
            // The count stays at 1 only if the engine skips disabled handlers, since nothing here
            // checks the flag.
            Enabled = false; // as a craft does when it crashes: done for the rest of the scene
        }
    }

    [Fact]
    public void A_component_switched_off_by_its_first_collision_hears_of_no_more()
    {
        Crasher ship = null!;
        using var engine = new TestRun(() =>
        {
            PhysicsScene.Floor();
            PhysicsScene.StaticBox("Rock", new Vector3(3f, 0.5f, 0f), Vector3.One);
            var body = PhysicsScene.Ball("Ship", new Vector3(0f, 0.6f, 0f));
            // At 4 m/s the ship needs well under the 2 s run to reach the rock's near face at x =
            // 2.5.
            body.Velocity = new Vector3(4f, 0f, 0f);
            ship = body.GameObject.AddComponent<Crasher>();
        });

        engine.Steps(100); // touches the floor, then rolls into the rock

        Assert.Equal(1, ship.Crashes);
    }
}
