/*
 * Tests the save files with real processes. The child program is started through dotnet, with
 * "buy" to make purchases until it is killed or "open" to report what it sees of a save.
 * RunAndKill ends a child at a random moment, and CheckAgreement then opens the same folder in
 * this process and compares the cash with the room flags. This order matters: the child must be
 * gone before the folder is opened here.
 */
using System.Diagnostics;
using Engine.Storage;
using SaveCrashChild;

namespace Game.Tests.Core;

/// <summary>
/// The game killed at random moments of a run of purchases (a child process running the rooms' own
/// purchase, killed with no warning): after every kill the saved cash and room flags agree.
/// </summary>
public class SaveCrashTests
{
    /// <summary>
    /// Four workers with 15 kills each make 60 checked states, the number the test expects at the
    /// end.
    /// </summary>
    private const int Workers = 4;
    private const int KillsPerWorker = 15;

    [Fact]
    public void Killing_the_game_in_the_middle_of_purchases_never_keeps_half_of_one()
    {
        // The workers add to this from several threads at once, which a plain List does not allow.
        var states = new System.Collections.Concurrent.ConcurrentBag<int>();
        var watch = Stopwatch.StartNew();
        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
        {
            // A fixed seed for each worker repeats the same delays from one test run to the next,
            // though where a kill lands still depends on the machine.
            var random = new Random(1000 + worker);
            // Shared by all the kills of one worker, so each child carries on from the save that
            // the last one left.
            using var folder = new TempSaveFolder();
            for (int kill = 0; kill < KillsPerWorker; kill++)
            {
                // The upper bound is exclusive, so the delay is 0 to 29 ms.
                RunAndKill(folder.Path, TimeSpan.FromMilliseconds(random.Next(0, 30)));
                states.Add(CheckAgreement(folder.Path, $"worker {worker}, kill {kill}"));
            }
        });

        Assert.Equal(Workers * KillsPerWorker, states.Count);
        // The kills fell at many moments of the loop, not always before the first purchase.
        Assert.True(states.Distinct().Count() >= 4, $"the kills landed on only {states.Distinct().Count()} different sets of rooms bought");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the kill test ran far too long");
    }

    [Fact]
    public void A_second_copy_of_the_game_on_a_save_in_use_shows_its_progress_and_saves_nothing()
    {
        using var folder = new TempSaveFolder();
        // Kept open until the test ends, so the child finds the save in use.
        using var first = StoreFactory.Open(folder.Path);
        first.SetInt(ProgressKeys.WalletValue, 200);

        using var process = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { typeof(Purchases).Assembly.Location, "open", folder.Path },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        // Reading to the end before waiting keeps the child from blocking on a full output pipe.
        string output = process.StandardOutput.ReadToEnd().Trim();
        Assert.True(process.WaitForExit(20_000), "the second copy did not end");

        // The output holds the save state, the reason and the cash: the second copy can read the
        // 200 although it does not save.
        Assert.Equal($"{SaveState.NotSaving}|another copy of the game is using this save|200", output);
        Assert.Equal(SaveState.Saving, first.SaveState);
    }

    /// <summary>Checks the saved cash against the saved flags; returns the rooms bought as a bit set.</summary>
    private static int CheckAgreement(string folder, string when)
    {
        using var store = StoreFactory.Open(folder);
        // Expecting Saving also proves that the killed child no longer holds the save.
        Assert.Equal(SaveState.Saving, store.SaveState);
        int bought = 0, spent = 0;
        for (int i = 0; i < Purchases.Prices.Length; i++)
        {
            int flag = store.GetInt(ProgressKeys.RoomUnlock(Purchases.Film(i)), 0);
            Assert.True(flag is 0 or 1, $"{when}: room {i} holds {flag}");
            if (flag == 1)
            {
                // Room i sets bit i: with rooms 0 and 2 bought, the set is 1 + 4 = 5 and spent is
                // the sum of their two prices.
                bought |= 1 << i;
                spent += Purchases.Prices[i];
            }
        }
        // A kill can come before any cash has been saved, and then there is no amount to compare.
        if (store.HasKey(ProgressKeys.WalletValue))
            Assert.True(Purchases.Total - spent == store.GetInt(ProgressKeys.WalletValue),
                $"{when}: cash {store.GetInt(ProgressKeys.WalletValue)} but the rooms bought (set {bought}) cost {spent} of {Purchases.Total}");
        return bought;
    }

    private static void RunAndKill(string folder, TimeSpan after)
    {
        string child = typeof(Purchases).Assembly.Location;
        using var process = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { child, "buy", folder },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        try
        {
            // Waiting for "ready" keeps the child's start-up time out of the delay, which then
            // counts from the moment buying begins.
            var ready = process.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(20)) && ready.Result == "ready", "the child never started buying");
            Thread.Sleep(after);
        }
        finally
        {
            // Placed in finally so that a failed assertion leaves no child running. The wait
            // matters because the caller opens the folder next.
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
    }

    private sealed class TempSaveFolder : IDisposable
    {
        /// <summary>
        /// The random name gives each worker a folder of its own, so parallel children never meet
        /// on one save.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cinema-crash-tests", Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            // A folder that is missing or still in use raises an IOException, which is ignored so
            // that cleaning up cannot fail a test.
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }
}
