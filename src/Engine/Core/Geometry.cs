/*
 * Provides immutable shapes for spatial tests: a ray, an axis-aligned box and a plane. Ray and
 * FromPointNormal normalise their directions, while the Bounds and Plane3 constructors store what
 * they are given. Plane3.Raycast yields a distance along the ray, which Ray.GetPoint turns into
 * the hit point.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>A half-line from an origin along a (normalised) direction.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // A direction too short to normalise, or of non-finite length, becomes +Z.
        Direction = MathUtil.NormalizeOr(direction, Vector3.UnitZ);
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>An axis-aligned box given by its centre and half size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Boxes that only touch still intersect; a gap on one axis is enough to separate them.
    /// </summary>
    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));
}

/// <summary>An infinite plane: points p with dot(normal, p) + distance = 0.</summary>
public readonly record struct Plane3(Vector3 Normal, float Distance)
{
    public static Plane3 FromPointNormal(Vector3 point, Vector3 normal)
    {
        var n = MathUtil.NormalizeOr(normal, Vector3.UnitY);
        // Solves the plane equation for the distance: point (0, 2, 0) with normal +Y gives -2.
        return new Plane3(n, -Vector3.Dot(n, point));
    }

    public float SignedDistance(Vector3 p) => Vector3.Dot(Normal, p) + Distance;

    public bool Raycast(Ray ray, out float enter)
    {
        float denom = Vector3.Dot(Normal, ray.Direction);
        enter = 0f;
        // A ray almost parallel to the plane never hits, even from within it; this also avoids
        // dividing by nearly zero.
        if (Math.Abs(denom) < 1e-9f) return false;
        // From (0, 5, 0) straight down to the plane y = 2: -3 / -1 = 3. A plane behind the origin
        // gives a negative value and false.
        enter = -SignedDistance(ray.Origin) / denom;
        return enter >= 0f;
    }
}
