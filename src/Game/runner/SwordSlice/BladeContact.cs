using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Runner.SwordSlice;

/// <summary>
/// Where the blade met a thing. The blade's volume is thicker than its steel, so that a stroke need not be
/// exact to the centimetre; the cut goes through the middle of the part of the thing that lies within the
/// volume, parallel to the blade's flat. When the steel's own plane crosses the thing that is the steel's
/// plane; when it passes just beside, the cut moves into the thing, never out of the blade's volume.
/// </summary>
internal static class BladeContact
{
    /// <summary>
    /// The point the cut's plane goes through, across <paramref name="normal"/> (a unit vector): in the
    /// middle of the part of <paramref name="thing"/>'s mesh within <paramref name="halfThickness"/> of the
    /// plane through <paramref name="bladePoint"/>. Null when less than <paramref name="minBite"/> of the mesh
    /// lies there (the volume met only its collider, or grazed it): that is no cut.
    /// </summary>
    public static Vector3? CutPoint(GameObject thing, Vector3 bladePoint, Vector3 normal, float halfThickness, float minBite)
    {
        var mesh = thing.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh is null || mesh.Vertices.Length == 0) return null;
        var toWorld = thing.Transform.LocalToWorldMatrix;
        // Normals map by the transpose: the distance of a mesh point from the blade's plane, in world units,
        // is its dot with this local vector plus the distance of the object's origin.
        var localNormal = Vector3.TransformNormal(normal, Matrix4x4.Transpose(toWorld));
        float origin = Vector3.Dot(normal, toWorld.Translation - bladePoint);
        float near = float.MaxValue, far = float.MinValue;
        foreach (var v in mesh.Vertices)
        {
            float d = Vector3.Dot(localNormal, v);
            near = Math.Min(near, d);
            far = Math.Max(far, d);
        }
        float from = Math.Max(origin + near, -halfThickness);
        float to = Math.Min(origin + far, halfThickness);
        if (to - from < minBite) return null;
        return bladePoint + normal * ((from + to) / 2f);
    }
}
