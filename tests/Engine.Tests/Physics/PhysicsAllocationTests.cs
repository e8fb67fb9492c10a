using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

/// <summary>
/// What colliders do in steady play allocates nothing: pools made in play and put away at once (a gun's
/// bullets, a track's pieces) are switched on for the first time later, and must find their bodies and
/// shapes made; colliders that pulse or swing on their bodies are resized in place; a collider turned
/// between trigger and solid keeps its shape.
/// </summary>
[Collection(AllocationChecks.Name)]
public class PhysicsAllocationTests
{
    private const int PoolSize = 12;

    /// <summary>Makes its pools on its first frame, as a gun does, and switches every piece off at once.</summary>
    private sealed class Pools : Component
    {
        public readonly List<Rigidbody> Bullets = new();
        public readonly List<GameObject> Pieces = new();

        private static readonly Prefab Bullet = new("Bullet", o =>
        {
            o.Transform.LocalScale = new Vector3(0.14f, 0.14f, 0.3f);
            o.AddComponent<SphereCollider>(c =>
            {
                c.Radius = 0.9f;
                c.IsTrigger = true;
            });
            o.AddComponent<Rigidbody>(b => b.UseGravity = false);
        });

        private static readonly Prefab Piece = new("Piece", o =>
        {
            o.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 10f);
            GameObject.Create("Post", o.Transform, new Vector3(1.5f, 1f, 0f)).AddComponent<CapsuleCollider>();
        });

