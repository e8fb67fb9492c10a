using Engine.UI;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character is half the font size wide, so at size 10 a character is 5 units.</summary>
    private sealed class HalfWidth : IGlyphMetrics
    {
        public float Advance(char c) => 0.5f;
    }

    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.Build(text, 10f, 1f, wrap, width, new HalfWidth());
        return Enumerable.Range(0, layout.LineCount).Select(i => text.Substring(layout[i].Start, layout[i].Length)).ToArray();
    }

    [Theory]
    [InlineData("BUY ROOM", 100f, new[] { "BUY ROOM" })] // fits: 40 units
    [InlineData("BUY ROOM", 30f, new[] { "BUY", "ROOM" })] // breaks at the space
    [InlineData("PLAY  THE FILM", 40f, new[] { "PLAY", "THE FILM" })] // spaces at the break are dropped
    [InlineData("ABCDEFGH", 20f, new[] { "ABCD", "EFGH" })] // a word too long is cut
    [InlineData("CASH\n1.5K", 100f, new[] { "CASH", "1.5K" })] // a line break always breaks
    [InlineData("A\n\nB", 100f, new[] { "A", "", "B" })]
    [InlineData("X", 1f, new[] { "X" })] // at least one character per line
    public void Lines_break_at_spaces_to_fit_and_at_newlines(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Without_wrapping_only_newlines_break_and_widths_leave_out_trailing_spaces()
    {
        Assert.Equal(new[] { "A LONG TITLE" }, Lines("A LONG TITLE", 10f, wrap: false));
        var layout = new TextLayout();
        layout.Build("AB  \nC", 10f, 1.5f, false, 0f, new HalfWidth());
        Assert.Equal(10f, layout[0].Width);
        Assert.Equal(30f, layout.BlockHeight);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 30f, 40f)]
    [InlineData(TextAnchor.LowerRight, 60f, 80f)]
    [InlineData(TextAnchor.UpperRight, 60f, 0f)]
    [InlineData(TextAnchor.LowerCenter, 30f, 80f)]
    public void Alignment_places_lines_in_the_box(TextAnchor alignment, float x, float top)
    {
        // a 100 x 100 box, a 40-unit line, a 20-unit block
        Assert.Equal(x, TextLayout.AlignX(alignment, 100f, 40f));
        Assert.Equal(top, TextLayout.AlignTop(alignment, 100f, 20f));
    }
}
