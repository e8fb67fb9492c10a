using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The engine's temporary images, reused by size: an effect borrows what it needs for a frame and
/// gives it back the same frame, so steady play makes no new images.
/// </summary>
public sealed class RenderImagePoolState
{
    private const int MaxSide = 16384;
    private readonly List<RenderImage> _all = new();

    /// <summary>Images lent out now.</summary>
    public int InUseCount { get; private set; }

    /// <summary>Images the pool has made in all.</summary>
    public int CreatedCount => _all.Count;

    public RenderImage GetTemporary(int width, int height, int depthBits = 0)
    {
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide)
        {
            Log.Warning($"A temporary image of {width}x{height} was asked for; it is made {Math.Clamp(width, 1, MaxSide)}x{Math.Clamp(height, 1, MaxSide)}.");
            width = Math.Clamp(width, 1, MaxSide);
            height = Math.Clamp(height, 1, MaxSide);
        }
        for (int i = 0; i < _all.Count; i++)
        {
            var free = _all[i];
            if (free.InUse || free.Width != width || free.Height != height || free.DepthBits != depthBits) continue;
            free.InUse = true;
            InUseCount++;
            return free;
        }
        var made = new RenderImage(width, height, depthBits, temporary: true) { InUse = true };
        _all.Add(made);
        InUseCount++;
        return made;
    }

    public void ReleaseTemporary(RenderImage? image)
    {
        if (image is null) return;
        if (!image.IsTemporary || !image.InUse)
        {
            Log.Warning($"Released an image that the pool had not lent out ({image}).");
            return;
        }
        image.InUse = false;
        InUseCount--;
    }

    /// <summary>Frees every image the pool made (when the screen size changes for good, or at the end).</summary>
    internal void Clear(IRenderDevice device)
    {
        foreach (var image in _all) device.Release(image);
        _all.Clear();
        InUseCount = 0;
    }

    /// <summary>Frees the images nobody holds, keeping at most <paramref name="keep"/> of them.</summary>
    internal void Trim(IRenderDevice device, int keep)
    {
        for (int i = _all.Count - 1; i >= 0 && _all.Count > keep; i--)
        {
            if (_all[i].InUse) continue;
            device.Release(_all[i]);
            _all.RemoveAt(i);
        }
    }
}

/// <summary>Static view of the running engine's pool of temporary images.</summary>
public static class RenderImagePool
{
    public static RenderImage GetTemporary(int width, int height, int depthBits = 0) =>
        RenderWorld.Current.Images.GetTemporary(width, height, depthBits);

    public static void ReleaseTemporary(RenderImage? image) => RenderWorld.Current.Images.ReleaseTemporary(image);
}
