/*
 * Checks how GameEvent keeps and calls its listeners: order, duplicates, changes made during a
 * call, and a listener that throws. The listeners write to a local list or counter that the test
 * compares afterwards. The TestRun supplies the log in which the error is looked up.
 */
using Engine.Core;

namespace Game.Tests.Core;

public sealed class GameEventTests : IDisposable
{
    private readonly TestRun _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Listeners_run_in_order_including_duplicates_and_removal_takes_one()
    {
        var calls = new List<string>();
        var e = new GameEvent<int>();
        Action<int> a = v => calls.Add($"a{v}");
        e.AddListener(a);
        e.AddListener(v => calls.Add($"b{v}"));
        e.AddListener(a);

        e.Invoke(1);
        // Takes out the earlier of the two entries for a, so b now comes first and the second call
        // gives b2, a2.
        e.RemoveListener(a);
        e.Invoke(2);

        Assert.Equal(["a1", "b1", "a1", "b2", "a2"], calls);
    }

    [Fact]
    public void Changes_during_an_invocation_count_from_the_next_one()
    {
        var calls = new List<string>();
        var e = new GameEvent();
        Action late = () => calls.Add("late");
        Action? first = null;
        first = () =>
        {
            calls.Add("first");
            // Removing itself mid-call must not make the event skip "second", and the added
            // listener waits for the next Invoke.
            e.RemoveListener(first!);
            e.AddListener(late);
        };
        e.AddListener(first);
        e.AddListener(() => calls.Add("second"));

        e.Invoke();
        e.Invoke();

        Assert.Equal(["first", "second", "second", "late"], calls);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        int after = 0;
        var e = new GameEvent();
        // Added ahead of the counting listener, so an exception that escaped would leave the
        // counter at 0.
        e.AddListener(() => throw new InvalidOperationException("broken reaction"));
        e.AddListener(() => after++);

        e.Invoke();

        Assert.Equal(1, after);
        Assert.True(_engine.Logged(LogLevel.Error, "broken reaction"));
    }
}
