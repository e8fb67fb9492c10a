using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;

namespace CinemaGame;

public static class Program
{
    /// <summary>The game's name, its save folder's name and the environment variable that moves the save.</summary>
    public static readonly AppIdentity Identity = new("Cinema", "cinema-game", "CINEMA_DATA_DIR");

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
        if (options.Version)
        {
            Console.WriteLine($"{Identity.Title} {GameVersion.Text}");
            return 0;
        }
        if (options.IconFile is { } iconFile) return WriteIcon(iconFile);
        var saveFolder = StorePaths.Resolve(Identity, options.DataDirectory);
        if (saveFolder.Note is not null) Console.Error.WriteLine(saveFolder.Note);
        // A folder the player named must be usable; the default one that is not only stops saving. A pipe or a
        // device where the save file goes is never one: the game would wait on it for ever.
        if (((saveFolder.Chosen ? StorePaths.Unusable(saveFolder.Path) : null) ?? StorePaths.NotASave(saveFolder.Path)) is { } unusable)
        {
            Console.Error.WriteLine(unusable);
            return 2;
        }
        if (options.CaptureFrames is not null && StorePaths.Unusable(options.CaptureDirectory, "screenshot folder (--out)") is { } noCaptures)
        {
            Console.Error.WriteLine(noCaptures);
            return 2;
        }
        if (!GameScenes.Exists(options.Scene))
        {
            Console.Error.WriteLine($"There is no scene {options.Scene}.");
            return 2;
        }

        string dataDirectory = saveFolder.Path;
        // The save, the data assets and the first scene are made beside the window while it opens.
        using var host = new WindowHost(new WindowHostOptions
        {
            StartEngine = () => StartEngine(dataDirectory, options),
            FirstScene = options.Scene,
            Title = Identity.Title,
            Size = options.Size,
            DataDirectory = dataDirectory,
            AntiAliasing = options.AntiAliasing,
            AutoRenderScale = options.AutoRenderScale,
            LoadingCover = GameShell.CoverColor,
            Icon = GameIcon.Draw(64),
        });
        // A display that does not answer is said by the host, before anything is started.
        if (!host.Open()) return 2;

        if (options.CaptureFrames is { } frames)
        {
            foreach (string path in host.Capture(frames, options.CaptureDirectory, options.CaptureEvery)) Console.WriteLine(path);
            return 0;
        }
        return host.Run();
    }

    private static int WriteIcon(string path)
    {
        var icon = GameIcon.Draw(GameIcon.FileSize);
        bool written = path.EndsWith(".ico", StringComparison.OrdinalIgnoreCase) ? TextureFiles.SaveIco(icon, path) : TextureFiles.SavePng(icon, path);
        if (written) return 0;
        Console.Error.WriteLine($"The icon could not be written to {path}.");
        return 2;
    }

    private static Runtime StartEngine(string dataDirectory, CommandLine options)
    {
        var runtime = new Runtime(new RuntimeOptions { Store = StoreFactory.Open(dataDirectory), Seed = options.Seed, EchoLog = true });
        runtime.GetSystem<RenderWorld>().Lighting = options.Lighting;
        GameScenes.Register(runtime);
        // One line per scene in the log, so a long play (or a soak run) shows where it went.
        runtime.Scenes.SceneLoaded += scene => Log.Info($"Scene {scene.BuildIndex} '{scene.Name}' is loaded.");
        return runtime;
    }
}
