using Engine.Core;
using Engine.Storage;

namespace Game.Tests.Core;

public sealed class TimeManagerTests : IDisposable
{
    private readonly TestRun _engine;
    private TimeManager _time = null!;
    private int _physicsSteps;

    public TimeManagerTests()
    {
        _engine = new TestRun(() =>
        {
            var obj = new GameObject("Time");
            _time = obj.AddComponent<TimeManager>();
            obj.AddComponent<MonoProxy>().OnFixedUpdate.AddListener(() => _physicsSteps++);
        });
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    private static float Scale => Time.TimeScale;

    private static void AssertStepFollowsScale() =>
        Assert.Equal(Time.TimeScale * TimeManager.BaseFixedDeltaTime, Time.FixedDeltaTime, 6);

    [Fact]
    public void Slow_motion_in_and_out_falls_to_the_target_holds_it_in_real_time_then_returns_to_one()
    {
        const float frame = 1f / 64f; // exact in binary, so the timers add up exactly
        _engine.Step(1, frame);
        _time.SlowMotionInOut(0.2f, 1f, 0.5f, 0.5f);

        // Falling: the timer starts from the last frame's real time and reaches 0.5 s after 31 more frames.
        _engine.Step(31, frame);
        Assert.Equal(0.2f, Scale);
        Assert.Equal(0.004f, Time.FixedDeltaTime, 6);
        Assert.True(_time.slowmo);

        // Holding for one real second (plus the frame that ends the fall), whatever the scale.
        _engine.Step(64, frame);
        Assert.Equal(0.2f, Scale);
        Assert.True(_time.slowmo);

        for (int i = 0; i < 10 && _time.slowmo; i++) _engine.Step(1, frame);
        Assert.False(_time.slowmo);

        // Rising: the timer gains one frame time (1/64 s) per physics step, so 32 steps cover 0.5 s.
        int stepsBefore = _physicsSteps;
        for (int i = 0; i < 1000 && _engine.Runtime.RunningRoutines > 0; i++)
        {
            AssertStepFollowsScale();
            _engine.Step(1, frame);
        }

        Assert.Equal(32, _physicsSteps - stepsBefore);
        Assert.Equal(1f, Scale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }


    [Fact]
    public void The_rise_times_itself_by_physics_steps_not_frames()
    {
        // 0.1 s frames: a timer advanced once per frame would need 5 frames to cover 0.5 s; advanced
        // by the frame time once per physics step it covers it within two frames, as steps pile up.
        _engine.Step(1, 0.1f);
        _time.SlowMotionInOut(0.2f, 0f, 0.1f, 0.5f);
        _engine.Step(2, 0.1f); // fall done, hold of 0 s over
        Assert.False(_time.slowmo);

        _engine.Step(2, 0.1f);

        Assert.Equal(1f, Scale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    [Theory]
    [InlineData(2f, 1f, 1f)]    // a target above 1 is clamped
    [InlineData(0.3f, 0f, 1f)]  // no ease length: the scale is left as it was
    [InlineData(0.5f, 0.25f, 0.5f)]
    public void Slow_motion_in_eases_to_the_clamped_target_and_stays(float target, float ease, float expected)
    {
        _time.SlowMotionIn(target, ease);
        _engine.Step(60);

        Assert.Equal(expected, Scale);
        AssertStepFollowsScale();
        Assert.True(_time.slowmo);
    }

    [Fact]
    public void Slow_motion_out_during_a_hold_cancels_it_and_eases_back()
    {
        _time.SlowMotionInOut(0.1f, 10f, 0.1f, 0.1f);
        _engine.Step(30);
        Assert.Equal(0.1f, Scale);

        _time.SlowMotionOut(1f);
        _engine.Step(5);
        Assert.InRange(Scale, 0.11f, 0.99f);
        Assert.True(_time.slowmo);

        _engine.Step(60);
        Assert.Equal(1f, Scale);
        Assert.False(_time.slowmo);
    }

    [Fact]
    public void Easing_out_with_no_length_still_puts_the_physics_step_back_with_the_scale()
    {
        _time.SlowMotionInOut(0.25f, 0f, 0.1f, 0f);
        _engine.Step(20);

        Assert.Equal(1f, Scale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    [Fact]
    public void A_rise_that_starts_at_a_standstill_does_not_wait_for_a_physics_step_that_never_comes()
    {
        // Stopped time and a frame of no real time: the rise's first step leaves the scale at 0.
        Time.TimeScale = 0f;
        Time.FixedDeltaTime = 0f;
        _engine.Step(1, 0f);
        _time.SlowMotionInOut(0f, 0f, 0f, 0.5f);
        _engine.Step(1, 0f);
        Assert.Equal(0f, Scale);
        Assert.False(_time.slowmo);

        _engine.Step(40);

        Assert.Equal(1f, Scale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    [Fact]
    public void Creating_the_component_resets_the_time_scale_and_registers_it()
    {
        Time.TimeScale = 0.3f;
        Time.FixedDeltaTime = 0.006f;
        _engine.LoadScene(0);

        Assert.Equal(1f, Scale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.Same(_time, TimeManager.I);
    }

    [Fact]
    public void The_play_time_counter_adds_one_per_real_second_whatever_the_scale()
    {
        _time.SlowMotionIn(0.25f, 0.01f);
        _time.StartCoroutine(_time.IncreaseTime());

        _engine.Host.Run(3.01f);

        Assert.Equal(3, PlayerPrefs.GetInt("TotalTimePassed"));
    }
}
