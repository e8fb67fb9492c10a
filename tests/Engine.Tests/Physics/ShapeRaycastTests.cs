/*
 * Compares the engine's ray test for each collider shape with the general ray cast of the Jitter
 * shape behind it. Make builds a turned, unevenly scaled collider, and the test fires 200 pairs of
 * rays at it: one towards a point from InnerPoint, one pointing away. Hits must agree in distance
 * and normal within small tolerances.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ShapeRaycastTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule x", "capsule y", "capsule z", "short capsule" };

    /// <summary>
    /// Away from the origin, so that a forgotten translation shows up.
    /// </summary>
    private static readonly Vector3 Place = new(1f, 2f, 3f);

    private static Collider Make(string kind)
    {
        var obj = GameObject.Create(kind, null, Place);
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, -0.3f);
        obj.Transform.LocalScale = new Vector3(1.5f, 0.7f, 1.2f);
        switch (kind)
        {
            case "box":
                var box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector3(1f, 2f, 0.5f);
                box.Center = new Vector3(0.2f, -0.1f, 0.3f);
                return box;
            case "sphere":
                var sphere = obj.AddComponent<SphereCollider>();
                sphere.Center = new Vector3(0f, 0.3f, 0f);
                return sphere;
            // Takes the four capsule kinds; a new name in Shapes without its own case would also
            // become a capsule.
            default:
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Direction = kind switch { "capsule x" => CapsuleDirection.XAxis, "capsule z" => CapsuleDirection.ZAxis, _ => CapsuleDirection.YAxis };
                // At 0.5 the height is less than the round ends need, which tests a capsule with
                // no straight part.
                capsule.Height = kind == "short capsule" ? 0.5f : 3f;
                capsule.Center = new Vector3(0.1f, 0f, -0.2f);
                return capsule;
        }
    }

    /// <summary>
    /// Rays aimed at points deep inside the shape must hit where Jitter's own (iterative) ray cast says;
    /// rays pointing away from it must miss. Grazing rays are left out: there the iterative cast is the
    /// less exact of the two, and sometimes reports hits thousands of units away.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Exact_ray_tests_agree_with_jitters_general_ray_cast(string kind)
    {
        Collider collider = null!;
        using var engine = new TestRun(() => collider = Make(kind));
        engine.Steps(1);
        var shape = collider.Shape!;
        var body = shape.RigidBody!;
        // The right-hand rotation applies first: from the shape's own axes to the body's, then to
        // the world's.
        var rotation = body.Orientation.ToNumerics() * shape.LocalRotation;
        // The translation is given in the body's axes, so it is turned by the body's orientation
        // alone.
        var center = body.Position.ToNumerics() + Vector3.Transform(shape.Translation.ToNumerics(), body.Orientation.ToNumerics());
        // The fixed seed repeats the same rays on each run, so the index in a failure message can
        // be looked up again.
        var random = new Random(7);

        for (int i = 0; i < 200; i++)
        {
            var origin = Place + RandomDirection(random) * 8f;
            var inner = Vector3.Transform(InnerPoint(shape, random), rotation) + center;
            var hitting = new Ray(origin, inner - origin);
            // The outward part is 8 long and the random part 1, so the ray bends by about 7
            // degrees at most and still points away.
            var missing = new Ray(origin, origin - Place + RandomDirection(random));

            Assert.False(collider.Raycast(missing, out _, 100f), $"ray {i} pointing away hit");
            Assert.True(collider.Raycast(hitting, out var hit, 100f), $"ray {i} towards {inner} missed");
            var o = hitting.Origin.ToJitter();
            var d = hitting.Direction.ToJitter();
            Assert.True(shape.RayCast(in o, in d, out var theirNormal, out float theirDistance));
            Assert.InRange(hit.Distance, theirDistance - 2e-3f, theirDistance + 2e-3f);
            // A dot product of 0.98 allows about 11 degrees between the normals.
            Assert.True(Vector3.Dot(hit.Normal, theirNormal.ToNumerics()) > 0.98f, $"ray {i}: normal {hit.Normal} against {theirNormal}");
        }
    }

    /// <summary>A point in the inner half of the primitive, in its own axes.</summary>
    private static Vector3 InnerPoint(ColliderShape shape, Random random)
    {
        // Scaled by a factor below 1, so despite its name the vector is shorter than one unit.
        var unit = RandomDirection(random) * (float)random.NextDouble();
        // The last case is the capsule, whose core line runs along y in its own axes whatever its
        // direction: a point on that line, moved by less than half the radius.
        return shape.Kind switch
        {
            PrimitiveKind.Box => new Vector3(unit.X * shape.HalfExtents.X, unit.Y * shape.HalfExtents.Y, unit.Z * shape.HalfExtents.Z) * 0.5f,
            PrimitiveKind.Sphere => unit * shape.Radius * 0.5f,
            _ => new Vector3(0f, ((float)random.NextDouble() * 2f - 1f) * shape.HalfLength, 0f) + unit * shape.Radius * 0.5f,
        };
    }

    private static Vector3 RandomDirection(Random random)
    {
        var v = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
        // A vector shorter than 0.01 is replaced by the y axis, since normalizing a zero vector
        // gives NaN.
        return v.LengthSquared() > 1e-4f ? Vector3.Normalize(v) : Vector3.UnitY;
    }
}
