/*
 * Checks the progress that outlives a minigame: the run counter, the keys, the analytics events
 * and the Reset control. MinigameProgress and PlayerPrefs are static and are handed no store, so
 * they rely on the run that is open, here the one in _engine. The tests put numbers into
 * PlayerPrefs, call the code and then read back both the stored values and the recorded events.
 */
using Engine.Core;
using Engine.Storage;

namespace Game.Tests.Core;

public sealed class ProgressTests : IDisposable
{
    private readonly TestRun _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Reduces each analytics entry to a tuple of three texts, which compares by value with the
    /// expected lists.
    /// </summary>
    private (string Kind, string Name, string Payload)[] Events() =>
        _engine.Analytics().Select(e => (e.Kind, e.Name, e.Payload)).ToArray();

    [Fact]
    public void A_bare_facade_made_on_demand_records_events_in_order()
    {
        // No test object was set up beforehand: the first use of Instance creates it, which the
        // Find below confirms.
        Tessark.Instance.TrackDesignEvent("Minigame_3_Start", 0f);
        Tessark.Instance.TrackProgressionEvent(ProgressionStatus.Complete, "Level", 4);

        Assert.Equal([("design", "Minigame_3_Start", "{\"value\":0}"), ("progression", "Level", "{\"status\":\"Complete\",\"score\":4}")], Events());
        Assert.NotNull(GameObject.Find("Tessark"));
    }

    [Theory]
    [InlineData(null, "Minigame_0_Start", "Minigame_0_End", 1)]
    [InlineData(12, "Minigame_12_Start", "Minigame_12_End", 13)]
    [InlineData(int.MaxValue, "Minigame_2147483647_Start", "Minigame_2147483647_End", int.MaxValue)] // the top of the range holds
    public void A_run_is_numbered_by_the_finished_runs_and_its_end_counts_it(int? stored, string start, string end, int countAfter)
    {
        // With null the key is left absent, which covers a new save, where the number is 0.
        if (stored is { } n) PlayerPrefs.SetInt("nbMiniGamesPlayed", n);

        MinigameProgress.SendStart();
        Assert.Equal(stored ?? 0, PlayerPrefs.GetInt("nbMiniGamesPlayed")); // the start does not count
        // The end event takes the number before the count goes up: with 12 stored it is
        // Minigame_12_End, the call returns 12 and 13 is saved. At int.MaxValue the count stays
        // where it is.
        int numbered = MinigameProgress.SendEndAndCount();

        Assert.Equal(stored ?? 0, numbered);
        Assert.Equal([start, end], Events().Select(e => e.Name));
        Assert.Equal(countAfter, PlayerPrefs.GetInt("nbMiniGamesPlayed"));
    }

    [Theory]
    [InlineData(null, ProgressionStatus.Fail, "{\"status\":\"Fail\",\"score\":0}")]
    [InlineData(7, ProgressionStatus.Start, "{\"status\":\"Start\",\"score\":7}")]
    public void A_progression_event_carries_the_stored_level_id_as_its_score(int? levelId, ProgressionStatus status, string payload)
    {
        // A null case leaves LevelId unset, and the score is then 0.
        if (levelId is { } id) PlayerPrefs.SetInt("LevelId", id);

        MinigameProgress.SendProgression(status);

        Assert.Equal([("progression", "Level", payload)], Events());
    }

    [Fact]
    public void A_key_count_at_the_top_of_its_range_stays_there_rather_than_wrapping_round()
    {
        var newKey = new BoolData("NewKeyUnlocked", false);
        var keys = new IntData("KeyNumber", int.MaxValue);
        newKey.Load();
        keys.Load();
        // Adding one to int.MaxValue without a check would wrap to int.MinValue. The count holds
        // instead, and the flag is still raised.
        MinigameProgress.GiveKey(newKey, keys);
        Assert.Equal(int.MaxValue, keys.Value);
        Assert.True(newKey.Value);
    }

    [Fact]
    public void The_key_is_given_once_per_minigame_even_after_a_restart()
    {
        var newKey = new BoolData("NewKeyUnlocked", false);
        var keys = new IntData("KeyNumber", 0);
        newKey.Load();
        keys.Load();
        bool flagUpWhenCounted = false;
        // Reads the flag at the moment the count changes, so it turns true only if the flag is
        // raised before the key is counted.
        keys.OnValueChange += _ => flagUpWhenCounted = newKey.Value;

        Assert.True(MinigameProgress.GiveKeyOnce("M3_Finished", newKey, keys));
        Assert.False(MinigameProgress.GiveKeyOnce("M3_Finished", newKey, keys));
        Assert.True(flagUpWhenCounted);
        Assert.Equal(1, keys.Value);
        Assert.Equal(1, PlayerPrefs.GetInt("M3_Finished"));

        // Opens a new run on the same store, so the saved M3_Finished is still there. Loading sets
        // the key count back to 0, and it must stay 0 because the key was already given.
        using var restarted = new TestRun(_engine.Store);
        keys.Load();
        Assert.False(MinigameProgress.GiveKeyOnce("M3_Finished", newKey, keys));
        Assert.Equal(0, keys.Value);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_reset_control_reloads_the_scene_and_may_delete_every_key(bool deleteKeys, bool keyKept)
    {
        int builds = 0;
        Reset control = null!;
        using var engine = new TestRun(() =>
        {
            builds++;
            control = new GameObject("Dev").AddComponent<Reset>();
        });
        PlayerPrefs.SetInt("WalletValue", 500);

        if (deleteKeys) control.DeleteAllKeysAndReload();
        else control.ReloadActiveScene();
        // The reload is complete after this Step, so builds is 2: the first scene and its reload.
        engine.Step();

        Assert.Equal(2, builds);
        Assert.Equal(keyKept, PlayerPrefs.HasKey("WalletValue"));
    }
}
