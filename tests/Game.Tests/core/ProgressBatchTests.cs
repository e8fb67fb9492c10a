/*
 * Runs real game actions over a RecordingStore and checks that each one reaches it as a single
 * commit. A test starts the game, brings it to the point just before the action, empties Commits,
 * acts, and compares the one commit's keys. RecordingStore lists the keys of a batch when the
 * outermost batch ends, while a write outside a batch becomes a commit of its own, so one stray
 * write makes Assert.Single fail.
 */
using CinemaGame.Content;

namespace Game.Tests.Core;

/// <summary>
/// Every purchase, door opening, reward and end of run is saved as one commit, so a crash or a failed write
/// never keeps half of it (cash spent and the room still locked, a key given and its flag not raised).
/// </summary>
public class ProgressBatchTests
{
    [Fact]
    public void Buying_a_room_saves_the_cash_and_the_room_flag_in_one_commit()
    {
        var store = new RecordingStore();
        store.SetInt(ProgressKeys.WalletValue, 1000);
        using var hub = new GameRun(store);
        var room = hub.Room("Helicopter Battle");
        // Drops the commit made by the seeding SetInt, and whatever the start of the hub saved, so
        // that only the purchase is counted.
        store.Commits.Clear();

        room.UnlockByBuy();

        var commit = Assert.Single(store.Commits);
        // Arrays are compared in order, so the cash must be written before the flag, and a key
        // written twice in the batch would fail too.
        Assert.Equal(new[] { ProgressKeys.WalletValue, room.UnlockKey }, commit);
    }

    [Fact]
    public void Opening_a_door_saves_the_keys_left_and_the_door_flag_in_one_commit()
    {
        using var hub = new GameRun(new RecordingStore());
        // The cast holds only while GameRun hands back the very store it was given.
        var store = (RecordingStore)hub.Store;
        GameRun.Catalog.KeyNumber.Value = 2;
        var door = hub.Door("Door Section 3");
        store.Commits.Clear();

        door.Unlock();

        var commit = Assert.Single(store.Commits);
        Assert.Equal(new[] { ProgressKeys.KeyCount, door.OpenedKey }, commit);
    }

    // Each case: the tutorial already done, won; the keys that must be saved together at the end of the run.
    [Theory]
    [InlineData(false, false, new[] { ProgressKeys.NbMiniGamesPlayed, ProgressKeys.TutoFinished })]
    [InlineData(false, true, new[] { ProgressKeys.NbMiniGamesPlayed, ProgressKeys.TutoFinished, ProgressKeys.WalletValue })]
    [InlineData(true, true, new[] { ProgressKeys.NbMiniGamesPlayed, ProgressKeys.KeyCount, ProgressKeys.M3Finished, ProgressKeys.WalletValue })]
    [InlineData(true, false, new[] { ProgressKeys.NbMiniGamesPlayed })]
    public void The_end_of_a_star_dodge_run_is_saved_in_one_commit(bool tutorialDone, bool won, string[] keys)
    {
        var store = new RecordingStore();
        using var run = new GameRun(store, markTutorialDone: tutorialDone, startScene: SceneIndices.StarDodge);
        var manager = run.All<StarDodgeManager>().Single();
        store.Commits.Clear();

        if (won) manager.OnWinEnter();
        else manager.OnFailEnter();

        // A lost run with the tutorial done writes one key, so that case passes with or without a
        // batch; a win there must join four writes.
        var commit = Assert.Single(store.Commits);
        Assert.Equal(keys, commit);
    }

    [Fact]
    public void A_bullet_runner_win_saves_its_count_key_and_prize_in_one_commit()
    {
        var store = new RecordingStore();
        using var run = new GameRun(store, startScene: Films.BulletRunner.Scene);
        var manager = run.All<BulletRunnerManager>().Single();
        store.Commits.Clear();

        manager.OnWinEnter();

        var commit = Assert.Single(store.Commits);
        Assert.Equal(new[] { ProgressKeys.NbMiniGamesPlayed, ProgressKeys.KeyCount, ProgressKeys.M2Finished, ProgressKeys.WalletValue }, commit);
    }

    [Fact]
    public void A_won_battle_level_saves_its_count_key_and_prize_in_one_commit()
    {
        var store = new RecordingStore();
        using var run = Game.Tests.Battle.BattlePlay.Open(store);
        Game.Tests.Battle.BattlePlay.Start(run);
        store.Commits.Clear();

        Game.Tests.Battle.BattlePlay.Bank.EndLevelAfterDelay(victory: true);
        // The commit is looked at only after this frame has run, and must hold all four keys.
        run.Step();

        var commit = Assert.Single(store.Commits);
        Assert.Equal(new[] { ProgressKeys.M1TotalLevelDone, ProgressKeys.KeyCount, ProgressKeys.M1Finished, ProgressKeys.WalletValue }, commit);
    }
}
