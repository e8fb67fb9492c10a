using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The six planes of what a camera sees, taken from its world-to-clip matrix, each facing inwards. A box
/// is out of view only when it lies wholly behind one plane: a box across a corner of the view counts as
/// seen, which costs a draw but never loses one.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Matrix4x4 m)
    {
        // Row vectors: clip = (p, 1) x M, so clip x is the dot of (p, 1) with M's first column, and so on.
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = w + x;
        _right = w - x;
        _bottom = w + y;
        _top = w - y;
        _near = w + z;
        _far = w - z;
    }

    /// <summary>The view of a world-to-clip matrix whose depth runs from -w to w (OpenGL's clip space).</summary>
    public static Frustum FromWorldToClip(Matrix4x4 worldToClip) => new(worldToClip);

    public static Frustum Of(Camera camera) => new(camera.WorldToClipMatrix);

    /// <summary>False when the box is certainly out of view.</summary>
    public bool Intersects(Bounds box) =>
        !Outside(_left, box) && !Outside(_right, box) && !Outside(_bottom, box) &&
        !Outside(_top, box) && !Outside(_near, box) && !Outside(_far, box);

    private static bool Outside(Vector4 plane, Bounds box)
    {
        // The box's corner farthest along the plane's normal: if even it is behind, the whole box is.
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float reach = Math.Abs(n.X) * box.Extents.X + Math.Abs(n.Y) * box.Extents.Y + Math.Abs(n.Z) * box.Extents.Z;
        return Vector3.Dot(n, box.Center) + plane.W + reach < 0f;
    }

    /// <summary>The world box around a local box carried by a matrix (row vectors), without visiting its corners.</summary>
    public static Bounds Transform(Bounds local, Matrix4x4 m)
    {
        var center = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var extents = new Vector3(
            Math.Abs(m.M11) * e.X + Math.Abs(m.M21) * e.Y + Math.Abs(m.M31) * e.Z,
            Math.Abs(m.M12) * e.X + Math.Abs(m.M22) * e.Y + Math.Abs(m.M32) * e.Z,
            Math.Abs(m.M13) * e.X + Math.Abs(m.M23) * e.Y + Math.Abs(m.M33) * e.Z);
        return new Bounds(center, extents);
    }
}

/// <summary>What the last drawn frame asked of the GL, counted by the drawing device (a headless engine counts nothing).</summary>
public sealed class RenderStats
{
    /// <summary>Mesh draw calls, merged batches counted once each.</summary>
    public int MeshDraws { get; internal set; }

    /// <summary>Renderers left out because they were out of every camera's view.</summary>
    public int Culled { get; internal set; }

    /// <summary>Renderers drawn as part of a merged batch rather than on their own.</summary>
    public int Batched { get; internal set; }

    /// <summary>Renderers drawn as instances of a shared mesh and material, in one call per group.</summary>
    public int Instanced { get; internal set; }

    /// <summary>World-space canvases left out because they were out of view.</summary>
    public int CulledCanvases { get; internal set; }

    /// <summary>Renderers on the draw list that are drawn one by one (moving, transparent or not marked static).</summary>
    public int Single { get; internal set; }

    /// <summary>Renderers drawn with their mesh's low-detail stand-in, being small on screen.</summary>
    public int LowDetail { get; internal set; }

    /// <summary>Triangles handed to the GPU by the mesh draws (every instance counted).</summary>
    public int Triangles { get; internal set; }

    public void CopyFrom(RenderStats other)
    {
        MeshDraws = other.MeshDraws;
        Triangles = other.Triangles;
        LowDetail = other.LowDetail;
        Culled = other.Culled;
        Batched = other.Batched;
        Single = other.Single;
        CulledCanvases = other.CulledCanvases;
        Instanced = other.Instanced;
    }

    public void Reset()
    {
        MeshDraws = 0;
        Triangles = 0;
        LowDetail = 0;
        Culled = 0;
        Batched = 0;
        Single = 0;
        CulledCanvases = 0;
        Instanced = 0;
    }
}
