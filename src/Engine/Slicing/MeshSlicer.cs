using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Slicing;

/// <summary>
/// The two halves of a cut: <see cref="Upper"/> on the side the plane's normal points to, <see cref="Lower"/>
/// on the other. Each half keeps the source's submeshes and adds the cap as one more, last submesh.
/// A plane that misses the mesh gives no half; one that only touches it gives the whole mesh as one half.
/// </summary>
public sealed class SliceResult
{
    public static readonly SliceResult None = new(null, null);

    public SliceResult(Mesh? upper, Mesh? lower)
    {
        Upper = upper;
        Lower = lower;
    }

    public Mesh? Upper { get; }

    public Mesh? Lower { get; }

    public bool IsEmpty => Upper is null && Lower is null;

    /// <summary>The halves that exist, upper first.</summary>
    public Mesh[] Halves => new[] { Upper, Lower }.OfType<Mesh>().ToArray();
}

/// <summary>Cuts a closed mesh by a plane into two closed halves, filling each cut face with a cap.</summary>
public static class MeshSlicer
{
    /// <summary>
    /// Cuts <paramref name="mesh"/> by a plane given in the mesh's own space. The source is not changed.
    /// Cut edges get their normals, texture coordinates and colours interpolated; cap faces face out of
    /// each half (against the normal on the upper half, along it on the lower) with planar texture coordinates.
    /// </summary>
    public static SliceResult Slice(Mesh mesh, Plane3 localPlane)
    {
        var vertices = mesh.Vertices;
        var n = localPlane.Normal;
        if (vertices.Length == 0 || !(n.LengthSquared() > 1e-12f) || !float.IsFinite(localPlane.Distance))
        {
            if (vertices.Length > 0) Log.Warning($"Cannot slice '{mesh.Name}' by an unusable plane ({localPlane}).");
            return SliceResult.None;
        }
        float length = n.Length();
        var plane = new Plane3(n / length, localPlane.Distance / length);

        float size = Math.Max(mesh.Bounds.Size.Length(), 1e-3f);
        float onPlane = size * 1e-6f;
        // Scratch kept between cuts: a touch whose plane misses the mesh allocates nothing.
        var sides = Scratch(ref t_sides, vertices.Length);
        var distances = Scratch(ref t_distances, vertices.Length);
        bool above = false, below = false, touching = false;
        for (int s = 0; s < mesh.SubMeshCount; s++)
            foreach (int i in mesh.GetTriangles(s))
            {
                float d = plane.SignedDistance(vertices[i]);
                distances[i] = d;
                sides[i] = d > onPlane ? (sbyte)1 : d < -onPlane ? (sbyte)-1 : (sbyte)0;
                above |= sides[i] > 0;
                below |= sides[i] < 0;
                touching |= sides[i] == 0;
            }

        if (!above || !below)
        {
            if (!touching || (!above && !below)) return SliceResult.None;
            var whole = WithEmptyCap(mesh, above ? " upper" : " lower");
            return above ? new SliceResult(whole, null) : new SliceResult(null, whole);
        }
        return Cut(mesh, plane, sides, distances, size * 1e-5f);
    }

    [ThreadStatic] private static sbyte[]? t_sides;
    [ThreadStatic] private static float[]? t_distances;

    /// <summary>A buffer of at least <paramref name="length"/> items, grown (doubling) only when a larger mesh comes.</summary>
    private static T[] Scratch<T>(ref T[]? buffer, int length)
    {
        if (buffer is null || buffer.Length < length) buffer = new T[Math.Max(length, (buffer?.Length ?? 0) * 2)];
        return buffer;
    }

    /// <summary>A plane through a world point with a world normal, in the space of an object's mesh (scale included).</summary>
    public static Plane3 LocalPlane(Transform transform, Vector3 worldPoint, Vector3 worldNormal)
    {
        var localPoint = transform.InverseTransformPoint(worldPoint);
        // Normals map by the transpose of the local-to-world matrix, which stays right under uneven scale.
        var localNormal = Vector3.TransformNormal(worldNormal, Matrix4x4.Transpose(transform.LocalToWorldMatrix));
        return Plane3.FromPointNormal(localPoint, localNormal);
    }

