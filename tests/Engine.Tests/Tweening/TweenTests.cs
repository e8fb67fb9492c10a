/*
 * Runs tweens on a headless engine frame by frame and checks their values, callbacks, handles and
 * lifetime. A test starts tweens through Tweens or a Transform, moves the clock with Seconds or
 * Step, and then looks at what the setters wrote and at the state of the handle. The later tests
 * cover what can cut a tween short: killing, destroyed objects, scene loads and callbacks that
 * throw. The engine's log is shared evidence, as several tests require a certain entry or the
 * absence of one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests : IDisposable
{
    private const float Dt = TestRun.Frame;
    /// <summary>
    /// xUnit creates the class anew for each test, so tests share no tweens. Field initialisers run
    /// in order, so the engine exists before the box is made.
    /// </summary>
    private readonly TestRun _engine = new();
    private readonly GameObject _box = new("box");

    public void Dispose() => _engine.Dispose();

    private Transform Box => _box.Transform;

    /// <summary>
    /// Rounds to whole frames, as a plain cast could lose one when the division lands just below a
    /// whole number. 0.45 s is 27 frames.
    /// </summary>
    private void Seconds(float seconds) => _engine.Step((int)MathF.Round(seconds / Dt));

    [Fact]
    public void A_move_reaches_its_target_exactly_when_delay_and_duration_have_passed()
    {
        Box.Position = new Vector3(0f, 1f, 0f);
        int completions = 0;
        Box.TweenMove(new Vector3(10f, 1f, 0f), 1f).SetEase(Easing.Linear).SetDelay(0.5f).OnComplete(() => completions++);

        Seconds(0.45f);
        Assert.Equal(new Vector3(0f, 1f, 0f), Box.Position);
        Seconds(0.55f); // 1 s in: half of the run
        // The run began at 0.5 s, so 0.5 s of it has passed and the linear ease is halfway to 10.
        Assert.Equal(5f, Box.Position.X, 3);
        _engine.Step(29); // one frame short of 1.5 s
        Assert.True(Box.Position.X < 10f, "not at the target before the end");
        Assert.Equal(0, completions);
        _engine.Step();
        Assert.Equal(new Vector3(10f, 1f, 0f), Box.Position);
        Assert.Equal(1, completions);
        // Further frames must not fire the callback again.
        _engine.Step(10);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    private sealed class StartsATweenInUpdate : Component
    {
        public double StartedAt = -1, EndedAt = -1;

        protected internal override void Update()
        {
            // Starts the tween on the first update only; later frames would otherwise overwrite
            // StartedAt.
            if (StartedAt >= 0) return;
            StartedAt = Engine.Core.Time.Now;
            Transform.TweenLocalMove(Vector3.One, 0.5f).OnComplete(() => EndedAt = Engine.Core.Time.Now);
        }
    }

    [Fact]
    public void A_tween_started_during_a_frame_lasts_its_duration_on_the_engine_clock()
    {
        var starter = _box.AddComponent<StartsATweenInUpdate>();
        _engine.Step(5);
        Seconds(0.5f);
        // Had the tween also counted the time of the frame it was started in, it would end a frame
        // early, about 0.0167 s, which four decimals reveal.
        Assert.Equal(0.5, starter.EndedAt - starter.StartedAt, 4);
        Assert.Equal(Vector3.One, Box.LocalPosition);
    }

    [Theory]
    [InlineData(Easing.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Easing.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Easing.OutBack, 0.5f, 1.0876975f)]
    public void Each_kind_of_value_follows_the_ease(Easing ease, float at, float eased)
    {
        float f = 0f;
        Vector2 v2 = default;
        Color c = Color.Black;
        var q = Quaternion.Identity;
        Box.LocalScale = Vector3.One;
        Tweens.To(() => f, x => f = x, 2f, 1f).SetEase(ease);
        Tweens.Value(Vector2.Zero, new Vector2(4f, -4f), 1f, x => v2 = x).SetEase(ease);
        Tweens.To(() => c, x => c = x, Color.White, 1f).SetEase(ease);
        Box.TweenScale(3f, 1f, ease);
        // The rotation is read in OnUpdate, so q also shows that the callback runs after the new
        // value has been applied.
        Box.TweenLocalRotate(new Vector3(0f, 90f, 0f), 1f, ease).OnUpdate(() => q = Box.LocalRotation);

        Seconds(at);

        // OutQuad at 0.25 is 1 - 0.75² = 0.4375, so the float on its way to 2 stands at 0.875.
        Assert.Equal(2f * eased, f, 3);
        Assert.Equal(4f * eased, v2.X, 3);
        Assert.Equal(-4f * eased, v2.Y, 3);
        // OutBack takes this to about 1.088, beyond white, so colours must not be clamped on the
        // way.
        Assert.Equal(eased, c.G, 3);
        Assert.Equal(1f + 2f * eased, Box.LocalScale.Y, 3);
        Assert.Equal(90f * eased, MathUtil.Angle(Quaternion.Identity, q), 1);
    }

    [Fact]
    public void A_value_tween_reads_its_start_when_it_starts_and_the_default_ease_is_out_quad()
    {
        float weight = 0.2f;
        Tweens.To(() => weight, x => weight = x, 1f, 1f).SetDelay(0.5f);
        weight = 0.6f; // changed before the tween starts: the tween starts from here

        Seconds(1f);

        // Half of the run has passed after the delay, and OutQuad at 0.5 is 0.75, so the result is
        // 0.9. A start read too early, at 0.2, would give 0.8.
        Assert.Equal(0.6f + 0.4f * 0.75f, weight, 3);
    }

    // Float 0 to 1 over 1 s; the value after the given time, and whether the tween still runs.
    [Theory]
    [InlineData(3, LoopType.Restart, false, 1.5f, 0.5f, true)]
    [InlineData(3, LoopType.Restart, false, 3f, 1f, false)]
    [InlineData(2, LoopType.Yoyo, false, 1.25f, 0.75f, true)]
    [InlineData(2, LoopType.Yoyo, false, 2f, 0f, false)]
    [InlineData(-1, LoopType.Yoyo, false, 10.5f, 0.5f, true)]
    [InlineData(2, LoopType.Restart, true, 1.75f, 1f, true)] // waiting the delay again, at the end value
    [InlineData(2, LoopType.Restart, true, 2.5f, 0.5f, true)] // run 2: from 1.5 s + 0.5 s delay
    [InlineData(2, LoopType.Restart, true, 3.5f, 1f, false)]
    public void Loops_restart_or_go_back(int loops, LoopType type, bool delayEveryLoop, float after, float expected, bool running)
    {
        float value = -1f;
        var tween = Tweens.Value(0f, 1f, 1f, x => value = x).SetEase(Easing.Linear).SetLoops(loops, type);
        // With everyLoop one cycle lasts 0.5 + 1 = 1.5 s. At 1.75 s the second delay is still
        // running, so the value rests at 1.
        if (delayEveryLoop) tween.SetDelay(0.5f, everyLoop: true);

        Seconds(after);

        // With Yoyo, odd runs go forward and even runs go back: 1.25 s is a quarter into run 2,
        // which gives 0.75, and 10.5 s is halfway through run 11. Two runs therefore finish at the
        // start value, 0.
        Assert.Equal(expected, value, 3);
        Assert.Equal(running, tween.IsActive);
    }

    [Fact]
    public void Loop_callbacks_fire_per_run_and_once_at_the_end_even_when_a_frame_covers_several_runs()
    {
        int steps = 0, completions = 0;
        var tween = Tweens.Value(0f, 1f, 0.05f, _ => { }).SetLoops(5).OnStepComplete(() => steps++).OnComplete(() => completions++);

        _engine.Step(1, 0.3f); // one long frame covers all five runs

        // The frame of 0.3 s exceeds the 5 x 0.05 = 0.25 s needed. The last run fires OnComplete
        // in place of OnStepComplete, hence 4 and 1.
        Assert.Equal((4, 1), (steps, completions));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_speed_based_tween_takes_distance_over_speed()
    {
        Box.Position = Vector3.Zero;
        // Once SetSpeedBased is called, the second argument is a speed and no longer a duration;
        // the distance from (0, 0, 0) to (6, 0, 8) is 10, so the move takes 2 s.
        var move = Box.TweenMove(new Vector3(6f, 0f, 8f), 5f).SetSpeedBased().SetEase(Easing.Linear); // 10 units at 5 per second
        var other = new GameObject("turner").Transform;
        var turn = other.TweenRotate(new Vector3(0f, 90f, 0f), 45f).SetSpeedBased(); // 90 degrees at 45 per second

        Seconds(1f);
        Assert.Equal(3f, Box.Position.X, 3);
        Seconds(0.95f);
        // At 1.95 s both must still run; the three frames that follow take them to 2 s.
        Assert.True(move.IsActive && turn.IsActive);
        Seconds(0.05f);
        Assert.False(move.IsActive);
        Assert.False(turn.IsActive);
        Assert.Equal(new Vector3(6f, 0f, 8f), Box.Position);
        Assert.Equal(90f, MathUtil.Angle(Quaternion.Identity, other.Rotation), 2);
    }

    [Fact]
    public void Kill_leaves_the_value_where_it_is_and_never_completes()
    {
        int completions = 0;
        var tween = Box.TweenLocalMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Easing.Linear).OnComplete(() => completions++);
        Seconds(0.5f);

        tween.Kill();
        Seconds(1f);

        Assert.Equal(5f, Box.LocalPosition.X, 3);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0, completions);
        tween.Kill(); // again: nothing
        // The handle that refers to no tween accepts Kill as well, so callers need not check for
        // it.
        Tween.None.Kill();
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes_once()
    {
        int completions = 0;
        var tween = Box.TweenLocalMove(new Vector3(10f, 0f, 0f), 1f).SetLoops(3, LoopType.Yoyo).SetDelay(2f).OnComplete(() => completions++);

        // No frame has run and the 2 s delay is still ahead, so the end value has to be worked out
        // and written by Kill itself.
        tween.Kill(complete: true);
        tween.Kill(complete: true);

        Assert.Equal(new Vector3(10f, 0f, 0f), Box.LocalPosition); // three runs there, back, there
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_old_handle_does_not_reach_the_next_tween_that_reuses_its_slot()
    {
        var first = Tweens.Value(0f, 1f, 1f, _ => { });
        first.Kill();
        _engine.Step(); // the ended tween goes back to the pool
        float value = 0f;
        var second = Tweens.Value(0f, 1f, 1f, x => value = x);

        // If a handle named only the slot, these two calls would stop the second tween and its
        // value would stay at 0.
        first.Kill();
        first.Pause();

        Assert.True(second.IsPlaying);
        Assert.NotEqual(first, second);
        Seconds(1f);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Tweens_can_kill_themselves_and_each_other_from_their_callbacks()
    {
        int completions = 0;
        float a = 0f, b = 0f, c = 0f;
        // The callbacks capture these variables, not their present contents. The handles are
        // assigned before the first frame runs, so each lambda finds the real tween.
        Tween ta = default, tb = default, tc = default;
        ta = Tweens.Value(0f, 1f, 1f, x => a = x).SetEase(Easing.Linear).OnComplete(() => completions++)
            .OnUpdate(() => { if (a > 0.5f) { ta.Kill(); tc.Kill(); } });
        tb = Tweens.Value(0f, 1f, 1f, x => b = x).SetEase(Easing.Linear).OnComplete(() => completions++)
            .OnUpdate(() => { if (b > 0.5f) tb.Kill(complete: true); });
        tc = Tweens.Value(0f, 1f, 1f, x => c = x).SetEase(Easing.Linear).OnComplete(() => completions++);

        Seconds(2f);

        // The value first passes 0.5 about 31 frames in, at 31 / 60 = 0.517. The kill must keep it
        // there, whereas b is taken on to exactly 1 by complete: true.
        Assert.InRange(a, 0.5f, 0.52f);
        Assert.Equal(1f, b);
        Assert.InRange(c, 0.48f, 0.5f); // killed by a before its own step of that frame
        Assert.Equal(1, completions); // only b, which completed itself
        Assert.Equal(0, Tweens.ActiveCount);
        // Killing from inside a callback must not end up in the log as a failing callback.
        Assert.DoesNotContain(_engine.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Killing_everything_from_a_complete_callback_is_safe()
    {
        int completions = 0;
        Tweens.Value(0f, 1f, 0.5f, _ => { }).OnComplete(() => { completions++; Tweens.KillAll(complete: true); });
        Tweens.Value(0f, 1f, 1f, _ => { }).OnComplete(() => completions++);
        Tweens.Value(0f, 1f, 1f, _ => { }).OnComplete(() => Tweens.Value(0f, 1f, 1f, _ => { }));

        Seconds(0.5f);

        // KillAll runs inside the first tween's own callback and must not complete that tween
        // again. It completes the second, which makes 2, and the third, whose callback starts a
        // new tween that has to survive the call.
        Assert.Equal(2, completions);
        Assert.Equal(1, Tweens.ActiveCount); // the one started by the last callback
    }

    [Fact]
    public void A_tween_restarted_from_its_own_complete_callback_runs_again()
    {
        int runs = 0;
        Tween pulse = default;
        // From gives the start explicitly, so a restart goes from scale 1 again and not from the 2
        // it ended at.
        pulse = Box.TweenScale(2f, 0.5f).From(Vector3.One).SetDelay(0.25f).OnComplete(() => { runs++; pulse.Restart(); });

        Seconds(0.75f);
        Assert.Equal(1, runs);
        Assert.True(pulse.IsActive);
        Seconds(0.2f); // waiting its delay again, still at the end scale
        Assert.Equal(2f, Box.LocalScale.X, 4);
        Seconds(0.55f);
        // The restart repeats the delay: 0.2 + 0.55 = 0.75 s, the same as the first run.
        Assert.Equal(2, runs);
    }

    private sealed class Lamp : Component
    {
        public float Glow;

        /// <summary>
        /// No target is passed here, yet the tests below expect the tween to belong to this Lamp:
        /// it ends with the Lamp's object and is found by Tweens.Kill(lamp).
        /// </summary>
        public Tween FadeOut() => Tweens.Value(1f, 0f, 1f, x => Glow = x);
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_stops_silently()
    {
        int completions = 0;
        var move = Box.TweenMove(new Vector3(5f, 0f, 0f), 1f).OnComplete(() => completions++);
        var lampObject = new GameObject("lamp");
        var fade = lampObject.AddComponent<Lamp>().FadeOut().OnComplete(() => completions++);
        Seconds(0.25f);

        EngineObject.Destroy(_box);
        EngineObject.Destroy(lampObject);
        // Gives the engine frames in which to carry out the destruction and the tweens to notice
        // it.
        _engine.Step(2);

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Seconds(1f);
        Assert.Equal(0, completions);
        // Stricter than looking for errors: a warning about the lost object would fail as well.
        Assert.DoesNotContain(_engine.Runtime.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_component_is_the_target_of_the_tweens_it_starts_on_itself()
    {
        var lamp = new GameObject("lamp").AddComponent<Lamp>();
        var fade = lamp.FadeOut();

        Assert.Equal(1, Tweens.Kill(lamp));
        Assert.False(fade.IsActive);
    }

    [Fact]
    public void Loading_a_scene_clears_the_tweens_of_the_objects_it_removed()
    {
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var keptTween = kept.Transform.TweenMove(Vector3.One, 1f);
        var goneTween = Box.TweenMove(Vector3.One, 1f);
        _engine.Runtime.Scenes.Register(1, "Next", () => { });

        _engine.Host.LoadScene(1);

        // No Step comes between loading and this check, so the tween must be gone by the time
        // LoadScene returns.
        Assert.False(goneTween.IsActive);
        Assert.True(keptTween.IsActive);
    }

    [Fact]
    public void Killing_by_target_ends_only_that_objects_tweens()
    {
        var other = new GameObject("other");
        Box.TweenMove(Vector3.One, 1f);
        Box.TweenScale(2f, 1f);
        var untouched = other.Transform.TweenMove(Vector3.One, 1f);
        Assert.True(Tweens.IsTweening(_box));

        // The tweens were started on the Transform but are found through its GameObject, and below
        // the other way round. The result is the number of tweens ended, so a second kill gives 0.
        Assert.Equal(2, Tweens.Kill(_box));
        Assert.Equal(0, Box.KillTweens());
        Assert.False(Tweens.IsTweening(Box));
        Assert.True(untouched.IsActive);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_stops_only_its_tween()
    {
        float value = 0f;
        // The setter throws at its first write. The exception must not escape from Step, or the
        // healthy tween would never get its turn.
        var failing = Tweens.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        var healthy = Tweens.Value(0f, 1f, 1f, x => value = x);

        Seconds(1f);

        Assert.False(failing.IsActive);
        Assert.Equal(1f, value);
        Assert.False(healthy.IsActive);
        // Exactly one entry over about 60 frames shows that the failing tween was stopped and not
        // tried again on later frames.
        Assert.Single(_engine.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Paused_and_time_scaled_tweens_wait_while_real_time_tweens_go_on()
    {
        float scaled = 0f, real = 0f, paused = 0f;
        Tweens.Value(0f, 1f, 1f, x => scaled = x).SetEase(Easing.Linear);
        Tweens.Value(0f, 1f, 1f, x => real = x).SetEase(Easing.Linear).SetRealTime();
        var held = Tweens.Value(0f, 1f, 1f, x => paused = x).SetEase(Easing.Linear).Pause();
        _engine.Runtime.Time.TimeScale = 0f;

        Seconds(0.5f);
        // The tuple is compared exactly, so only the value built up from frame times is rounded;
        // the other two must still be exactly 0.
        Assert.Equal((0f, 0.5f, 0f), (scaled, MathF.Round(real, 3), paused));
        Assert.False(held.IsPlaying);

        _engine.Runtime.Time.TimeScale = 1f;
        held.Play();
        Seconds(0.25f);
        Assert.Equal(0.25f, scaled, 3);
        // Both tweens continue from where they waited: only the 0.25 s since the change counts,
        // not the 0.5 s before it.
        Assert.Equal(0.25f, paused, 3);
    }

    [Fact]
    public void Bad_durations_and_delays_are_logged_and_count_as_zero()
    {
        float value = 0f;
        Tweens.Value(0f, 1f, float.NaN, x => value = x).SetDelay(-1f);

        _engine.Step();

        // NaN as a duration and -1 as a delay both become 0, so a single frame takes the value to
        // its end. Each gives its own warning, hence 2.
        Assert.Equal(1f, value);
        Assert.Equal(2, _engine.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("unusable", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_curve_eases_the_tween_stretched_over_its_duration()
    {
        var pulse = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        float value = 0f;
        Tweens.Value(1f, 3f, 2f, x => value = x).SetEase(pulse);

        Seconds(1f);
        // Halfway through the 2 s the curve is at its peak of 1, which is the full way from 1 to
        // 3.
        Assert.Equal(3f, value, 3);
        Seconds(1f);
        // The curve ends at 0, so the finished tween rests at its start value; jumping to the
        // target of 3 on completion would break pulses like this.
        Assert.Equal(1f, value, 3);
    }
}
