using CinemaGame.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace CinemaGame;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.HelpText);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (!WindowHost.DisplayAvailable(out string reason))
        {
            Console.Error.WriteLine(reason);
            return 2;
        }

        string dataDirectory = options.DataDirectory ?? DefaultDataDirectory();
        using var runtime = new Runtime(new RuntimeOptions { Store = OpenStore(dataDirectory), Seed = options.Seed, EchoLog = true });
        GameScenes.Register(runtime);
        if (!runtime.Scenes.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine($"There is no scene {options.Scene}.");
            return 2;
        }

        using var host = new WindowHost(new WindowHostOptions
        {
            Runtime = runtime,
            Size = options.Size,
            DataDirectory = dataDirectory,
        });
        if (!host.Open()) return 2;
        runtime.Scenes.LoadNow(options.Scene);

        if (options.CaptureFrames is { } frames)
        {
            foreach (string path in host.Capture(frames, options.CaptureDirectory, options.CaptureEvery)) Console.WriteLine(path);
            return 0;
        }
        return host.Run();
    }

    /// <summary>
    /// The save store. It lives in memory until the storage helper's file store and its paths are
    /// plugged in here (this is the one method to change).
    /// </summary>
    private static IKeyValueStore OpenStore(string dataDirectory)
    {
        _ = dataDirectory;
        return new MemoryKeyValueStore();
    }

    /// <summary>The user's data folder for the game (XDG on Linux, the platform's own elsewhere).</summary>
    private static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : OperatingSystem.IsLinux()
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(root, "cinema");
    }
}
