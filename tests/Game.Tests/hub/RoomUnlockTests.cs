/*
 * Checks film rooms in the hub against the key-value store: a case writes keys into a
 * MemoryKeyValueStore, builds a GameRun over it, then reads the room's flag, panels and screen
 * material. Stored values have to be in place before the GameRun is made, because the room takes
 * its state from them as it is made. Panels change when the character enters or leaves the room's
 * trigger zone, and UnlockByBuy changes wallet, store and room together. Later cases cover the
 * delayed zone, the first start of a fresh install and the texts on the panels.
 */
using CinemaGame.Content;
using Engine.Storage;

namespace Game.Tests.Hub;

/// <summary>Film rooms read their unlock flag from the store, are bought with cash and show the right panel.</summary>
public class RoomUnlockTests
{
    private const string Film = "Helicopter Battle";
    /// <summary>
    /// Read from the film table, so the wallet cases below stay at the exact price and one under it
    /// when the price changes.
    /// </summary>
    private static readonly int Cost = Films.All.Single(f => f.Name == Film).Price;
    private static readonly string Key = ProgressKeys.RoomUnlock(Film);

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_room_is_unlocked_only_by_a_stored_1(int? stored, bool unlocked)
    {
        var store = new MemoryKeyValueStore();
        // A null case leaves the key out altogether, which is not the same start as a stored 0.
        if (stored is { } value) store.SetInt(Key, value);
        using var hub = new GameRun(store);
        var room = hub.Room(Film);

        Assert.Equal(unlocked, room.unlocked);
        Assert.True(store.HasKey(Key), "a missing room key is written when the room is made");
        // Only the missing key is filled in, with 0; a stored 2 or -1 locks the room yet stays in
        // the store as it was.
        Assert.Equal(stored ?? 0, store.GetInt(Key));
        Assert.Same(unlocked ? room.unlockScreenMat : room.lockScreenMat, room.screenMeshRenderer!.SharedMaterial);
        Assert.Equal(!unlocked, room.canvasIndicator!.ActiveSelf);
        Assert.False(room.canvasPlay!.ActiveSelf);
        Assert.False(room.canvasUnlock!.ActiveSelf);
        Assert.Equal(Film, room.filmUnlockTextIndicator!.Value);
        Assert.Equal(Cost.ToString(System.Globalization.CultureInfo.InvariantCulture), room.unlockCostTextIndicator!.Value);
    }

    [Fact]
    public void The_tutorial_room_is_open_from_the_start_and_its_screen_shows_it()
    {
        using var hub = new GameRun();
        var room = hub.Room("Star Dodge");

        Assert.True(room.unlocked);
        Assert.NotNull(room.unlockScreenMat);
        Assert.Same(room.unlockScreenMat, room.screenMeshRenderer!.SharedMaterial);
        Assert.False(room.canvasIndicator!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Entering_a_room_shows_its_unlock_panel_while_locked_and_its_play_panel_once_bought(bool bought)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Key, bought ? 1 : 0);
        using var hub = new GameRun(store);
        var room = hub.Room(Film);

        hub.Enter(room.loadSceneTriggerReference!);
        Assert.Equal(bought, room.canvasPlay!.ActiveSelf);
        Assert.Equal(!bought, room.canvasUnlock!.ActiveSelf);
        Assert.False(room.canvasIndicator!.ActiveSelf);

        // Leaving hides both panels but brings the indicator back only for the room that is still
        // locked.
        hub.LeaveToCorridor();
        Assert.False(room.canvasPlay.ActiveSelf);
        Assert.False(room.canvasUnlock.ActiveSelf);
        Assert.Equal(!bought, room.canvasIndicator.ActiveSelf);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_no_cash_and_the_room_stays_bought_after_a_restart()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.WalletValue, Cost);
        using var hub = new GameRun(store);
        var room = hub.Room(Film);
        hub.Enter(room.loadSceneTriggerReference!);

        // Called while the character stands in the zone, so the unlock panel has to give way to
        // the play panel without a new entry.
        room.UnlockByBuy();
        Assert.Equal(0, GameRun.Catalog.Wallet.Value);
        Assert.Equal(0, store.GetInt(ProgressKeys.WalletValue));
        Assert.Equal(1, store.GetInt(Key));
        Assert.True(room.unlocked);
        Assert.True(room.canvasPlay!.ActiveSelf);
        Assert.False(room.canvasUnlock!.ActiveSelf);
        Assert.Same(room.unlockScreenMat, room.screenMeshRenderer!.SharedMaterial);
        Assert.Equal(1, GameRun.Catalog.RoomsBought.Value);

