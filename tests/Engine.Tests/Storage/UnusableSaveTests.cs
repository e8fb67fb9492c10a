/*
 * Checks that a save the store may not write to stays byte for byte, or kind for kind, as it was
 * found, while the game still gets a working store. A test prepares the folder on disk first,
 * opens it through StoreFactory.Open, and compares SaveState and SaveProblem with the expected
 * pair. Once that store is disposed, it looks at the files and the log, so anything written on
 * closing would show too. The last two tests cover a folder shared by two open stores, and a store
 * with nothing wrong.
 */
using System.Security.Cryptography;
using Engine.Core;
using Engine.Storage;
using static Engine.Tests.Storage.SqliteStoreTests;

namespace Engine.Tests.Storage;

/// <summary>A healthy save the game cannot use is left exactly as it is; the game plays without saving and says why.</summary>
public class UnusableSaveTests
{
    /// <summary>
    /// The first string picks a case in the test's switch, the second is the exact SaveProblem
    /// expected. A name with no matching case would leave the save healthy, and the NotSaving check
    /// would fail.
    /// </summary>
    public static TheoryData<string, string> HealthyButUnusable => new()
    {
        { "newer-version", "the save was made by a newer version of the game" },
        // Header byte 18: the file format version needed to write the file. Above 2, SQLite may only read it.
        { "newer-write-format", "the save file is in a format this game cannot write" },
        // Bytes 44 to 47: the schema format number, which no SQLite knows above 4.
        { "unknown-schema-format", "the save file is in a format this game cannot write" },
        { "folder-named-wal", "a folder stands where the save keeps its journal" },
        { "folder-named-shm", "a folder stands where the save keeps its journal" },
    };

