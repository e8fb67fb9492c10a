namespace Engine.Rendering;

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
