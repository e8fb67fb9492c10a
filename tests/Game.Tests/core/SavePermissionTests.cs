using System.Diagnostics;
using System.Security.Cryptography;
using Engine.Storage;
using Microsoft.Data.Sqlite;
using SaveCrashChild;

namespace Game.Tests.Core;

/// <summary>
/// A save the game may not read or write is left exactly as it is, and the game plays without saving (or,
/// for a read-only one, shows its progress and keeps trying to save). Permissions bind only a normal user:
/// run as root, the game is started as the user "nobody", from a copy it can reach (see <see cref="OtherUser"/>).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class SavePermissionTests
{
    private const int Nobody = 65534;

    // Each case: the file's mode, then whether the game saves, what it says and the cash it shows (-1: none, the file could not be read).
    [SkippableTheory]
    [InlineData("000", SaveState.NotSaving, "the game may not read or write the save file", -1)]
    [InlineData("200", SaveState.NotSaving, "the game may not read or write the save file", -1)]
    [InlineData("444", SaveState.Retrying, "the save file is read-only", 345)]
    public void A_save_the_game_may_not_use_is_left_untouched_and_nothing_is_saved(string mode, SaveState state, string problem, int cashShown)
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        Skip.If(IsRoot && OtherUser.Unreachable is not null, OtherUser.Unreachable);
        string folder = Path.Combine(IsRoot ? OtherUser.Scratch : Path.GetTempPath(), "cinema-permission-tests", Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            string save = Path.Combine(folder, StoreFactory.SaveFileName);
            using (var store = StoreFactory.Open(folder)) store.SetInt(ProgressKeys.WalletValue, 345);
            // A save in rollback-journal mode, as an older copy of the file may be.
            using (var c = new SqliteConnection($"Data Source={save};Pooling=False"))
            {
                c.Open();
                using var command = c.CreateCommand();
                command.CommandText = "PRAGMA journal_mode = DELETE;";
                command.ExecuteNonQuery();
            }
            if (IsRoot) Chown(folder);
            File.SetUnixFileMode(save, (UnixFileMode)Convert.ToInt32(mode, 8));
            byte[] before = Hash(save);

            string output = RunOpen(folder);

            Assert.Equal($"{state}|{problem}|{cashShown}", output);
            Assert.Equal(before, Hash(save));
            Assert.DoesNotContain(Directory.GetFiles(folder), f => f.Contains("damaged", StringComparison.Ordinal));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static bool IsRoot => Environment.UserName == "root";

    private static byte[] Hash(string path)
    {
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, mode | UnixFileMode.UserRead);
        try { return SHA256.HashData(File.ReadAllBytes(path)); }
        finally { File.SetUnixFileMode(path, mode); }
    }

    /// <summary>Opens the save in a child process, as the user nobody when the tests run as root; returns what it printed.</summary>
    private static string RunOpen(string folder)
    {
        var start = IsRoot ? OtherUser.Start(Nobody, "dotnet") : new ProcessStartInfo("dotnet") { UseShellExecute = false };
        foreach (var a in new[] { IsRoot ? OtherUser.Program(typeof(Purchases).Assembly) : typeof(Purchases).Assembly.Location, "open", folder })
            start.ArgumentList.Add(a);
        return Run(start);
    }

    private static void Chown(string folder)
    {
        foreach (var entry in Directory.GetFileSystemEntries(folder).Append(folder))
        {
            var start = new ProcessStartInfo("chown") { UseShellExecute = false };
            foreach (var a in new[] { $"{Nobody}:{Nobody}", entry }) start.ArgumentList.Add(a);
            Run(start);
        }
    }

    private static string Run(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd().Trim();
        string command = $"{start.FileName} {string.Join(' ', start.ArgumentList)}";
        Assert.True(process.WaitForExit(20_000), $"{command} did not end");
        Assert.True(process.ExitCode == 0, $"{command} failed ({process.ExitCode}): {output}");
        return output;
    }
}
