using Engine.Core;

namespace Engine.Rendering;

public enum FilterMode { Point, Bilinear }

/// <summary>
/// An image made in code: its pixels live here and the host uploads them again after
/// <see cref="Apply"/>. Used for procedural sprites, particle shapes and solid colours.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private readonly Color[] _pixels;

    public Texture2D(int width, int height)
    {
        Width = Math.Clamp(width, 1, 8192);
        Height = Math.Clamp(height, 1, 8192);
        _pixels = new Color[Width * Height];
        Array.Fill(_pixels, Color.White);
    }

    public int Width { get; }

    public int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Bumped by <see cref="Apply"/>; the host refreshes its copy when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Pixels row by row from the bottom-left.</summary>
    public ReadOnlySpan<Color> Pixels => _pixels;

    private static readonly Lazy<Texture2D> WhiteTexture = new(() => new Texture2D(4, 4) { Name = "White", FilterMode = FilterMode.Point });
    private static readonly Lazy<Texture2D> CircleTexture = new(() => SoftCircle(64));

    /// <summary>A small white texture.</summary>
    public static Texture2D White => WhiteTexture.Value;

    /// <summary>A white disc fading out to its edge, for round particles.</summary>
    public static Texture2D DefaultParticle => CircleTexture.Value;

    public Color GetPixel(int x, int y) => _pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public void SetPixel(int x, int y, Color color)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        _pixels[y * Width + x] = color;
    }

    public void SetPixels(ReadOnlySpan<Color> colors) => colors[..Math.Min(colors.Length, _pixels.Length)].CopyTo(_pixels);

    public void Fill(Color color) => Array.Fill(_pixels, color);

    /// <summary>Marks the pixels as changed so the host uploads them.</summary>
    public void Apply() => Version++;

    public static Texture2D Solid(Color color, int size = 4)
    {
        var texture = new Texture2D(size, size) { Name = "Solid", FilterMode = FilterMode.Point };
        texture.Fill(color);
        texture.Apply();
        return texture;
    }

    public static Texture2D SoftCircle(int size)
    {
        var texture = new Texture2D(size, size) { Name = "Soft circle" };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathUtil.Clamp01((1f - d) * 3f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        texture.Apply();
        return texture;
    }
}
