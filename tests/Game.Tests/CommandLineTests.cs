/*
 * Checks how command-line arguments become options, and how a build's version string is shortened
 * for display. The parsing tests go through CommandLine.TryParse, which returns whether the
 * arguments were accepted and hands back both the options and an error text. One test pins the
 * defaults, one sets many options in a single call, and the theory pins the exact wording of
 * refusals. No game or window is started, so the cases share no state.
 */
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_options_start_scene_zero_in_a_window()
    {
        Assert.True(CommandLine.TryParse([], out var options, out _));
        Assert.Equal(0, options.Scene);
        // Null stands for "not asked for": a capture of 0 frames is refused as a value, so it
        // cannot serve as the default.
        Assert.Null(options.CaptureFrames);
        Assert.Null(options.Size);
        Assert.False(options.Help);
        Assert.Equal(AntiAliasing.Auto, options.AntiAliasing);
        Assert.True(options.AutoRenderScale);
        Assert.Equal(LightingDetail.Auto, options.Lighting);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The error text doubles as the assertion message, so a refused argument names itself when
        // this fails. The seed's "-42" must be read as a value despite its leading dash.
        Assert.True(CommandLine.TryParse(
            ["--scene", "3", "--data-dir", "saves", "--size", "800x600", "--seed", "-42", "--capture", "10", "--out", "shots", "--every", "5", "--antialias", "off", "--auto-scale", "off", "--lighting", "pixel", "--write-icon", "icon.ico", "--version", "--help"],
            out var options, out string error), error);
        Assert.Equal(3, options.Scene);
        Assert.Equal("saves", options.DataDirectory);
        Assert.Equal((800, 600), options.Size);
        Assert.Equal(-42, options.Seed);
        Assert.Equal(10, options.CaptureFrames);
        Assert.Equal("shots", options.CaptureDirectory);
        Assert.Equal(5, options.CaptureEvery);
        Assert.Equal(AntiAliasing.Off, options.AntiAliasing);
        Assert.False(options.AutoRenderScale);
        Assert.Equal(LightingDetail.PerPixel, options.Lighting);
        Assert.True(options.Help);
        Assert.True(options.Version);
        Assert.Equal("icon.ico", options.IconFile);
    }

    /// <summary>
    /// The first string is the expected reason, the rest are the arguments. The empty --out case
    /// also passes --capture 1, so the rule that ties --out to --capture is met and only the empty
    /// value is left to refuse.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--bogus'.", "--bogus")]
    [InlineData("Unknown option 'stray'.", "stray")]
    [InlineData("Option --scene needs a value.", "--scene")]
    [InlineData("Option --scene cannot take the value '-1'.", "--scene", "-1")]
    [InlineData("Option --size cannot take the value '800'.", "--size", "800")]
    [InlineData("Option --size cannot take the value '10x10'.", "--size", "10x10")]
    [InlineData("Option --capture cannot take the value '0'.", "--capture", "0")]
    [InlineData("Option --antialias cannot take the value '8x'.", "--antialias", "8x")]
    [InlineData("Option --auto-scale cannot take the value 'maybe'.", "--auto-scale", "maybe")]
    [InlineData("Option --lighting cannot take the value 'phong'.", "--lighting", "phong")]
    [InlineData("Option --write-icon cannot take the value 'icon.bmp'.", "--write-icon", "icon.bmp")]
    [InlineData("Option --data-dir cannot take the value ' '.", "--data-dir", " ")]
    [InlineData("Option --out cannot take the value ''.", "--capture", "1", "--out", "")]
    [InlineData("--every and --out go with --capture <frames>.", "--every", "5")]
    [InlineData("--every and --out go with --capture <frames>.", "--out", "shots")]
    public void Bad_options_are_refused_with_a_reason(string reason, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string error));
        Assert.Equal(reason, error);
    }

    /// <summary>
    /// The text after the plus is cut to seven characters, so 1038045a2b... shows as 1038045; a
    /// shorter one stays whole, and an empty one drops the brackets too.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+1038045a2bc3d4e5f60718293a4b5c6d7e8f9012", "1.0.0 (1038045)")]
    [InlineData("1.2.0", "1.2.0")]
    [InlineData("1.2.0+", "1.2.0")]
    [InlineData("1.2.0+abc", "1.2.0 (abc)")]
    [InlineData(null, "unknown")]
    public void The_version_reads_as_its_release_and_short_revision(string? informational, string shown) =>
        Assert.Equal(shown, CinemaGame.UI.GameVersion.Describe(informational));
}
