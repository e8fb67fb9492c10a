using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Hosting;
using Engine.Storage;

namespace Bench;

/// <summary>
/// Cold start to the first drawn hub frame: starts the game's own program (the Release build copied next
/// to this one) five times on a save whose opening run is done, reads the time the game logs when its
/// first frame is on screen, and prints each run's steps and the median. Beside it, the same for a bare
/// raylib program (this one, started with --bare-window) that opens a window and draws one frame.
/// </summary>
internal static partial class StartupProbe
{
    private const int Runs = 5;

    [GeneratedRegex(@"First frame drawn (\d+) ms after the process started \((.*)\)")]
    private static partial Regex FirstFrame();

    /// <summary>Options after --startup: "--game path/CinemaGame.dll" to time another build of the game (a published one, say).</summary>
    public static int Run(string[] args)
    {
        string here = AppContext.BaseDirectory;
        string game = args.Length == 2 && args[0] == "--game" ? Path.GetFullPath(args[1]) : Path.Combine(here, "CinemaGame.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"The game's program is not next to the bench ({game}); build the bench first.");
            return 2;
        }
        string folder = Path.Combine(Path.GetTempPath(), "cinema-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = StoreFactory.Open(folder);
            store.SetInt(ProgressKeys.TutoFinished, 1);
            (store as IDisposable)?.Dispose();

            // One run first that is not counted, so that every counted run finds the files in the disk cache.
            Start(game, folder, out _);
            var game_ = new List<double>();
            for (int i = 0; i < Runs; i++)
            {
                double? ms = Start(game, folder, out string steps);
                if (ms is null) return 1;
                game_.Add(ms.Value);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game run {i + 1}: {ms:0} ms ({steps})"));
            }
            var bare = new List<double>();
            for (int i = 0; i < Runs; i++)
            {
                double? ms = StartBare(Path.Combine(here, "Bench.dll"));
                if (ms is null) return 1;
                bare.Add(ms.Value);
            }
            game_.Sort();
            bare.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"cold start to the first drawn hub frame, median of {Runs}: {game_[Runs / 2]:0} ms (goal under 400); bare raylib window and one frame: {bare[Runs / 2]:0} ms"));
            return game_[Runs / 2] < 400 ? 0 : 1;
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

    private static double? Start(string game, string folder, out string steps)
    {
        steps = "";
        string output = RunProcess(game, $"--scene 0 --data-dir \"{folder}\" --capture 1 --out \"{Path.Combine(folder, "shots")}\"");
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
