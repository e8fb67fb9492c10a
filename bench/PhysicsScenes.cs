using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Bench;

/// <summary>Scenes for the physics benchmarks, built in code with a fixed seed so every run measures the same world.</summary>
internal static class PhysicsScenes
{
    public const int PileBodies = 200;

    /// <summary>
    /// A floor and 200 bodies (boxes and balls, alternating) in a loose 5 x 5 x 8 grid 1 to 9 metres up:
    /// they fall, hit the floor and each other, and the column tumbles into a heap.
    /// </summary>
    public static void FallingPile()
    {
        StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

        var random = new Random(3);
        for (int i = 0; i < PileBodies; i++)
        {
            int x = i % 5, z = i / 5 % 5, y = i / 25;
            var position = new Vector3((x - 2) * 1.6f, 1f + y * 1.1f, (z - 2) * 1.6f) + Jitter(random, 0.3f);
            var obj = GameObject.Create(i % 2 == 0 ? "Box" : "Ball", null, position);
            obj.Transform.EulerAngles = Jitter(random, 40f);
            if (i % 2 == 0) obj.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            else obj.AddComponent<SphereCollider>().Radius = 0.4f;
            obj.AddComponent<Rigidbody>().Mass = 1f;
        }
    }

    /// <summary>
    /// A 60 x 60 metre floor with a 20 x 20 grid of static colliders (boxes, balls and capsules of varied
    /// sizes) and 40 trigger zones among them: what the game's ray casts walk through.
    /// </summary>
    public static void ColliderField()
    {
        StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        var random = new Random(5);
        for (int i = 0; i < 400; i++)
        {
            var position = new Vector3((i % 20 - 9.5f) * 3f, 0.8f, (i / 20 - 9.5f) * 3f) + Jitter(random, 0.8f) with { Y = 0.8f };
            var obj = GameObject.Create("Obstacle", null, position);
            obj.Transform.EulerAngles = new Vector3(0, random.NextSingle() * 360f, 0);
            switch (i % 3)
            {
                case 0: obj.AddComponent<BoxCollider>().Size = new Vector3(0.6f + random.NextSingle(), 1.6f, 0.6f + random.NextSingle()); break;
                case 1: obj.AddComponent<SphereCollider>().Radius = 0.4f + random.NextSingle() * 0.5f; break;
                default:
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.4f;
                    capsule.Height = 1.6f;
                    break;
            }
        }
        for (int i = 0; i < 40; i++)
            StaticBox("Zone", new Vector3((random.NextSingle() - 0.5f) * 50f, 1f, (random.NextSingle() - 0.5f) * 50f), new Vector3(3, 2, 3), trigger: true);
    }

    /// <summary>1,000 rays from points above the field, fanned out sideways and down, with a fixed seed.</summary>
    public static Ray[] FieldRays()
    {
        var random = new Random(11);
        var rays = new Ray[1000];
        for (int i = 0; i < rays.Length; i++)
        {
            var origin = new Vector3((random.NextSingle() - 0.5f) * 56f, 0.3f + random.NextSingle() * 2.5f, (random.NextSingle() - 0.5f) * 56f);
            float yaw = random.NextSingle() * MathF.Tau;
            var direction = new Vector3(MathF.Cos(yaw), -0.3f * random.NextSingle(), MathF.Sin(yaw));
            rays[i] = new Ray(origin, direction);
        }
        return rays;
    }

    private static void StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var box = GameObject.Create(name, null, position).AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
    }

    private static Vector3 Jitter(Random random, float amount) =>
        new((random.NextSingle() - 0.5f) * 2f * amount, (random.NextSingle() - 0.5f) * 2f * amount, (random.NextSingle() - 0.5f) * 2f * amount);
}
