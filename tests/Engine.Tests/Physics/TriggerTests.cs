/*
 * Checks when trigger enter and exit calls are sent and to whom, as bodies pass through zones, are
 * switched off and on, are destroyed, or touch several zones in one step. A test builds its scene
 * in the TestRun setup callback, attaches components that log their calls as text such as
 * "enter:Ball", runs a number of steps and compares the log in order. PassThrough is the scene
 * shared by the tests that need one ball and one zone. The step counts depend on the speeds and
 * sizes in each scene, so a change to one has to be checked against the other.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public class TriggerTests
{
    /// <summary>A trigger zone at the origin and a ball flying through it along x at 5 units per second.</summary>
    private sealed class PassThrough : IDisposable
    {
        public PassThrough(Action<GameObject, Rigidbody>? extra = null)
        {
            Engine = new TestRun(() =>
            {
                Zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
                // The zone and the ball each get a recorder, because both sides of an overlap are
                // told and each log names the other object.
                ZoneLog = Zone.GameObject.AddComponent<PhysicsRecorder>();
                Ball = PhysicsScene.Ball("Ball", new Vector3(-4f, 0f, 0f), gravity: false);
                BallLog = Ball.GameObject.AddComponent<PhysicsRecorder>();
                // From x = -4 the ball first touches the zone after 2.5 units, at 0.5 s, and is
                // clear of it after 5.5 units, at 1.1 s. The step counts of the tests using this
                // scene must land inside or beyond that span as they need.
                Ball.Velocity = new Vector3(5f, 0f, 0f);
                extra?.Invoke(Zone.GameObject, Ball);
            });
        }

        public TestRun Engine { get; }
        public BoxCollider Zone { get; private set; } = null!;
        public PhysicsRecorder ZoneLog { get; private set; } = null!;
        public Rigidbody Ball { get; private set; } = null!;
        public PhysicsRecorder BallLog { get; private set; } = null!;

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_once_and_exits_once_on_both_sides()
    {
        using var scene = new PassThrough();

        scene.Engine.Steps(45); // the ball is inside from x = -1.5 to 1.5, about 0.6 s
        Assert.Equal(new[] { "enter:Ball" }, scene.ZoneLog.Calls);
        scene.Engine.Steps(60);

        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, scene.ZoneLog.Calls);
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, scene.BallLog.Calls);
        Assert.Equal(5f, scene.Ball.Velocity.X, 4); // a trigger never pushes
    }

    [Theory]
    [InlineData("object")]
    [InlineData("collider")]
    [InlineData("body")]
    public void Switching_off_inside_a_trigger_exits_and_switching_on_again_enters_afresh(string what)
    {
        using var scene = new PassThrough();
        scene.Engine.Steps(40);
        scene.Ball.Velocity = Vector3.Zero; // stays inside from now on
        Assert.Equal(new[] { "enter:Ball" }, scene.ZoneLog.Calls);

        // The three ways differ in what stays behind: nothing of the object, the body without its
        // collider, or the collider without its body.
        Action<bool> toggle = what switch
        {
            "object" => on => scene.Ball.GameObject.SetActive(on),
            "collider" => on => scene.Ball.GetComponent<SphereCollider>()!.Enabled = on,
            _ => on => scene.Ball.Enabled = on,
        };
        toggle(false);
        // Steps run while the ball is off, so the simulation sees the overlap gone before the ball
        // returns in the same place.
        scene.Engine.Steps(5);
        toggle(true);
        scene.Engine.Steps(5);

        // A switched-off collider leaves with an exit; without its body the ball's collider is static, and a
        // static collider makes no trigger pair: that overlap ends with an exit too.
        Assert.Equal(new[] { "enter:Ball", "exit:Ball", "enter:Ball" }, scene.ZoneLog.Calls);
        // The ball's own recorder hears its exit only while its object is still on.
        var ballExpected = what == "object" ? new[] { "enter:Zone", "enter:Zone" } : new[] { "enter:Zone", "exit:Zone", "enter:Zone" };
        Assert.Equal(ballExpected, scene.BallLog.Calls);
    }

    [Fact]
    public void A_destroyed_body_inside_a_trigger_exits_once_and_leaves_no_stale_overlap()
    {
        using var scene = new PassThrough();
        scene.Engine.Steps(40);

        EngineObject.Destroy(scene.Ball.GameObject);
        scene.Engine.Steps(10);

        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, scene.ZoneLog.Calls);
        // Looks for the ball alone and does not ask for an empty result, since the zone still
        // stands at the origin.
        Assert.DoesNotContain(Physics.OverlapBox(Vector3.Zero, Vector3.One), c => c.GameObject.Name == "Ball");
    }

    private sealed class Walker : Component
    {
        /// <summary>
        /// Moves on from the body's present position by 0.1 per fixed update. It needs a Rigidbody
        /// on the same object and fails on null without one.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            body.MovePosition(body.Position + new Vector3(0.1f, 0f, 0f));
        }
    }

    [Fact]
    public void A_kinematic_capsule_walking_into_a_static_zone_is_noticed()
    {
        PhysicsRecorder zone = null!;
        using var engine = new TestRun(() =>
        {
            zone = PhysicsScene.StaticBox("RoomZone", new Vector3(3f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true)
                .GameObject.AddComponent<PhysicsRecorder>();
            var player = GameObject.Create("Player", null, new Vector3(0f, 1f, 0f));
            player.Tag = "Player";
            player.AddComponent<CapsuleCollider>();
            // Kinematic, so gravity does not pull the player down and Walker alone sets where it
            // goes.
            player.AddComponent<Rigidbody>().IsKinematic = true;
            player.AddComponent<Walker>();
        });

        engine.Steps(15); // the capsule's front reaches x = 2 after 15 moves
        Assert.Empty(zone.Calls);
        // The zone's near face is at 3 - 1 = 2, which the capsule had only just reached. Five more
        // moves bring its front to 2.5, clearly inside.
        engine.Steps(5);

        Assert.Equal(new[] { "enter:Player" }, zone.Calls);
    }

    [Fact]
    public void Two_static_colliders_never_report_an_overlap()
    {
        PhysicsRecorder zone = null!;
        using var engine = new TestRun(() =>
        {
            zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, Vector3.One, trigger: true).GameObject.AddComponent<PhysicsRecorder>();
            // The two boxes share the space from x = 0 to 0.5, so the overlap is real; it goes
            // unreported because neither side has a body.
            PhysicsScene.StaticBox("Wall", new Vector3(0.5f, 0f, 0f), Vector3.One);
        });

        engine.Steps(5);

        Assert.Empty(zone.Calls);
    }

    [Fact]
    public void A_trigger_on_a_child_reports_to_the_child_and_to_the_bodys_object()
    {
        PhysicsRecorder bulletLog = null!;
        PhysicsRecorder tipLog = null!;
        using var engine = new TestRun(() =>
        {
            PhysicsScene.StaticBox("Car", new Vector3(3f, 0f, 0f), Vector3.One);
            // The parent has the body but no collider, and the child has the collider but no body,
            // so the call must reach both objects for both logs to fill.
            var bullet = GameObject.Create("Bullet", null, Vector3.Zero);
            var body = bullet.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(10f, 0f, 0f);
            bulletLog = bullet.AddComponent<PhysicsRecorder>();
            var tip = GameObject.Create("Tip", bullet.Transform, Vector3.Zero);
            var sphere = tip.AddComponent<SphereCollider>();
            sphere.Radius = 0.2f;
            sphere.IsTrigger = true;
            tipLog = tip.AddComponent<PhysicsRecorder>();
        });

        engine.Steps(20);

        // Compares the first call only: at 10 units per second the tip soon leaves the one-unit
        // car, so an exit may already follow the enter.
        Assert.Equal(new[] { "enter:Car" }, bulletLog.Calls.Take(1));
        Assert.Equal(new[] { "enter:Car" }, tipLog.Calls.Take(1));
    }

    private sealed class OrderLog : Component, ITriggerEnterHandler
    {
        /// <summary>
        /// Shared by all instances, so that calls on different objects land in one list in the
        /// order they were made. It outlives a test, which is why the test clears it first.
        /// </summary>
        public static readonly List<string> Calls = new();

        /// <summary>
        /// Writes the receiver first and the other object second: "B&lt;Ball" means zone B was told
        /// about the ball.
        /// </summary>
        public void OnTriggerEnter(Collider other) => Calls.Add($"{GameObject.Name}<{other.GameObject.Name}");
    }

    private sealed class Thrower : Component, ITriggerEnterHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("broken zone");
    }

    [Fact]
    public void Enters_of_one_step_come_in_creation_order_and_a_failing_handler_does_not_stop_the_others()
    {
        OrderLog.Calls.Clear();
        Rigidbody ball = null!;
        PhysicsRecorder disabled = null!;
        using var engine = new TestRun(() =>
        {
            // Created as B, A, C but placed by letter at z = 1, 0 and 2, so creation order differs
            // from both the order of names and the order along z.
            foreach (var name in new[] { "B", "A", "C" })
            {
                var zone = PhysicsScene.StaticBox(name, new Vector3(0f, 0f, name[0] - 'A'), Vector3.One, trigger: true);
                // Added ahead of this zone's OrderLog, so the log shows whether the exception
                // holds back a handler on the same object or on the zone created after it.
                if (name == "A") zone.GameObject.AddComponent<Thrower>();
                zone.GameObject.AddComponent<OrderLog>();
            }
            disabled = GameObject.Find("C")!.AddComponent<PhysicsRecorder>();
            // Only the recorder is off; the zone and its OrderLog stay on, so "C<Ball" is still
            // expected.
            disabled.Enabled = false;
            ball = PhysicsScene.Ball("Ball", new Vector3(0f, 5f, 1f), radius: 2f, gravity: false);
        });

        // The ball touches B at y = 2.5 and A and C at about 2.44, since their nearest edges are
        // 0.5 to the side. At 50 units per second that gap takes little over a millisecond, so all
        // three enters fall in one step.
        ball.Velocity = new Vector3(0f, -50f, 0f);
        engine.Steps(4);

        Assert.Equal(new[] { "B<Ball", "A<Ball", "C<Ball" }, OrderLog.Calls);
        Assert.Empty(disabled.Calls); // switched-off components are not told
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken zone"));
    }
}
