using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Hosting;
using Engine.Storage;

namespace Bench;

/// <summary>
/// Cold start to the first drawn hub frame. Runs the README's run command once (with --help, so it builds the
/// game and exits), then starts the program it built five times on a save whose opening run is done, and reads
/// the time the game logs when its first frame is on screen; the same for the plain Release build copied next
/// to this program (what <c>dotnet run -c Release</c> starts, compiling its code as it goes) for comparison.
/// Beside them, a bare raylib program (this one, started with --bare-window) that opens a window and draws
/// one frame. Each start runs two frames: the picture --capture saves is of the second, so saving it is not
/// counted in the first.
/// </summary>
internal static partial class StartupProbe
{
    private const int Runs = 5;

    [GeneratedRegex(@"First frame drawn (\d+) ms after the process started \((.*)\)")]
    private static partial Regex FirstFrame();

    /// <summary>Options after --startup: "--game path/CinemaGame.dll" to time only that build of the game (a published one, say).</summary>
    public static int Run(string[] args)
    {
        string here = AppContext.BaseDirectory;
        var games = new List<(string Name, string Path)>();
        if (args.Length == 2 && args[0] == "--game") games.Add(("given build", Path.GetFullPath(args[1])));
        else
        {
            if (BuildWithRunCommand() is not { } played) return 2;
            games.Add(("./play (compiled ahead)", played));
            games.Add(("Release build (dotnet run -c Release)", Path.Combine(here, "CinemaGame.dll")));
        }
        foreach (var (_, path) in games)
        {
            if (File.Exists(path)) continue;
            Console.Error.WriteLine($"The game's program is not there ({path}); build the bench first.");
            return 2;
        }
        string folder = Path.Combine(Path.GetTempPath(), "cinema-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = StoreFactory.Open(folder);
            store.SetInt(ProgressKeys.TutoFinished, 1);
            (store as IDisposable)?.Dispose();

            var medians = new List<(string Name, double Median)>();
            foreach (var (name, game) in games)
            {
                // One run first that is not counted, so that every counted run finds the files in the disk cache.
                Start(game, folder, out _);
                var times = new List<double>();
                for (int i = 0; i < Runs; i++)
                {
                    double? ms = Start(game, folder, out string steps);
                    if (ms is null) return 1;
                    times.Add(ms.Value);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}, run {i + 1}: {ms:0} ms ({steps})"));
                }
                times.Sort();
                medians.Add((name, times[Runs / 2]));
            }
            var bare = new List<double>();
            for (int i = 0; i < Runs; i++)
            {
                double? ms = StartBare(Path.Combine(here, "Bench.dll"));
                if (ms is null) return 1;
                bare.Add(ms.Value);
            }
            bare.Sort();
            Console.WriteLine($"cold start to the first drawn hub frame, median of {Runs} (goal under 400 ms for the first):");
            foreach (var (name, median) in medians) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name}: {median:0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare raylib window and one frame: {bare[Runs / 2]:0} ms"));
            return medians[0].Median < 400 ? 0 : 1;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A save left in the temporary folder is harmless.
            }
        }
    }

    /// <summary>Runs the README's run command with --help (it builds the game, prints the options and exits); the path of the program it built, or null.</summary>
    private static string? BuildWithRunCommand()
    {
        string? root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(Path.Combine(root, "CinemaGame.slnx"))) root = Path.GetDirectoryName(root);
        if (root is null)
        {
            Console.Error.WriteLine("The repository (CinemaGame.slnx) was not found above the bench's program.");
            return null;
        }
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("cmd", $"/c \"{Path.Combine(root, "play.cmd")}\" --help")
            : new ProcessStartInfo("sh", $"\"{Path.Combine(root, "play")}\" --help");
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine("The run command did not build the game:\n" + output + error.Result);
            return null;
        }
        return Path.Combine(root, ".play", "CinemaGame.dll");
    }

    private static double? Start(string game, string folder, out string steps)
    {
        steps = "";
        string output = RunProcess(game, $"--scene 0 --data-dir \"{folder}\" --capture 2 --out \"{Path.Combine(folder, "shots")}\"");
        var match = FirstFrame().Match(output);
        if (!match.Success)
        {
            Console.Error.WriteLine("The game did not report its first frame:\n" + output);
            return null;
        }
        steps = match.Groups[2].Value;
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static double? StartBare(string bench)
    {
        string output = RunProcess(bench, "--bare-window");
        var match = Regex.Match(output, @"bare first frame (\d+) ms");
        if (!match.Success)
        {
            Console.Error.WriteLine("The bare raylib program did not report its first frame:\n" + output);
            return null;
        }
        return double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static string RunProcess(string dll, string arguments)
    {
        var start = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output + error.Result;
    }

    /// <summary>The bare program: a raylib window as the game opens it, one cleared frame, and the time since the process started.</summary>
    public static int BareWindow()
    {
        if (!BareRaylibReference.FirstFrame(1280, 720)) return 2;
        using var process = Process.GetCurrentProcess();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare first frame {(DateTime.Now - process.StartTime).TotalMilliseconds:0} ms"));
        BareRaylibReference.Close();
        return 0;
    }
}
