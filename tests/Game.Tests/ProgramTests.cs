/*
 * Starts the built game as a separate process and judges it from outside, by its exit code, its
 * printed output and, in one test, the picture it saves. The tests go through RunGame, which takes
 * the command line as words parted by spaces and the environment as NAME=value pairs parted by
 * semicolons, and returns the exit code with the collected output. The tests that need a save
 * folder make one of their own under the temporary folder and delete it at the end, whether they
 * pass or fail.
 */
using System.Diagnostics;
using Engine.Testing;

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
    [InlineData("--data-dir {folder} --scene 42", "DISPLAY=:1987;WAYLAND_DISPLAY=", "There is no scene 42")]
    [InlineData("--data-dir {piped}", "DISPLAY=:1987;WAYLAND_DISPLAY=", "is a pipe, a socket or a device, not a file")]
    [InlineData("", "CINEMA_DATA_DIR={piped};DISPLAY=:1987;WAYLAND_DISPLAY=", "is a pipe, a socket or a device, not a file")]
    [InlineData("--data-dir {folder} --capture 1 --out {file}", "DISPLAY=:1987;WAYLAND_DISPLAY=", "The screenshot folder (--out) '{file}' is a file, not a folder")]
    [InlineData("--data-dir {folder} --capture 1 --out /dev/null", "DISPLAY=:1987;WAYLAND_DISPLAY=", "'/dev/null' is a file, not a folder")]
    [InlineData("--data-dir {folder} --capture 1 --out {file}/below", "DISPLAY=:1987;WAYLAND_DISPLAY=", "The screenshot folder (--out) '{file}/below' cannot be made")]
    public void What_the_game_cannot_use_stops_it_with_a_clear_message_and_exit_code_2(string arguments, string environment, string message)
    {
        // The fresh GUID keeps each case in a folder of its own. The path must hold no space,
        // because RunGame cuts the arguments at spaces.
        string folder = Path.Combine(Path.GetTempPath(), "cinema-program-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "not-a-folder");
        // An empty file is enough: it exists where a folder is wanted, and nothing can be created
        // below it, which is what the {file}/below cases rely on.
        File.WriteAllText(file, "");
        // A save folder whose save file is a pipe: opening it would wait for a writer for ever.
        string piped = Path.Combine(folder, "piped");
        Directory.CreateDirectory(piped);
        if (arguments.Contains("{piped}", StringComparison.Ordinal) || environment.Contains("{piped}", StringComparison.Ordinal))
            Pipes.Make(Path.Combine(piped, "save.db"));
        try
        {
            // Attribute arguments must be constants, so the cases carry tokens and the real paths
            // go in here. The expected message is filled too, since some messages quote the path:
            // '{file}/below' becomes the folder's path followed by /not-a-folder/below.
            string Fill(string text) => text.Replace("{file}", file).Replace("{folder}", folder).Replace("{piped}", piped);
            var (code, output) = RunGame(Fill(arguments), Fill(environment));
            message = Fill(message);

            Assert.True(code == 2, $"exit code {code}: {output}");
            Assert.Contains(message, output, StringComparison.Ordinal);
            // .NET prints these words when an exception escapes, and the wanted message could
            // appear inside that text, so finding the message alone would not prove an orderly
            // stop.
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
        // A user with no home: run as root, the game is started as a user the system does not list, from a copy it can reach.
        Skip.IfNot(Environment.UserName == "root" && File.Exists("/usr/bin/setpriv"), "needs root to start the game as a user with no home folder");
        // Read only once the check above has passed, since a failed Skip ends the test there.
        Skip.If(OtherUser.Unreachable is not null, OtherUser.Unreachable);

        // Each empty value removes its variable, so neither a home nor a data folder is named.
        // With no display either, the game stops with code 2, after it has told where the save
        // goes.
        var (code, output) = RunGame("", "HOME=;DISPLAY=;WAYLAND_DISPLAY=;CINEMA_DATA_DIR=;XDG_DATA_HOME=", asUserWithoutHome: true);

        Assert.True(code == 2, $"exit code {code}: {output}");
        string beside = Path.Combine(Path.GetDirectoryName(OtherUser.Program(typeof(CinemaGame.Program).Assembly))!, "cinema-game-save");
        Assert.Contains($"the save goes to '{beside}'", output, StringComparison.Ordinal);
        // GetTempPath ends with a separator and GetDirectoryName does not; untrimmed, the two
        // would differ even for the same folder and the check would prove nothing.
        Assert.NotEqual(Path.TrimEndingDirectorySeparator(Path.GetTempPath()), Path.GetDirectoryName(beside)); // never the shared temporary folder itself
    }

    [SkippableFact]
    public void The_game_opens_on_the_first_scene_built_once_beside_the_window_and_draws_it_in_its_first_frame()
    {
        Skip.IfNot(Engine.Hosting.WindowHost.DisplayAvailable(out string reason), reason);
        string folder = Path.Combine(Path.GetTempPath(), "cinema-program-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var store = Engine.Storage.StoreFactory.Open(folder);
            store.SetInt(ProgressKeys.TutoFinished, 1); // the hub stays the hub rather than sending a new player to the opening run
            // The store is closed before the game starts, so the two processes do not hold the
            // save at the same time.
            store.Dispose();
            string shots = Path.Combine(folder, "shots");

            var (code, output) = RunGame($"--scene 0 --data-dir {folder} --capture 1 --out {shots}", "");

            Assert.True(code == 0, $"exit code {code}: {output}");
            // Only the shape of the timing line is checked, not the figures, so a slow machine
            // does not fail the test.
            Assert.Matches(@"First frame drawn \d+ ms after the process started \(start \d+, window \d+, cover \d+, engine \d+, first frame \d+\)", output);
            // Single fails on a second such line as well as on none, which is how building the hub
            // twice would show.
            Assert.Single(output.Split('\n'), line => line.Contains("Scene 0 'Hub' is loaded.", StringComparison.Ordinal));
            Assert.DoesNotContain("[Error]", output, StringComparison.Ordinal);
            // The picture of that first frame is the hub (the corridor's red carpet under the character), not the loading cover.
            var picture = PngPixels.Read(Path.Combine(shots, "frame-00001.png"));
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            var cover = CinemaGame.Content.GameShell.CoverColor;
            int covered = 0;
            var colours = new HashSet<(byte, byte, byte)>();
            // Every fourth pixel of every fourth row is read: 320 by 180, or 57,600 samples of a
            // 1280 by 720 picture.
            for (int y = 0; y < picture.Height; y += 4)
            {
                for (int x = 0; x < picture.Width; x += 4)
                {
                    var (r, g, b) = picture[x, y];
                    colours.Add((r, g, b));
                    // The cover's channels are scaled by 255 to compare with bytes; a sample
                    // counts as cover when all three differ by less than 6.
                    if (Math.Abs(r - cover.R * 255f) < 6 && Math.Abs(g - cover.G * 255f) < 6 && Math.Abs(b - cover.B * 255f) < 6) covered++;
                }
            }
            // Dividing by 16 gives the number of samples and by 10 a tenth of them, so fewer than
            // 5,760 may match the cover.
            Assert.True(covered < picture.Width * picture.Height / 16 / 10, $"{covered} of the sampled pixels show the cover");
            Assert.True(colours.Count > 50, $"only {colours.Count} colours in the first frame");
            var carpet = picture[picture.Width / 2, picture.Height * 5 / 6];
            // Red must be strong and more than twice the green: 200 passes with green up to 99,
            // while grey or white fails.
            Assert.True(carpet.R > 150 && carpet.R > 2 * carpet.G, $"the middle of the corridor is {carpet}, not the red carpet");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (int Code, string Output) RunGame(string arguments, string environment, bool asUserWithoutHome = false)
    {
        // Without the shell, because redirected output and a changed environment both require it.
        var start = asUserWithoutHome ? OtherUser.Start(4242, "dotnet") : new ProcessStartInfo("dotnet") { UseShellExecute = false };
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        start.ArgumentList.Add(asUserWithoutHome ? OtherUser.Program(typeof(CinemaGame.Program).Assembly) : typeof(CinemaGame.Program).Assembly.Location);
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(a);
        foreach (var pair in environment.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Cut at the first '=', so a value may itself contain one; an entry with no '='
            // throws. "DISPLAY=:1987" gives DISPLAY and ":1987".
            var (name, value) = (pair[..pair.IndexOf('=', StringComparison.Ordinal)], pair[(pair.IndexOf('=', StringComparison.Ordinal) + 1)..]);
            // The child would otherwise inherit this process's variables, so a real display has to
            // be removed rather than left out.
            if (value.Length == 0) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        // Standard error is drained while standard output is read; read one after the other, a
        // full error pipe could block the game and leave both processes waiting.
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(30_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not stop");
        }
        // Errors follow all of the standard output, so the order of lines across the two streams
        // is not kept.
        return (process.ExitCode, output + error.Result);
    }
}