        protected internal override void Start()
        {
            Bullets.Capacity = Pieces.Capacity = PoolSize;
            for (int i = 0; i < PoolSize; i++)
            {
                var bullet = Bullet.Instantiate();
                bullet.SetActive(false);
                Bullets.Add(bullet.GetComponent<Rigidbody>()!);
                var piece = Piece.Instantiate();
                piece.SetActive(false);
                Pieces.Add(piece);
            }
        }
    }

    [Fact]
    public void Bullets_and_track_pieces_switched_on_for_the_first_time_in_play_find_their_bodies_made()
    {
        // Each run is a fresh scene with fresh pools, so that every run has first uses to measure; the first
        // run also warms the code, and the least of the runs is taken.
        long firstUses = long.MaxValue, secondLap = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            var (first, second) = PlayThePools();
            firstUses = Math.Min(firstUses, first);
            secondLap = Math.Min(secondLap, second);
        }

        // A body and shape made on first use cost about 3 kB each; what may remain is the physics world's
        // own lists reaching their size once.
        Assert.True(firstUses < 64 * PoolSize, $"the first uses of the pool allocated {firstUses} B");
        Assert.Equal(0, secondLap);
    }

    /// <summary>Uses every piece and bullet of fresh pools once, then once again; returns the bytes each lap allocated.</summary>
    private static (long FirstUses, long SecondLap) PlayThePools()
    {
        Pools pools = null!;
        using var engine = new TestRun(() =>
        {
            PhysicsScene.Floor(400f);
            pools = new GameObject("Pools").AddComponent<Pools>();
        });
        engine.Steps(2);
        // The first of each, used over and over, warms the code paths.
        for (int i = 0; i < 15; i++) Use(engine, pools, 0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < PoolSize; i++) Use(engine, pools, i);
        long firstUses = GC.GetAllocatedBytesForCurrentThread() - before;
        long secondLap = AllocationChecks.Least(3, () =>
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < PoolSize; i++) Use(engine, pools, i);
            return GC.GetAllocatedBytesForCurrentThread() - start;
        });

        // The last piece blocks where it was laid, the last bullet flew: they took part, not just showed.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0f, 5f, 20f + 12f * (PoolSize - 1)), -Vector3.UnitY), out var hit, 10f));
        Assert.Equal("Piece", hit.Collider.GameObject.Name);
        Assert.True(Vector3.Distance(pools.Bullets[PoolSize - 1].Transform.Position, new Vector3(0f, 1f, 0f)) > 3f);
        return (firstUses, secondLap);
    }

    /// <summary>
    /// Lays piece <paramref name="i"/> ahead in place of the one before (as many stand as before, so the
    /// world's own lists need not grow), fires bullet <paramref name="i"/> along it and puts it away again.
    /// </summary>
    private static void Use(TestRun engine, Pools pools, int i)
    {
        pools.Pieces[(i + PoolSize - 1) % PoolSize].SetActive(false);
        var piece = pools.Pieces[i];
        piece.Transform.Position = new Vector3(0f, 0f, 20f + 12f * i);
        piece.SetActive(true);
        var bullet = pools.Bullets[i];
        bullet.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Quaternion.CreateFromYawPitchRoll(0.1f * i, 0f, 0f));
        bullet.GameObject.SetActive(true);
        bullet.Velocity = bullet.Transform.Forward * 30f;
        engine.Steps(6);
        bullet.GameObject.SetActive(false);
        engine.Steps(1);
    }

    [Fact]
    public void Colliders_scaled_and_swung_on_their_bodies_every_frame_are_resized_in_place_and_block_at_their_new_size()
    {
        BoxCollider zone = null!;
        Transform arm = null!;
        using var engine = new TestRun(() =>
        {
            zone = PhysicsScene.StaticBox("Pulsing zone", new Vector3(0f, 1f, 0f), Vector3.One, trigger: true);
            var car = PhysicsScene.Cube("Car", new Vector3(10f, 1f, 0f), gravity: false);
            car.IsKinematic = true;
            arm = GameObject.Create("Arm", car.Transform, new Vector3(1f, 0f, 0f)).Transform;
            arm.GameObject.AddComponent<CapsuleCollider>();
            GameObject.Create("Ball", arm, new Vector3(0f, 1f, 0f)).AddComponent<SphereCollider>();
        });
        void Animate(int frame)
        {
            zone.Transform.LocalScale = new Vector3(1f + 0.5f * MathF.Sin(frame * 0.2f));
            arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, frame * 0.05f);
            arm.LocalScale = new Vector3(1f + 0.2f * MathF.Sin(frame * 0.1f));
        }
        for (int i = 0; i < 180; i++)
        {
            Animate(i);
            engine.Steps(1);
        }

        int frame = 180;
        long allocated = AllocationChecks.Least(3, () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int end = frame + 40; frame < end; frame++)
            {
                Animate(frame);
                engine.Steps(1);
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, allocated);
        zone.Transform.LocalScale = new Vector3(3f);
        engine.Steps(1);
        // 1.5 m out from the centre lies inside the scaled box and outside the unit one.
        Assert.True(Physics.Raycast(new Ray(new Vector3(1.4f, 5f, 0f), -Vector3.UnitY), out var hit, 10f));
        Assert.Same(zone, hit.Collider);
        Assert.Equal(2.5f, hit.Point.Y, 3);
        Assert.True(Vector3.Distance(new Vector3(3f), zone.Bounds.Size) < 1e-3f, $"the zone's box is {zone.Bounds.Size}");
        // The ball on the swung arm is where the arm carried it, at the arm's scale.
        var ball = arm.GetChild(0).GameObject.GetComponent<SphereCollider>()!;
        Assert.True(Vector3.Distance(ball.Transform.Position, ball.Bounds.Center) < 1e-3f, $"the ball's collider is at {ball.Bounds.Center}, its object at {ball.Transform.Position}");
        Assert.Equal(arm.LossyScale.X, ball.Bounds.Size.X, 3);
    }

    [Fact]
    public void A_collider_turned_from_trigger_to_solid_and_back_keeps_its_shape_and_acts_as_its_kind()
    {
        Rigidbody coin = null!;
        using var engine = new TestRun(() =>
        {
            PhysicsScene.Floor();
            coin = PhysicsScene.Ball("Coin", new Vector3(0f, 3f, 0f), 0.3f, gravity: false);
            coin.IsKinematic = true;
        });
        var collider = coin.GetComponent<SphereCollider>()!;
        bool SeenBySolidRay() => Physics.Raycast(new Ray(new Vector3(0f, 6f, 0f), -Vector3.UnitY), out var hit, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && hit.Collider == collider;
        // A burst coin: thrown as a solid body, then a trigger while it is drawn in, again and again.
        void Toggle(int i)
        {
            collider.IsTrigger = i % 2 == 0;
            engine.Steps(3);
        }
        for (int i = 0; i < 40; i++) Toggle(i);

        int toggle = 40;
        long allocated = AllocationChecks.Least(3, () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int end = toggle + 14; toggle < end; toggle++) Toggle(toggle);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, allocated);
        collider.IsTrigger = true;
        Assert.False(SeenBySolidRay());
        collider.IsTrigger = false;
        Assert.True(SeenBySolidRay());
        Assert.Equal(0.6f, collider.Bounds.Size.X, 3);
    }
}
