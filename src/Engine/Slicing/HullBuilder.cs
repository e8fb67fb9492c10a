using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Slicing;

/// <summary>A corner of a clipped triangle: a vertex of the source mesh, or a point on the edge between two of them.</summary>
internal readonly record struct Corner(int From, int To, float T)
{
    public static Corner At(int vertex) => new(vertex, vertex, 0f);

    public bool IsVertex => From == To;
}

/// <summary>
/// Collects one half of a cut mesh: the source's vertices that it keeps, the cut points on its edges
/// (each made once), its triangles in the source's submeshes, and the cap as one more submesh.
/// </summary>
internal sealed class HullBuilder
{
    private readonly Mesh _source;
    private readonly bool _hasNormals;
    private readonly bool _hasUv;
    private readonly bool _hasColors;
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _colors = new();
    private readonly Dictionary<(int, int), int> _made = new();
    private readonly List<int>[] _submeshes;

    public HullBuilder(Mesh source)
    {
        _source = source;
        int n = source.Vertices.Length;
        _hasNormals = source.Normals.Length == n;
        _hasUv = source.Uv.Length == n;
        _hasColors = source.Colors.Length == n;
        _submeshes = new List<int>[source.SubMeshCount + 1];
        for (int i = 0; i < _submeshes.Length; i++) _submeshes[i] = new List<int>();
    }

    public bool HasTriangles => _submeshes.Take(_submeshes.Length - 1).Any(s => s.Count > 0);

    /// <summary>Adds a convex polygon (in the source's winding) as a fan of triangles.</summary>
    public void AddPolygon(int submesh, ReadOnlySpan<Corner> polygon)
    {
        if (polygon.Length < 3) return;
        int first = IndexOf(polygon[0]);
        int previous = IndexOf(polygon[1]);
        for (int i = 2; i < polygon.Length; i++)
        {
            int next = IndexOf(polygon[i]);
            _submeshes[submesh].Add(first);
            _submeshes[submesh].Add(previous);
            _submeshes[submesh].Add(next);
            previous = next;
        }
    }

    /// <summary>Adds cap triangles over welded cut points, each turned to face along <paramref name="normal"/>.</summary>
    public void AddCap(IReadOnlyList<Vector3> points, IReadOnlyList<int> triangles, Vector3 normal, Vector3 uAxis, Vector3 vAxis)
    {
        if (triangles.Count == 0) return;
        var (min, size) = CapExtent(points, triangles, uAxis, vAxis);
        var cap = _submeshes[^1];
        var local = new Dictionary<int, int>();
        for (int i = 0; i + 2 < triangles.Count; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var front = Vector3.Cross(points[c] - points[a], points[b] - points[a]);
            if (front.LengthSquared() < 1e-20f) continue;
            // Triangles wind clockwise seen from the front: swap two corners of any that face the wrong way.
            if (Vector3.Dot(front, normal) < 0f) (b, c) = (c, b);
            cap.Add(CapVertex(a));
            cap.Add(CapVertex(b));
            cap.Add(CapVertex(c));
        }

        int CapVertex(int point)
        {
            if (local.TryGetValue(point, out int index)) return index;
            var p = points[point];
            var uv = new Vector2((Vector3.Dot(p, uAxis) - min.X) / size.X, (Vector3.Dot(p, vAxis) - min.Y) / size.Y);
            index = Add(p, normal, uv, Color.White);
            local[point] = index;
            return index;
        }
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = _positions.ToArray(),
            Normals = _hasNormals ? _normals.ToArray() : Array.Empty<Vector3>(),
            Uv = _hasUv ? _uv.ToArray() : Array.Empty<Vector2>(),
            Colors = _hasColors ? _colors.ToArray() : Array.Empty<Color>(),
        };
        mesh.SetSubMeshes(_submeshes.Select(s => s.ToArray()).ToArray());
        return mesh;
    }

    /// <summary>The output vertex of a corner, made on first use; a cut point gets attributes interpolated along its edge.</summary>
    private int IndexOf(Corner corner)
    {
        var key = (corner.From, corner.To);
        if (_made.TryGetValue(key, out int index)) return index;
        int a = corner.From, b = corner.To;
        float t = corner.T;
        var s = _source;
        var position = Vector3.Lerp(s.Vertices[a], s.Vertices[b], t);
        var normal = _hasNormals ? MathUtil.NormalizeOr(Vector3.Lerp(s.Normals[a], s.Normals[b], t), s.Normals[a]) : Vector3.Zero;
        var uv = _hasUv ? Vector2.Lerp(s.Uv[a], s.Uv[b], t) : Vector2.Zero;
        var color = _hasColors ? Color.FromVector4(Vector4.Lerp(s.Colors[a].ToVector4(), s.Colors[b].ToVector4(), t)) : Color.White;
        index = Add(position, normal, uv, color);
        _made[key] = index;
        return index;
    }

    private int Add(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    private static (Vector2 min, Vector2 size) CapExtent(IReadOnlyList<Vector3> points, IReadOnlyList<int> triangles, Vector3 u, Vector3 v)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (int i in triangles)
        {
            var q = new Vector2(Vector3.Dot(points[i], u), Vector3.Dot(points[i], v));
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        var size = max - min;
        return (min, new Vector2(size.X > 1e-12f ? size.X : 1f, size.Y > 1e-12f ? size.Y : 1f));
    }
}
