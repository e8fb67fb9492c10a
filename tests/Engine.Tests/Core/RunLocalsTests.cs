/*
 * Checks that RunLocal keeps one value per engine, although it is reached through static members.
 * One test runs two engines in turn and the other runs two at once on separate threads, counting
 * in a Tally to reveal any sharing.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class RunLocalsTests
{
    private sealed class Tally
    {
        public int Count;
    }

    [Fact]
    public void Each_engine_has_its_own_state_and_a_new_one_starts_without_the_last_ones()
    {
        Tally first;
        using (new TestRun())
        {
            first = RunLocal<Tally>.Value;
            first.Count = 5;
            Assert.Same(first, RunLocal<Tally>.Value);
        }
        // ValueOrNull only looks, while Value makes a missing instance. With the engine disposed
        // there must be nothing left to find.
        Assert.Null(RunLocal<Tally>.ValueOrNull);

        using var second = new TestRun();
        Assert.NotSame(first, RunLocal<Tally>.Value);
        Assert.Equal(0, RunLocal<Tally>.Value.Count);
    }

    [Fact]
    public void Engines_running_at_once_on_two_threads_each_see_their_own()
    {
        // Both threads make their engine, then wait for each other, so that the two are alive together.
        using var bothMade = new Barrier(2);
        // Makes and steps its engine on the calling thread, since the current engine is found per
        // thread.
        int Play(int frames)
        {
            using var run = new TestRun();
            bothMade.SignalAndWait(TimeSpan.FromSeconds(10));
            for (int i = 0; i < frames; i++)
            {
                run.Step();
                Assert.Same(run.Runtime, Runtime.Current);
                RunLocal<Tally>.Value.Count++;
            }
            return RunLocal<Tally>.Value.Count;
        }

        // The frame counts differ, so shared or swapped tallies would show up in the results. Each
        // thread writes only its own slot, read after both have been joined.
        var results = new int[2];
        var failures = new List<Exception>();
        var threads = new[] { 30, 50 }.Select((frames, i) => new Thread(() =>
        {
            try
            {
                results[i] = Play(frames);
            }
            catch (Exception e)
            {
                // An exception left unhandled on a plain thread would end the whole test process,
                // so it is collected for the main thread. The lock is needed because both threads
                // may add to the list.
                lock (failures) failures.Add(e);
            }
        })).ToArray();
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) Assert.True(thread.Join(TimeSpan.FromSeconds(20)), "an engine did not finish");
        Assert.Empty(failures);
        Assert.Equal([30, 50], results);
    }
}
