using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Where the development overlay's panel goes and how large its letters are for a window: on the right,
/// its foot a fifth of the window above the bottom (the scenes keep their buttons and counters along the
/// top, the joystick at the lower left and their hint lines along the bottom), letters a 42nd of the
/// window's height (from 10 to 40 pixels, and smaller still where that many lines would not fit), the
/// panel as wide as its widest line but never wider than the window. <see cref="Fit"/> says how much of a
/// line is drawn: one too wide for the panel is cut short and ends in an ellipsis.
/// </summary>
internal readonly record struct OverlayPanel(float FontSize, float LineHeight, float Pad, float X, float Y, float Width, float Height)
{
    public const float HintBand = 0.2f;
    public const string Ellipsis = "...";
    private const float LineSpacing = 1.2f;

    /// <summary>The widest a line may be drawn, inside the panel's padding.</summary>
    public float Inner => Width - 2f * Pad;

    /// <summary>The panel for <paramref name="lineCount"/> lines whose widest is <paramref name="widestAtOne"/> at a font size of 1.</summary>
    public static OverlayPanel For(int screenWidth, int screenHeight, int lineCount, float widestAtOne)
    {
        screenWidth = Math.Max(1, screenWidth);
        screenHeight = Math.Max(1, screenHeight);
        lineCount = Math.Max(1, lineCount);
        float above = screenHeight * (1f - HintBand);
        // A line and a half of padding and margin round the lines; shrink the letters where the lines would not fit above the hints.
        float size = Math.Clamp(screenHeight / 42f, 10f, 40f);
        size = Math.Min(size, above / (lineCount * LineSpacing + 1.5f));
        float pad = size * 0.5f, margin = size * 0.5f;
        float lineHeight = size * LineSpacing;
        float width = Math.Min(widestAtOne * size + 2f * pad, Math.Max(0f, screenWidth - 2f * margin));
        float height = lineCount * lineHeight + 2f * pad;
        float x = Math.Max(0f, screenWidth - width - margin);
        float y = Math.Max(0f, above - height);
        return new OverlayPanel(size, lineHeight, pad, x, y, width, height);
    }

    /// <summary>How many characters of <paramref name="line"/> fit in the panel, and whether they are to be followed by an ellipsis.</summary>
    public (int Count, bool Cut) Fit(ReadOnlySpan<char> line, IGlyphMetrics metrics)
    {
        if (WidthOf(line, metrics) <= Inner) return (line.Length, false);
        float limit = Inner - WidthOf(Ellipsis, metrics);
        float x = 0f;
        int count = 0;
        while (count < line.Length && x + metrics.Advance(line[count]) * FontSize <= limit) x += metrics.Advance(line[count++]) * FontSize;
        return (count, true);
    }

    public float WidthOf(ReadOnlySpan<char> text, IGlyphMetrics metrics)
    {
        float width = 0f;
        foreach (char c in text) width += metrics.Advance(c) * FontSize;
        return width;
    }

    public static float WidthAtOne(ReadOnlySpan<char> text, IGlyphMetrics metrics)
    {
        float width = 0f;
        foreach (char c in text) width += metrics.Advance(c);
        return width;
    }
}
