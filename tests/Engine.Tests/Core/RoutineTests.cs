/*
 * Checks how coroutines advance: when a body first runs, what each kind of wait counts, and what
 * ends a routine early. Tests start bodies on a component and step the engine, which resumes those
 * whose wait is over. A routine belongs to the component that started it, so switching off the
 * object or stopping that component's routines ends it.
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
    /// Steps once so that the host has been through its first frame before a routine starts. The
    /// caller must dispose the engine.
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
        // 61 frames are about 1.017 s of real time but only 0.508 s at half speed. The second
        // batch brings scaled time to about 1.017 s; the extra frame each time keeps rounding from
        // deciding the result.
        engine.Step(61, 1f / 60f); // a little over one real second, half a scaled one
        Assert.True(real);
        Assert.False(scaled);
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
        // Yielding the handle from StartCoroutine parks Outer until Inner has ended; only then
        // does its wait for a physics step begin.
        IEnumerator Outer() { yield return host.StartCoroutine(Inner()); order.Add("outer resumed"); yield return WaitForFixedUpdate.Instance; order.Add("after physics"); }
        host.StartCoroutine(Outer());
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
        // Four ticks by now: one inside StartCoroutine and one for each of three steps. Switching
        // the object on again must not add more.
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
        // Stopped after the tick made inside StartCoroutine, so mine stays at 1; theirs gets that
        // tick plus two frames, making 3.
        Assert.Equal(1, mine);
        Assert.Equal(3, theirs);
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
        // A zero wait still gives up the frame. If it resumed at once, a loop of such waits would
        // never let the frame end.
        IEnumerator Body() { yield return new WaitForSeconds(0f); resumed = true; }
        host.StartCoroutine(Body());
        Assert.False(resumed);
        engine.Step();
        Assert.True(resumed);
    }
}
