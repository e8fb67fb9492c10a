using System.Diagnostics;
using System.Globalization;
using CinemaGame.Core.Progress;
using Engine.Storage;

namespace SaveCrashChild;

/// <summary>
/// The game's writes as the disk-full fault script (bench/disk-full.sh) drives them, on the real store with
/// its retries, and no window:
/// <c>seed &lt;folder&gt; &lt;cash&gt; &lt;padding bytes&gt;</c> makes a save holding that cash, three keys and
/// a text of that size; <c>count &lt;folder&gt; &lt;key&gt; &lt;writes&gt; &lt;interval ms&gt;</c> writes the key
/// 1, 2, ... up to the count, one every interval, as clicks would, while frames call the store's retry
/// every 16 ms. It prints a line whenever saving changes state, and at the end the value the game shows
/// and how many changes are still unsaved; the store's log goes to the error stream.
/// </summary>
public static class FaultWrites
{
    public static int? Run(string[] args)
    {
        switch (args)
        {
            case ["seed", var folder, var cash, var padding]:
                using (var store = StoreFactory.Open(folder))
                using (store.Batch())
                {
                    store.SetInt(ProgressKeys.WalletValue, Number(cash));
                    foreach (var key in new[] { ProgressKeys.M1Finished, ProgressKeys.M2Finished, ProgressKeys.M3Finished, ProgressKeys.TutoFinished })
                        store.SetInt(key, 1);
                    store.SetString("padding", new string('x', Number(padding)));
                }
                return 0;
            case ["count", var folder, var key, var writes, var interval]:
                Count(folder, key, Number(writes), Number(interval));
                return 0;
            default:
                return null;
        }
    }

    private static void Count(string folder, string key, int writes, int intervalMs)
    {
        var store = StoreFactory.Open(folder);
        Console.WriteLine($"start|{store.SaveState}|{store.SaveProblem}|{store.GetInt(key, -1)}|{store.GetInt(ProgressKeys.WalletValue, -1)}");
        var shown = (store.SaveState, store.SaveProblem);
        var clock = Stopwatch.StartNew();
        for (int written = 0; written < writes;)
        {
            if (clock.ElapsedMilliseconds >= (long)(written + 1) * intervalMs) store.SetInt(key, ++written);
            store.Maintain();
            if (shown != (store.SaveState, store.SaveProblem))
            {
                shown = (store.SaveState, store.SaveProblem);
                Console.WriteLine($"at {written}|{shown.SaveState}|{shown.SaveProblem}");
            }
            Thread.Sleep(16);
        }
        int unsaved = store is SqliteKeyValueStore sqlite ? sqlite.UnsavedCount : -1;
        Console.WriteLine($"end|{store.SaveState}|{store.GetInt(key, -1)}|{unsaved}");
        store.Dispose();
    }

    private static int Number(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
