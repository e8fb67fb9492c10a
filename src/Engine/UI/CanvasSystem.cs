using Engine.Core;

namespace Engine.UI;

/// <summary>The canvases that are switched on, in drawing order: by sorting order, then by when they came on.</summary>
public sealed class CanvasSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();

    protected internal override int Order => SystemOrder.Canvases;

    /// <summary>Lowest sorting order first; the last one is drawn on top.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The canvas list of an engine (every engine has one from the start).</summary>
    public static CanvasSystem Of(Runtime runtime) => runtime.GetSystem<CanvasSystem>();

    internal void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        Insert(canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Reorder(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) Insert(canvas);
    }

    private void Insert(Canvas canvas)
    {
        int at = _canvases.Count;
        while (at > 0 && _canvases[at - 1].SortingOrder > canvas.SortingOrder) at--;
        _canvases.Insert(at, canvas);
    }

    /// <summary>After the frame's late callbacks, world canvases put their elements' transforms where they are drawn.</summary>
    protected internal override void LateFrame()
    {
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i] is { RenderMode: RenderMode.WorldSpace, IsRootCanvas: true } canvas) CanvasWalker.PlaceTransforms(canvas);
    }

    protected internal override void SceneUnloaded() => _canvases.RemoveAll(static c => c.IsDestroyed);
}
