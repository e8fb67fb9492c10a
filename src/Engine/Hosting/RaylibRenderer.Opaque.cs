using System.Numerics;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// The opaque pass: merged static chunks and single renderers that are in view, nearest first, so that
/// the depth test turns away the hidden pixels of what lies behind before they are shaded (on a software
/// rasteriser shading is most of the frame). What is out of view is counted and left out.
/// </summary>
internal sealed partial class RaylibRenderer
{
    private static readonly Comparison<OpaqueItem> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private readonly List<OpaqueItem> _opaque = new();

    /// <summary>A chunk of merged static meshes (renderer null) or one renderer's opaque parts, at its distance from the eye.</summary>
    private readonly record struct OpaqueItem(float Distance, int Chunk, MeshRenderer? Renderer, Matrix4x4 Model);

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
            _opaque.Add(new OpaqueItem(DistanceSquared(eye, bounds), c, null, Matrix4x4.Identity));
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
        if (anyOpaque) _opaque.Add(new OpaqueItem(DistanceSquared(eye, bounds), -1, renderer, model));
    }

    private void DrawOpaque()
    {
        _opaque.Sort(NearestFirst);
        var chunks = _world.StaticBatches.Chunks;
        for (int i = 0; i < _opaque.Count; i++)
        {
            var item = _opaque[i];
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
            var mesh = renderer.MeshToDraw!;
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
