using System.Diagnostics;

namespace Game.Tests;

/// <summary>
/// Runs the tests' programs (the game, the save child) as another user than root, who must be able to reach
/// them: the checkout may sit in root's home or in a private temporary folder (mode 700), where that user
/// cannot go. So the programs are copied, once a run, to a folder every user can enter, beside a scratch
/// folder for the saves the other user works on. Where no such folder is found, <see cref="Unreachable"/> says why.
/// </summary>
internal static class OtherUser
{
    private static readonly Lazy<(string? Root, string Reason)> Place = new(MakePlace);

    /// <summary>Why the other user cannot be given the programs; null when they can.</summary>
    public static string? Unreachable => Place.Value.Root is null ? Place.Value.Reason : null;

    /// <summary>A folder the other user can enter, for their home and their saves.</summary>
    public static string Scratch => Path.Combine(Root, "scratch");

    /// <summary>The copy of the program that <paramref name="assembly"/> built, in the folder the other user can reach.</summary>
    public static string Program(System.Reflection.Assembly assembly) => Path.Combine(Root, "programs", Path.GetFileName(assembly.Location));

    /// <summary>Starts <paramref name="command"/> as the user <paramref name="uid"/> (its own group, no others), with a home it can write in.</summary>
    public static ProcessStartInfo Start(int uid, string command)
    {
        var start = new ProcessStartInfo("setpriv") { UseShellExecute = false };
        foreach (var a in new[] { $"--reuid={uid}", $"--regid={uid}", "--clear-groups", command }) start.ArgumentList.Add(a);
        start.Environment["HOME"] = Scratch;
        start.Environment["DOTNET_CLI_HOME"] = Scratch;
        return start;
    }

    private static string Root => Place.Value.Root ?? throw new InvalidOperationException(Place.Value.Reason);

    private static (string?, string) MakePlace()
    {
        if (OperatingSystem.IsWindows()) return (null, "another user is started through setpriv, a Linux tool");
        string built = Path.GetDirectoryName(typeof(OtherUser).Assembly.Location)!;
        foreach (string candidate in new[] { Path.GetTempPath(), "/tmp", "/var/tmp" }.Distinct())
        {
            if (!Directory.Exists(candidate) || !EveryoneCanEnter(candidate)) continue;
            string root = Path.Combine(candidate, "cinema-other-user", Guid.NewGuid().ToString("N"));
            CopyOpen(built, Path.Combine(root, "programs"));
            foreach (string folder in new[] { Path.GetDirectoryName(root)!, root }) File.SetUnixFileMode(folder, Open);
            // The other user's home: a folder anyone may write in, as the shared temporary folder is.
            Directory.CreateDirectory(Path.Combine(root, "scratch"));
            File.SetUnixFileMode(Path.Combine(root, "scratch"), Open | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite | UnixFileMode.StickyBit);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(root);
            return (root, "");
        }
        return (null, "no folder was found that another user can enter (the temporary folder, /tmp and /var/tmp are all closed to them)");
    }

    private const UnixFileMode Open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
                                      UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    /// <summary>True when every folder from the root down to <paramref name="folder"/> may be entered by others.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static bool EveryoneCanEnter(string folder)
    {
        for (var at = new DirectoryInfo(Path.GetFullPath(folder)); at is not null; at = at.Parent)
            if ((at.UnixFileMode & UnixFileMode.OtherExecute) == 0) return false;
        return true;
    }

    /// <summary>Copies the build output, but for other platforms' native libraries, readable by everyone.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void CopyOpen(string from, string to)
    {
        Directory.CreateDirectory(to);
        File.SetUnixFileMode(to, Open);
        foreach (string file in Directory.GetFiles(from))
        {
            string copy = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, copy);
            File.SetUnixFileMode(copy, Open & ~(UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute));
        }
        foreach (string folder in Directory.GetDirectories(from))
        {
            if (Path.GetFileName(from) == "runtimes" && !System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier.Equals(Path.GetFileName(folder), StringComparison.Ordinal)) continue;
            CopyOpen(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    private static void Remove(string root)
    {
        try { Directory.Delete(root, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left in the temporary folder */ }
    }
}
