using System.Diagnostics;
using Engine.Core;
using Engine.Storage;
using static Engine.Tests.Storage.SqliteStoreTests;

namespace Engine.Tests.Storage;

/// <summary>Writes that belong together land together, and a write that fails is reported and retried, never dropped.</summary>
public class StoreBatchTests
{
    private static readonly StoreOptions QuickRetry = new() { RetryInterval = TimeSpan.FromMilliseconds(1) };

    /// <summary>
    /// Runs <paramref name="retry"/> once a quick retry is due, and again while the store still reports retrying,
    /// for up to a second. The store's clock ticks coarsely (every 4 ms on many Linux kernels, every 16 ms on
    /// Windows) and a busy machine stretches a tick further, so one short wait may still come before the retry is due.
    /// </summary>
    private static void RetryUntilSaved(IKeyValueStore store, Action retry)
    {
        var waited = Stopwatch.StartNew();
        do
        {
            Thread.Sleep(20);
            retry();
        }
        while (store.SaveState == SaveState.Retrying && waited.ElapsedMilliseconds < 1000);
    }

    [Fact]
    public void The_writes_of_a_batch_reach_the_file_together_when_the_outermost_batch_ends()
    {
        using var folder = new TempFolder();
        using var store = StoreFactory.Open(folder.Path);
        using var other = Raw(folder.SaveFile);
        store.SetInt("WalletValue", 200);

        store.BeginBatch();
        store.SetInt("WalletValue", 50);
        using (store.Batch()) store.SetInt("Film Aunlock", 1);
        // The inner batch has ended, the outer one has not: the file still holds the state before the purchase.
        Assert.Equal(50, store.GetInt("WalletValue"));
        Assert.Equal(200L, Scalar(other, "SELECT value FROM kv WHERE key = 'WalletValue';"));
        Assert.Null(Scalar(other, "SELECT value FROM kv WHERE key = 'Film Aunlock';"));

        Assert.True(store.EndBatch());
        Assert.Equal(50L, Scalar(other, "SELECT value FROM kv WHERE key = 'WalletValue';"));
        Assert.Equal(1L, Scalar(other, "SELECT value FROM kv WHERE key = 'Film Aunlock';"));
    }

    [Fact]
    public void A_batch_whose_commit_fails_is_kept_whole_reported_and_saved_whole_when_the_file_takes_writes_again()
    {
        using var engine = new TestRun();
        using var folder = new TempFolder();
        using var store = StoreFactory.Open(folder.Path, QuickRetry);
        store.SetInt("WalletValue", 200);
        using var other = Raw(folder.SaveFile);
        // Something outside the game makes the file refuse the room's flag, and only it.
        Execute(other, "CREATE TRIGGER refuse BEFORE INSERT ON kv WHEN NEW.key = 'Film Aunlock' BEGIN SELECT RAISE(ABORT, 'refused'); END;");

        store.BeginBatch();
        store.SetInt("WalletValue", 50);
        store.SetInt("Film Aunlock", 1);

        Assert.False(store.EndBatch());
        Assert.Equal((SaveState.Retrying, "the save file refuses changes"), (store.SaveState, store.SaveProblem));
        Assert.Equal((50, 1), (store.GetInt("WalletValue"), store.GetInt("Film Aunlock")));
        Assert.Equal(200L, Scalar(other, "SELECT value FROM kv WHERE key = 'WalletValue';"));
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("refused", StringComparison.Ordinal));

        // A retry while the file still refuses changes nothing; once it takes writes, the whole purchase lands.
        Thread.Sleep(20);
        store.Maintain();
        Assert.Equal(SaveState.Retrying, store.SaveState);
        Execute(other, "DROP TRIGGER refuse;");
        RetryUntilSaved(store, store.Maintain);

