/*
 * Turns the argument list into one immutable settings record, or into an error message for the
 * first thing it cannot accept. TryParse starts from a record of defaults and walks the arguments
 * once, replacing the record with a changed copy for each option, so a repeated option keeps its
 * last value. Flags stand alone; the other options take the next argument, which a small helper or
 * an inline test checks. The helpers answer null for bad text, and that leads to the shared error
 * branch. Rules that span several options are checked after the walk.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Rendering;

namespace CinemaGame;

/// <summary>
/// The game's command-line options. <see cref="TryParse"/> reads them all or says what is wrong;
/// unknown options are an error, so a typo never runs the game with a silently ignored setting.
/// </summary>
public sealed record CommandLine
{
    /// <summary>
    /// Plain text that the parser does not read: option names, accepted values and defaults are
    /// repeated here by hand, so a change in the parsing or in a property's default needs the same
    /// change here.
    /// </summary>
    public const string HelpText = """
        Options:
          --scene <index>          scene to start in (default 0)
          --data-dir <folder>      folder of the save file and screenshots
          --size <w>x<h>           window size in pixels, for example 1280x720
          --capture <frames>       run this many frames, save a screenshot of the last one, then exit
          --out <folder>           where --capture saves its screenshots (default: captures)
          --every <k>              with --capture, also save every k-th frame
          --seed <number>          seed of the game's random numbers
          --antialias <mode>       auto (multisampling on a GPU, none on software GL), on or off
          --auto-scale <on|off>    lower the 3D resolution while frames run late (default on)
          --lighting <mode>        auto (per vertex on software GL, per pixel on a GPU), vertex or pixel
          --version                show the game's version
          --write-icon <file>      write the game's icon (.png, or .ico for Windows) and exit
          --help                   show this list
        """;

    public int Scene { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>
    /// Null when no size was asked for; otherwise each side is from 64 to 16384.
    /// </summary>
    public (int Width, int Height)? Size { get; init; }

    public int? CaptureFrames { get; init; }

    public string CaptureDirectory { get; init; } = "captures";

    public int? CaptureEvery { get; init; }

    /// <summary>
    /// Null means no seed was given, which keeps 0 and negative numbers usable as seeds.
    /// </summary>
    public int? Seed { get; init; }

    public AntiAliasing AntiAliasing { get; init; } = AntiAliasing.Auto;

    public bool AutoRenderScale { get; init; } = true;

    public LightingDetail Lighting { get; init; } = LightingDetail.Auto;

    public bool Help { get; init; }

    public bool Version { get; init; }

    /// <summary>Where <c>--write-icon</c> writes the icon; the packaging script uses it for the desktop's menus.</summary>
    public string? IconFile { get; init; }

    public static bool TryParse(IReadOnlyList<string> args, out CommandLine result, out string error)
    {
        result = new CommandLine();
        error = "";
        // CaptureDirectory has a default, so its value cannot tell whether --out was given; the
        // check after the loop needs this flag.
        bool outGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string option = args[i];
            if (option is "--help" or "-h")
            {
                // Parsing goes on after a flag, so a wrong option later in the list still makes
                // the call fail.
                result = result with { Help = true };
                continue;
            }
            if (option == "--version")
            {
                result = result with { Version = true };
                continue;
            }
            // Tested before the value is looked for, so an unknown name at the end of the list is
            // reported as unknown, not as lacking a value.
            if (!option.StartsWith("--", StringComparison.Ordinal) || !IsKnown(option))
            {
                error = $"Unknown option '{option}'.";
                return false;
            }
            if (i + 1 >= args.Count)
            {
                error = $"Option {option} needs a value.";
                return false;
            }
            // The next argument is taken whatever it looks like, which lets "--seed -5" work;
            // advancing i keeps the loop from reading it again as an option.
            string value = args[++i];
            // A case is chosen only if its guard also holds, so a known option with a bad value
            // drops to default. The "is { }" patterns test for null only, so scene 0 is accepted.
            switch (option)
            {
                case "--scene" when Whole(value, 0) is { } scene: result = result with { Scene = scene }; break;
                case "--capture" when Whole(value, 1) is { } frames: result = result with { CaptureFrames = frames }; break;
                case "--every" when Whole(value, 1) is { } every: result = result with { CaptureEvery = every }; break;
                case "--seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed): result = result with { Seed = seed }; break;
                case "--size" when ParseSize(value) is { } size: result = result with { Size = size }; break;
                case "--antialias" when ParseAntiAliasing(value) is { } mode: result = result with { AntiAliasing = mode }; break;
                case "--auto-scale" when value is "on" or "off": result = result with { AutoRenderScale = value == "on" }; break;
                case "--lighting" when ParseLighting(value) is { } lighting: result = result with { Lighting = lighting }; break;
                case "--data-dir" when !string.IsNullOrWhiteSpace(value): result = result with { DataDirectory = value }; break;
                case "--write-icon" when value.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || value.EndsWith(".ico", StringComparison.OrdinalIgnoreCase):
                    result = result with { IconFile = value };
                    break;
                case "--out" when !string.IsNullOrWhiteSpace(value):
                    result = result with { CaptureDirectory = value };
                    outGiven = true;
                    break;
                default:
                    error = $"Option {option} cannot take the value '{value}'.";
                    return false;
            }
        }
        // Done after the loop so that order does not matter: "--every 5 --capture 60" passes,
        // "--every 5" alone fails.
        if ((result.CaptureEvery is not null || outGiven) && result.CaptureFrames is null)
        {
            error = "--every and --out go with --capture <frames>.";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Keep in step with the switch in TryParse: a name missing here is refused before the switch,
    /// and one without a case there is refused for every value.
    /// </summary>
    private static bool IsKnown(string option) =>
        option is "--scene" or "--data-dir" or "--size" or "--capture" or "--out" or "--every" or "--seed" or "--antialias" or "--auto-scale" or "--lighting" or "--write-icon";

    private static AntiAliasing? ParseAntiAliasing(string text) => text.ToLowerInvariant() switch
    {
        "auto" => AntiAliasing.Auto,
        "on" or "msaa" => AntiAliasing.On,
        "off" => AntiAliasing.Off,
        _ => null,
    };

    private static LightingDetail? ParseLighting(string text) => text.ToLowerInvariant() switch
    {
        "auto" => LightingDetail.Auto,
        "vertex" => LightingDetail.PerVertex,
        "pixel" => LightingDetail.PerPixel,
        _ => null,
    };

    /// <summary>
    /// NumberStyles.None allows digits only, so "-1", "+5" and " 5" give null, as do numbers too
    /// large for an int or below min.
    /// </summary>
    private static int? Whole(string text, int min) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min ? n : null;

    /// <summary>
    /// "1280x720" splits into two parts and gives (1280, 720); "1280x" leaves an empty second part,
    /// which Whole turns down.
    /// </summary>
    private static (int, int)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return null;
        return Whole(parts[0], 64) is { } w && Whole(parts[1], 64) is { } h && w <= 16384 && h <= 16384 ? (w, h) : null;
    }
}
