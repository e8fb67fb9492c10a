/*
 * Exercises the named values and events behind IntData, FloatData, StringData and Event: what they
 * hold is found by name and type, so two assets with one name act as one. xUnit builds the class
 * anew for each test, so the TestRun in the field gives each test its own run, which Dispose ends.
 * Loaded puts an asset's authored value in place before use; tests about loading itself construct
 * the asset directly.
 */
using Engine.Core;
using Engine.Storage;

namespace Game.Tests.Core;

public sealed class DataBankTests : IDisposable
{
    private readonly TestRun _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Returns the same instance it was given, still typed as T, so an asset can be made and loaded
    /// in one expression.
    /// </summary>
    private static T Loaded<T>(T asset) where T : ReferenceBase
    {
        asset.Load();
        return asset;
    }

    [Fact]
    public void A_write_notifies_only_when_the_value_changes_and_the_new_value_is_readable_inside()
    {
        var coins = Loaded(new IntData("Coins", 0));
        var seen = new List<(int arg, int read)>();
        // The handler notes its argument and a fresh read, so (5, 5) proves that the value is
        // stored before the callbacks run; notifying first would give (5, 0).
        coins.OnValueChange += v => seen.Add((v, coins.Value));

        coins.Value = 5;
        // Writes the value already held and must add no entry, so three writes leave two pairs.
        coins.Value = 5;
        coins.Value = 6;

        Assert.Equal([(5, 5), (6, 6)], seen);
    }

    [Fact]
    public void Assets_share_a_value_by_name_within_one_kind_only()
    {
        var a = Loaded(new IntData("Shared", 1));
        var b = new IntData("Shared", 99); // never loaded: it shows what its namesake holds
        var f = Loaded(new FloatData("Shared", 2.5f));

        a.Value = 7;

        Assert.Equal(7, b.Value);
        Assert.Equal(2.5f, f.Value);
    }

    [Fact]
    public void A_callback_is_held_once_and_one_unsubscribe_removes_it()
    {
        var data = Loaded(new IntData("Once", 0));
        int calls = 0;
        Action<int> callback = _ => calls++;

        data.OnValueChange += callback;
        // The repeated subscription must be ignored. A plain C# event would call twice for the
        // first write and once more after the single removal, 3 calls instead of 1.
        data.OnValueChange += callback;
        data.Value = 1;
        data.OnValueChange -= callback;
        data.Value = 2;

        Assert.Equal(1, calls);
    }

    [Fact]
    public void Changes_made_by_callbacks_during_a_notification_count_from_the_next_one()
    {
        var data = Loaded(new IntData("Reentrant", 0));
        int selfRemoving = 0, late = 0;
        Action<int> lateCallback = _ => late++;
        Action<int>? removeSelf = null;
        removeSelf = _ =>
        {
            selfRemoving++;
            // Both changes are made while the notification is running. The first write therefore
            // gives (1, 0), as the late callback has to wait, and the second gives (1, 1), as the
            // self-removing one is gone.
            data.OnValueChange -= removeSelf!;
            data.OnValueChange += lateCallback;
        };
        data.OnValueChange += removeSelf;

        data.Value = 1;
        Assert.Equal((1, 0), (selfRemoving, late));

        data.Value = 2;
        Assert.Equal((1, 1), (selfRemoving, late));
    }

    [Fact]
    public void Events_reach_their_subscribers_by_name_and_do_nothing_without_any()
    {
        var plain = new Event("OnBoom");
        var typed = new IntEvent("OnScore", 42);
        plain.Invoke();
        typed.Invoke(1); // no subscriber yet: nothing happens

        int booms = 0;
        var scores = new List<int>();
        // The subscription goes through a second Event object, and plain.Invoke still reaches it,
        // because the name joins them and not the instance.
        new Event("OnBoom").OnInvoked += () => booms++;
        typed.OnInvoked += scores.Add;

        plain.Invoke();
        typed.Invoke(3);
        // Without an argument the event sends the 42 from its constructor, hence 3 and then 42.
        typed.Invoke();

        Assert.Equal(1, booms);
        Assert.Equal([3, 42], scores);
    }

    [Fact]
    public void A_data_change_event_is_the_named_event_On_name_Change_of_its_type()
    {
        var data = Loaded(new IntData("Lives", 3));
        var heard = new List<int>();
        // Subscribes by the computed name instead of through the asset, which proves that a write
        // to the asset raises an ordinary named event.
        EventProvider<int>.RegisterEvent(DataProvider<int>.GetEventFromDataName("Lives"), heard.Add);

        data.Value = 2;

        Assert.Equal("OnLivesChange", DataProvider<int>.GetEventFromDataName("Lives"));
        Assert.Equal([2], heard);
    }

    [Fact]
    public void Loading_writes_the_authored_value_and_loading_again_resets_it()
    {
        var data = new IntData("Reload", 10);
        var heard = new List<int>();
        // Subscribed before the first Load in order to hear it. The loads and the write give 10,
        // 11 and 10; the last Load finds 10 already there and stays silent.
        data.OnValueChange += heard.Add;

        data.Load();
        data.Value = 11;
        data.Load();
        data.Load();

        Assert.Equal(10, data.Value);
        Assert.Equal([10, 11, 10], heard);
    }

    [Fact]
    public void Texts_are_never_stored_as_null_and_FromObject_stores_the_text_form()
    {
        var text = Loaded(new StringData("Title"));
        text.Value = null!;
        Assert.Equal("", text.Value);

        text.FromObject(12);
        Assert.Equal("12", text.Value);
        Assert.Equal("12", text.ToString());
    }

    [Fact]
    public void Reading_an_asset_that_was_never_loaded_logs_once_and_gives_the_default()
    {
        var never = new IntData("NeverLoaded", 5);

        Assert.Equal(0, never.Value);
        Assert.Equal(0, never.Value);
        // Two reads leave a single error entry, and both give 0, not the authored 5, which only
        // Load would write.
        Assert.Equal(1, _engine.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("NeverLoaded", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_application_restart_starts_every_asset_and_subscription_afresh()
    {
        var store = new MemoryKeyValueStore();
        var first = new TestRun(store);
        var data = Loaded(new IntData("Restart", 4));
        var ping = new Event("Ping");
        int oldRunCalls = 0;
        data.OnValueChange += _ => oldRunCalls++;
        ping.OnInvoked += () => oldRunCalls++;
        data.Value = 9;
        first.Dispose();

        // The same store serves both runs, so the missing value below cannot be put down to a
        // different store.
        using var second = new TestRun(store);
        Assert.False(DataProvider<int>.TryGetValue("Restart", out _));
        data.Load();
        ping.Invoke();

        Assert.Equal(4, data.Value);
        // The one call comes from writing 9 in the first run. Loading 4 and invoking Ping in the
        // second run reach neither of the old handlers.
        Assert.Equal(1, oldRunCalls);
    }
}
