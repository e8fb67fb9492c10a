/*
 * Follows changes made while another connection holds the save's write lock, from the store's
 * memory into the file. SaveHeldByAnotherProgram fills a save and returns the connection holding
 * the lock; a COMMIT on it lets the store write again. One test then retries until the changes are
 * saved, another closes the store first and finds them in the ".unsaved" file at the next start.
 * The last two cover an ".unsaved" file that cannot be parsed and the size of the write-ahead log.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Storage;
using static Engine.Tests.Storage.SqliteStoreTests;

namespace Engine.Tests.Storage;

/// <summary>
/// A save that cannot be written for now (here another program holds its write lock, as a full disk or a
/// read-only file would refuse writes) is shown as it reads; everything the game writes meanwhile is kept,
/// and written once the file opens. What is still unsaved at quit is kept beside the save for the next start.
/// </summary>
public class WaitingSaveTests
{
    /// <summary>
    /// Short times keep the tests quick: the 20 ms pause in RetryUntilSaved is well past the 1 ms
    /// retry interval.
    /// </summary>
    private static readonly StoreOptions Quick = new() { RetryInterval = TimeSpan.FromMilliseconds(1), BusyTimeout = TimeSpan.FromMilliseconds(50) };

    /// <summary>
    /// Retrying is driven by calls to Maintain, at least one here. The loop ends when the state is
    /// no longer Retrying or after about two seconds, and does not fail by itself, so the caller
    /// must check the state afterwards.
    /// </summary>
    private static void RetryUntilSaved(IKeyValueStore store)
    {
        var waited = Stopwatch.StartNew();
        do
        {
            Thread.Sleep(20);
            store.Maintain();
        }
        while (store.SaveState == SaveState.Retrying && waited.ElapsedMilliseconds < 2000);
    }

    /// <summary>A save holding $4321 and 3 keys, whose write lock another program takes before the game starts.</summary>
    private static Microsoft.Data.Sqlite.SqliteConnection SaveHeldByAnotherProgram(TempFolder folder)
    {
        // Closed before the other connection opens, so these values are in the save and no store
        // of ours competes for the lock.
        using (var store = StoreFactory.Open(folder.Path))
        {
            store.SetInt("WalletValue", 4321);
            store.SetInt("TutoFinished", 1);
        }
        var other = Raw(folder.SaveFile);
        // The journal mode has to be set before the transaction, as it cannot change inside one.
        // In WAL mode an exclusive transaction shuts out other writers but lets readers in, which
        // is why the store can still show the progress. The caller owns the connection and ends
        // the lock with COMMIT or by disposing it.
        Execute(other, "PRAGMA journal_mode = WAL; BEGIN EXCLUSIVE;");
        return other;
    }

    [Fact]
    public void A_save_that_cannot_be_opened_for_writing_shows_its_progress_and_writes_what_was_done_meanwhile_once_it_opens()
    {
        using var engine = new TestRun();
        using var folder = new TempFolder();
        using var other = SaveHeldByAnotherProgram(folder);

        using var store = StoreFactory.Open(folder.Path, Quick);
        Assert.Equal((SaveState.Retrying, "another program is holding the save file"), (store.SaveState, store.SaveProblem));
        Assert.Equal((4321, 1), (store.GetInt("WalletValue"), store.GetInt("TutoFinished")));
        using (store.Batch())
        {
            store.SetInt("WalletValue", 4221);
            store.SetInt("Film Aunlock", 1);
        }
        store.Outbox.Enqueue("design", "Minigame_3_Start", "");
        // A retry while the lock is still held must change nothing: the state stays Retrying and
        // the file keeps 4321.
        store.Maintain();
        Assert.Equal(SaveState.Retrying, store.SaveState);
        Assert.Equal(4321L, Scalar(other, "SELECT value FROM kv WHERE key = 'WalletValue';"));

        Execute(other, "COMMIT;");
        RetryUntilSaved(store);

        Assert.Equal((SaveState.Saving, ""), (store.SaveState, store.SaveProblem));
        // Read through the other connection, so this proves what is in the file and not what the
        // store remembers.
        Assert.Equal(4221L, Scalar(other, "SELECT value FROM kv WHERE key = 'WalletValue';"));
        Assert.Equal(1L, Scalar(other, "SELECT value FROM kv WHERE key = 'Film Aunlock';"));
        // Queued events are flushed before the table is read, so the row enqueued during the wait
        // must be there.
        store.Outbox.Flush();
        Assert.Equal("Minigame_3_Start", Scalar(other, "SELECT name FROM outbox;"));
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("open for writing now", StringComparison.Ordinal));
    }

    [Fact]
    public void Changes_still_unsaved_at_quit_are_said_kept_beside_the_save_and_saved_whole_at_the_next_start()
    {
        using var engine = new TestRun();
        using var folder = new TempFolder();
        using (var other = SaveHeldByAnotherProgram(folder))
        {
            using (var store = StoreFactory.Open(folder.Path, Quick))
            {
                // Four changes of different sorts, matching the count in the log message: a whole
                // number, a text, a float and a deletion.
                using (store.Batch())
                {
                    store.SetInt("WalletValue", 4221);
                    store.SetString("Film Aunlock", "yes");
                    // NaN is the hard one to carry over: JSON has no number for it, and SQLite
                    // stores a NaN as NULL. It must still come back as NaN at the end.
                    store.SetFloat("BankData_Money", float.NaN);
                    store.DeleteKey("TutoFinished");
                }
            }
            Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("4 changes could not be saved", StringComparison.Ordinal)
                                                              && e.Message.Contains("saved at the next start", StringComparison.Ordinal));
            Assert.True(File.Exists(folder.SaveFile + ".unsaved"));
            // The lock is let go after the store has closed, so the changes can reach the save
            // only through the ".unsaved" file.
            Execute(other, "COMMIT;");
        }

        using (var next = StoreFactory.Open(folder.Path, Quick))
        {
            Assert.Equal(SaveState.Saving, next.SaveState);
            Assert.Contains("saved now", next.SaveNote, StringComparison.Ordinal);
        }
        Assert.False(File.Exists(folder.SaveFile + ".unsaved"));
        // With the ".unsaved" file gone, a further start shows that the changes are in the save
        // itself.
        using var reopened = StoreFactory.Open(folder.Path);
        Assert.Equal((4221, "yes", false), (reopened.GetInt("WalletValue"), reopened.GetString("Film Aunlock"), reopened.HasKey("TutoFinished")));
        Assert.True(float.IsNaN(reopened.GetFloat("BankData_Money")));
    }

    [Fact]
    public void Kept_changes_that_cannot_be_read_are_left_as_they_are_and_the_save_opens_as_it_was()
    {
        using var engine = new TestRun();
        using var folder = new TempFolder();
        using (var store = StoreFactory.Open(folder.Path)) store.SetInt("WalletValue", 300);
        // The JSON stops in the middle of a change, so it cannot be parsed.
        File.WriteAllText(folder.SaveFile + ".unsaved", "{ \"deleteAll\": false, \"changes\": [ { \"key\": ");

        using var reopened = StoreFactory.Open(folder.Path);

        Assert.Equal((SaveState.Saving, 300), (reopened.SaveState, reopened.GetInt("WalletValue")));
        Assert.True(File.Exists(folder.SaveFile + ".unsaved"));
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_log_stays_small_beside_a_small_save_however_many_times_a_switch_is_saved()
    {
        using var folder = new TempFolder();
        using var store = StoreFactory.Open(folder.Path);
        // The value alternates between 0 and 1, so every call after the first is a real change.
        for (int i = 0; i < 400; i++) store.SetInt("sound", i % 2);

        // SQLite's defaults let it reach some 4 MB before moving it into the file, and keep that size after.
        long log = new FileInfo(folder.SaveFile + "-wal").Length;
        // Measured with the store still open, since SQLite normally deletes the log when the last
        // connection closes. The limit is 131,072 bytes.
        Assert.True(log <= 128 * 1024, $"the log grew to {log} bytes");
    }
}
