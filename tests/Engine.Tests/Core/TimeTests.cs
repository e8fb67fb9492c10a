using Engine.Core;

namespace Engine.Tests.Core;

public class TimeTests
{
    [Theory]
    [InlineData(5f, 1f / 3f)]            // back from a long pause (a minimised window): not replayed
    [InlineData(float.NaN, 0f)]          // nonsense from the clock counts as no time
    [InlineData(-1f, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0.016f, 0.016f)]
    public void A_frame_takes_the_real_time_that_passed_within_sane_bounds(float real, float expected)
    {
        using var engine = new TestRun();
        engine.Runtime.Time.TimeScale = 0.5f;
        engine.Step(1, real);
        Assert.Equal(expected, engine.Runtime.Time.UnscaledDeltaTime, 5);
        Assert.Equal(expected * 0.5f, engine.Runtime.Time.FrameDeltaTime, 5);
    }

    [Fact]
    public void A_long_frame_runs_a_bounded_number_of_physics_steps_and_an_absurd_one_is_logged_once()
    {
        using var engine = new TestRun();
        int steps = 0;
        new GameObject("counter").AddComponent<StepCounter>(c => c.OnStep = () => steps++);
        engine.Step();
        steps = 0;
        engine.Step(1, 10f);
        // The first frame left 1/60 s in the physics clock; ten seconds count as the maximum of a third.
        Assert.Equal((int)((1f / 60f + 1f / 3f) / TimeState.DefaultFixedDeltaTime), steps);
        engine.Step(3, float.NaN);
        Assert.Equal(1, engine.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("unusable frame time")));
    }

    private sealed class StepCounter : Component
    {
        public Action OnStep = () => { };

        protected internal override void FixedUpdate() => OnStep();
    }
}
