using Engine.Core;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// What a scene will draw is made ready in the frame it is first drawn, switched-off pieces included: the
/// GPU copies of every mesh its renderers and particle systems carry (their far stand-ins too), the
/// programs and material values of their materials (instanced and not), their textures and those of the
/// interface's images and the sprites, and the groups its renderers are drawn instanced in, with room for
/// all of them at once (the scene before's groups let go). A pooled car, a burst of coins, a volley of
/// bullets or the first explosion shown in play then uploads and allocates nothing.
/// </summary>
internal sealed partial class RaylibRenderer
{
    private Scene? _warmedScene;
    private readonly Dictionary<(Mesh Mesh, Material Material), int> _sharing = new();

    private void WarmScene(Runtime runtime)
    {
        var scene = runtime.Scenes.Active;
        if (ReferenceEquals(scene, _warmedScene)) return;
        _warmedScene = scene;
        var renderers = runtime.FindAll<MeshRenderer>(includeInactive: true);
        // The scene before's groups hold its own meshes and materials, made afresh at every load: let them go.
        _groups.Clear();
        _sharing.Clear();
        foreach (var renderer in renderers)
        {
            if (renderer.MeshToDraw is not { } mesh) continue;
            WarmMesh(mesh);
            for (int s = 0; s < Math.Max(1, mesh.SubMeshCount); s++) WarmMaterial(renderer.MaterialForDrawing(s));
            var material = renderer.MaterialForDrawing(0);
            if (renderer.InStaticBatch || material.IsTransparent || !Instances(mesh, material)) continue;
            Share(mesh, material);
            if (mesh.LowDetail is { } coarse) Share(coarse, material);
        }
        foreach (var ((mesh, material), count) in _sharing) GroupFor(mesh, material).Reserve(count);
        _sharing.Clear();
        _opaque.EnsureCapacity(renderers.Count + _world.StaticBatches.Chunks.Count);
        _blended.EnsureCapacity(renderers.Count);
        foreach (var system in runtime.FindAll<ParticleSystem>(includeInactive: true))
        {
            if (system.RenderMode == ParticleSystemRenderMode.Mesh && system.Mesh is { } mesh)
            {
                WarmMesh(mesh);
                WarmMaterial(system.Material is { IsDestroyed: false } m ? m : _meshParticleMaterial);
            }
            else TextureOf(system.Material?.MainTexture ?? Rendering.Texture2D.DefaultParticle);
        }
        foreach (var trail in runtime.FindAll<TrailRenderer>(includeInactive: true)) TextureOf(trail.MaterialForDrawing(0).MainTexture);
        foreach (var image in runtime.FindAll<Engine.UI.Image>(includeInactive: true))
            if (image.Sprite is { Texture: { IsDestroyed: false } texture }) TextureOf(texture);
        foreach (var sprite in runtime.FindAll<SpriteRenderer>(includeInactive: true))
            if (sprite.Sprite is { Texture: { IsDestroyed: false } texture }) TextureOf(texture);
    }

    private void Share(Mesh mesh, Material material) =>
        _sharing[(mesh, material)] = _sharing.GetValueOrDefault((mesh, material)) + 1;

    private void WarmMesh(Mesh mesh)
    {
        if (mesh.Vertices.Length == 0) return;
        _meshes.Get(mesh, _frame);
        if (mesh.LowDetail is { } coarse) _meshes.Get(coarse, _frame);
    }

    private void WarmMaterial(Material material)
    {
        if (material.IsDestroyed) return;
        MaterialFor(material, instanced: false);
        if (ShaderLibrary.CanInstance(material.Shader)) MaterialFor(material, instanced: true);
    }
}
