/*
 * Checks that what the game saves survives in the SQLite file, and what happens when that file is
 * missing, locked or damaged. Most tests open a store on a temporary folder, write, dispose it and
 * open the folder again, so the second store can answer only from disk; others look at the file
 * through an independent raw connection. Damage is done while no store has the file open, by
 * MakeUnusable or by writing over bytes. Tests that read the log create their TestRun before the
 * first store. The static helpers at the end are shared with the other storage tests.
 */
using Engine.Core;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public partial class SqliteStoreTests
{
    [Fact]
    public void Every_type_survives_closing_and_reopening_the_file()
    {
        using var folder = new TempFolder();
        using (var store = StoreFactory.Open(folder.Path))
        {
            Assert.IsType<SqliteKeyValueStore>(store);
            // This key is written again below as 1700, so the reopened store must hold the later
            // value, not the first.
            store.SetInt("WalletValue", 1500);
            store.SetInt("min", int.MinValue);
            store.SetFloat("volume", 0.1f);
            // SQLite has no NaN of its own and turns one bound as a REAL into NULL, so this value
            // comes back only if the store treats it specially.
            store.SetFloat("nan", float.NaN);
            store.SetFloat("inf", float.NegativeInfinity);
            store.SetString("name", "Salle n°3 \"Étoile\"");
            store.SetString("empty", "");
            store.SetInt("WalletValue", 1700);
        }

        using var reopened = StoreFactory.Open(folder.Path);
        Assert.Equal(1700, reopened.GetInt("WalletValue"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(0.1f, reopened.GetFloat("volume"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        Assert.Equal("Salle n°3 \"Étoile\"", reopened.GetString("name"));
        Assert.True(reopened.HasKey("empty"));
        // The non-empty default tells the two cases apart: an empty string mistaken for a missing
        // key would read as "default".
        Assert.Equal("", reopened.GetString("empty", "default"));
    }

    [Fact]
    public void A_write_is_committed_to_the_file_when_the_call_returns()
    {
        using var folder = new TempFolder();
        using var store = StoreFactory.Open(folder.Path);
        store.SetInt("TutoFinished", 1);

        // A second, independent connection sees the row while the store is still open.
        using var other = Raw(folder.SaveFile);
        // SQLite integers come back from Scalar as boxed longs, so the expected value has to be
        // 1L; a plain 1 would not be equal.
        Assert.Equal(1L, Scalar(other, "SELECT value FROM kv WHERE key = 'TutoFinished';"));
    }

    /// <summary>
    /// The number 7 is saved three ways. Saved as int or float it reads as 7 through both GetInt
    /// and GetFloat, while GetString gives "none". Saved as the text "7" it is not parsed: both
    /// number reads give -1 and only GetString finds it.
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("text")]
    public void A_missing_key_or_a_key_of_another_type_reads_as_the_default_but_a_whole_number_reads_as_either_kind(string storedAs)
    {
        using var folder = new TempFolder();
        using (var store = StoreFactory.Open(folder.Path))
        {
            switch (storedAs)
            {
                case "int": store.SetInt("k", 7); break;
                case "float": store.SetFloat("k", 7f); break;
                default: store.SetString("k", "7"); break;
            }
        }

        using var reopened = StoreFactory.Open(folder.Path);
        Assert.True(reopened.HasKey("k"));
        Assert.Equal(storedAs == "text" ? -1 : 7, reopened.GetInt("k", -1));
        Assert.Equal(storedAs == "text" ? -1f : 7f, reopened.GetFloat("k", -1f));
        Assert.Equal(storedAs == "text" ? "7" : "none", reopened.GetString("k", "none"));
        Assert.False(reopened.HasKey("missing"));
        Assert.Equal(42, reopened.GetInt("missing", 42));
    }

    [Fact]
    public void Writing_a_key_with_another_type_replaces_its_type()
    {
        using var folder = new TempFolder();
        using (var store = StoreFactory.Open(folder.Path))
        {
            store.SetInt("k", 3);
            store.SetString("k", "three");
        }
        using var reopened = StoreFactory.Open(folder.Path);
        // With no default passed, GetInt falls back to 0. Reading 3 here would mean that the old
        // number outlived the string written over it.
        Assert.Equal(0, reopened.GetInt("k"));
        Assert.Equal("three", reopened.GetString("k"));
    }

    /// <summary>
    /// Three sessions on one folder: the first deletes one key, the second confirms that and
    /// deletes the rest, the third confirms the empty key table. The single event queued at the
    /// start must outlive both kinds of deletion.
    /// </summary>
    [Fact]
    public void Deleting_keys_lasts_across_reopen_and_leaves_the_outbox_alone()
    {
        using var folder = new TempFolder();
        using (var store = StoreFactory.Open(folder.Path))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Outbox.Enqueue("design", "Minigame_0_Start", "");
            store.DeleteKey("a");
            // Deleting a key that was never set must pass quietly.
            store.DeleteKey("never-set");
        }
        using (var store = StoreFactory.Open(folder.Path))
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            store.DeleteAll();
            Assert.False(store.HasKey("b"));
        }
        using var reopened = StoreFactory.Open(folder.Path);
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.HasKey("c"));
        Assert.Single(reopened.Outbox.ReadAll());
    }

    [Fact]
    public void The_outbox_keeps_the_order_of_many_events_across_reopen()
    {
        using var folder = new TempFolder();
        using (var store = StoreFactory.Open(folder.Path))
        {
            // Nothing flushes here on purpose to the test: the events still queued when the using
            // block ends must be written by the store's disposal, or the count below falls short.
            for (int i = 0; i < 1500; i++) store.Outbox.Enqueue(i % 2 == 0 ? "design" : "progression", $"e{i}", $"{i}");
        }
        using (var store = StoreFactory.Open(folder.Path))
        {
            store.Outbox.Enqueue("design", "after-reopen", "");
            store.Outbox.Flush();
        }

        using var reopened = StoreFactory.Open(folder.Path);
        var all = reopened.Outbox.ReadAll();
        Assert.Equal(1501, all.Count);
        for (int i = 0; i < 1500; i++)
        {
            // Sequence numbers start at 1, so e0 has 1 and e1499 has 1500. The event added after
            // reopening gets 1501, which shows that numbering continues from the file instead of
            // starting over.
            Assert.Equal(i + 1, all[i].Sequence);
            Assert.Equal($"e{i}", all[i].Name);
            Assert.Equal(i % 2 == 0 ? "design" : "progression", all[i].Kind);
            Assert.Equal($"{i}", all[i].Payload);
        }
        Assert.Equal(("after-reopen", 1501L), (all[1500].Name, all[1500].Sequence));
        // Times may be equal, since events can be queued within one clock tick. The one-hour bound
        // catches a time that was lost or stored in the wrong unit or zone.
        Assert.True(all[1500].Time >= all[0].Time && all[0].Time > DateTimeOffset.UtcNow.AddHours(-1));
    }

    [Fact]
    public void Enqueue_returns_while_the_database_is_locked_and_the_events_are_written_afterwards()
    {
        using var folder = new TempFolder();
        using var store = StoreFactory.Open(folder.Path);
        using var locker = Raw(folder.SaveFile);
        Execute(locker, "BEGIN EXCLUSIVE;");

        // The writer thread is stuck behind the lock; the caller's thread is not.
        for (int i = 0; i < 50; i++) store.Outbox.Enqueue("design", $"e{i}", "");
        // The lock's owner can still read, and it finds no rows: the 50 events are waiting in the
        // store, not in the file.
        Assert.Equal(0L, Scalar(locker, "SELECT COUNT(*) FROM outbox;"));

        // The lock has to go before Flush is called, because the writer cannot finish while it is
        // held. Flush must then return only once all 50 rows are in the file.
        Execute(locker, "COMMIT;");
        store.Outbox.Flush();
        Assert.Equal(50L, Scalar(locker, "SELECT COUNT(*) FROM outbox;"));
    }

    /// <summary>
    /// 1234.75 has a fraction, so unlike 7f it cannot be read as an int. Two mismatched reads
    /// follow, yet one matching warning is expected, and the stored value must still read back
    /// exactly as a float.
    /// </summary>
    [Fact]
    public void A_key_read_as_another_kind_than_it_was_saved_reads_as_the_default_and_says_so_once()
    {
        using var engine = new TestRun();
        using var folder = new TempFolder();
        using (var store = StoreFactory.Open(folder.Path)) store.SetFloat("WalletValue", 1234.75f);

        using var reopened = StoreFactory.Open(folder.Path);
        Assert.Equal(7, reopened.GetInt("WalletValue", 7));
        Assert.Equal("none", reopened.GetString("WalletValue", "none"));
        Assert.Equal(1234.75f, reopened.GetFloat("WalletValue"));
        Assert.Single(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'WalletValue' holds a number with a fraction", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each name must match a case in MakeUnusable. Its switch has no default, so a misspelt name
    /// would damage nothing and raise no error there.
    /// </summary>
    public static TheoryData<string> UnusableFiles => new() { "garbage", "foreign-schema", "old-version", "missing-column", "loose-key-column", "kv-is-a-view", "aborting-trigger", "corrupt-page", "folder" };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_moved_aside_with_a_warning_and_a_fresh_save_works(string damage)
    {
        using var engine = new TestRun();
        using var folder = new TempFolder();
        MakeUnusable(folder.SaveFile, damage);

        using (var store = StoreFactory.Open(folder.Path))
        {
            Assert.IsType<SqliteKeyValueStore>(store);
            Assert.False(store.HasKey("WalletValue"));
            // A file whose keys are whole (a trigger was added beside them) is rebuilt from them; the others start afresh.
            bool rebuilt = damage == "aborting-trigger";
            Assert.Equal(rebuilt, store.HasKey("key0"));
            // The old-version and corrupt-page files also start out with key0, but are expected to
            // lose it; only the aborting-trigger file gets the "rebuilt" note.
            Assert.StartsWith(rebuilt ? "The save was damaged; your progress was rebuilt" : "The save was damaged beyond reading", store.SaveNote, StringComparison.Ordinal);
            store.SetInt("WalletValue", 10);
        }

        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("moved to", StringComparison.Ordinal));
        Assert.Contains(folder.Files(), f => f.StartsWith("save.db.damaged-", StringComparison.Ordinal));
        // The second opening shows that the replacement is itself a valid save, which keeps its
        // new key.
        using var reopened = StoreFactory.Open(folder.Path);
        Assert.Equal(10, reopened.GetInt("WalletValue"));
    }

    [Fact]
    public void A_save_damaged_only_in_its_analytics_is_rebuilt_with_all_its_progress_and_the_damaged_file_is_kept()
    {
        using var engine = new TestRun();
        using var folder = new TempFolder();
        using (var store = StoreFactory.Open(folder.Path))
        {
            using (store.Batch())
            {
                store.SetInt("WalletValue", 4321);
                store.SetInt("Film Aunlock", 1);
                store.SetInt("Door Section 2opened", 1);
            }
            // Thousands of events make the outbox fill many pages, so that the end of the file
            // belongs to it and not to the progress keys.
            for (int i = 0; i < 4000; i++) store.Outbox.Enqueue("design", $"Minigame_{i}_End", "");
        }
        // The last 100 bytes of the file: the end of the outbox's last page.
        using (var stream = File.OpenWrite(folder.SaveFile))
        {
            stream.Seek(-100, SeekOrigin.End);
            // OpenWrite does not truncate, so only these 100 bytes change. The cast keeps the low
            // byte (i = 7 gives 270, stored as 14), and the formula makes the same damage on each
            // run.
            stream.Write(Enumerable.Range(0, 100).Select(i => (byte)(i * 37 + 11)).ToArray());
        }
        // Taken after the damage and before the store sees the file, to prove below that the file
        // set aside is byte for byte the same.
        byte[] damaged = File.ReadAllBytes(folder.SaveFile);

        using (var store = StoreFactory.Open(folder.Path))
        {
            Assert.Equal(SaveState.Saving, store.SaveState);
            Assert.Equal((4321, 1, 1), (store.GetInt("WalletValue"), store.GetInt("Film Aunlock"), store.GetInt("Door Section 2opened")));
            Assert.StartsWith("The save was damaged; your progress was rebuilt", store.SaveNote, StringComparison.Ordinal);
            int events = store.Outbox.ReadAll().Count;
            // Events on the damaged page may be lost, so up to 500 of the 4000 may be missing; the
            // progress keys above allow no loss.
            Assert.InRange(events, 3500, 4000);
        }

        // The log and index files may be set aside under the same prefix. Leaving them out lets
        // Single pick the database file itself.
        string aside = Assert.Single(folder.Files(), f => f.StartsWith("save.db.damaged-", StringComparison.Ordinal) && !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(folder.Path, aside)));
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("rebuilt", StringComparison.Ordinal) && e.Message.Contains(aside, StringComparison.Ordinal));
        using var reopened = StoreFactory.Open(folder.Path);
        // The notice belongs to the session that did the rebuilding: the next opening finds a
        // sound file and has nothing to tell.
        Assert.Equal(("", 4321), (reopened.SaveNote, reopened.GetInt("WalletValue")));
    }

    [Fact]
    public void A_locked_healthy_file_is_left_in_place_and_the_game_runs_on_memory()
    {
        using var engine = new TestRun();
        using var folder = new TempFolder();
        using (var store = StoreFactory.Open(folder.Path)) store.SetInt("WalletValue", 5);

        using (var locker = Raw(folder.SaveFile))
        {
            // In write-ahead mode BEGIN EXCLUSIVE alone still lets others read. The exclusive
            // locking mode, set before this connection first touches the file, shuts readers out
            // too. The 200 ms timeout below keeps the wait short.
            Execute(locker, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;");
            using var store = StoreFactory.Open(folder.Path, new StoreOptions { BusyTimeout = TimeSpan.FromMilliseconds(200) });
            Assert.IsType<MemoryKeyValueStore>(store);
            Assert.Equal((SaveState.NotSaving, "another program is holding the save file"), (store.SaveState, store.SaveProblem));
            Execute(locker, "COMMIT;");
        }

        Assert.DoesNotContain(folder.Files(), f => f.Contains("damaged", StringComparison.Ordinal));
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Progress will not be saved", StringComparison.Ordinal));
        using var reopened = StoreFactory.Open(folder.Path);
        // The value saved before the lock is still there: running on memory neither moved nor
        // replaced the file.
        Assert.Equal(5, reopened.GetInt("WalletValue"));
    }

    [Fact]
    public void When_no_file_can_be_made_the_store_lives_in_memory_and_the_log_says_so()
    {
        using var engine = new TestRun();
        using var folder = new TempFolder();
        string blocker = Path.Combine(folder.Path, "not-a-folder");
        File.WriteAllText(blocker, "a file where the save folder should be");

        // The path runs through an ordinary file, so the folder cannot be created, whatever rights
        // the test runs with.
        using var store = StoreFactory.Open(Path.Combine(blocker, "toy-game"));

        Assert.IsType<MemoryKeyValueStore>(store);
        store.SetInt("WalletValue", 3);
        Assert.Equal(3, store.GetInt("WalletValue"));
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Progress will not be saved", StringComparison.Ordinal));
    }

    /// <summary>
    /// Expects that no save exists at the path yet: the CREATE statements, and the folder case,
    /// would fail on one. Every connection and stream is closed on return, so the store under test
    /// meets the damage alone.
    /// </summary>
    internal static void MakeUnusable(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                // The bytes run 7, 38, 69 and so on, so the file lacks the text that starts every
                // SQLite database.
                File.WriteAllBytes(path, Enumerable.Range(0, 4096).Select(i => (byte)(i * 31 + 7)).ToArray());
                break;
            case "foreign-schema":
                using (var c = Raw(path)) Execute(c, "CREATE TABLE scores (player TEXT, points INTEGER);");
                break;
            case "old-version":
                MakeHealthy(path);
                // Tables and rows stay whole here; the version number alone makes the file
                // unusable. The hand-made schemas below set version 1, so that their fault lies in
                // the tables instead.
                using (var c = Raw(path)) Execute(c, "PRAGMA user_version = -3;");
                break;
            case "loose-key-column":
                // Our tables by name, but a key that may be NULL and need not be unique.
                using (var c = Raw(path))
                    Execute(c, "CREATE TABLE kv (key, kind, value); INSERT INTO kv VALUES (NULL, NULL, 5); CREATE TABLE outbox (seq INTEGER PRIMARY KEY, kind TEXT NOT NULL, name TEXT NOT NULL, payload TEXT NOT NULL, time INTEGER NOT NULL); PRAGMA user_version = 1;");
                break;
            case "kv-is-a-view":
                // The view has the right column names and answers a SELECT, but SQLite refuses to
                // insert into it.
                using (var c = Raw(path))
                    Execute(c, "CREATE VIEW kv AS SELECT 'a' AS key, 0 AS kind, 1 AS value; CREATE TABLE outbox (seq INTEGER PRIMARY KEY, kind TEXT NOT NULL, name TEXT NOT NULL, payload TEXT NOT NULL, time INTEGER NOT NULL); PRAGMA user_version = 1;");
                break;
            case "aborting-trigger":
                MakeHealthy(path);
                // Reading still works and the 200 keys are whole, but every insert into kv is
                // aborted, so the fault shows only on a write.
                using (var c = Raw(path)) Execute(c, "CREATE TRIGGER no_writes BEFORE INSERT ON kv BEGIN SELECT RAISE(ABORT, 'no'); END;");
                break;
            case "missing-column":
                // The kv table has no kind column, though the version number matches.
                using (var c = Raw(path))
                    Execute(c, "CREATE TABLE kv (key TEXT PRIMARY KEY, value); CREATE TABLE outbox (seq INTEGER PRIMARY KEY, kind TEXT, name TEXT, payload TEXT, time INTEGER); PRAGMA user_version = 1;");
                break;
            case "corrupt-page":
                MakeHealthy(path);
                using (var stream = File.OpenWrite(path))
                {
                    // Overwrite the table pages after the header page with noise.
                    stream.Position = 4096;
                    // With 4096-byte pages this covers pages 2 and 3. The header and schema on
                    // page 1 stay readable, so the file still looks like a database until its
                    // tables are read. The 200 values of 100 characters take some 20,000 bytes, so
                    // the noise ends inside the file.
                    var noise = Enumerable.Range(0, 8192).Select(i => (byte)(i * 131 + 17)).ToArray();
                    stream.Write(noise);
                }
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }
    }

    /// <summary>
    /// Opens the folder that holds the path, so the path must carry the file name the factory
    /// itself uses. The store is disposed on return, which leaves the file free for the caller to
    /// damage.
    /// </summary>
    internal static void MakeHealthy(string path)
    {
        using var store = StoreFactory.Open(Path.GetDirectoryName(path)!);
        for (int i = 0; i < 200; i++) store.SetString($"key{i}", new string('x', 100));
    }

    /// <summary>
    /// Without pooling, disposing the connection really closes the file; a pooled one would keep
    /// its handle and could block a later move or delete. A missing file is created, which the
    /// hand-made schemas rely on. The caller disposes the result.
    /// </summary>
    internal static SqliteConnection Raw(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// One call may hold several statements separated by semicolons; they run in order on the same
    /// connection, so a BEGIN stays open until a later call commits.
    /// </summary>
    internal static void Execute(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row, or null when no row matches, which lets a test tell
    /// an absent key from a stored value.
    /// </summary>
    internal static object? Scalar(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
