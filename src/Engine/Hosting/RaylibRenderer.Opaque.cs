using System.Numerics;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// The opaque pass: merged static chunks and single renderers that are in view, nearest first, so that
/// the depth test turns away the hidden pixels of what lies behind before they are shaded (on a software
/// rasteriser shading is most of the frame). What is out of view is counted and left out. Moving
/// renderers that share a mesh and a material (asteroids, track pieces, bullets) are drawn together in
/// one instanced call.
/// </summary>
internal sealed partial class RaylibRenderer
{
    private static readonly Comparison<OpaqueItem> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private const int MinInstances = 2;
    private const int MaxGroups = 256;
    private const long GroupSweepEvery = 300;
    private const long GroupIdleFrames = 600;
    private readonly List<OpaqueItem> _opaque = new();
    private readonly Dictionary<(Mesh Mesh, Material Material), InstanceGroup> _groups = new();
    private readonly List<(Mesh, Material)> _idleGroups = new();
    private readonly List<InstanceGroup> _filledGroups = new();

    /// <summary>
    /// A chunk of merged static meshes (renderer and group null), one renderer's opaque parts (of
    /// <see cref="Mesh"/>, its own mesh or the stand-in), or a group of renderers drawn instanced, at its
    /// distance from the eye.
    /// </summary>
    private readonly record struct OpaqueItem(float Distance, int Chunk, MeshRenderer? Renderer, Matrix4x4 Model, InstanceGroup? Group = null, Mesh? Mesh = null);

    /// <summary>Below this radius on screen (a share of half the view's height, about 14 pixels at 720) a mesh draws its low-detail stand-in.</summary>
    private const float LowDetailBelow = 0.04f;

    /// <summary>Turns a bounding radius at a distance into a share of half the view's height, for the camera being drawn.</summary>
    private float _screenShare;

    /// <summary>True for an orthographic camera, where a thing's size on screen does not change with its distance.</summary>
    private bool _shareIgnoresDistance;

    private void SetScreenShare(Camera camera)
    {
        _shareIgnoresDistance = camera.Orthographic;
        _screenShare = camera.Orthographic
            ? 1f / MathF.Max(camera.OrthographicSize, 1e-4f)
            : 1f / MathF.Max(MathF.Tan(camera.FieldOfView * Core.MathUtil.Deg2Rad * 0.5f), 1e-4f);
    }

    /// <summary>The mesh to draw for what stands in <paramref name="bounds"/>: its low-detail stand-in where it is small on screen.</summary>
    private Mesh DetailFor(Mesh mesh, Core.Bounds bounds, Vector3 eye)
    {
        if (mesh.LowDetail is not { } coarse || !_world.LevelOfDetail) return mesh;
        float radius = bounds.Extents.Length();
        float share = _shareIgnoresDistance ? radius * _screenShare : radius * _screenShare / MathF.Max(Vector3.Distance(eye, bounds.Center), 1e-4f);
        if (share >= LowDetailBelow) return mesh;
        _world.Stats.LowDetail++;
        return coarse;
    }

    /// <summary>The placements (in raylib's order) of this frame's renderers of one mesh and material; kept from frame to frame.</summary>
    private sealed class InstanceGroup(Mesh mesh, Material material)
    {
        public Mesh Mesh { get; } = mesh;
        public Material Material { get; } = material;
        public Matrix4x4[] Placements = new Matrix4x4[8];
        public int Count;
        public float Distance;
        public MeshRenderer? First;
        public long LastUsed;
        public Matrix4x4 FirstModel;

        /// <summary>Room for this many placements, so that as many drawn at once grow nothing.</summary>
        public void Reserve(int count)
        {
            if (Placements.Length < count) Array.Resize(ref Placements, count);
        }

        public void Add(MeshRenderer renderer, Matrix4x4 model, float distance)
        {
            if (Count == 0)
            {
                First = renderer;
                FirstModel = model;
                Distance = distance;
            }
            if (Count == Placements.Length) Array.Resize(ref Placements, Count * 2);
            Placements[Count++] = ToRaylib(model);
            Distance = Math.Min(Distance, distance);
        }
    }

    private static bool Instances(Mesh mesh, Material material) => mesh.SubMeshCount == 1 && ShaderLibrary.CanInstance(material.Shader);

    private InstanceGroup GroupFor(Mesh mesh, Material material)
    {
        if (_groups.TryGetValue((mesh, material), out var group)) return group;
        if (_groups.Count >= MaxGroups) _groups.Clear(); // meshes and materials come and go (sliced pieces)
        _groups[(mesh, material)] = group = new InstanceGroup(mesh, material);
        _idleGroups.EnsureCapacity(_groups.Count);
        _filledGroups.EnsureCapacity(_groups.Count);
        return group;
    }

    private void GatherStaticChunks(Frustum frustum, Vector3 eye)
    {
        var chunks = _world.StaticBatches.Chunks;
        var stats = _world.Stats;
        for (int c = 0; c < chunks.Count; c++)
        {
            var bounds = chunks[c].Bounds;
            if (_world.Culling && !frustum.Intersects(bounds))
            {
                stats.Culled += chunks[c].RendererCount;
                continue;
            }
            stats.Batched += chunks[c].RendererCount;
            _opaque.Add(new OpaqueItem(chunks[c].DrawnLast ? float.MaxValue : DistanceSquared(eye, bounds), c, null, Matrix4x4.Identity));
        }
    }

