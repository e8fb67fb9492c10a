using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry in local space: positions, normals, texture coordinates, optional vertex colours,
/// and one or more submeshes (index lists, each drawn with its own material). Triangles wind clockwise
/// when seen from the side their normal points to (x right, y up, z forward).
/// </summary>
public sealed class Mesh
{
    private int[][] _submeshes = [Array.Empty<int>()];

    public string Name { get; set; } = "Mesh";

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();

    public Vector3[] Vertices
    {
        get => _vertices;
        set => _vertices = Writable(value);
    }

    public Vector3[] Normals
    {
        get => _normals;
        set => _normals = Writable(value);
    }

    public Vector2[] Uv
    {
        get => _uv;
        set => _uv = Writable(value);
    }

    /// <summary>Per-vertex colours, or empty.</summary>
    public Color[] Colors
    {
        get => _colors;
        set => _colors = Writable(value);
    }

    /// <summary>
    /// True for the engine's built-in meshes, shared by every run: changing one fails, so that no run
    /// can leave another a bent cube. <see cref="Clone"/> gives a copy that can be changed.
    /// </summary>
    public bool IsReadOnly { get; private set; }

    public Bounds Bounds { get; private set; }

    private Mesh? _lowDetail;

    /// <summary>
    /// A coarser mesh of the same shape and submeshes, drawn in its place where it is small on screen
    /// (far away); null draws this one at every size. Not copied by <see cref="Clone"/>.
    /// </summary>
    public Mesh? LowDetail
    {
        get => _lowDetail;
        set => _lowDetail = Writable(value);
    }

    /// <summary>Bumped on every change so that drawing can refresh its GPU copy.</summary>
    public int Version { get; private set; }

    public int SubMeshCount => _submeshes.Length;

    /// <summary>All triangles of all submeshes, three indices each.</summary>
    public int[] Triangles
    {
        get => _submeshes.Length == 1 ? _submeshes[0] : _submeshes.SelectMany(s => s).ToArray();
        set
        {
            _submeshes = [Writable(value) ?? Array.Empty<int>()];
            Changed();
        }
    }

    public int[] GetTriangles(int submesh) => _submeshes[submesh];

    public void SetSubMeshes(params int[][] submeshes)
    {
        Writable(submeshes);
        _submeshes = submeshes.Length == 0 ? [Array.Empty<int>()] : submeshes;
        Changed();
    }

    /// <summary>Call after changing vertex arrays in place.</summary>
    public void Changed()
    {
        Writable(this);
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted vertex normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        Writable(this);
        var normals = new Vector3[Vertices.Length];
        foreach (var tris in _submeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = Vertices[tris[i]];
                var b = Vertices[tris[i + 1]];
                var c = Vertices[tris[i + 2]];
                var n = Vector3.Cross(b - a, c - a);
                normals[tris[i]] += n;
                normals[tris[i + 1]] += n;
                normals[tris[i + 2]] += n;
            }
        for (int i = 0; i < normals.Length; i++) normals[i] = MathUtil.NormalizeOr(normals[i], Vector3.UnitY);
        Normals = normals;
        Version++;
    }

    /// <summary>The volume enclosed by a closed mesh (sum of signed tetrahedra).</summary>
    public float Volume()
    {
        double volume = 0;
        foreach (var tris in _submeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
                volume += Vector3.Dot(Vertices[tris[i]], Vector3.Cross(Vertices[tris[i + 1]], Vertices[tris[i + 2]]));
        return (float)Math.Abs(volume / 6.0);
    }

    /// <summary>Freezes this mesh for good (see <see cref="IsReadOnly"/>).</summary>
    public Mesh MakeReadOnly()
    {
        IsReadOnly = true;
        return this;
    }

    private TValue Writable<TValue>(TValue value)
    {
        if (IsReadOnly) throw new InvalidOperationException($"The mesh '{Name}' is built in and cannot be changed; change a Clone() of it.");
        return value;
    }

    public Mesh Clone() => new()
    {
        Name = Name,
        Vertices = (Vector3[])Vertices.Clone(),
        Normals = (Vector3[])Normals.Clone(),
        Uv = (Vector2[])Uv.Clone(),
        Colors = (Color[])Colors.Clone(),
        _submeshes = _submeshes.Select(s => (int[])s.Clone()).ToArray(),
        Bounds = Bounds,
    };
}
