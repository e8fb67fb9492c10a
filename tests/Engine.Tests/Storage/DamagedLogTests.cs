using Engine.Core;
using Engine.Storage;
using static Engine.Tests.Storage.SqliteStoreTests;

namespace Engine.Tests.Storage;

/// <summary>
/// A crash leaves the save's last commits in its write-ahead log. When that log is damaged, SQLite reads
/// what came before, drops the rest and removes the log at close: a copy of it is kept first, the log says
/// so and so does the notice. A whole log, or one cut short in a commit that never finished, is read silently.
/// </summary>
public class DamagedLogTests
{
    private const int PageSize = 4096;
    private const int FrameSize = 24 + PageSize;

    /// <summary>
    /// A save whose last commits are in its log, as a crash leaves it: the files are copied while the
    /// game still has them open. The cash goes 100, 200, ... up to 500; returns the log's frame count.
    /// </summary>
    private static int Crashed(TempFolder folder)
    {
        using var game = new TempFolder();
        using var store = StoreFactory.Open(game.Path);
        Execute(((SqliteKeyValueStore)store).Connection, "PRAGMA wal_autocheckpoint = 0;");
        for (int cash = 100; cash <= 500; cash += 100) store.SetInt("WalletValue", cash);
        foreach (string suffix in new[] { "", "-wal", "-shm" }) File.Copy(game.SaveFile + suffix, folder.SaveFile + suffix);
        return (int)((new FileInfo(folder.SaveFile + "-wal").Length - 32) / FrameSize);
    }

    public static TheoryData<string> Damages => new()
    {
        "header magic", "header page size", "header salt", "header checksum", "cut in the header",
        "first frame's page number", "first frame's salt", "middle frame's checksum", "middle frame's page", "last frame's page",
        "last frame's commit mark", "cut in the last frame", "cut before the last frame", "middle frame's page, no index",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_log_is_copied_aside_before_the_save_is_opened_and_the_player_is_told(string damage)
    {
        using var engine = new TestRun();
        using var folder = new TempFolder();
        int frames = Crashed(folder);
        string log = folder.SaveFile + "-wal";
        int middle = 32 + frames / 2 * FrameSize, last = 32 + (frames - 1) * FrameSize;
        switch (damage)
        {
            case "header magic": Flip(log, 1); break;
            case "header page size": Flip(log, 10); break;
            case "header salt": Flip(log, 17); break;
            case "header checksum": Flip(log, 27); break;
            case "cut in the header": Cut(log, 20); break;
            case "first frame's page number": Flip(log, 32 + 3); break;
            case "first frame's salt": Flip(log, 32 + 9); break;
            case "middle frame's checksum": Flip(log, middle + 18); break;
            case "middle frame's page": Flip(log, middle + 24 + 700); break;
            case "last frame's page": Flip(log, last + 24 + 3000); break;
            case "last frame's commit mark": Flip(log, last + 7); break;
            case "cut in the last frame": Cut(log, last + 500); break;
            case "cut before the last frame": Cut(log, last); break;
            case "middle frame's page, no index":
                Flip(log, middle + 24 + 700);
                File.Delete(folder.SaveFile + "-shm");
                break;
        }
        byte[] damaged = File.ReadAllBytes(log);

        using (var store = StoreFactory.Open(folder.Path))
        {
            Assert.Equal(SaveState.Saving, store.SaveState);
            Assert.Contains("last changes were damaged", store.SaveNote, StringComparison.Ordinal);
            Assert.True(store.GetInt("WalletValue") < 500, "the damaged log was read whole");
        }

        string copy = Assert.Single(folder.Files(), f => f.StartsWith("save.db-wal.damaged-", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(folder.Path, copy)));
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("is damaged", StringComparison.Ordinal) && e.Message.Contains(copy, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("whole")]
    [InlineData("whole, no index")]
    [InlineData("an unfinished commit after the last one")]
    public void A_whole_log_is_read_as_it_is_without_a_copy_or_a_word(string state)
    {
        using var engine = new TestRun();
        using var folder = new TempFolder();
        int frames = Crashed(folder);
        string log = folder.SaveFile + "-wal";
        if (state == "whole, no index") File.Delete(folder.SaveFile + "-shm");
        if (state == "an unfinished commit after the last one")
        {
            // The first frames of a commit that the crash cut short: written after the last commit the index names.
            byte[] bytes = File.ReadAllBytes(log);
            using var stream = new FileStream(log, FileMode.Append);
            stream.Write(bytes, 32, FrameSize / 2);
        }

        using (var store = StoreFactory.Open(folder.Path))
        {
            Assert.Equal(500, store.GetInt("WalletValue"));
            Assert.Equal("", store.SaveNote);
        }
        Assert.DoesNotContain(folder.Files(), f => f.Contains("damaged", StringComparison.Ordinal));
        Assert.True(frames >= 5, $"the crashed save's log holds only {frames} frames");
    }

    private static void Flip(string path, int offset)
    {
        byte[] bytes = File.ReadAllBytes(path);
        bytes[offset] ^= 0x10;
        File.WriteAllBytes(path, bytes);
    }

    private static void Cut(string path, int length)
    {
        using var stream = new FileStream(path, FileMode.Open);
        stream.SetLength(length);
    }
}
