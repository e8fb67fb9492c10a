using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.UI;

/// <summary>
/// The game's icon, drawn in code at any size: a gold film reel on a rounded evening-blue tile. The window
/// shows it, and the packaged builds ship it as a file for the desktop's menus. Shapes are distance fields,
/// so their edges are smooth at every size.
/// </summary>
public static class GameIcon
{
    public const int FileSize = 256;

    private static readonly Color TileTop = new(0.42f, 0.36f, 0.82f);
    private static readonly Color TileBottom = new(0.12f, 0.10f, 0.26f);
    private static readonly Color Reel = new(1f, 0.78f, 0.2f);
    private static readonly Color ReelShade = new(0.86f, 0.55f, 0.12f);
    private static readonly Color Film = new(0.16f, 0.14f, 0.22f);

    /// <summary>The icon as a square of <paramref name="size"/> pixels, rows from the bottom.</summary>
    public static Texture2D Draw(int size = FileSize)
    {
        size = Math.Clamp(size, 16, 1024);
        var icon = new Texture2D(size, size) { Name = "Game icon" };
        float pixel = 1f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Coordinates from -1 to 1 with y up, sampled at the pixel's centre.
                var p = new Vector2((x + 0.5f) * pixel * 2f - 1f, (y + 0.5f) * pixel * 2f - 1f);
                icon.SetPixel(x, y, Shade(p, 2f * pixel));
            }
        icon.Apply();
        return icon;
    }

    private static Color Shade(Vector2 p, float pixel)
    {
        float tile = Cover(RoundedSquare(p, 0.94f, 0.3f), pixel);
        if (tile <= 0f) return Color.Clear;
        var colour = Color.Lerp(TileBottom, TileTop, (p.Y + 1f) * 0.5f);

        // A strip of film runs off the reel to the lower right.
        var stripCentre = new Vector2(0.3f, -0.42f);
        float strip = Cover(Box(Rotate(p - stripCentre, -0.5f), new Vector2(0.8f, 0.15f)), pixel);
        colour = Color.Lerp(colour, Film, strip);
        var local = Rotate(p - stripCentre, -0.5f);
        float sprocket = Cover(SprocketHoles(local), pixel) * strip;
        colour = Color.Lerp(colour, TileTop, sprocket);

        var reelCentre = new Vector2(-0.08f, 0.1f);
        var q = p - reelCentre;
        float disc = Cover(q.Length() - 0.62f, pixel);
        float rim = Cover(MathF.Abs(q.Length() - 0.58f) - 0.035f, pixel);
        float holes = 0f;
        for (int i = 0; i < 5; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.Tau / 5f;
            var hole = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.33f;
            holes = MathF.Max(holes, Cover((q - hole).Length() - 0.14f, pixel));
        }
        float hub = Cover(q.Length() - 0.07f, pixel);
        var reel = Color.Lerp(Reel, ReelShade, rim);
        colour = Color.Lerp(colour, reel, disc * (1f - holes) * (1f - hub));
        return colour.WithAlpha(tile);
    }

    private static float SprocketHoles(Vector2 local)
    {
        // Square holes along both edges of the strip, every 0.18 along it.
        float along = local.X - MathF.Round(local.X / 0.18f) * 0.18f;
        float across = MathF.Abs(local.Y) - 0.1f;
        return Box(new Vector2(along, across), new Vector2(0.04f, 0.025f));
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance (negative inside).</summary>
    private static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    private static float RoundedSquare(Vector2 p, float half, float radius) =>
        Box(p, new Vector2(half - radius)) - radius;

    private static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    private static Vector2 Rotate(Vector2 p, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }
}