    private static SliceResult Cut(Mesh mesh, Plane3 plane, sbyte[] sides, float[] distances, float weldTolerance)
    {
        var vertices = mesh.Vertices;
        var upper = new HullBuilder(mesh);
        var lower = new HullBuilder(mesh);
        var welder = new PointWelder(weldTolerance);
        var border = new List<(int from, int to)>();
        Span<Corner> triangle = stackalloc Corner[3];
        Span<Corner> clipped = stackalloc Corner[4];

        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                triangle[0] = Corner.At(a);
                triangle[1] = Corner.At(b);
                triangle[2] = Corner.At(c);
                if (sides[a] == 0 && sides[b] == 0 && sides[c] == 0)
                {
                    // A face lying in the plane closes the half that it faces away from.
                    var front = Vector3.Cross(vertices[c] - vertices[a], vertices[b] - vertices[a]);
                    bool facesUp = Vector3.Dot(front, plane.Normal) > 0f;
                    (facesUp ? lower : upper).AddPolygon(s, triangle);
                    if (!facesUp) AddBorder(triangle);
                    continue;
                }
                int count = Clip(triangle, 1, sides, distances, vertices, clipped);
                upper.AddPolygon(s, clipped[..count]);
                AddBorder(clipped[..count]);
                count = Clip(triangle, -1, sides, distances, vertices, clipped);
                lower.AddPolygon(s, clipped[..count]);
            }
        }

        // The border was gathered on the upper half; its open edges outline the cut.
        var (u, v) = PlaneAxes(plane.Normal);
        var cap = CapTriangulator.Triangulate(welder.Points, border, u, v);
        upper.AddCap(welder.Points, cap, -plane.Normal, u, v);
        lower.AddCap(welder.Points, cap, plane.Normal, u, v);
        return new SliceResult(
            upper.HasTriangles ? upper.Build(mesh.Name + " upper") : null,
            lower.HasTriangles ? lower.Build(mesh.Name + " lower") : null);

        void AddBorder(ReadOnlySpan<Corner> polygon)
        {
            if (polygon.Length < 3) return;
            for (int i = 0; i < polygon.Length; i++)
            {
                var from = polygon[i];
                var to = polygon[(i + 1) % polygon.Length];
                if (OnPlane(from, sides) && OnPlane(to, sides))
                    border.Add((welder.Weld(PositionOf(from, vertices)), welder.Weld(PositionOf(to, vertices))));
            }
        }
    }

    /// <summary>
    /// The part of a triangle on one side of the plane (points on the plane belong to both sides), in
    /// the triangle's winding: up to four corners.
    /// </summary>
    private static int Clip(ReadOnlySpan<Corner> triangle, int side, sbyte[] sides, float[] distances, Vector3[] vertices, Span<Corner> output)
    {
        int count = 0;
        for (int i = 0; i < 3; i++)
        {
            int a = triangle[i].From;
            int b = triangle[(i + 1) % 3].From;
            if (sides[a] * side >= 0) output[count++] = triangle[i];
            if (sides[a] * sides[b] < 0) output[count++] = EdgePoint(a, b, distances, vertices);
        }
        return count;
    }

    /// <summary>
    /// Where the plane crosses edge a-b. The ends are put in a fixed order first, so that triangles sharing
    /// the edge (even through their own copies of its vertices) compute exactly the same point.
    /// </summary>
    private static Corner EdgePoint(int a, int b, float[] distances, Vector3[] vertices)
    {
        if (Before(vertices[b], vertices[a]) || (vertices[a] == vertices[b] && b < a)) (a, b) = (b, a);
        float t = distances[a] / (distances[a] - distances[b]);
        return new Corner(a, b, t);
    }

    private static bool Before(Vector3 p, Vector3 q) =>
        p.X != q.X ? p.X < q.X : p.Y != q.Y ? p.Y < q.Y : p.Z < q.Z;

    private static bool OnPlane(Corner c, sbyte[] sides) => !c.IsVertex || sides[c.From] == 0;

    private static Vector3 PositionOf(Corner c, Vector3[] vertices) =>
        c.IsVertex ? vertices[c.From] : Vector3.Lerp(vertices[c.From], vertices[c.To], c.T);

    /// <summary>Two axes spanning the plane, u × v = normal.</summary>
    private static (Vector3 u, Vector3 v) PlaneAxes(Vector3 normal)
    {
        var helper = Math.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, normal));
        return (u, Vector3.Cross(normal, u));
    }

    private static Mesh WithEmptyCap(Mesh mesh, string suffix)
    {
        var copy = mesh.Clone();
        copy.Name = mesh.Name + suffix;
        var submeshes = new int[mesh.SubMeshCount + 1][];
        for (int s = 0; s < mesh.SubMeshCount; s++) submeshes[s] = (int[])mesh.GetTriangles(s).Clone();
        submeshes[^1] = Array.Empty<int>();
        copy.SetSubMeshes(submeshes);
        return copy;
    }
}
