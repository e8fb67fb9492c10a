/*
 * Checks the geometry of the development overlay without drawing it. The widest sample line is
 * measured first with a made-up font, OverlayPanel.For turns the window size, line count and that
 * width into a panel, and Fit then tells how much of each line goes in. The tests compare the
 * results with the window's edges, the strip kept free for hints and the panel's inner width.
 */
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.Hosting;

/// <summary>The development overlay's panel laid out for windows from a sliver to a large screen.</summary>
public class OverlayPanelTests
{
    /// <summary>Every letter half as wide as it is high, wider ones for capitals and digits, as a proportional font has.</summary>
    private sealed class Metrics : IGlyphMetrics
    {
        /// <summary>
        /// Widths are fractions of the letter height: "60 FPS" comes to five times 0.62 plus 0.3,
        /// or 3.4 heights.
        /// </summary>
        public float Advance(char c) => char.IsUpper(c) || char.IsDigit(c) ? 0.62f : c == ' ' ? 0.3f : 0.52f;
    }

    private static readonly Metrics Font = new();

    private static readonly string[] Lines =
    [
        "60 FPS  16.7 ms  scene Helicopter Battle",
        "game and draw calls 1.9 ms  GL finishing 2.6 ms",
        "3D drawn 1680x945 of 1920x1080  render scale 0.875 (auto)",
        "draws 42  culled 62  merged 128  time scale 1  routines 15",
        "haptics on: Heavy 0.1s ago; Light 0.2s ago; Light 0.3s ago; Success 1.4s ago;",
        "Warning: The bullet template 'Enemy Bullet' has no Bullet; the gun 'Left Gun' fi...",
    ];

    [Theory]
    [InlineData(320, 180)]
    [InlineData(640, 360)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    [InlineData(3840, 2160)]
    [InlineData(2560, 400)]
    public void The_panel_stays_in_the_window_above_the_hints_and_every_line_fits_in_it(int width, int height)
    {
        float widest = Lines.Max(l => OverlayPanel.WidthAtOne(l, Font));
        var panel = OverlayPanel.For(width, height, Lines.Length, widest);

        Assert.True(panel.X >= 0f && panel.X + panel.Width <= width, $"the panel runs from x {panel.X} to {panel.X + panel.Width} in a window {width} wide");
        // The strip at the bottom is a share of the height, so it grows with the window. The extra
        // 0.01 allows for rounding in the float arithmetic.
        Assert.True(panel.Y >= 0f && panel.Y + panel.Height <= height * (1f - OverlayPanel.HintBand) + 0.01f,
            $"the panel runs from y {panel.Y} to {panel.Y + panel.Height}, into the lowest fifth of a window {height} high");
        foreach (var line in Lines)
        {
            var (count, cut) = panel.Fit(line, Font);
            // Fit returns how many characters to draw and whether the line was cut. A cut line is
            // followed by the ellipsis, whose width has to fit inside the panel too.
            float drawn = panel.WidthOf(line.AsSpan(0, count), Font) + (cut ? panel.WidthOf(OverlayPanel.Ellipsis, Font) : 0f);
            Assert.True(drawn <= panel.Inner + 0.01f, $"'{line}' takes {drawn} of the panel's {panel.Inner}");
            // A line that is not marked as cut must be drawn whole, so text can't go missing
            // without an ellipsis.
            Assert.True(cut || count == line.Length);
        }
    }

    [Fact]
    public void On_a_large_screen_the_letters_grow_with_the_window_and_a_line_is_cut_only_where_it_must_be()
    {
        float widest = Lines.Max(l => OverlayPanel.WidthAtOne(l, Font));
        var small = OverlayPanel.For(1280, 720, Lines.Length, widest);
        var large = OverlayPanel.For(1920, 1080, Lines.Length, widest);

        Assert.True(large.FontSize >= 24f, $"letters of {large.FontSize} px at 1920x1080");
        // Both sides of the window grow by the same factor, 1920 / 1280 = 1080 / 720 = 1.5, and
        // the letters must follow it.
        Assert.Equal(1.5f, large.FontSize / small.FontSize, 2);
        Assert.All(Lines, line => Assert.False(large.Fit(line, Font).Cut, $"'{line}' was cut at 1920x1080"));

        // Only the width is reduced here, which forces a cut. The text is shortened from its end,
        // so the first pulse listed is the one that stays.
        var narrow = OverlayPanel.For(400, 720, Lines.Length, widest);
        var (count, cut) = narrow.Fit(Lines[4], Font);
        Assert.True(cut && count > 0 && Lines[4][..count].StartsWith("haptics on: Heavy", StringComparison.Ordinal),
            "the haptics line keeps its newest pulse, at its start, when it is cut");
    }
}