    private void GatherOpaqueParts(MeshRenderer renderer, Vector3 eye, Frustum frustum)
    {
        var mesh = renderer.MeshToDraw;
        if (mesh is null || mesh.Vertices.Length == 0) return;
        var model = renderer.Transform.LocalToWorldMatrix;
        var bounds = Frustum.Transform(mesh.Bounds, model);
        if (_world.Culling && !frustum.Intersects(bounds))
        {
            _world.Stats.Culled++;
            return;
        }
        _world.Stats.Single++;
        bool anyOpaque = false;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            if (renderer.MaterialForDrawing(s).IsTransparent)
                _blended.Add(new BlendedItem(renderer, s, renderer.MaterialForDrawing(s).RenderQueue, renderer.SortingOrder, Vector3.DistanceSquared(eye, renderer.Transform.Position)));
            else anyOpaque = true;
        }
        if (!anyOpaque) return;
        float distance = DistanceSquared(eye, bounds);
        mesh = DetailFor(mesh, bounds, eye);
        var material = renderer.MaterialForDrawing(0);
        // One submesh, a built-in program, and no mirroring (whose winding a shared draw cannot turn round).
        if (_world.Instancing && Instances(mesh, material) && model.GetDeterminant() > 0f)
        {
            var group = GroupFor(mesh, material);
            if (group.Count == 0) _filledGroups.Add(group);
            group.LastUsed = _frame;
            group.Add(renderer, model, distance);
            return;
        }
        _opaque.Add(new OpaqueItem(distance, -1, renderer, model, Mesh: mesh));
    }

    /// <summary>
    /// Forgets the groups not drawn for a while (a scene left behind, sliced pieces gone), so that they hold
    /// no old meshes and materials, once there are many of them: a pooled object's group waits for it. The
    /// list of idle ones grows as groups are made, so a sweep allocates nothing.
    /// </summary>
    private void SweepGroups()
    {
        if (_frame % GroupSweepEvery != 0 || _groups.Count <= MaxGroups / 2) return;
        foreach (var (key, group) in _groups)
            if (_frame - group.LastUsed > GroupIdleFrames) _idleGroups.Add(key);
        foreach (var key in _idleGroups) _groups.Remove(key);
        _idleGroups.Clear();
    }

    /// <summary>Groups of one become single draws again; the rest are drawn instanced.</summary>
    private void CloseGroups()
    {
        for (int i = 0; i < _filledGroups.Count; i++)
        {
            var group = _filledGroups[i];
            if (group.Count >= MinInstances)
            {
                _opaque.Add(new OpaqueItem(group.Distance, -1, null, Matrix4x4.Identity, group));
                _world.Stats.Instanced += group.Count;
                _world.Stats.Single -= group.Count;
            }
            else
            {
                _opaque.Add(new OpaqueItem(group.Distance, -1, group.First, group.FirstModel, Mesh: group.Mesh));
                group.Count = 0;
                group.First = null;
            }
        }
        _filledGroups.Clear();
    }

    private void DrawOpaque()
    {
        CloseGroups();
        _opaque.Sort(NearestFirst);
        var chunks = _world.StaticBatches.Chunks;
        for (int i = 0; i < _opaque.Count; i++)
        {
            var item = _opaque[i];
            if (item.Group is { } group)
            {
                var groupParts = _meshes.Get(group.Mesh, _frame);
                if (groupParts.Length > 0 && groupParts[0].VertexCount > 0) DrawInstanced(groupParts[0], group.Material, group.Placements, group.Count);
                group.Count = 0;
                group.First = null;
                continue;
            }
            if (item.Renderer is null)
            {
                var batches = chunks[item.Chunk].Batches;
                for (int b = 0; b < batches.Count; b++)
                {
                    var parts = _meshes.Get(batches[b].Mesh, _frame);
                    if (parts.Length > 0 && parts[0].VertexCount > 0) DrawPart(parts[0], batches[b].Material, Matrix4x4.Identity);
                }
                continue;
            }
            var renderer = item.Renderer;
            var mesh = item.Mesh ?? renderer.MeshToDraw!;
            var meshParts = _meshes.Get(mesh, _frame);
            for (int s = 0; s < meshParts.Length; s++)
            {
                if (meshParts[s].VertexCount == 0) continue;
                var material = renderer.MaterialForDrawing(s);
                if (!material.IsTransparent) DrawPart(meshParts[s], material, item.Model);
            }
        }
        _opaque.Clear();
    }

    /// <summary>Squared distance from the eye to the nearest point of a box (0 inside it).</summary>
    private static float DistanceSquared(Vector3 eye, Core.Bounds box)
    {
        var nearest = Vector3.Clamp(eye, box.Min, box.Max);
        return Vector3.DistanceSquared(eye, nearest);
    }
}
