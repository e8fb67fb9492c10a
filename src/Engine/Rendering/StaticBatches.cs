using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>One material's share of a chunk: every static submesh drawn with it, merged in world space.</summary>
public sealed record StaticBatch(Material Material, Mesh Mesh, int RendererCount);

/// <summary>A square of the floor plan whose static meshes are kept and culled together.</summary>
public sealed class StaticChunk
{
    internal StaticChunk(Bounds bounds, int rendererCount, IReadOnlyList<StaticBatch> batches, bool drawnLast = false)
    {
        DrawnLast = drawnLast;
        Bounds = bounds;
        RendererCount = rendererCount;
        Batches = batches;
    }

    /// <summary>The world box around everything merged into this chunk.</summary>
    public Bounds Bounds { get; }

    /// <summary>How many renderers this chunk draws.</summary>
    public int RendererCount { get; }

    public IReadOnlyList<StaticBatch> Batches { get; }

    /// <summary>The chunk of what is too big for one square (floors, long walls): drawn after every other opaque thing.</summary>
    public bool DrawnLast { get; }
}

/// <summary>
/// The mesh renderers of objects marked static, merged per material into one mesh per chunk of the floor
/// plan (squares of <see cref="ChunkSize"/> metres), so that a room of seats, walls and lamps costs a
/// handful of draws and is left out whole when out of view. The merge is made when the set of static
/// renderers changes (a scene is built, a door is opened) and checked each frame for what would make it stale: a
/// member that gets another mesh or material is merged again; one that moves after all is warned about
/// and drawn on its own from then on. Transparent, outlined and custom-shaded surfaces are never merged:
/// the first are sorted by distance, the second push their shell out in the object's own scale, and a
/// custom program may read the object's own placement, which a merged mesh no longer has.
/// </summary>
public sealed class StaticBatches
{
    public const float ChunkSize = 12f;
    private static readonly (int X, int Z) Oversized = (int.MinValue, int.MinValue);
    private static readonly int OutlineWidthId = Shader.PropertyToID("_OutlineWidth");

    private readonly List<Member> _members = new();
    private readonly HashSet<Renderer> _movers = new(ReferenceEqualityComparer.Instance);
    private List<StaticChunk> _chunks = new();
    private int _renderersVersion = int.MinValue;
    private (int Count, long Hash) _signature = (-1, 0);
    private bool _enabled = true;

    /// <summary>What a member looked like when merged; any difference makes the merge stale.</summary>
    private readonly record struct Member(MeshRenderer Renderer, MeshFilter Filter, Mesh Mesh, int MeshVersion, int MaterialsVersion, int TransformVersion, Matrix4x4 Placed);

