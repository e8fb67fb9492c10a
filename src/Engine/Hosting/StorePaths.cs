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
/// on macOS. Tests and parallel runs pass their own folder so they never share the player's file. With no
/// home folder at all (HOME unset and none known for the user), the save goes beside the application's
/// program, in its folder name followed by <see cref="NoHomeSuffix"/>, and <see cref="SaveFolder.Note"/>
/// says so: never into a temporary folder that other users share and clean.
/// </summary>
public static class StorePaths
{
    public const string NoHomeSuffix = "-save";

    public static HostPlatform CurrentPlatform =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? HostPlatform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? HostPlatform.MacOS
        : HostPlatform.Linux;

    /// <summary>The application's save folder for this process; <paramref name="dataDirOption"/> is the folder given on the command line, if any.</summary>
    public static string DataFolder(AppIdentity app, string? dataDirOption = null) => Resolve(app, dataDirOption).Path;

    /// <summary>The application's save folder from the given option, environment and platform.</summary>
    public static string DataFolder(AppIdentity app, string? dataDirOption, Func<string, string?> environment, HostPlatform platform) =>
        Resolve(app, dataDirOption, environment, platform, DefaultProfile).Path;

    /// <summary>The application's save folder for this process, with how it was chosen.</summary>
    public static SaveFolder Resolve(AppIdentity app, string? dataDirOption) =>
        Resolve(app, dataDirOption, Environment.GetEnvironmentVariable, CurrentPlatform, DefaultProfile);

    /// <summary>
    /// The save folder from the given option, environment, platform and user profile folder (empty when the
    /// system knows none).
    /// </summary>
    public static SaveFolder Resolve(AppIdentity app, string? dataDirOption, Func<string, string?> environment, HostPlatform platform, Func<string> profile)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return new SaveFolder(Path.GetFullPath(dataDirOption), Chosen: true, Note: null);
        var fromEnvironment = environment(app.DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return new SaveFolder(Path.GetFullPath(fromEnvironment), Chosen: true, Note: null);
        if (PlatformDataRoot(environment, platform, profile) is { } root) return new SaveFolder(Path.Combine(root, app.FolderName), Chosen: false, Note: null);
        string beside = Path.Combine(AppContext.BaseDirectory, app.FolderName + NoHomeSuffix);
        return new SaveFolder(beside, Chosen: false,
            Note: $"No home folder is known (HOME is not set and the system names none): the save goes to '{beside}'. Give a save folder on the command line to choose another.");
    }

    /// <summary>
    /// Why <paramref name="folder"/> cannot be written into (it is a file, or cannot be made); null when it can.
    /// The folder is made when missing. <paramref name="role"/> names it in the message.
    /// </summary>
    public static string? Unusable(string folder, string role = "save folder")
    {
        if (File.Exists(folder)) return $"The {role} '{folder}' is a file, not a folder.";
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"The {role} '{folder}' cannot be made ({e.Message}).";
        }
    }

    /// <summary>
    /// Why the save file in <paramref name="folder"/> cannot be a save whatever is done to it (a pipe, a
    /// socket or a device, which opening could wait on for ever); null when it is a file, a folder or missing.
    /// </summary>
    public static string? NotASave(string folder)
    {
        string file = SaveFile(folder);
        return FileKinds.Of(file) is FileKind.Special
            ? $"The save file '{file}' is a pipe, a socket or a device, not a file. Move it away, or name another save folder with --data-dir."
            : null;
    }

    /// <summary>The save file in a save folder.</summary>
    public static string SaveFile(string folder) => Path.Combine(folder, StoreFactory.SaveFileName);

    /// <summary>Opens the application's save for this process (see <see cref="DataFolder(AppIdentity, string?)"/>); never fails.</summary>
    public static IKeyValueStore OpenStore(AppIdentity app, string? dataDirOption = null) => StoreFactory.Open(DataFolder(app, dataDirOption));

    private static string? PlatformDataRoot(Func<string, string?> environment, HostPlatform platform, Func<string> profile)
    {
        switch (platform)
        {
            case HostPlatform.Windows:
                var local = environment("LOCALAPPDATA");
                if (IsAbsolute(local)) return local;
                var appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
                return string.IsNullOrEmpty(appData) ? null : appData;
            case HostPlatform.MacOS:
                return Home(environment, profile) is { } macHome ? Path.Combine(macHome, "Library", "Application Support") : null;
            default:
                // The XDG rules say a relative value is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                if (IsAbsolute(xdg)) return xdg;
                return Home(environment, profile) is { } home ? Path.Combine(home, ".local", "share") : null;
        }
    }

    private static string? Home(Func<string, string?> environment, Func<string> profile)
    {
        var home = environment("HOME");
        if (IsAbsolute(home)) return home;
        // Without HOME, .NET answers the file system's root (or the account's listed home, such as
        // /nonexistent): neither is a home to write into.
        var fromSystem = profile();
        return IsAbsolute(fromSystem) && Path.GetPathRoot(fromSystem) != fromSystem && Directory.Exists(fromSystem) ? fromSystem : null;
    }

    private static string DefaultProfile() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static bool IsAbsolute(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) && Path.IsPathFullyQualified(path);
}

/// <summary>Where the save goes; <paramref name="Chosen"/> when the player named it; a note to print when it is a fallback.</summary>
public sealed record SaveFolder(string Path, bool Chosen, string? Note);
