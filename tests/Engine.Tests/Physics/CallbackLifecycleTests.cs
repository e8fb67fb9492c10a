/*
 * Follows pairs of colliders through trigger and collision callbacks while bodies pass, rest, are
 * switched off, are destroyed or lose their scene. Each test attaches a CallbackRecorder to one or
 * both sides, runs physics steps and then reads the recorder. Calls holds the callbacks one by
 * one, while Summary folds repeated ones into a single entry with a count after a star. Tests that
 * care just about the order cut that count off, because the number of stays depends on the exact
 * step of contact.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Every pair's life reads enter, stays, exit: once each, in that order, whoever ends it.</summary>
public class CallbackLifecycleTests
{
    /// <summary>Moves its kinematic body along x by a fixed stride every physics step.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// At the default stride, 60 steps cover 6 m.
        /// </summary>
        public float Stride = 0.1f;

        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            body.MovePosition(body.Position + new Vector3(Stride, 0f, 0f));
        }
    }

    [Fact]
    public void A_ball_crossing_a_zone_enters_stays_every_step_inside_and_exits()
    {
        CallbackRecorder zone = null!;
        using var engine = new TestRun(() =>
        {
            zone = PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true).GameObject.AddComponent<CallbackRecorder>();
            PhysicsScene.Ball("Ball", new Vector3(-4f, 0f, 0f), gravity: false).Velocity = new Vector3(5f, 0f, 0f);
        });

        // The ball starts at -4 and needs 25 steps to touch the zone and about 30 to cross it, so
        // 100 steps leave ample time for the exit to be reported.
        engine.Steps(100);

        // Inside from x = -1.5 to 1.5: 3 m at 0.1 m per step, 30 steps, the first of them the enter.
        var summary = zone.Summary();
        Assert.Equal(3, summary.Length);
        Assert.Equal("trigger-enter:Ball", summary[0]);
        // Rounding decides whether the ball still counts as inside at the far edge, so either
        // count is accepted.
        Assert.Matches(@"^trigger-stay:Ball\*(29|30)$", summary[1]);
        Assert.Equal("trigger-exit:Ball", summary[2]);
    }

    [Fact]
    public void A_ball_resting_on_the_floor_stays_in_contact_and_exits_when_lifted_away()
    {
        CallbackRecorder floor = null!;
        CallbackRecorder ballLog = null!;
        Rigidbody ball = null!;
        using var engine = new TestRun(() =>
        {
            floor = PhysicsScene.Floor().GameObject.AddComponent<CallbackRecorder>();
            ball = PhysicsScene.Ball("Ball", new Vector3(0f, 0.6f, 0f));
            ballLog = ball.GameObject.AddComponent<CallbackRecorder>();
        });

        // The ball starts 0.1 m above its resting height and lands after about 7 steps, which
        // leaves the others for stays.
        engine.Steps(30);
        // Writing the position lifts the ball straight out of contact. From 5 m it can't fall back
        // within three steps, so no second enter can follow.
        ball.Position = new Vector3(0f, 5f, 0f);
        engine.Steps(3);

        Assert.Equal(new[] { "collision-enter:Ball", "collision-stay:Ball", "collision-exit:Ball" },
            floor.Summary().Select(c => c.Split('*')[0]));
        Assert.Equal(new[] { "collision-enter:Floor", "collision-stay:Floor", "collision-exit:Floor" },
            ballLog.Summary().Select(c => c.Split('*')[0]));
        Assert.True(floor.LastExitNormal.Y < -0.9f, $"the floor's exit carries the last contact's normal, towards the floor: {floor.LastExitNormal}");
    }

    [Theory]
    [InlineData("object")]
    [InlineData("collider")]
    [InlineData("destroy")]
    public void Switching_off_or_destroying_a_resting_ball_ends_its_contact_with_one_exit(string how)
    {
        CallbackRecorder floor = null!;
        Rigidbody ball = null!;
        using var engine = new TestRun(() =>
        {
            floor = PhysicsScene.Floor().GameObject.AddComponent<CallbackRecorder>();
            ball = PhysicsScene.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        });
        engine.Steps(20);

        // Each way removes the ball without moving it apart from the floor, so the exit can't come
        // from the shapes separating.
        switch (how)
        {
            case "object": ball.GameObject.SetActive(false); break;
            case "collider": ball.GetComponent<SphereCollider>()!.Enabled = false; break;
            default: EngineObject.Destroy(ball.GameObject); break;
        }
        engine.Steps(5);

        var summary = floor.Summary();
        // The exit has to be the last entry: a stay after it would mean that the pair outlived the
        // ball. One enter shows that the contact wasn't dropped and found again.
        Assert.Equal("collision-exit:Ball", summary[^1]);
        Assert.Single(floor.Calls, c => c.StartsWith("collision-exit"));
        Assert.Single(floor.Calls, c => c.StartsWith("collision-enter"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_moved_by_code_reports_contacts_with_static_and_kinematic_colliders(bool wallIsKinematic)
    {
        CallbackRecorder car = null!;
        CallbackRecorder wall = null!;
        using var engine = new TestRun(() =>
        {
            var wallBox = PhysicsScene.StaticBox("Wall", new Vector3(2f, 0f, 0f), new Vector3(0.5f, 2f, 2f));
            // Covers a wall without a body and one with a kinematic body. Neither side can be
            // pushed in either case, yet the pair must still be reported.
            if (wallIsKinematic) wallBox.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            wall = wallBox.GameObject.AddComponent<CallbackRecorder>();
            var carObject = PhysicsScene.StaticBox("Car", Vector3.Zero, Vector3.One).GameObject;
            carObject.AddComponent<Rigidbody>().IsKinematic = true;
            carObject.AddComponent<Walker>();
            car = carObject.AddComponent<CallbackRecorder>();
        });

        // Half widths of 0.5 and 0.25 make the two touch while the car is between x = 1.25 and
        // 2.75, so the pair is over long before the run ends.
        engine.Steps(60); // the car drives through the wall from x = 0 to 6

        Assert.Equal(new[] { "collision-enter:Wall", "collision-stay:Wall", "collision-exit:Wall" }, car.Summary().Select(c => c.Split('*')[0]));
        Assert.Equal(new[] { "collision-enter:Car", "collision-stay:Car", "collision-exit:Car" }, wall.Summary().Select(c => c.Split('*')[0]));
    }

    [Fact]
    public void A_zone_switched_off_by_its_own_enter_tells_the_body_one_exit_and_no_stay()
    {
        CallbackRecorder ball = null!;
        using var engine = new TestRun(() =>
        {
            var zone = PhysicsScene.StaticBox("Pickup", Vector3.Zero, Vector3.One, trigger: true).GameObject;
            zone.AddComponent<SwitchOffOnEnter>();
            var body = PhysicsScene.Ball("Ball", new Vector3(-3f, 0f, 0f), gravity: false);
            body.Velocity = new Vector3(5f, 0f, 0f);
            ball = body.GameObject.AddComponent<CallbackRecorder>();
        });

        engine.Steps(60);

        // Compares the raw calls instead of the summary, so a repeated exit or a single stay would
        // fail the test.
        Assert.Equal(new[] { "trigger-enter:Pickup", "trigger-exit:Pickup" }, ball.Calls);
    }

    /// <summary>
    /// Ends the pair from inside its own enter callback, while the other side of the same pair
    /// still has to hear of it.
    /// </summary>
    private sealed class SwitchOffOnEnter : Component, ITriggerEnterHandler
    {
        public void OnTriggerEnter(Collider other) => GameObject.SetActive(false);
    }

    [Fact]
    public void Leaving_a_scene_with_pairs_under_way_tells_nobody_and_fails_nothing()
    {
        using var engine = new TestEngine(() =>
        {
            PhysicsScene.StaticBox("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true).GameObject.AddComponent<CallbackRecorder>();
            PhysicsScene.Floor().GameObject.AddComponent<CallbackRecorder>();
            PhysicsScene.Ball("Ball", new Vector3(0f, 0.5f, 0f)).GameObject.AddComponent<CallbackRecorder>();
        });
        // Ten steps put the ball in contact with both the zone and the floor, so pairs of both
        // kinds are open when the scene changes.
        engine.Steps(10);
        engine.Runtime.Scenes.Register(1, "Next", () => PhysicsScene.Floor());

        engine.Host.LoadScene(1);
        engine.Steps(5);

        Assert.DoesNotContain(engine.Runtime.Log.Entries, e => e.Level >= LogLevel.Warning);
        // One body left means that nothing from the old scene stayed behind in the physics world.
        Assert.Equal(1, engine.World().BodyCount);
        Assert.Equal(engine.World().BodyCount + 1, engine.World().JitterBodyCount); // the floor, and Jitter's own body for the world
    }
}
