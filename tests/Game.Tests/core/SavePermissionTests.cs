using System.Diagnostics;
using System.Security.Cryptography;
using Engine.Storage;
using Microsoft.Data.Sqlite;
using SaveCrashChild;

namespace Game.Tests.Core;

/// <summary>
/// A save the game may not read or write is left exactly as it is, and the game plays without saving.
/// Permissions bind only a normal user: run as root, the game is started as the user "nobody".
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class SavePermissionTests
{
    private const int Nobody = 65534;

    // Each case: the file's mode, then what the game says and the cash it shows (-1: none, the file could not be read).
    [SkippableTheory]
    [InlineData("000", "the game may not read or write the save file", -1)]
    [InlineData("200", "the game may not read or write the save file", -1)]
    [InlineData("444", "the save file is read-only", 345)]
    public void A_save_the_game_may_not_use_is_left_untouched_and_nothing_is_saved(string mode, string problem, int cashShown)
    {
        Skip.If(OperatingSystem.IsWindows(), "file modes are a Unix matter");
        string folder = Path.Combine(Path.GetTempPath(), "cinema-permission-tests", Guid.NewGuid().ToString("N"));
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

            Assert.Equal($"{SaveState.NotSaving}|{problem}|{cashShown}", output);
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

    private static void Chown(string folder)
    {
        foreach (var entry in Directory.GetFileSystemEntries(folder).Append(folder))
            Run("chown", $"{Nobody}:{Nobody}", entry);
    }

    /// <summary>Opens the save in a child process, as the user nobody when the tests run as root; returns what it printed.</summary>
    private static string RunOpen(string folder)
    {
        string child = typeof(Purchases).Assembly.Location;
        return IsRoot
            ? Run("setpriv", $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "dotnet", child, "open", folder)
            : Run("dotnet", child, "open", folder);
    }

    private static string Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        // The child may not read root's home: give it a home of its own.
        start.Environment["HOME"] = Path.GetTempPath();
        start.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd().Trim();
        Assert.True(process.WaitForExit(20_000), $"{program} did not end");
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', arguments)} failed ({process.ExitCode}): {output}");
        return output;
    }
}