    [Theory]
    [MemberData(nameof(HealthyButUnusable))]
    public void A_healthy_save_that_cannot_be_used_is_left_untouched_and_nothing_is_saved(string condition, string problem)
    {
        using var engine = new TestRun();
        using var folder = new TempFolder();
        MakeHealthy(folder.SaveFile);
        // Leaving WAL mode moves what the log holds into save.db and removes the files beside it.
        // The hash below then covers the whole save, and the names ending in -wal and -shm are
        // free for the folders.
        using (var c = Raw(folder.SaveFile)) Execute(c, "PRAGMA journal_mode = DELETE;");
        switch (condition)
        {
            case "newer-version":
                using (var c = Raw(folder.SaveFile)) Execute(c, "PRAGMA user_version = 2;");
                break;
            case "newer-write-format":
                // Byte 19, the version needed to read, is left alone, so the file still counts as
                // readable and just writing is ruled out.
                Patch(folder.SaveFile, 18, 3);
                break;
            case "unknown-schema-format":
                // The number is stored with its high byte first, so 0, 0, 0, 9 reads as 9.
                Patch(folder.SaveFile, 44, 0, 0, 0, 9);
                break;
            case "folder-named-wal":
                Directory.CreateDirectory(folder.SaveFile + "-wal");
                break;
            case "folder-named-shm":
                Directory.CreateDirectory(folder.SaveFile + "-shm");
                break;
        }
        // Taken after the switch, so the comparison is with the file as the store finds it, patch
        // included.
        byte[] before = SHA256.HashData(File.ReadAllBytes(folder.SaveFile));

        using (var store = StoreFactory.Open(folder.Path))
        {
            Assert.Equal((SaveState.NotSaving, problem), (store.SaveState, store.SaveProblem));
            // The write is accepted and reads back from the store, although the hash below shows
            // that it did not reach the file.
            store.SetInt("WalletValue", 1);
            Assert.Equal(1, store.GetInt("WalletValue"));
        }

        Assert.Equal(before, SHA256.HashData(File.ReadAllBytes(folder.SaveFile)));
        Assert.DoesNotContain(folder.Files(), f => f.Contains("damaged", StringComparison.Ordinal));
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Progress will not be saved", StringComparison.Ordinal)
                                                          && e.Message.Contains(folder.SaveFile, StringComparison.Ordinal));
    }

    // Each case: what stands in the save folder, what the game says, and the cash it shows (-1: none, the save itself is what is odd).
    public static TheoryData<string, string, int> OddFiles => new()
    {
        { "save.db is a pipe", "the save file is not a file", -1 },
        { "save.db is a link to nothing", "the save file is not a file", -1 },
        { "save.db-wal is a pipe", "the save's journal beside it is not a file", -1 },
        { "save.lock is a pipe", "save.lock in the save folder is not a file", 345 },
        { "save.lock is a folder", "save.lock in the save folder is not a file", 345 },
        { "save.lock is a link to nothing", "save.lock in the save folder is not a file", 345 },
    };

    [SkippableTheory]
    [MemberData(nameof(OddFiles))]
    public void An_odd_file_in_the_save_folder_is_left_as_it_is_with_its_true_reason_and_never_waited_on(string odd, string problem, int cashShown)
    {
        Skip.If(OperatingSystem.IsWindows(), "pipes and links are made here the Unix way");
        using var engine = new TestRun();
        using var folder = new TempFolder();
        MakeHealthy(folder.SaveFile);
        // This value is in the save before anything odd is put there; the cases expecting 345 read
        // it back.
        using (var store = StoreFactory.Open(folder.Path)) store.SetInt("WalletValue", 345);
        // The case text drives the setup: "save.lock is a pipe" gives the name "save.lock", and
        // its ending chooses what is made under that name.
        string name = odd[..odd.IndexOf(' ', StringComparison.Ordinal)], path = Path.Combine(folder.Path, name);
        // A pipe, folder or link cannot be made under a name already taken, as save.db is here.
        if (File.Exists(path)) File.Delete(path);
        if (odd.EndsWith("a pipe", StringComparison.Ordinal)) Pipes.Make(path);
        else if (odd.EndsWith("a folder", StringComparison.Ordinal)) Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, Path.Combine(folder.Path, "gone", "save.db"));
        // Noted before the store opens, so the same check afterwards shows whether the odd file
        // was replaced or removed.
        var kind = FileKinds.Of(path);

        // Opening a pipe that has no other end can block for good. Running it as a task with a
        // time limit turns such a hang into a failed test.
        var opening = Task.Run(() => StoreFactory.Open(folder.Path));
        Assert.True(opening.Wait(TimeSpan.FromSeconds(20)), "opening the save waited on the odd file");
        using (var store = opening.Result)
        {
            Assert.Equal((SaveState.NotSaving, problem), (store.SaveState, store.SaveProblem));
            // With an odd lock file the save itself can still be read, so the cash shows; with an
            // odd save.db or journal the default of -1 comes back.
            Assert.Equal(cashShown, store.GetInt("WalletValue", -1));
        }

        Assert.Equal(kind, FileKinds.Of(path));
        Assert.DoesNotContain(folder.Files(), f => f.Contains("damaged", StringComparison.Ordinal));
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(name, StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_copy_on_the_same_save_folder_shows_the_progress_but_saves_nothing_until_the_first_is_gone()
    {
        using var engine = new TestRun();
        using var folder = new TempFolder();
        using (var first = StoreFactory.Open(folder.Path))
        {
            first.SetInt("WalletValue", 200);
            // Opened while the first is still in use, which is what makes it the copy that may not
            // save.
            using (var second = StoreFactory.Open(folder.Path))
            {
                Assert.Equal((SaveState.NotSaving, "another copy of the game is using this save"), (second.SaveState, second.SaveProblem));
                Assert.Equal(200, second.GetInt("WalletValue"));
                // The stale copy adds a prize; the first one buys a room. Only the first one's cash is kept.
                second.SetInt("WalletValue", 225);
                first.SetInt("WalletValue", 50);
                first.SetInt("Film Aunlock", 1);
            }
        }

        // Both stores are closed by now, so this one can save again, and it reads what the file
        // holds: 50 from the first copy, not the 225 that the second one set.
        using var reopened = StoreFactory.Open(folder.Path);
        Assert.Equal(SaveState.Saving, reopened.SaveState);
        Assert.Equal((50, 1), (reopened.GetInt("WalletValue"), reopened.GetInt("Film Aunlock")));
    }

    [Fact]
    public void A_store_that_saves_says_nothing_is_wrong()
    {
        using var folder = new TempFolder();
        using var store = StoreFactory.Open(folder.Path);
        store.SetInt("a", 1);
        Assert.Equal((SaveState.Saving, ""), (store.SaveState, store.SaveProblem));
        // A memory store has no file to fail on, and reports the same healthy pair.
        using var memory = new MemoryKeyValueStore();
        Assert.Equal((SaveState.Saving, ""), (memory.SaveState, memory.SaveProblem));
    }

    /// <summary>
    /// Overwrites bytes in place from the given offset. OpenWrite does not cut the file short, so
    /// everything outside those bytes stays as it was.
    /// </summary>
    private static void Patch(string path, int offset, params byte[] bytes)
    {
        using var stream = File.OpenWrite(path);
        stream.Position = offset;
        stream.Write(bytes);
    }
}
