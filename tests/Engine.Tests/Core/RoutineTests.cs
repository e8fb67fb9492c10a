/*
 * Tests coroutines, both iterator methods and reusable RoutineBody objects, on a host component
 * whose frames are stepped by hand. StartCoroutine runs a body up to its first wait before it
 * returns, so the expected counts include one step for the start and then one for each frame. The
 * handle it returns stands for that one run, even after the record behind it has been reused.
 * Further classes check a wait of zero seconds and that warmed-up reusable bodies allocate
 * nothing.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Steps = new();
    }

    /// <summary>
    /// The caller takes over the engine and must dispose it, which the tests do through a discarded
    /// using variable. The step taken here puts the host past its first frame before any routine
    /// starts.
    /// </summary>
    private static (TestRun engine, Host host) Make()
    {
        var engine = new TestRun();
        var host = new GameObject("host").AddComponent<Host>();
        engine.Step();
        return (engine, host);
    }

    [Fact]
    public void The_first_step_runs_inside_the_call_and_the_next_one_after_a_frame()
    {
        var (engine, host) = Make();
        using var _ = engine;
        IEnumerator Body()
        {
            host.Steps.Add("first");
            yield return null;
            host.Steps.Add("second");
        }
        host.StartCoroutine(Body());
        Assert.Equal(new[] { "first" }, host.Steps);
        engine.Step();
        Assert.Equal(new[] { "first", "second" }, host.Steps);
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not()
    {
        var (engine, host) = Make();
        using var _ = engine;
        bool scaled = false, real = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(1f); scaled = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); real = true; }
        engine.Runtime.Time.TimeScale = 0.5f;
        host.StartCoroutine(Scaled());
        host.StartCoroutine(Real());
        engine.Step(61, 1f / 60f); // a little over one real second, half a scaled one
        Assert.True(real);
        Assert.False(scaled);
        // Now 122 frames have passed, about 2.03 real seconds and 1.02 scaled ones, which is just
        // over the wait.
        engine.Step(61, 1f / 60f);
        Assert.True(scaled);
    }

    [Fact]
    public void Waiting_for_another_routine_and_for_a_physics_step()
    {
        var (engine, host) = Make();
        using var _ = engine;
        var order = new List<string>();
        IEnumerator Inner() { yield return new WaitForSeconds(0.1f); order.Add("inner done"); }
        // The inner StartCoroutine runs Inner up to its own wait and returns a handle; yielding
        // that handle holds Outer until Inner has ended.
        IEnumerator Outer() { yield return host.StartCoroutine(Inner()); order.Add("outer resumed"); yield return WaitForFixedUpdate.Instance; order.Add("after physics"); }
        host.StartCoroutine(Outer());
        // Ten frames of 1/60 s make about 0.17 s, enough for the 0.1 s wait, the resumption and a
        // physics step.
        engine.Step(10);
        Assert.Equal(new[] { "inner done", "outer resumed", "after physics" }, order);
    }

    [Fact]
    public void Switching_the_object_off_ends_its_routines_for_good()
    {
        var (engine, host) = Make();
        using var _ = engine;
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        host.StartCoroutine(Tick());
        engine.Step(3);
        host.GameObject.SetActive(false);
        // Read after switching off and before switching on again, so any later tick means that the
        // routine survived.
        int atStop = ticks;
        host.GameObject.SetActive(true);
        engine.Step(3);
        Assert.Equal(atStop, ticks);
        Assert.Equal(0, engine.Runtime.RunningRoutines);
    }

    [Fact]
    public void Stopping_all_routines_of_a_component_leaves_other_components_running()
    {
        var (engine, host) = Make();
        using var _ = engine;
        var other = new GameObject("other").AddComponent<Host>();
        int mine = 0, theirs = 0;
        IEnumerator Count(Action tick) { while (true) { tick(); yield return null; } }
        host.StartCoroutine(Count(() => mine++));
        other.StartCoroutine(Count(() => theirs++));
        host.StopAllCoroutines();
        engine.Step(2);
        // The only tick of the stopped routine is the one taken inside StartCoroutine. The other
        // one adds two frames to its own first tick and reaches 3.
        Assert.Equal(1, mine);
        Assert.Equal(3, theirs);
    }

    [Fact]
    public void A_handle_of_an_ended_routine_stays_done_and_stops_nothing_once_its_record_runs_another()
    {
        var (engine, host) = Make();
        using var _ = engine;
        IEnumerator Short() { yield return null; }
        var ended = host.StartCoroutine(Short());
        engine.Step(2); // it ends, and its record goes back to the pool
        Assert.True(ended.IsDone);

        // Whichever of these takes the ended routine's record, the old handle must not reach it.
        var ticks = new int[4];
        IEnumerator Tick(int i) { while (true) { ticks[i]++; yield return null; } }
        // ToArray starts the four routines here, once. Left as a lazy query, each Assert.All below
        // would start four more.
        var running = Enumerable.Range(0, ticks.Length).Select(i => host.StartCoroutine(Tick(i))).ToArray();
        // Both ways of stopping are tried with the outdated handle, since each must notice that
        // the run it stood for is over.
        ended.Stop();
        host.StopCoroutine(ended);
        bool waiterResumed = false;
        IEnumerator Waiter() { yield return ended; waiterResumed = true; }
        host.StartCoroutine(Waiter());
        engine.Step(3);

        Assert.True(ended.IsDone, "an ended run reads as done whatever its record runs now");
        Assert.All(running, r => Assert.False(r.IsDone));
        Assert.All(running, r => Assert.NotEqual(ended, r));
        // One tick inside the start and one for each of three frames. A routine hit by the
        // outdated handle would have stayed at 1.
        Assert.Equal(new[] { 4, 4, 4, 4 }, ticks);
        Assert.True(waiterResumed, "waiting for an ended routine goes on at the next frame");
        // Only the four tickers remain: the waiter has finished, and the ended routine is no
        // longer counted.
        Assert.Equal(ticks.Length, engine.Runtime.RunningRoutines);
    }

    [Fact]
    public void The_none_handle_and_a_routine_refused_on_an_inactive_object_read_as_done()
    {
        var (engine, host) = Make();
        using var _ = engine;
        Assert.True(Coroutine.None.IsDone);
        Assert.True(default(Coroutine).IsDone);
        Coroutine.None.Stop();
        host.StopCoroutine(Coroutine.None);

        host.GameObject.SetActive(false);
        var refused = host.StartCoroutine(new Steps(3));
        Assert.True(refused.IsDone);
        // A refused start gives the None handle and does not throw, so the caller can store, stop
        // or query the result as usual.
        Assert.Equal(Coroutine.None, refused);
        Assert.True(engine.Logged(LogLevel.Warning, "Coroutine couldn't be started because the game object 'host' is inactive!"));
    }

    /// <summary>A kept body that takes the given number of steps, a frame apart, and counts its starts and steps.</summary>
    private sealed class Steps(int length) : RoutineBody
    {
        public int Starts;
        public int Taken;
        /// <summary>
        /// Steps left in the current run, refilled by Restart. Starts and Taken are not reset, so
        /// they add up over all runs of the same body.
        /// </summary>
        private int _left;

        protected override void Restart()
        {
            Starts++;
            _left = length;
        }

        public override bool MoveNext()
        {
            // With a length of 3, three calls take a step and the fourth returns false, which ends
            // the run.
            if (_left == 0) return false;
            _left--;
            Taken++;
            return WaitForNextFrame();
        }
    }

    [Fact]
    public void A_kept_body_starts_again_from_its_first_step_and_a_new_start_ends_its_earlier_run()
    {
        var (engine, host) = Make();
        using var _ = engine;
        var body = new Steps(3);

        var first = host.StartCoroutine(body);
        Assert.Equal(first, body.Routine);
        // The start took step 1, two frames take steps 2 and 3, and a third frame ends the run, so
        // five frames are ample.
        engine.Step(5);
        Assert.True(first.IsDone);
        Assert.False(body.IsRunning);
        Assert.Equal((1, 3), (body.Starts, body.Taken));

        var second = host.StartCoroutine(body); // ended: it runs again from the top
        engine.Step(1);
        // The second start takes the fourth step overall and the frame after it the fifth.
        Assert.Equal((2, 5), (body.Starts, body.Taken));

        var third = host.StartCoroutine(body); // mid-run: the earlier run ends, one run steps the body
        Assert.True(second.IsDone);
        Assert.True(body.IsRunning);
        engine.Step(1);
        // The third start takes step 6 and the frame takes step 7. If the earlier run were still
        // alive, the body would be stepped twice in that frame and reach 8.
        Assert.Equal((3, 7), (body.Starts, body.Taken));
        engine.Step(5);
        // The runs took 3, 2 and 3 steps: the second lost its last step when the third start cut
        // it short.
        Assert.Equal(8, body.Taken);
        Assert.True(third.IsDone);
        Assert.Equal(0, engine.Runtime.RunningRoutines);
    }

    [Fact]
    public void Waiting_for_a_kept_body_and_for_its_handle_both_last_until_it_ends()
    {
        var (engine, host) = Make();
        using var _ = engine;
        var inner = new Steps(3);
        var order = new List<string>();
        IEnumerator Nested() { yield return inner; order.Add("nested"); }
        IEnumerator ByHandle(Coroutine routine) { yield return routine; order.Add("by handle"); }

        host.StartCoroutine(Nested());
        // Nested has to be started first. Its first step yields the body, which starts it and
        // gives inner.Routine the handle passed here.
        host.StartCoroutine(ByHandle(inner.Routine));
        int frames = 0;
        // The limit of ten frames ends the loop even if the body never does, so a broken wait
        // fails the test and does not hang it.
        while (inner.IsRunning && frames++ < 10)
        {
            Assert.Empty(order);
            engine.Step();
        }
        // One more frame lets a waiter go on that resumes only in the frame after the body has
        // ended. Which of the two goes first is left open, so the names are sorted before
        // comparing.
        engine.Step();
        Assert.Equal(new[] { "by handle", "nested" }, order.Order());
    }
}

public class ZeroWaitTests
{
    private sealed class Host : Component
    {
    }

    [Fact]
    public void A_wait_of_zero_seconds_resumes_on_the_next_frame_not_the_same_one()
    {
        using var engine = new TestRun();
        var host = new GameObject("host").AddComponent<Host>();
        engine.Step();
        bool resumed = false;
        IEnumerator Body() { yield return new WaitForSeconds(0f); resumed = true; }
        host.StartCoroutine(Body());
        // The wait has already been reached inside StartCoroutine, so a zero wait that did not
        // pause would have set the flag by now.
        Assert.False(resumed);
        engine.Step();
        Assert.True(resumed);
    }
}

[Collection(AllocationChecks.Name)]
public class RoutineAllocationTests
{
    /// <summary>A blink of a few frames, restarted by every hit.</summary>
    private sealed class Flash : RoutineBody
    {
        private int _frames;

        protected override void Restart() => _frames = 0;

        /// <summary>
        /// Calls one to four wait for a frame; the fifth makes the count 5, skips the wait and
        /// returns false, ending the run.
        /// </summary>
        public override bool MoveNext() => ++_frames <= 4 && WaitForNextFrame();
    }

    /// <summary>Waits a kept time, then for a nested kept body, then ends.</summary>
    private sealed class Delayed(RoutineBody nested) : RoutineBody
    {
        /// <summary>
        /// Kept in a field and used again for every run, because a new wait object each time would
        /// show up in the allocation count.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.05f);
        private int _step;
        public int Ended;

        protected override void Restart() => _step = 0;

        public override bool MoveNext()
        {
            // The step moves on before the wait is returned, so the next call enters the following
            // case. Case 1 starts the nested body and resumes only when it has ended.
            switch (_step++)
            {
                case 0: return WaitFor(Wait);
                case 1: return WaitFor(nested);
                default:
                    Ended++;
                    return false;
            }
        }
    }

    private sealed class Churn : Component
    {
        /// <summary>
        /// Still the default handle at the first hit, where stopping it does nothing.
        /// </summary>
        public Coroutine flashing;
        public readonly Flash flash = new();
        /// <summary>
        /// The nested flash is a separate object. Starting a body ends its earlier run, so sharing
        /// the field above would let each hit cut off the flash that this body is waiting for.
        /// </summary>
        public readonly Delayed delayed = new(new Flash());
        public int Hits;
        private int _frame;

        protected internal override void Update()
        {
            _frame++;
            if (_frame % 3 == 0)
            {
                // A hit: the running flash stops and a new one starts, as often as the hits come.
                Hits++;
                StopCoroutine(flashing);
                flashing = StartCoroutine(flash);
            }
            // Without the check the body would be restarted each frame and never get past its
            // first wait.
            if (!delayed.IsRunning) StartCoroutine(delayed);
            // Ends both bodies at whatever point they have reached, so the measurement also covers
            // stopping a routine that is waiting for a nested one.
            if (_frame % 50 == 0) StopAllCoroutines();
        }
    }

    [Fact]
    public void Starting_stopping_and_waiting_on_kept_bodies_allocates_nothing_once_warm()
    {
        Churn churn = null!;
        using var engine = new TestRun(() => churn = new GameObject("churn").AddComponent<Churn>());
        engine.Step(120); // warm-up: the pool of records, the lists and the JIT settle

        int endedBefore = churn.delayed.Ended;
        int hitsBefore = churn.Hits;
        long allocated = AllocationChecks.Least(3, () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(200);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, allocated);
        // Three measurements of 200 frames make 600 in a row, and each third frame is a hit, which
        // gives exactly 200.
        Assert.Equal(600 / 3, churn.Hits - hitsBefore);
        // More than 40 ends in 600 frames means fewer than 15 frames for each run on average. Runs
        // cut off by StopAllCoroutines do not count as ended.
        Assert.True(churn.delayed.Ended - endedBefore > 40, "the delayed body kept running to its end and starting again");
    }
}