        // The restarted game has the store to go by: 0 cash and a 1 under the room's key.
        // GameRun.Catalog now gives the new run's values, hence the count of rooms back at 0.
        using var restarted = hub.Restart();
        var again = restarted.Room(Film);
        Assert.True(again.unlocked);
        Assert.False(again.canvasIndicator!.ActiveSelf);
        Assert.Equal(0, GameRun.Catalog.Wallet.Value);
        Assert.Equal(0, GameRun.Catalog.RoomsBought.Value); // purchases are counted for one run only
    }

    [Fact]
    public void Too_little_cash_changes_nothing()
    {
        var store = new MemoryKeyValueStore();
        // One short of the price, the largest sum that must still be refused.
        store.SetInt(ProgressKeys.WalletValue, Cost - 1);
        using var hub = new GameRun(store);
        var room = hub.Room(Film);
        hub.Enter(room.loadSceneTriggerReference!);

        room.UnlockByBuy();
        Assert.Equal(Cost - 1, GameRun.Catalog.Wallet.Value);
        Assert.Equal(Cost - 1, store.GetInt(ProgressKeys.WalletValue));
        Assert.Equal(0, store.GetInt(Key));
        Assert.False(room.unlocked);
        Assert.True(room.canvasUnlock!.ActiveSelf, "the unlock panel stays");
        Assert.False(room.canvasPlay!.ActiveSelf);
        Assert.Equal(0, GameRun.Catalog.RoomsBought.Value);
    }

    /// <summary>
    /// For the film room above, a stored 0 means locked and a missing key gets written; neither may
    /// happen to the tutorial room.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    public void The_tutorial_room_is_always_open_whatever_its_key_says(int? stored)
    {
        var tutorial = Films.All.Single(f => f.Tutorial).Name;
        string key = ProgressKeys.RoomUnlock(tutorial);
        var store = new MemoryKeyValueStore();
        if (stored is { } value) store.SetInt(key, value);
        using var hub = new GameRun(store);
        var room = hub.Room(tutorial);

        Assert.True(room.unlocked);
        Assert.False(room.canvasIndicator!.ActiveSelf);
        Assert.Equal(stored is not null, store.HasKey(key)); // its key is not even read, let alone written
        hub.Enter(room.loadSceneTriggerReference!);
        Assert.True(room.canvasPlay!.ActiveSelf);
        Assert.False(room.canvasUnlock!.ActiveSelf);
    }

    [Fact]
    public void A_delayed_zone_shows_the_panel_when_the_delay_ends_even_after_the_character_left_and_at_once_on_later_entries()
    {
        using var hub = new GameRun();
        var room = hub.Room(Film);
        var zone = room.loadSceneTriggerReference!;
        zone.triggerWithDelay = true;
        zone.triggerDelay = 1f;
        zone.onlyfirstTime = true;

        hub.Enter(zone);
        hub.Run(0.3f);
        hub.LeaveToCorridor();
        // 0.3 s and 0.55 s make 0.85 s, plus the few frames of entering and leaving, still under
        // the 1 s delay; the next 0.2 s go past it.
        hub.Run(0.55f);
        Assert.False(room.canvasUnlock!.ActiveSelf, "the panel waits its delay");
        hub.Run(0.2f);
        Assert.True(room.canvasUnlock.ActiveSelf, "the pending panel shows even though the character has left");
        // With onlyfirstTime set, the first showing has used the delay up, so later entries have
        // no delay to wait for.
        Assert.Equal(0f, zone.triggerDelay);

        // The panel opened after the character had gone, so no exit has closed it; entering and
        // leaving once more does.
        hub.Enter(zone);
        hub.LeaveToCorridor();
        Assert.False(room.canvasUnlock.ActiveSelf);
        hub.Enter(zone); // three frames: the zero-length wait has passed
        Assert.True(room.canvasUnlock.ActiveSelf);
    }

    [Fact]
    public void A_fresh_install_opened_in_the_hub_goes_straight_to_the_tutorial_run()
    {
        using (var fresh = new GameRun(markTutorialDone: false))
        {
            fresh.Step(); // the load asked for when the hub started is performed at the next frame, without a cover
            Assert.Equal(SceneIndices.StarDodge, fresh.ActiveScene);
        }

        using var done = new GameRun();
        // A whole second, so a load asked for at the start would have been carried out by now.
        done.Run(1f);
        Assert.Equal(SceneIndices.Hub, done.ActiveScene);
    }

    /// <summary>
    /// One case per entry in the film table, so a film added there is checked as well.
    /// </summary>
    public static TheoryData<string> FilmNames => new(Films.All.Select(f => f.Name));

    /// <summary>Every text the room's play and unlock panels show, in one string.</summary>
    private static string PanelTexts(Engine.Core.GameObject panel) => string.Join(" | ", panel.GetComponentsInChildren<Engine.UI.Text>(includeInactive: true).Select(t => t.Value));

    [Theory]
    [MemberData(nameof(FilmNames))]
    public void Each_room_says_what_its_film_is_for_and_what_a_win_pays_or_that_it_is_free_play(string filmName)
    {
        using var hub = new GameRun();
        var film = Films.All.Single(f => f.Name == filmName);
        var room = hub.Room(filmName);
        // Nobody has entered the room, so both panels are hidden; PanelTexts therefore collects
        // inactive texts too.
        string play = PanelTexts(room.canvasPlay!), unlock = PanelTexts(room.canvasUnlock!);

        Assert.Contains(film.Pitch, play);
        Assert.Contains(film.Pitch, unlock);
        Assert.Contains(film.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), unlock);
        // A prize of 0 means free play: the prize text is then empty instead of showing 0.
        if (film.Prize > 0)
        {
            Assert.Contains("PRIZE", play);
            Assert.Equal(film.Prize.ToString(System.Globalization.CultureInfo.InvariantCulture), room.prizeText!.Value);
        }
        else
        {
            Assert.Contains("FREE PLAY", play);
            Assert.DoesNotContain("PRIZE", play);
            Assert.Equal("", room.prizeText!.Value);
        }
    }
}
