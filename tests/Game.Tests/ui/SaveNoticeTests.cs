/*
 * Checks when the save notice appears, what it says and when it goes. Some tests use an in-memory
 * store that is told why it cannot save; the others open a real SQLite save in a temporary folder
 * and disturb it through a second connection, as another program might. Each then starts a GameRun
 * on that store and reads the notice's panel and message. The real files need care with order:
 * connections close before the folder is deleted, and a retry depends on real time rather than
 * frames.
 */
using Engine.Storage;
using Engine.UI;
using Microsoft.Data.Sqlite;

namespace Game.Tests.UI;

/// <summary>The notice that tells the player progress is not saved: shown while it lasts, in every scene, and gone once saving works.</summary>
public class SaveNoticeTests
{
    [Theory]
    [InlineData("Hub")]
    [InlineData("Star Dodge")]
    [InlineData("Helicopter Battle")]
    public void A_game_that_cannot_save_says_so_in_every_scene_and_a_game_that_saves_shows_nothing(string sceneName)
    {
        int scene = GameRun.SceneNamed(sceneName);
        // This run is disposed before the next one starts, so the two games never live side by
        // side.
        using (var saving = new GameRun(new MemoryKeyValueStore(), startScene: scene))
            Assert.False(Notice(saving).panel!.ActiveSelf);

        // The text given to the store is the reason it reports, and it turns up word for word
        // inside the notice's message.
        using var notSaving = new GameRun(new MemoryKeyValueStore("another copy of the game is using this save"), startScene: scene);
        var notice = Notice(notSaving);
        Assert.True(notice.panel!.ActiveSelf);
        Assert.Equal("Progress cannot be saved: another copy of the game is using this save.", notice.message!.Value);
        // No graphic of the notice may catch the pointer, or it would block clicks on whatever
        // lies beneath it.
        Assert.All(notice.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true), g => Assert.False(g.RaycastTarget));
    }

    [Fact]
    public void A_purchase_that_fails_to_save_shows_the_notice_until_the_retry_saves_it()
    {
        // A fresh folder name for each run keeps leftovers of an earlier run out of this save.
        string folder = Path.Combine(Path.GetTempPath(), "cinema-notice-tests", Guid.NewGuid().ToString("N"));
        // The short retry interval lets the test wait a fraction of a second for the second
        // attempt.
        var store = StoreFactory.Open(folder, new StoreOptions { RetryInterval = TimeSpan.FromMilliseconds(50) });
        store.SetInt(ProgressKeys.WalletValue, 1000);
        try
        {
            using var hub = new GameRun(store);
            var notice = Notice(hub);
            // Without pooling, disposing the connection really closes the file; a pooled one could
            // keep it open and hinder the deletion of the folder.
            using var other = new SqliteConnection($"Data Source={Path.Combine(folder, StoreFactory.SaveFileName)};Pooling=False");
            other.Open();
            // The trigger aborts updates and lets inserts through, so the refusal depends on the
            // purchase changing a key that already has a row, as the wallet has.
            Sql(other, "CREATE TRIGGER refuse BEFORE UPDATE ON kv BEGIN SELECT RAISE(ABORT, 'refused'); END;");

            hub.Room("Helicopter Battle").UnlockByBuy();
            hub.Step();
            Assert.True(notice.panel!.ActiveSelf);
            Assert.Equal("Progress cannot be saved: the save file refuses changes. Trying again...", notice.message!.Value);

            // The retry is due after real time, not frames: a frame after the interval saves the purchase.
            Sql(other, "DROP TRIGGER refuse;");
            Thread.Sleep(100); // the interval and a coarse tick of the store's clock
            hub.Step(2);
            Assert.False(notice.panel.ActiveSelf, "the notice stayed after saving worked again");
            Assert.Equal(SaveState.Saving, store.SaveState);
            // Reading through the other connection shows that the purchase reached the file and
            // not just the game's memory. SQLite integers come back as long, hence 1L.
            Assert.Equal(1L, Sql(other, "SELECT value FROM kv WHERE key = 'Helicopter Battleunlock';"));
        }
        finally
        {
            // The run and the connection are declared inside the try, so they are disposed before
            // this runs. A folder that still cannot be deleted does not fail the test.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(SceneIndices.Hub)]
    [InlineData(SceneIndices.StarDodge)]
    public void The_notice_leaves_the_pause_card_and_its_title_clear(int scene)
    {
        using var run = new GameRun(new MemoryKeyValueStore("another copy of the game is using this save"), startScene: scene);
        run.Input.TapKey(Engine.Input.KeyCode.Escape);
        run.Step(2);
        var menu = run.All<PauseMenu>().Single();
        Assert.True(menu.IsOpen);

        var notice = Notice(run).panel!.GetComponent<RectTransform>()!;
        Assert.True(notice.GameObject.ActiveInHierarchy);
        var (noticeLow, noticeHigh) = Span(notice);
        var (cardLow, cardHigh) = Span(menu.card!);
        // Screen Y grows upwards, so the notice's lowest edge must lie above the card's highest.
        Assert.True(noticeLow > cardHigh, $"the notice ({noticeLow}..{noticeHigh}) reaches down over the card ({cardLow}..{cardHigh})");
    }

    [Fact]
    public void What_was_set_aside_when_the_save_opened_is_told_for_the_first_seconds()
    {
        string folder = Path.Combine(Path.GetTempPath(), "cinema-notice-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The first opening writes a good value and closes the save, so the bad row can be
            // added while no game uses it.
            using (var save = StoreFactory.Open(folder)) save.SetInt(ProgressKeys.WalletValue, 4321);
            using (var other = new SqliteConnection($"Data Source={Path.Combine(folder, StoreFactory.SaveFileName)};Pooling=False"))
            {
                other.Open();
                // The text stored for the sound key is a value the store cannot read when the save
                // is next opened.
                Sql(other, "INSERT INTO kv (key, kind, value) VALUES ('sound', 0, 'loud');");
            }
            using var hub = new GameRun(StoreFactory.Open(folder));
            var notice = Notice(hub);
            Assert.True(notice.panel!.ActiveSelf);
            Assert.Equal("A saved value could not be read; it is kept as it was.", notice.message!.Value);

            // Half a second beyond the note's own time leaves room for the frame in which it is
            // hidden.
            hub.Run(SaveNotice.NoteSeconds + 0.5f);
            Assert.False(notice.panel.ActiveSelf, "the note stayed on");
            // One unreadable value must not cost the player the others: the wallet still holds
            // 4321.
            Assert.Equal(4321, hub.Store.GetInt(ProgressKeys.WalletValue));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static SaveNotice Notice(GameRun run) => run.All<SaveNotice>().Single();

    /// <summary>The rectangle's extent from bottom to top on the screen.</summary>
    private static (float Low, float High) Span(RectTransform rect)
    {
        var corners = new System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        // Taking the minimum and maximum over all four corners makes the result independent of
        // their order.
        return (corners.Min(c => c.Y), corners.Max(c => c.Y));
    }

    /// <summary>Runs SQL on the save from outside the game; returns its first value, if any.</summary>
    private static object? Sql(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        // Statements that return no rows, such as the trigger's creation, give null here.
        return command.ExecuteScalar();
    }
}
