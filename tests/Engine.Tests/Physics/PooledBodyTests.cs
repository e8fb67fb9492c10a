using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

/// <summary>A pooled object is switched off and on again many times: its body is kept and re-armed, not rebuilt.</summary>
public class PooledBodyTests
{
    /// <summary>A trigger bullet fired along x from the origin at 20 m/s towards a car box at x = 3.</summary>
    private sealed class Range : IDisposable
    {
        public Range()
        {
            Engine = new TestRun(() =>
            {
                Car = PhysicsScene.StaticBox("Car", new Vector3(3f, 0f, 0f), Vector3.One).GameObject.AddComponent<CallbackRecorder>();
                Bullet = PhysicsScene.Ball("Bullet", Vector3.Zero, 0.1f, gravity: false);
                Bullet.GetComponent<SphereCollider>()!.IsTrigger = true;
            });
        }

        public TestRun Engine { get; }
        public CallbackRecorder Car { get; private set; } = null!;
        public Rigidbody Bullet { get; private set; } = null!;

        /// <summary>What a gun does with a bullet from its pool: place it at the muzzle, switch it on, send it off.</summary>
        public void Fire()
        {
            Bullet.Transform.Position = Vector3.Zero;
            Bullet.GameObject.SetActive(true);
            Bullet.Velocity = new Vector3(20f, 0f, 0f);
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void A_bullet_switched_off_and_fired_again_starts_from_the_muzzle_at_rest_and_hits_again()
    {
        using var range = new Range();
        var world = range.Engine.World();
        range.Fire();
        range.Engine.Steps(15); // through the car and beyond
        range.Bullet.GameObject.SetActive(false);
        int bodiesWhileOff = world.BodyCount;
        int kept = world.JitterBodyCount;
        range.Engine.Steps(3);

        Assert.Empty(Physics.OverlapSphere(range.Bullet.Transform.Position, 0.5f));
        range.Bullet.Transform.Position = Vector3.Zero;
        range.Bullet.GameObject.SetActive(true);
        Assert.Equal(Vector3.Zero, range.Bullet.Velocity); // switched on at rest
        range.Fire();
        range.Engine.Steps(15);

        Assert.Equal(new[] { "trigger-enter:Bullet", "trigger-stay:Bullet", "trigger-exit:Bullet" },
            range.Car.Summary().Take(3).Select(c => c.Split('*')[0]));
        Assert.Equal(2, range.Car.Calls.Count(c => c == "trigger-enter:Bullet"));
        Assert.Equal(kept, world.JitterBodyCount); // the same body came back, none was made
        Assert.Equal(bodiesWhileOff + 1, world.BodyCount);
        Assert.True(range.Bullet.Position.X > 4f);
    }

    [Fact]
    public void A_static_collider_switched_off_and_on_blocks_again_where_it_now_stands()
    {
        BoxCollider wall = null!;
        using var engine = new TestRun(() => wall = PhysicsScene.StaticBox("Road piece", Vector3.Zero, Vector3.One));
        engine.Steps(1);
        wall.GameObject.SetActive(false);
        engine.Steps(1);
        wall.Transform.Position = new Vector3(0f, 0f, 30f); // the pool moves the piece ahead
        wall.GameObject.SetActive(true);

        Assert.False(Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out _));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 5f, 30f), -Vector3.UnitY), out var hit));
        Assert.Same(wall, hit.Collider);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Destroying_a_pooled_object_lets_its_body_go(bool withBody, bool switchedOffFirst)
    {
        GameObject pooled = null!;
        using var engine = new TestRun(() =>
            pooled = withBody ? PhysicsScene.Ball("Coin", Vector3.Zero).GameObject : PhysicsScene.StaticBox("Piece", Vector3.Zero, Vector3.One).GameObject);
        engine.Steps(1);
        var world = engine.World();
        int before = world.JitterBodyCount;
        if (switchedOffFirst)
        {
            pooled.SetActive(false);
            engine.Steps(1);
            Assert.Equal(before, world.JitterBodyCount); // kept while switched off
        }

        EngineObject.Destroy(pooled);
        engine.Steps(1);

        Assert.Equal(before - 1, world.JitterBodyCount);
    }

    [Fact]
    public void A_collider_resized_while_switched_off_comes_back_with_its_new_size()
    {
        SphereCollider ball = null!;
        using var engine = new TestRun(() => ball = PhysicsScene.Ball("Ball", Vector3.Zero, 0.5f, gravity: false).GetComponent<SphereCollider>()!);
        engine.Steps(1);
        ball.GameObject.SetActive(false);
        ball.Radius = 2f;
        ball.GameObject.SetActive(true);
        engine.Steps(1);

        Assert.Contains(ball, Physics.OverlapSphere(new Vector3(1.8f, 0f, 0f), 0.1f));
    }

    /// <summary>Spends its bullet when it has flown 2 m and fires it again in the very next physics step, as a pooled gun does.</summary>
    private sealed class QuickGun : Component
    {
        public Rigidbody Bullet = null!;
        public int Shots;

        protected internal override void FixedUpdate()
        {
            if (!Bullet.GameObject.ActiveSelf)
            {
                Bullet.Transform.Position = Vector3.Zero;
                Bullet.GameObject.SetActive(true);
                Bullet.Velocity = new Vector3(20f, 0f, 0f);
                Shots++;
            }
            else if (Bullet.Position.X > 2f) Bullet.GameObject.SetActive(false);
        }
    }

    [Fact]
    public void A_bullet_spent_in_one_physics_step_and_fired_in_the_next_flies_again()
    {
        QuickGun gun = null!;
        using var engine = new TestEngine(() =>
        {
            var bullet = PhysicsScene.Ball("Bullet", Vector3.Zero, 0.1f, gravity: false);
            bullet.Velocity = new Vector3(20f, 0f, 0f);
            gun = GameObject.Create("Gun").AddComponent<QuickGun>();
            gun.Bullet = bullet;
        });

        engine.Steps(60); // 2 m at 20 m/s is 5 steps: a dozen shots in a second if each one flies

        Assert.True(gun.Shots >= 8, $"only {gun.Shots} shots flew");
    }

    [Fact]
    public void Growing_the_physics_tables_at_a_scene_change_leaves_no_body_behind_and_the_next_scene_plays_as_ever()
    {
        Rigidbody ball = null!;
        var reserving = new TestRunOptions { Scenes = [() => PhysicsScene.Floor(), () => { PhysicsScene.Floor(); ball = PhysicsScene.Ball("Ball", new Vector3(0f, 3f, 0f)); }] };
        using var engine = new TestRun(reserving);
        var world = engine.World();
        engine.Steps(1);
        int before = world.JitterBodyCount;
        world.ReservesAtSceneChange = true;
        world.ReserveForBusyScene();
        Assert.Equal(before, world.JitterBodyCount);

        engine.Runtime.Scenes.LoadNow(1);
        engine.Steps(100);

        Assert.Equal(before + 1, world.JitterBodyCount); // the ball's body beside the new floor, nothing of the heaps
        Assert.Equal(0.5f, ball.Position.Y, 1);
    }
}