    /// <summary>Merging on (the default) or every renderer drawn on its own, to compare pictures.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _renderersVersion = int.MinValue;
            _signature = (-1, 0);
        }
    }

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    /// <summary>How many times the merge was made since the engine started.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Brings the merge up to date with the draw list; call before drawing. Allocates only when it merges again.</summary>
    public void Refresh(RenderWorld world)
    {
        if (world.RenderersVersion != _renderersVersion)
        {
            // Moving renderers switch on and off all the time (track pieces, pooled bullets): only a change
            // among the static ones calls for a new merge.
            _renderersVersion = world.RenderersVersion;
            var signature = StaticSignature(world.Renderers);
            if (signature != _signature)
            {
                Rebuild(world.Renderers);
                return;
            }
        }
        if (!StillValid()) Rebuild(world.Renderers);
    }

    /// <summary>The count of the static mesh renderers on the draw list and a hash of which they are, in any order.</summary>
    private (int Count, long Hash) StaticSignature(IReadOnlyList<Renderer> renderers)
    {
        if (!_enabled) return (0, 0);
        int count = 0;
        long sum = 0, xor = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r || !r.GameObject.IsStatic || _movers.Contains(r)) continue;
            int h = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r);
            count++;
            sum += h;
            xor ^= (long)h << (h & 31);
        }
        return (count, sum * 31 + xor);
    }

    private bool StillValid()
    {
        bool valid = true;
        for (int i = 0; i < _members.Count; i++)
        {
            var m = _members[i];
            var r = m.Renderer;
            if (PlacementVersion(r.Transform) != m.TransformVersion)
            {
                Log.Warning($"'{r.GameObject.Name}' is marked static but moved; it is drawn on its own from now on.");
                _movers.Add(r);
                valid = false;
            }
            else if (m.Filter.IsDestroyed || !ReferenceEquals(m.Filter.SharedMesh, m.Mesh) || m.Mesh.Version != m.MeshVersion ||
                     r.MaterialsVersion != m.MaterialsVersion || !r.GameObject.IsStatic)
            {
                valid = false;
            }
        }
        return valid;
    }

    private void Rebuild(IReadOnlyList<Renderer> renderers)
    {
        Rebuilds++;
        _movers.RemoveWhere(IsGone);
        _signature = StaticSignature(renderers);
        foreach (var m in _members) m.Renderer.InStaticBatch = false;
        _members.Clear();
        var byChunk = new Dictionary<(int X, int Z), List<Member>>();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r) continue;
            r.InStaticBatch = false;
            if (!_enabled || !r.GameObject.IsStatic || _movers.Contains(r) || r.Filter is not { SharedMesh: { } mesh } filter) continue;
            if (mesh.Vertices.Length == 0 || !Mergeable(r, mesh)) continue;
            var placed = r.Transform.LocalToWorldMatrix;
            var member = new Member(r, filter, mesh, mesh.Version, r.MaterialsVersion, PlacementVersion(r.Transform), placed);
            var world = Frustum.Transform(mesh.Bounds, placed);
            // Floors and long walls that span chunks go together into one chunk drawn after the rest.
            var key = world.Extents.X > ChunkSize / 2f || world.Extents.Z > ChunkSize / 2f
                ? Oversized
                : ((int)MathF.Floor(world.Center.X / ChunkSize), (int)MathF.Floor(world.Center.Z / ChunkSize));
            if (!byChunk.TryGetValue(key, out var list)) byChunk[key] = list = new List<Member>();
            list.Add(member);
            _members.Add(member);
            r.InStaticBatch = true;
        }

        var chunks = new List<StaticChunk>(byChunk.Count);
        foreach (var (key, members) in byChunk.OrderBy(p => p.Key.X).ThenBy(p => p.Key.Z)) chunks.Add(Merge(key, members));
        _chunks = chunks;
    }

    private static readonly Predicate<Renderer> IsGone = r => r.IsDestroyed;

    /// <summary>Grows whenever the object or any of its parents is moved, turned or scaled (versions only grow).</summary>
    private static int PlacementVersion(Transform transform)
    {
        int sum = 0;
        for (var t = transform; t is not null; t = t.Parent) sum += t.Version;
        return sum;
    }

    private static bool Mergeable(MeshRenderer r, Mesh mesh)
    {
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var material = r.MaterialForDrawing(s);
            if (material.IsTransparent || material.GetFloat(OutlineWidthId) != 0f || material.Shader.Kind == ShaderKind.Custom) return false;
        }
        return true;
    }

    private static StaticChunk Merge((int X, int Z) key, List<Member> members)
    {
        var byMaterial = new Dictionary<Material, MeshBuilder>(ReferenceEqualityComparer.Instance);
        var order = new List<Material>();
        Bounds? bounds = null;
        // Taller things first and the ground last: what stands on the ground hides it from a camera above,
        // and the depth test then turns the hidden ground away before it is shaded.
        foreach (var m in members.OrderByDescending(m => Frustum.Transform(m.Mesh.Bounds, m.Placed).Max.Y))
        {
            var world = Frustum.Transform(m.Mesh.Bounds, m.Placed);
            bounds = bounds is { } b ? b.Encapsulate(world.Min).Encapsulate(world.Max) : world;
            for (int s = 0; s < m.Mesh.SubMeshCount; s++)
            {
                var material = m.Renderer.MaterialForDrawing(s);
                if (!byMaterial.TryGetValue(material, out var builder))
                {
                    byMaterial[material] = builder = new MeshBuilder();
                    order.Add(material);
                }
                builder.Add(m.Mesh, s, m.Placed, m.Renderer);
            }
        }
        var batches = new List<StaticBatch>(order.Count);
        foreach (var material in order)
        {
            var builder = byMaterial[material];
            batches.Add(new StaticBatch(material, builder.Build(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Static {key.X},{key.Z} {material.Name}")), builder.RendererCount));
        }
        return new StaticChunk(bounds ?? default, members.Count, batches, key == Oversized);
    }

    /// <summary>Collects submeshes carried into world space, keeping each vertex's normal, texture coordinate and colour.</summary>
    private sealed class MeshBuilder
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<Color> _colors = new();
        private readonly List<int> _triangles = new();
        private readonly HashSet<Renderer> _renderers = new(ReferenceEqualityComparer.Instance);
        private bool _anyColors;

        public int RendererCount => _renderers.Count;

        public void Add(Mesh mesh, int submesh, Matrix4x4 placed, Renderer renderer)
        {
            _renderers.Add(renderer);
            var triangles = mesh.GetTriangles(submesh);
            if (triangles.Length < 3) return;
            // Normals go through the inverse transpose, so that a stretched box still lights as one.
            var normalMatrix = Matrix4x4.Invert(placed, out var inverse) ? Matrix4x4.Transpose(inverse) : placed;
            bool mirrored = placed.GetDeterminant() < 0f;
            var vertices = mesh.Vertices;
            var normals = mesh.Normals;
            var uv = mesh.Uv;
            var colors = mesh.Colors;
            bool hasColors = colors.Length == vertices.Length;
            _anyColors |= hasColors;
            // Only the vertices this submesh uses are copied, each once.
            var remap = new Dictionary<int, int>();
            int count = triangles.Length / 3 * 3;
            for (int i = 0; i < count; i += 3)
            {
                // A mirroring matrix turns the winding round; swapping two corners turns it back.
                int a = triangles[i], b = mirrored ? triangles[i + 2] : triangles[i + 1], c = mirrored ? triangles[i + 1] : triangles[i + 2];
                _triangles.Add(Index(a));
                _triangles.Add(Index(b));
                _triangles.Add(Index(c));
            }

            int Index(int source)
            {
                if ((uint)source >= (uint)vertices.Length) source = 0;
                if (remap.TryGetValue(source, out int at)) return at;
                at = _vertices.Count;
                remap[source] = at;
                _vertices.Add(Vector3.Transform(vertices[source], placed));
                var n = source < normals.Length ? normals[source] : Vector3.UnitY;
                _normals.Add(MathUtil.NormalizeOr(Vector3.TransformNormal(n, normalMatrix), Vector3.UnitY));
                _uv.Add(source < uv.Length ? uv[source] : Vector2.Zero);
                _colors.Add(hasColors ? colors[source] : Color.White);
                return at;
            }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh
            {
                Name = name,
                Vertices = _vertices.ToArray(),
                Normals = _normals.ToArray(),
                Uv = _uv.ToArray(),
                Colors = _anyColors ? _colors.ToArray() : [],
            };
            mesh.Triangles = _triangles.ToArray();
            return mesh;
        }
    }
}
