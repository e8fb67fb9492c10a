using System.Numerics;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// GPU copies of meshes, one raylib mesh per submesh, refreshed when <see cref="Mesh.Version"/> changes.
/// Triangles keep their order: a front face (edges' cross product pointing into the surface, the
/// "clockwise" of a right-handed reading) shows counter-clockwise on screen in our left-handed frame,
/// and the camera's projection adds no mirror, so that is OpenGL's front as it stands. Copies not
/// drawn for a while are freed.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const long EvictAfterFrames = 600;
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
        if (frame % 300 != 0) return;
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

    private static unsafe RL.Mesh Upload(Mesh mesh, int[] triangles)
    {
        int count = triangles.Length / 3 * 3;
        var gpu = new RL.Mesh { VertexCount = count, TriangleCount = count / 3 };
        if (count == 0) return gpu;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        gpu.Vertices = (float*)RL.Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        gpu.Normals = (float*)RL.Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        gpu.TexCoords = (float*)RL.Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        if (colors.Length == vertices.Length) gpu.Colors = (byte*)RL.Raylib.MemAlloc((uint)(count * 4));
        for (int i = 0; i < count; i++)
        {
            int source = triangles[i];
            if ((uint)source >= (uint)vertices.Length) source = 0;
            var p = vertices.Length > 0 ? vertices[source] : Vector3.Zero;
            var n = source < normals.Length ? normals[source] : Vector3.UnitY;
            var t = source < uv.Length ? uv[source] : Vector2.Zero;
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = n.X; gpu.Normals[i * 3 + 1] = n.Y; gpu.Normals[i * 3 + 2] = n.Z;
            gpu.TexCoords[i * 2] = t.X; gpu.TexCoords[i * 2 + 1] = t.Y;
            if (gpu.Colors != null)
            {
                var c = colors[source];
                gpu.Colors[i * 4] = ToByte(c.R); gpu.Colors[i * 4 + 1] = ToByte(c.G);
                gpu.Colors[i * 4 + 2] = ToByte(c.B); gpu.Colors[i * 4 + 3] = ToByte(c.A);
            }
        }
        RL.Raylib.UploadMesh(ref gpu, false);
        return gpu;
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
