using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Hub;

/// <summary>The hub's own mouse pointer, drawn once a run: a white arrow edged in ink, its tip at the top left.</summary>
internal sealed class PointerSprite
{
    public const int Size = 32;

    public static Sprite Arrow => RunLocal<PointerSprite>.Value._arrow;

    private readonly Sprite _arrow = Draw();

    private static Sprite Draw()
    {
        var texture = new Texture2D(Size, Size) { FilterMode = FilterMode.Bilinear };
        texture.Fill(Color.Clear);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // From the tip, x to the right and d downwards, in pixels.
                var p = new Vector2(x + 0.5f, Size - y - 0.5f);
                if (Inside(p, 0f)) texture.SetPixel(x, y, Inside(p, 2f) ? Color.White : Palette.Ink);
            }
        texture.Apply();
        return Sprite.Create(texture, new TextureRect(0, 0, Size, Size), new Vector2(0f, 1f));
    }

    /// <summary>Within the arrow, <paramref name="inset"/> pixels in from its edge: a head with a stem below it.</summary>
    private static bool Inside(Vector2 p, float inset)
    {
        // The head: between the left edge (x = 0) and the slanted edge x = 0.72 d, down to d = 22.
        bool head = p.X >= inset && p.X <= 0.72f * p.Y - inset * 1.2f && p.Y <= 22f - inset;
        // The stem: a strip slanting down and right from the head's middle.
        var along = new Vector2(0.45f, 0.89f);
        var q = p - new Vector2(5f, 14f);
        float t = Vector2.Dot(q, along), across = MathF.Abs(along.X * q.Y - along.Y * q.X);
        bool stem = t >= 0f && t <= 16f - inset && across <= 3.2f - inset;
        return head || stem;
    }
}
