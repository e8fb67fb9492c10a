using System.Runtime.InteropServices;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>The desktop platforms whose conventions decide where the save lives.</summary>
public enum HostPlatform { Linux, Windows, MacOS }

/// <summary>
/// Where the save lives. In order: the folder given on the command line (<c>--data-dir</c>), the folder in
/// the environment variable <see cref="DataDirVariable"/>, then the platform's data folder:
/// <c>$XDG_DATA_HOME/cinema-game</c> (else <c>~/.local/share/cinema-game</c>) on Linux,
/// <c>%LOCALAPPDATA%\cinema-game</c> on Windows, <c>~/Library/Application Support/cinema-game</c> on macOS.
/// Tests and parallel runs pass their own folder so they never share the player's file.
/// </summary>
public static class StorePaths
{
    public const string DataDirOption = "--data-dir";
    public const string DataDirVariable = "CINEMA_DATA_DIR";
    public const string FolderName = "cinema-game";

    public static HostPlatform CurrentPlatform =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? HostPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? HostPlatform.MacOS
        : HostPlatform.Linux;

    /// <summary>The save folder for this process; <paramref name="dataDirOption"/> is the value of <c>--data-dir</c>, if given.</summary>
    public static string DataFolder(string? dataDirOption = null) =>
        DataFolder(dataDirOption, Environment.GetEnvironmentVariable, CurrentPlatform);

    /// <summary>The save folder from the given option, environment and platform.</summary>
    public static string DataFolder(string? dataDirOption, Func<string, string?> environment, HostPlatform platform)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return Path.GetFullPath(dataDirOption);
        var fromEnvironment = environment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        return Path.Combine(PlatformDataRoot(environment, platform), FolderName);
    }

    /// <summary>The save file in a save folder.</summary>
    public static string SaveFile(string folder) => Path.Combine(folder, StoreFactory.SaveFileName);

    /// <summary>Opens the save for this process (see <see cref="DataFolder(string?)"/>); never fails.</summary>
    public static IKeyValueStore OpenStore(string? dataDirOption = null) => StoreFactory.Open(DataFolder(dataDirOption));

    private static string PlatformDataRoot(Func<string, string?> environment, HostPlatform platform)
    {
        switch (platform)
        {
            case HostPlatform.Windows:
                var local = environment("LOCALAPPDATA");
                return IsAbsolute(local) ? local! : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            case HostPlatform.MacOS:
                return Path.Combine(Home(environment), "Library", "Application Support");
            default:
                // The XDG rules say a relative value is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                return IsAbsolute(xdg) ? xdg! : Path.Combine(Home(environment), ".local", "share");
        }
    }

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (IsAbsolute(home)) return home!;
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(profile) ? Path.GetTempPath() : profile;
    }

    private static bool IsAbsolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) && Path.IsPathFullyQualified(path);
}
