using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A rectangle of a texture in pixels, from its bottom-left corner.</summary>
public readonly record struct TextureRect(float X, float Y, float Width, float Height);

/// <summary>
/// A region of a texture shown as a picture: a sprite renderer draws it in the world, interface
/// images draw it on canvases. Its size in world units is its pixel size over <see cref="PixelsPerUnit"/>.
/// </summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, TextureRect rect, Vector2 pivot, float pixelsPerUnit)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0f && float.IsFinite(pixelsPerUnit) ? pixelsPerUnit : 100f;
        Name = texture.Name;
    }

    public Texture2D Texture { get; }

    public TextureRect Rect { get; }

    /// <summary>The point that sits on the transform, 0..1 across the rectangle (0.5, 0.5 = centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The rectangle as 0..1 texture coordinates (min, max).</summary>
    public (Vector2 Min, Vector2 Max) UvRect => (
        new Vector2(Rect.X / Texture.Width, Rect.Y / Texture.Height),
        new Vector2((Rect.X + Rect.Width) / Texture.Width, (Rect.Y + Rect.Height) / Texture.Height));

    public static Sprite Create(Texture2D texture, TextureRect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        float x = Math.Clamp(rect.X, 0f, texture.Width - 1f), y = Math.Clamp(rect.Y, 0f, texture.Height - 1f);
        var clamped = new TextureRect(x, y, Math.Clamp(rect.Width, 1f, texture.Width - x), Math.Clamp(rect.Height, 1f, texture.Height - y));
        return new Sprite(texture, clamped, pivot, pixelsPerUnit);
    }

    /// <summary>The whole texture, pivot in the middle.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) =>
        Create(texture, new TextureRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    /// <summary>A plain coloured square of one world unit.</summary>
    public static Sprite Solid(Color color) => Create(Texture2D.Solid(color), 4f);
}