        Assert.Equal((SaveState.Saving, ""), (store.SaveState, store.SaveProblem));
        Assert.Equal(50L, Scalar(other, "SELECT value FROM kv WHERE key = 'WalletValue';"));
        Assert.Equal(1L, Scalar(other, "SELECT value FROM kv WHERE key = 'Film Aunlock';"));
    }

    [Fact]
    public void A_full_disk_is_reported_as_such_and_every_write_made_meanwhile_is_saved_once_there_is_room()
    {
        using var engine = new TestRun();
        using var folder = new TempFolder();
        var store = (SqliteKeyValueStore)StoreFactory.Open(folder.Path, QuickRetry);
        try
        {
            // The file may not grow past its current size: what a full disk looks like to SQLite.
            long pages = (long)Scalar(store.Connection, "PRAGMA page_count;")!;
            Execute(store.Connection, $"PRAGMA max_page_count = {pages};");

            for (int i = 0; i < 40; i++) store.SetString($"big{i}", new string('x', 2000));
            store.SetInt("WalletValue", 75);

            Assert.Equal((SaveState.Retrying, "the disk is full"), (store.SaveState, store.SaveProblem));
            Assert.True(store.UnsavedCount > 0);
            Assert.Equal(75, store.GetInt("WalletValue"));
            Assert.Single(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("full", StringComparison.Ordinal));

            Execute(store.Connection, "PRAGMA max_page_count = 1000000;");
            RetryUntilSaved(store, store.Maintain);
            Assert.Equal(SaveState.Saving, store.SaveState);
        }
        finally
        {
            store.Dispose();
        }

        using var reopened = StoreFactory.Open(folder.Path);
        Assert.Equal(75, reopened.GetInt("WalletValue"));
        Assert.Equal(new string('x', 2000), reopened.GetString("big39"));
    }

    [Fact]
    public void A_write_while_another_program_locks_the_file_waits_for_the_retry_instead_of_failing_for_good()
    {
        using var folder = new TempFolder();
        using var store = StoreFactory.Open(folder.Path, QuickRetry);
        using var other = Raw(folder.SaveFile);
        Execute(other, "BEGIN EXCLUSIVE;");

        store.SetInt("WalletValue", 50);
        Assert.Equal((SaveState.Retrying, "another program is holding the save file"), (store.SaveState, store.SaveProblem));

        Execute(other, "COMMIT;");
        RetryUntilSaved(store, store.Maintain);
        Assert.Equal(SaveState.Saving, store.SaveState);
        Assert.Equal(50L, Scalar(other, "SELECT value FROM kv WHERE key = 'WalletValue';"));
    }

    [Fact]
    public void The_engine_retries_a_failed_save_from_its_frame()
    {
        using var folder = new TempFolder();
        var store = StoreFactory.Open(folder.Path, QuickRetry);
        using var engine = new TestRun(store);
        using var other = Raw(folder.SaveFile);
        Execute(other, "CREATE TRIGGER refuse BEFORE INSERT ON kv BEGIN SELECT RAISE(ABORT, 'refused'); END;");
        store.SetInt("M3_Finished", 1);
        Assert.Equal(SaveState.Retrying, store.SaveState);

        Execute(other, "DROP TRIGGER refuse;");
        RetryUntilSaved(store, () => engine.Step());

        Assert.Equal(SaveState.Saving, store.SaveState);
        Assert.Equal(1L, Scalar(other, "SELECT value FROM kv WHERE key = 'M3_Finished';"));
    }

    [Fact]
    public void Deleting_every_key_inside_a_batch_and_writing_again_saves_only_the_new_keys()
    {
        using var folder = new TempFolder();
        using (var store = StoreFactory.Open(folder.Path))
        {
            store.SetInt("old", 1);
            using (store.Batch())
            {
                store.DeleteAll();
                store.SetInt("new", 2);
            }
        }
        using var reopened = StoreFactory.Open(folder.Path);
        Assert.False(reopened.HasKey("old"));
        Assert.Equal(2, reopened.GetInt("new"));
    }
}
