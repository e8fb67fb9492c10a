using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What there is to draw in one engine: the enabled cameras in depth order, kept up to date by the
/// components themselves as they switch on and off, so the host never searches the scene.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<Camera> _cameras = new();

    /// <summary>Enabled cameras, lowest depth first (equal depths keep the order they were switched on in).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    internal static RenderWorld Of(Component c) => c.GameObject.Runtime.GetSystem<RenderWorld>();

    internal static RenderWorld Current => Runtime.Current.GetSystem<RenderWorld>();

    internal void Add(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        int at = _cameras.Count;
        while (at > 0 && _cameras[at - 1].Depth > camera.Depth) at--;
        _cameras.Insert(at, camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    /// <summary>Keeps the depth order after a camera's depth changed.</summary>
    internal void Reorder(Camera camera)
    {
        if (!_cameras.Remove(camera)) return;
        Add(camera);
    }
}
