using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// GPU copies of meshes, one raylib mesh per submesh, refreshed when <see cref="Mesh.Version"/> changes.
/// Triangles keep their order: a front face (edges' cross product pointing into the surface, the
/// "clockwise" of a right-handed reading) shows counter-clockwise on screen in our left-handed frame,
/// and the camera's projection adds no mirror, so that is OpenGL's front as it stands. Copies not
/// drawn for a while are freed once the cache holds more than a scene's worth of meshes (cut halves
/// come and go): a scene's own meshes, a pooled car's among them, stay uploaded however long they rest,
/// so that showing them again allocates nothing.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const long EvictAfterFrames = 600;
    private const int KeptWithoutEviction = 256;
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();

    private sealed class Entry
    {
        public int Version = int.MinValue;
        public RL.Mesh[] Parts = [];
        public long LastUsed;
    }

    public int Count => _entries.Count;

    /// <summary>The uploaded submeshes of a mesh (an empty submesh uploads as a mesh with no vertices).</summary>
    public RL.Mesh[] Get(Mesh mesh, long frame)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _entries[mesh] = entry;
            // Room for every entry to go stale at once, so that a sweep never grows its list mid-play.
            _stale.EnsureCapacity(_entries.Count);
        }
        entry.LastUsed = frame;
        if (entry.Version == mesh.Version) return entry.Parts;
        Unload(entry);
        entry.Parts = new RL.Mesh[mesh.SubMeshCount];
        for (int s = 0; s < entry.Parts.Length; s++) entry.Parts[s] = Upload(mesh, mesh.GetTriangles(s));
        entry.Version = mesh.Version;
        return entry.Parts;
    }

    /// <summary>Frees meshes that have not been drawn for a while (sliced pieces long gone, say).</summary>
    public void Sweep(long frame)
    {
        if (frame % 300 != 0 || _entries.Count <= KeptWithoutEviction) return;
        _stale.Clear();
        foreach (var (mesh, entry) in _entries)
            if (frame - entry.LastUsed > EvictAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Unload(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    /// <summary>
    /// A submesh's GPU copy. Corners that are the same vertex (the same position, normal, texture coordinate
    /// and colour) are stored once and drawn by index, so the GPU shades each once: a smooth sphere has about
    /// a fifth as many vertices as corners. A submesh with more distinct vertices than 16-bit indices reach
    /// is stored corner by corner.
    /// </summary>
    private static unsafe RL.Mesh Upload(Mesh mesh, int[] triangles)
    {
        int count = triangles.Length / 3 * 3;
        var gpu = new RL.Mesh { TriangleCount = count / 3 };
        if (count == 0) return gpu;
        var corners = new CornerSource(mesh);
        var (order, indices) = Weld(corners, triangles, count);
        int vertexCount = order.Count;
        gpu.VertexCount = vertexCount;
        gpu.Vertices = (float*)RL.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        gpu.Normals = (float*)RL.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        gpu.TexCoords = (float*)RL.Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        if (corners.HasColors) gpu.Colors = (byte*)RL.Raylib.MemAlloc((uint)(vertexCount * 4));
        for (int i = 0; i < vertexCount; i++)
        {
            var v = corners.At(order[i]);
            gpu.Vertices[i * 3] = v.Position.X; gpu.Vertices[i * 3 + 1] = v.Position.Y; gpu.Vertices[i * 3 + 2] = v.Position.Z;
            gpu.Normals[i * 3] = v.Normal.X; gpu.Normals[i * 3 + 1] = v.Normal.Y; gpu.Normals[i * 3 + 2] = v.Normal.Z;
            gpu.TexCoords[i * 2] = v.Uv.X; gpu.TexCoords[i * 2 + 1] = v.Uv.Y;
            if (gpu.Colors != null) *(uint*)(gpu.Colors + i * 4) = v.Rgba;
        }
        if (indices is not null)
        {
            gpu.Indices = (ushort*)RL.Raylib.MemAlloc((uint)(count * sizeof(ushort)));
            for (int i = 0; i < count; i++) gpu.Indices[i] = indices[i];
        }
        RL.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>
    /// The distinct vertices of a submesh's corners (as corner sources, in first-use order) and each corner's
    /// index among them; no indices when there are too many vertices for 16 bits (then every corner is a vertex).
    /// </summary>
    internal static (List<int> Order, ushort[]? Indices) Weld(CornerSource corners, int[] triangles, int count)
    {
        var order = new List<int>(Math.Min(count, ushort.MaxValue + 1));
        var indices = new ushort[count];
        var seen = new Dictionary<GpuVertex, ushort>(Math.Min(count, 4096));
        for (int i = 0; i < count; i++)
        {
            int source = corners.Clamp(triangles[i]);
            var vertex = corners.At(source);
            if (!seen.TryGetValue(vertex, out ushort index))
            {
                if (order.Count > ushort.MaxValue)
                {
                    order.Clear();
                    for (int c = 0; c < count; c++) order.Add(corners.Clamp(triangles[c]));
                    return (order, null);
                }
                index = (ushort)order.Count;
                seen[vertex] = index;
                order.Add(source);
            }
            indices[i] = index;
        }
        return (order, indices);
    }

    /// <summary>One vertex as the GPU gets it (the colour's four bytes in memory order).</summary>
    internal readonly record struct GpuVertex(Vector3 Position, Vector3 Normal, Vector2 Uv, uint Rgba);

    /// <summary>A mesh's vertex arrays, read with the defaults the GPU copy uses for what a mesh lacks.</summary>
    internal readonly struct CornerSource(Mesh mesh)
    {
        private readonly Vector3[] _vertices = mesh.Vertices;
        private readonly Vector3[] _normals = mesh.Normals;
        private readonly Vector2[] _uv = mesh.Uv;
        private readonly Color[] _colors = mesh.Colors;

        public bool HasColors => _colors.Length == _vertices.Length && _vertices.Length > 0;

        /// <summary>A corner's vertex index, or 0 where a damaged index points past the vertices.</summary>
        public int Clamp(int source) => (uint)source < (uint)_vertices.Length ? source : 0;

        public GpuVertex At(int source) => new(
            _vertices.Length > 0 ? _vertices[source] : Vector3.Zero,
            source < _normals.Length ? _normals[source] : Vector3.UnitY,
            source < _uv.Length ? _uv[source] : Vector2.Zero,
            HasColors ? Pack(_colors[source]) : 0u);

        private static uint Pack(Color c) =>
            BitConverter.IsLittleEndian
                ? ToByte(c.R) | (uint)ToByte(c.G) << 8 | (uint)ToByte(c.B) << 16 | (uint)ToByte(c.A) << 24
                : (uint)ToByte(c.R) << 24 | (uint)ToByte(c.G) << 16 | (uint)ToByte(c.B) << 8 | ToByte(c.A);
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Unload(Entry entry)
    {
        foreach (var part in entry.Parts)
            if (part.VertexCount > 0) RL.Raylib.UnloadMesh(part);
        entry.Parts = [];
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Unload(entry);
        _entries.Clear();
    }
}

/// <summary>GPU copies of the engine's textures, refreshed when a texture's pixels are applied again.</summary>
internal sealed class GpuTextureCache : IDisposable
{
    private readonly Dictionary<Rendering.Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private byte[] _staging = [];

    private sealed class Entry
    {
        public int Version = int.MinValue;
        public RL.Texture2D Texture;
    }

    public RL.Texture2D Get(Rendering.Texture2D texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            _entries[texture] = entry;
        }
        if (entry.Version == texture.Version) return entry.Texture;
        Upload(texture, entry);
        return entry.Texture;
    }

    private unsafe void Upload(Rendering.Texture2D texture, Entry entry)
    {
        var pixels = texture.Pixels;
        int size = pixels.Length * 4;
        if (_staging.Length < size) _staging = new byte[size];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            _staging[i * 4] = GpuMeshCache.ToByte(c.R);
            _staging[i * 4 + 1] = GpuMeshCache.ToByte(c.G);
            _staging[i * 4 + 2] = GpuMeshCache.ToByte(c.B);
            _staging[i * 4 + 3] = GpuMeshCache.ToByte(c.A);
        }
        if (entry.Texture.Id != 0 && entry.Texture.Width == texture.Width && entry.Texture.Height == texture.Height)
        {
            fixed (byte* data = _staging) RL.Raylib.UpdateTexture(entry.Texture, data);
        }
        else
        {
            if (entry.Texture.Id != 0) RL.Raylib.UnloadTexture(entry.Texture);
            uint id;
            fixed (byte* data = _staging) id = RL.Rlgl.LoadTexture(data, texture.Width, texture.Height, RL.PixelFormat.UncompressedR8G8B8A8, 1);
            entry.Texture = new RL.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        }
        RL.Raylib.SetTextureFilter(entry.Texture, texture.FilterMode == FilterMode.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
        entry.Version = texture.Version;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Texture.Id != 0) RL.Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
    }
}
