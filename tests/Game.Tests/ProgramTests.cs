using System.Diagnostics;

namespace Game.Tests;

/// <summary>
/// The game started through its real command line, as a player starts it: what it cannot use (a file for a
/// save folder, a display that does not answer) stops it with a clear message and exit code 2, before any window.
/// </summary>
public class ProgramTests
{
    // Each case: the arguments, the environment changes ("NAME=value", or "NAME=" to remove), and words the message must hold.
    [Theory]
    [InlineData("--data-dir {file}", "", "is a file, not a folder")]
    [InlineData("", "CINEMA_DATA_DIR={file}", "is a file, not a folder")]
    [InlineData("--data-dir {file}/below", "", "cannot be made")]
    [InlineData("--data-dir {folder}", "DISPLAY=:1987;WAYLAND_DISPLAY=", "does not answer")]
    [InlineData("--data-dir {folder}", "DISPLAY=;WAYLAND_DISPLAY=", "DISPLAY is not set")]
    [InlineData("--data-dir {folder}", "DISPLAY=;WAYLAND_DISPLAY=wayland-0", "only a Wayland display")]
    public void What_the_game_cannot_use_stops_it_with_a_clear_message_and_exit_code_2(string arguments, string environment, string message)
    {
        string folder = Path.Combine(Path.GetTempPath(), "cinema-program-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(file, "");
        try
        {
            var (code, output) = RunGame(arguments.Replace("{file}", file).Replace("{folder}", folder), environment.Replace("{file}", file));

            Assert.True(code == 2, $"exit code {code}: {output}");
            Assert.Contains(message, output, StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void With_no_home_folder_the_game_says_where_the_save_goes_and_it_is_not_the_shared_temporary_folder()
    {
        // A user with no home: run as root, the game is started as a user the system does not list.
        Skip.IfNot(Environment.UserName == "root" && File.Exists("/usr/bin/setpriv"), "needs root to start the game as a user with no home folder");

        var (code, output) = RunGame("", "HOME=;DISPLAY=;WAYLAND_DISPLAY=;CINEMA_DATA_DIR=;XDG_DATA_HOME=", asUserWithoutHome: true);

        Assert.True(code == 2, $"exit code {code}: {output}");
        string beside = Path.Combine(Path.GetDirectoryName(typeof(CinemaGame.Program).Assembly.Location)!, "cinema-game-save");
        Assert.Contains($"the save goes to '{beside}'", output, StringComparison.Ordinal);
        Assert.DoesNotContain($"'{Path.GetTempPath()}", output, StringComparison.Ordinal);
    }

    private static (int Code, string Output) RunGame(string arguments, string environment, bool asUserWithoutHome = false)
    {
        string game = typeof(CinemaGame.Program).Assembly.Location;
        var start = new ProcessStartInfo(asUserWithoutHome ? "setpriv" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asUserWithoutHome) foreach (var a in new[] { "--reuid=4242", "--regid=4242", "--clear-groups", "dotnet" }) start.ArgumentList.Add(a);
        start.ArgumentList.Add(game);
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(a);
        foreach (var pair in environment.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, value) = (pair[..pair.IndexOf('=', StringComparison.Ordinal)], pair[(pair.IndexOf('=', StringComparison.Ordinal) + 1)..]);
            if (value.Length == 0) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not stop");
        }
        return (process.ExitCode, output + error.Result);
    }
}
