namespace Engine.UI;

/// <summary>Glyph widths of the font that draws texts, as a multiple of the font size.</summary>
public interface IGlyphMetrics
{
    float Advance(char c);
}

/// <summary>A line of a laid-out text: a range of its characters and the width they take.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks a text into lines and places them in a box: lines end at '\n' and, when wrapping, at the last
/// space that keeps the line within the width (a word longer than the width is cut where it overflows).
/// Spaces at a break are dropped. The line buffer grows when a text needs more lines and is then reused,
/// so laying out every frame allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private TextLine[] _lines = new TextLine[8];

    public int LineCount { get; private set; }

    public float LineHeight { get; private set; }

    public float BlockHeight => LineCount * LineHeight;

    public TextLine this[int index] => _lines[index];

    public void Build(string text, float fontSize, float lineSpacing, bool wrap, float width, IGlyphMetrics metrics)
    {
        LineCount = 0;
        LineHeight = fontSize * lineSpacing;
        if (string.IsNullOrEmpty(text)) return;
        float limit = wrap && width > 0f ? width : float.PositiveInfinity;

        int start = 0;
        float lineWidth = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                AddTrimmedLine(text, start, i, lineWidth, fontSize, metrics);
                start = i + 1;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = metrics.Advance(c) * fontSize;
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = lineWidth;
                lineWidth += advance;
                continue;
            }
            if (lineWidth + advance > limit && i > start)
            {
                if (lastSpace >= start)
                {
                    AddTrimmedLine(text, start, lastSpace, widthAtSpace, fontSize, metrics);
                    start = SkipSpaces(text, lastSpace);
                }
                else
                {
                    AddLine(start, i, lineWidth);
                    start = i;
                }
                lineWidth = Measure(text, start, i, fontSize, metrics);
                lastSpace = -1;
            }
            lineWidth += advance;
        }
        AddTrimmedLine(text, start, text.Length, lineWidth, fontSize, metrics);
    }

    /// <summary>Distance from the box's left edge to a line's start.</summary>
    public static float AlignX(TextAnchor alignment, float boxWidth, float lineWidth) => ((int)alignment % 3) switch
    {
        0 => 0f,
        1 => (boxWidth - lineWidth) * 0.5f,
        _ => boxWidth - lineWidth,
    };

    /// <summary>Distance from the box's top edge down to the first line's top.</summary>
    public static float AlignTop(TextAnchor alignment, float boxHeight, float blockHeight) => ((int)alignment / 3) switch
    {
        0 => 0f,
        1 => (boxHeight - blockHeight) * 0.5f,
        _ => boxHeight - blockHeight,
    };

    private void AddLine(int start, int end, float width)
    {
        if (LineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[LineCount++] = new TextLine(start, end - start, width);
    }

    private static int SkipSpaces(string text, int i)
    {
        while (i < text.Length && text[i] == ' ') i++;
        return i;
    }

    private static float Measure(string text, int start, int end, float fontSize, IGlyphMetrics metrics)
    {
        float width = 0f;
        for (int i = start; i < end; i++) width += metrics.Advance(text[i]) * fontSize;
        return width;
    }

    /// <summary>Adds a line without the spaces at its end, in its characters and its width.</summary>
    private void AddTrimmedLine(string text, int start, int end, float width, float fontSize, IGlyphMetrics metrics)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
            width -= metrics.Advance(' ') * fontSize;
        }
        AddLine(start, end, width);
    }
}
