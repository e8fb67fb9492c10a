namespace Engine.Rendering;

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
