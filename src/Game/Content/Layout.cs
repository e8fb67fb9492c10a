using System.Numerics;
using Engine.Core;

namespace CinemaGame.Content;

/// <summary>
/// Where an interface element sits in its parent: the anchor point of the parent it hangs from ((0,0) the
/// lower-left corner, (1,1) the upper right), its offset from that point and its size, in canvas units.
/// </summary>
internal readonly record struct Place(Vector2 Anchor, Vector2 Offset, Vector2 Size)
{
    public static Place Centre(float x, float y, float width, float height) => new(new Vector2(0.5f), new Vector2(x, y), new Vector2(width, height));

    public static Place Centre(Vector2 offset, Vector2 size) => new(new Vector2(0.5f), offset, size);

    /// <summary>Hanging from the middle of the parent's top edge (a negative y goes down).</summary>
    public static Place Top(float x, float y, float width, float height) => new(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(width, height));

    /// <summary>Standing on the middle of the parent's bottom edge.</summary>
    public static Place Bottom(float x, float y, float width, float height) => new(new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(width, height));

    public static Place Bottom(Vector2 offset, Vector2 size) => new(new Vector2(0.5f, 0f), offset, size);

    public static Place Left(float x, float y, float width, float height) => new(new Vector2(0f, 0.5f), new Vector2(x, y), new Vector2(width, height));

    public static Place TopLeft(float x, float y, float width, float height) => new(new Vector2(0f, 1f), new Vector2(x, y), new Vector2(width, height));

    public static Place TopRight(float x, float y, float width, float height) => new(new Vector2(1f, 1f), new Vector2(x, y), new Vector2(width, height));

    public static Place BottomLeft(float x, float y, float width, float height) => new(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
}

/// <summary>The interface's type sizes, in canvas units, largest first.</summary>
internal static class FontSize
{
    /// <summary>The name on the loading screen.</summary>
    public const float Banner = 64;

    /// <summary>The outcome on a film's end card.</summary>
    public const float Result = 56;

    public const float Headline = 44;

    /// <summary>Panel titles and door signs.</summary>
    public const float Title = 40;

    /// <summary>The prize won.</summary>
    public const float Prize = 36;

    /// <summary>Film names and card headings.</summary>
    public const float Heading = 34;

    /// <summary>The cash amount.</summary>
    public const float Amount = 32;

    /// <summary>The main action of a panel.</summary>
    public const float Action = 30;

    public const float Button = 28;

    public const float Body = 26;

    public const float Small = 24;

    public const float Compact = 22;

    public const float Hint = 20;

    /// <summary>The frame-rate readout.</summary>
    public const float Tiny = 18;
}

/// <summary>The colours of a button and of its label.</summary>
internal readonly record struct ButtonStyle(Color Color, Color LabelColor)
{
    /// <summary>The way on: continue, open, back to the cinema.</summary>
    public static ButtonStyle Gold => new(Palette.Gold, Palette.Ink);

    public static ButtonStyle Play => new(Palette.Play, Color.White);

    /// <summary>A button that stays in the background of its panel.</summary>
    public static ButtonStyle Quiet => new(Palette.PanelBack, Palette.Paper);

    /// <summary>A lesser way on inside a panel: lighter than the panel, so it still reads as a button.</summary>
    public static ButtonStyle Secondary => new(new Color(0.24f, 0.25f, 0.36f), Palette.Paper);

    /// <summary>Leaving the game.</summary>
    public static ButtonStyle Danger => new(new Color(0.75f, 0.2f, 0.25f), Color.White);
}
