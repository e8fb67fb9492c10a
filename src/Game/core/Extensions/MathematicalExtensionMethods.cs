/*
 * Converts and adjusts vectors without touching the caller's copy. The shorter overloads that
 * build a Vector3 forward to the longest one for their plane, filling in 0 for the missing
 * coordinate and no swap, and those longest ones take their component order from Pair. The
 * conversions down to two components do their swap inline, so both directions must keep matching
 * orders: passing the same flag each way restores the pair.
 */
using System.Numerics;

namespace CinemaGame.Core.Extensions;

/// <summary>
/// Vectors rebuilt with some components replaced, moved between two and three components along a
/// chosen plane (optionally swapping the pair), and an upper clamp. Every function returns a new value.
/// </summary>
public static class MathematicalExtensionMethods
{
    public static Vector3 OverrideX(this Vector3 vec, float x) => new(x, vec.Y, vec.Z);

    public static Vector3 OverrideY(this Vector3 vec, float y) => new(vec.X, y, vec.Z);

    public static Vector3 OverrideZ(this Vector3 vec, float z) => new(vec.X, vec.Y, z);

    public static Vector3 OverrideXZ(this Vector3 vec, float x, float z) => new(x, vec.Y, z);

    public static Vector3 OverrideYZ(this Vector3 vec, float y, float z) => new(vec.X, y, z);

    public static Vector3 OverrideXY(this Vector3 vec, float x, float y) => new(x, y, vec.Z);

    /// <summary>
    /// Z is lost here; pass it to ToVector3 to rebuild the vector.
    /// </summary>
    public static Vector2 ToVector2(this Vector3 vec) => new(vec.X, vec.Y);

    /// <summary>
    /// With the swap, (1, 2, 3) gives (3, 1); without it, (1, 3). Y is dropped.
    /// </summary>
    public static Vector2 ToVector2_XZ(this Vector3 vec, bool revertComponents) =>
        revertComponents ? new Vector2(vec.Z, vec.X) : new Vector2(vec.X, vec.Z);

    public static Vector2 ToVector2_YZ(this Vector3 vec, bool revertComponents) =>
        revertComponents ? new Vector2(vec.Z, vec.Y) : new Vector2(vec.Y, vec.Z);

    /// <summary>An upper bound only: components at or below the maximum (or not a number) stay.</summary>
    public static Vector3 Clamp(this Vector3 vec, float uniformMax) => vec.Clamp(uniformMax, uniformMax, uniformMax);

    /// <summary>An upper bound per component; components at or below their maximum (or not a number) stay.</summary>
    public static Vector3 Clamp(this Vector3 vec, float xMax, float yMax, float zMax) =>
        new(vec.X > xMax ? xMax : vec.X, vec.Y > yMax ? yMax : vec.Y, vec.Z > zMax ? zMax : vec.Z);

    public static Vector3 ToVector3_XZ(this Vector2 vec) => vec.ToVector3_XZ(0f, false);

    public static Vector3 ToVector3_XZ(this Vector2 vec, bool revertComponents) => vec.ToVector3_XZ(0f, revertComponents);

    public static Vector3 ToVector3_XZ(this Vector2 vec, float y) => vec.ToVector3_XZ(y, false);

    /// <summary>
    /// Undoes ToVector2_XZ when given the dropped Y and the same flag: (3, 1) with y 2 and the swap
    /// gives (1, 2, 3).
    /// </summary>
    public static Vector3 ToVector3_XZ(this Vector2 vec, float y, bool revertComponents)
    {
        var (a, b) = Pair(vec, revertComponents);
        return new Vector3(a, y, b);
    }

    public static Vector3 ToVector3(this Vector2 vec) => vec.ToVector3(0f, false);

    public static Vector3 ToVector3(this Vector2 vec, bool revertComponents) => vec.ToVector3(0f, revertComponents);

    public static Vector3 ToVector3(this Vector2 vec, float z) => vec.ToVector3(z, false);

    /// <summary>
    /// The swap affects only X and Y: (1, 2) with z 5 gives (2, 1, 5).
    /// </summary>
    public static Vector3 ToVector3(this Vector2 vec, float z, bool revertComponents)
    {
        var (a, b) = Pair(vec, revertComponents);
        return new Vector3(a, b, z);
    }

    public static Vector3 ToVector3_YZ(this Vector2 vec) => vec.ToVector3_YZ(0f, false);

    public static Vector3 ToVector3_YZ(this Vector2 vec, bool revertComponents) => vec.ToVector3_YZ(0f, revertComponents);

    public static Vector3 ToVector3_YZ(this Vector2 vec, float x) => vec.ToVector3_YZ(x, false);

    /// <summary>
    /// The pair lands in Y and Z: (1, 2) with x 5 gives (5, 1, 2), or (5, 2, 1) swapped.
    /// </summary>
    public static Vector3 ToVector3_YZ(this Vector2 vec, float x, bool revertComponents)
    {
        var (a, b) = Pair(vec, revertComponents);
        return new Vector3(x, a, b);
    }

    /// <summary>
    /// Beyond 16777216 in size not every int has an exact float: 16777217 becomes 16777216.
    /// </summary>
    public static float ToFloat(this int i) => i;

    /// <summary>
    /// Swapping twice gives back the first order, which is why one flag serves both directions.
    /// </summary>
    private static (float, float) Pair(Vector2 vec, bool revertComponents) =>
        revertComponents ? (vec.Y, vec.X) : (vec.X, vec.Y);
}
