using Engine.Core;
using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// What a scene will draw is made ready in the frame it is first drawn, switched-off pieces included: the
/// GPU copies of every mesh its renderers and particle systems carry (their far stand-ins too), the
/// programs and material values of their materials (instanced and not), and their textures. A pooled car,
/// a burst of coins or the first explosion shown in play then uploads and allocates nothing.
/// </summary>
internal sealed partial class RaylibRenderer
{
    private Scene? _warmedScene;

    private void WarmScene(Runtime runtime)
    {
        var scene = runtime.Scenes.Active;
        if (ReferenceEquals(scene, _warmedScene)) return;
        _warmedScene = scene;
        foreach (var renderer in runtime.FindAll<MeshRenderer>(includeInactive: true))
        {
            if (renderer.MeshToDraw is not { } mesh) continue;
            WarmMesh(mesh);
            for (int s = 0; s < Math.Max(1, mesh.SubMeshCount); s++) WarmMaterial(renderer.MaterialForDrawing(s));
        }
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
    }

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
