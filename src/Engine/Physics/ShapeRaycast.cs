using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Exact ray tests against boxes, spheres and capsules in their own frame (a few dozen operations,
/// where Jitter's general convex ray cast iterates); other shapes go to Jitter. A ray that starts
/// inside a shape does not hit it.
/// </summary>
internal static class ShapeRaycast
{
    /// <summary>Casts a world ray (unit direction) against one shape where its body now is.</summary>
    public static bool Cast(RigidBodyShape proxy, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        var body = proxy.RigidBody!;
        if (proxy is TriangleShape triangle) return Triangle(triangle, origin, direction, out distance, out normal);
        if (proxy is not ColliderShape { Kind: not PrimitiveKind.Other } shape) return CastWithJitter(proxy, origin, direction, out distance, out normal);

        var bodyRotation = body.Orientation.ToNumerics();
        var rotation = bodyRotation * shape.LocalRotation;
        var center = body.Position.ToNumerics() + Vector3.Transform(shape.Translation.ToNumerics(), bodyRotation);
        var toLocal = Quaternion.Conjugate(rotation);
        var o = Vector3.Transform(origin - center, toLocal);
        var d = Vector3.Transform(direction, toLocal);

        bool hit = shape.Kind switch
        {
            PrimitiveKind.Box => Box(o, d, shape.HalfExtents, out distance, out normal),
            PrimitiveKind.Sphere => Sphere(o, d, shape.Radius, out distance, out normal),
            _ => Capsule(o, d, shape.Radius, shape.HalfLength, out distance, out normal),
        };
        if (hit) normal = Vector3.Transform(normal, rotation);
        return hit;
    }

    private static bool CastWithJitter(RigidBodyShape shape, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        var o = origin.ToJitter();
        var d = direction.ToJitter();
        bool hit = shape.RayCast(in o, in d, out var jitterNormal, out distance);
        normal = jitterNormal.ToNumerics();
        // Jitter reports a zero normal when the ray starts inside.
        return hit && jitterNormal != JVector.Zero;
    }

    /// <summary>
    /// A ray against one triangle of a mesh, from either side, with its edges and corners counted in: a ray
    /// through a vertex shared by several triangles must hit one of them.
    /// </summary>
    private static bool Triangle(TriangleShape triangle, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        Vector3 a = ja.ToNumerics(), b = jb.ToNumerics(), c = jc.ToNumerics();
        var ab = b - a;
        var ac = c - a;
        var p = Vector3.Cross(direction, ac);
        float det = Vector3.Dot(ab, p);
        if (MathF.Abs(det) < 1e-12f) return false; // the ray runs along the triangle's plane
        float inverse = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inverse;
        const float edge = 1e-5f;
        if (u < -edge || u > 1f + edge) return false;
        var q = Vector3.Cross(s, ab);
        float v = Vector3.Dot(direction, q) * inverse;
        if (v < -edge || u + v > 1f + edge) return false;
        float t = Vector3.Dot(ac, q) * inverse;
        if (t < 0f) return false;
        distance = t;
        var face = Vector3.Normalize(Vector3.Cross(ab, ac));
        normal = Vector3.Dot(face, direction) > 0f ? -face : face;
        return true;
    }

    public static bool Box(Vector3 o, Vector3 d, Vector3 half, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float near = float.NegativeInfinity;
        float far = float.PositiveInfinity;
        int axis = -1;
        if (!Slab(o.X, d.X, half.X, 0, ref near, ref far, ref axis) ||
            !Slab(o.Y, d.Y, half.Y, 1, ref near, ref far, ref axis) ||
            !Slab(o.Z, d.Z, half.Z, 2, ref near, ref far, ref axis))
            return false;
        if (axis < 0 || near < 0f) return false; // inside, or behind the origin
        distance = near;
        normal = axis switch
        {
            0 => new Vector3(-MathF.Sign(d.X), 0f, 0f),
            1 => new Vector3(0f, -MathF.Sign(d.Y), 0f),
            _ => new Vector3(0f, 0f, -MathF.Sign(d.Z)),
        };
        return true;
    }

    private static bool Slab(float o, float d, float half, int index, ref float near, ref float far, ref int axis)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= -half && o <= half;
        float t1 = (-half - o) / d;
        float t2 = (half - o) / d;
        float enter = MathF.Min(t1, t2);
        float exit = MathF.Max(t1, t2);
        if (enter > near)
        {
            near = enter;
            axis = index;
        }
        far = MathF.Min(far, exit);
        return near <= far;
    }

    public static bool Sphere(Vector3 o, Vector3 d, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float c = o.LengthSquared() - radius * radius;
        float b = Vector3.Dot(o, d);
        if (c <= 0f || b > 0f) return false; // inside, or outside and moving away
        float disc = b * b - c;
        if (disc < 0f) return false;
        distance = -b - MathF.Sqrt(disc);
        normal = (o + d * distance) / radius;
        return true;
    }

    /// <summary>A capsule along y: a segment from -halfLength to +halfLength, swept by a sphere.</summary>
    public static bool Capsule(Vector3 o, Vector3 d, float radius, float halfLength, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        var nearestOnAxis = new Vector3(0f, Math.Clamp(o.Y, -halfLength, halfLength), 0f);
        if (Vector3.DistanceSquared(o, nearestOnAxis) <= radius * radius) return false;

        float a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-12f)
        {
            float b = o.X * d.X + o.Z * d.Z;
            float c = o.X * o.X + o.Z * o.Z - radius * radius;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float y = o.Y + t * d.Y;
                if (t >= 0f && y >= -halfLength && y <= halfLength)
                {
                    distance = t;
                    normal = new Vector3(o.X + t * d.X, 0f, o.Z + t * d.Z) / radius;
                }
            }
        }
        var cap = new Vector3(0f, halfLength, 0f);
        if (Sphere(o - cap, d, radius, out float top, out var topNormal) && top < distance)
        {
            distance = top;
            normal = topNormal;
        }
        if (Sphere(o + cap, d, radius, out float bottom, out var bottomNormal) && bottom < distance)
        {
            distance = bottom;
            normal = bottomNormal;
        }
        return float.IsFinite(distance);
    }
}
