using System.Runtime.InteropServices;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>The desktop platforms whose conventions decide where the save lives.</summary>
public enum HostPlatform { Linux, Windows, MacOS }

/// <summary>
/// Where an application's save lives. In order: the folder the application was told on its command line, the folder in
/// the application's environment variable (<see cref="AppIdentity.DataDirVariable"/>), then the application's
/// folder (<see cref="AppIdentity.FolderName"/>) in the platform's data folder: <c>$XDG_DATA_HOME</c>
/// (else <c>~/.local/share</c>) on Linux, <c>%LOCALAPPDATA%</c> on Windows, <c>~/Library/Application Support</c>
/// on macOS. Tests and parallel runs pass their own folder so they never share the player's file.
/// </summary>
public static class StorePaths
{
    public static HostPlatform CurrentPlatform =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? HostPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? HostPlatform.MacOS
        : HostPlatform.Linux;

    /// <summary>The application's save folder for this process; <paramref name="dataDirOption"/> is the folder given on the command line, if any.</summary>
    public static string DataFolder(AppIdentity app, string? dataDirOption = null) =>
        DataFolder(app, dataDirOption, Environment.GetEnvironmentVariable, CurrentPlatform);

    /// <summary>The application's save folder from the given option, environment and platform.</summary>
    public static string DataFolder(AppIdentity app, string? dataDirOption, Func<string, string?> environment, HostPlatform platform)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return Path.GetFullPath(dataDirOption);
        var fromEnvironment = environment(app.DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        return Path.Combine(PlatformDataRoot(environment, platform), app.FolderName);
    }

    /// <summary>The save file in a save folder.</summary>
    public static string SaveFile(string folder) => Path.Combine(folder, StoreFactory.SaveFileName);

    /// <summary>Opens the application's save for this process (see <see cref="DataFolder(AppIdentity, string?)"/>); never fails.</summary>
    public static IKeyValueStore OpenStore(AppIdentity app, string? dataDirOption = null) => StoreFactory.Open(DataFolder(app, dataDirOption));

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
