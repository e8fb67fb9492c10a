using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A full-screen pass on a camera: a component on the camera's object that implements this is called
/// once per drawn frame of that camera, in component order, with the image so far and the image to
/// fill. It must fill <paramref name="destination"/> (a <see cref="Graphics.Blit(RenderImage, RenderImage)"/>
/// at least) and give back every temporary image it borrowed.
/// </summary>
public interface IImageEffect
{
    void OnRenderImage(RenderImage source, RenderImage destination);
}

/// <summary>An image on the drawing device: a camera's frame or a temporary from the pool.</summary>
public sealed class RenderImage
{
    internal RenderImage(int width, int height, int depthBits, bool temporary)
    {
        Width = width;
        Height = height;
        DepthBits = depthBits;
        IsTemporary = temporary;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>0 for a colour-only image.</summary>
    public int DepthBits { get; }

    public bool IsTemporary { get; }

    /// <summary>Whether it is lent out by the pool right now.</summary>
    public bool InUse { get; internal set; }

    /// <summary>What the drawing device keeps for this image (a GPU texture); null headless.</summary>
    internal object? DeviceImage { get; set; }

    /// <summary>A camera's frame made by the host, not from the pool.</summary>
    public static RenderImage ForFrame(int width, int height) => new(Math.Max(1, width), Math.Max(1, height), 24, false);

    public override string ToString() => $"{Width}x{Height}{(IsTemporary ? " (temporary)" : "")}";
}

/// <summary>What draws images for the engine: the window host's GPU, or nothing headless.</summary>
public interface IRenderDevice
{
    /// <summary>Copies <paramref name="source"/> into <paramref name="destination"/>, through a material's shader when given.</summary>
    void Blit(RenderImage source, RenderImage destination, Material? material);

    /// <summary>Frees what the device made for an image.</summary>
    void Release(RenderImage image);
}

/// <summary>The device of a headless engine: it draws nothing.</summary>
public sealed class NullRenderDevice : IRenderDevice
{
    public static NullRenderDevice Instance { get; } = new();

    public void Blit(RenderImage source, RenderImage destination, Material? material) { }

    public void Release(RenderImage image) { }
}

/// <summary>Copies between images with the running engine's device.</summary>
public static class Graphics
{
    public static void Blit(RenderImage source, RenderImage destination) => Blit(source, destination, null);

    public static void Blit(RenderImage source, RenderImage destination, Material? material)
    {
        if (source is null || destination is null)
        {
            Log.Error("Blit needs a source and a destination image.");
            return;
        }
        var world = RenderWorld.Current;
        world.BlitCount++;
        world.Device.Blit(source, destination, material is { IsDestroyed: false } ? material : null);
    }
}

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
