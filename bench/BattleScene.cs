using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Bench;

/// <summary>
/// A battle-like load, built with a fixed layout: a straight road of 40 static pieces with kerbs, 20 cars
/// driven by code (kinematic, moved every physics step) looping along it, and 10 guns above the road each
/// keeping 20 bullets in flight. A bullet is a small trigger ball swept continuously at 80 m/s; when it
/// meets a car or leaves the range its gun takes it back (switched off), and the gun, firing one bullet a
/// step, sends it off again from the muzzle, as the game's pooled guns do. Bullets are on a layer that
/// does not meet itself.
/// </summary>
internal static class BattleScene
{
    public const int BulletLayer = 10;
    public const int Cars = 20;
    public const int Guns = 10;
    public const int BulletsPerGun = 20;
    public const int Bullets = Guns * BulletsPerGun;
    public const int RoadPieces = 40;
    public const float RoadLength = 200f;

    public static void Build()
    {
        Physics.IgnoreLayerCollision(BulletLayer, BulletLayer);
        for (int i = 0; i < RoadPieces; i++)
        {
            float z = -RoadLength / 2 + (i + 0.5f) * RoadLength / RoadPieces;
            var piece = GameObject.Create("Road", null, new Vector3(0f, -0.5f, z));
            piece.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, RoadLength / RoadPieces);
            foreach (float side in new[] { -6.5f, 6.5f })
                GameObject.Create("Kerb", piece.Transform, new Vector3(side, 0.75f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, RoadLength / RoadPieces);
        }

        for (int i = 0; i < Cars; i++)
        {
            var car = GameObject.Create("Car", null, new Vector3(-4f + i % 5 * 2f, 0.75f, -RoadLength / 2 + i * RoadLength / Cars));
            car.Tag = "Ennemy";
            car.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1.4f, 3.5f);
            car.AddComponent<Rigidbody>().IsKinematic = true;
            car.AddComponent<BenchCar>().Speed = 8f + i % 4;
        }

        for (int g = 0; g < Guns; g++)
        {
            var gun = GameObject.Create("Gun", null, new Vector3(-4.5f + g, 12f, -RoadLength / 2 + 10f + g * 18f)).AddComponent<BenchGun>();
            for (int b = 0; b < BulletsPerGun; b++)
            {
                var bullet = GameObject.Create("Bullet", null, gun.Transform.Position);
                bullet.Layer = BulletLayer;
                var sphere = bullet.AddComponent<SphereCollider>();
                sphere.Radius = 0.1f;
                sphere.IsTrigger = true;
                var body = bullet.AddComponent<Rigidbody>();
                body.UseGravity = false;
                body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
                gun.Pool.Add(bullet.AddComponent<BenchBullet>());
                bullet.SetActive(false); // in the pool until fired
            }
        }
    }
}

/// <summary>Drives a kinematic car along the road, back to its start at the far end.</summary>
internal sealed class BenchCar : Component
{
    public float Speed;
    private Rigidbody _body = null!;

    protected override void Awake() => _body = GetComponent<Rigidbody>()!;

    protected override void FixedUpdate()
    {
        var next = _body.Position + new Vector3(0f, 0f, Speed * Time.DeltaTime);
        if (next.Z > BattleScene.RoadLength / 2) next.Z -= BattleScene.RoadLength;
        _body.MovePosition(next);
    }
}

/// <summary>Fires one bullet a step from its pool, the next one not in flight, down and ahead onto the road in a fan.</summary>
internal sealed class BenchGun : Component
{
    public readonly List<BenchBullet> Pool = new();
    private int _shot;

    protected override void FixedUpdate()
    {
        for (int i = 0; i < Pool.Count; i++)
        {
            var bullet = Pool[i];
            if (bullet.GameObject.ActiveSelf) continue;
            _shot++;
            var aim = Vector3.Normalize(new Vector3((_shot % 7 - 3) * 0.1f, -0.5f, 1f));
            bullet.Fire(Transform.Position, aim * 80f);
            return;
        }
    }
}

/// <summary>Spent when it meets a car (or flies out of range): switched off, back in its gun's pool.</summary>
internal sealed class BenchBullet : Component, ITriggerEnterHandler
{
    private Rigidbody? _body;
    private Vector3 _muzzle;

    public int Hits { get; private set; }

    private Rigidbody Body => _body ??= GetComponent<Rigidbody>()!;

    public void Fire(Vector3 muzzle, Vector3 velocity)
    {
        _muzzle = muzzle;
        Transform.Position = muzzle;
        GameObject.SetActive(true);
        Body.Velocity = velocity;
    }

    protected override void FixedUpdate()
    {
        if (Vector3.DistanceSquared(Body.Position, _muzzle) > 60f * 60f) GameObject.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Ennemy") return;
        Hits++;
        GameObject.SetActive(false);
    }
}
