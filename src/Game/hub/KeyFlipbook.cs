using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Hub;

/// <summary>
/// The frames of a gold key turning about its length, drawn once a run: a flipbook that the closed section
/// doors show beside the keys they ask for.
/// </summary>
internal sealed class KeyFlipbook
{
    public const int FrameCount = 16;
    public const float SecondsPerFrame = 1f / 16f;
    private const int Size = 64;

    private static readonly Color Face = new(1f, 0.8f, 0.22f);
    private static readonly Color Back = new(0.78f, 0.52f, 0.1f);

    /// <summary>This run's frames.</summary>
    public static List<Sprite> Frames => RunLocal<KeyFlipbook>.Value._frames;

    private readonly List<Sprite> _frames = Enumerable.Range(0, FrameCount).Select(Frame).ToList();

    /// <summary>
    /// The key lies along x, its bow on the left, its teeth hanging from the shaft's end; turning it about
    /// its length squashes it top to bottom, and past the quarter turn it shows its duller back, upside down.
    /// </summary>
    private static Sprite Frame(int index)
    {
        float turn = MathF.Cos(MathF.Tau * index / FrameCount);
        // Edge-on it would vanish: a sliver of it always shows. Turned over, its teeth point up.
        float squash = (turn >= 0f ? 1f : -1f) * MathF.Max(0.12f, MathF.Abs(turn));
        var colour = turn >= 0f ? Face : Back;
        var texture = new Texture2D(Size, Size) { FilterMode = FilterMode.Bilinear };
        texture.Fill(Color.Clear);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Back to the unturned key: pixel coordinates in -1..1, the height stretched by the squash.
                var p = new Vector2((x + 0.5f) / Size * 2f - 1f, ((y + 0.5f) / Size * 2f - 1f) / squash);
                if (IsKey(p)) texture.SetPixel(x, y, colour);
            }
        texture.Apply();
        return Sprite.Create(texture, 50f);
    }

    private static bool IsKey(Vector2 p)
    {
        float bow = Vector2.Distance(p, new Vector2(-0.52f, 0f));
        bool ring = bow is < 0.44f and > 0.17f;
        bool shaft = p.X is > -0.2f and < 0.95f && MathF.Abs(p.Y) < 0.14f;
        bool teeth = (p.X is > 0.52f and < 0.7f || p.X is > 0.78f and < 0.95f) && p.Y is < -0.05f and > -0.45f;
        return ring || shaft || teeth;
    }
}
