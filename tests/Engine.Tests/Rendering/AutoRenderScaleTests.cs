using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// The automatic render scale, fed frame times the way the window host feeds it; its clocks are those
/// frame times, so every run here is exact. Each scene is a cost model: a fixed part (the processor's
/// work) and a part that grows with the pixels, the square of the scale.
/// </summary>
public class AutoRenderScaleTests
{
    private const double Cap = 1000.0 / 60.0;

    private static Func<float, double> Scene(double fixedMs, double pixelMs, bool capped = false) =>
        s => capped ? Math.Max(Cap, fixedMs + pixelMs * s * s) : fixedMs + pixelMs * s * s;

    /// <summary>A change of scale, at the fed time (milliseconds since the run began) it happened.</summary>
    private readonly record struct Change(double At, float Scale);

    /// <summary>Feeds frames of the scene at the current scale for the given fed time; returns the changes.</summary>
    private static List<Change> Run(AutoRenderScale auto, Func<float, double> scene, double seconds, int targetFrameRate = 60,
        Func<double, double>? load = null)
    {
        var changes = new List<Change>();
        for (double t = 0; t < seconds * 1000;)
        {
            double frame = scene(auto.Scale) * (load?.Invoke(t) ?? 1.0);
            t += frame;
            if (auto.Observe(frame, targetFrameRate)) changes.Add(new Change(t, auto.Scale));
        }
        return changes;
    }

    private static void AssertApart(List<Change> changes)
    {
        for (int i = 1; i < changes.Count; i++)
            Assert.True(changes[i].At - changes[i - 1].At >= AutoRenderScale.SettleMilliseconds - 1,
                $"changes {changes[i - 1]} and {changes[i]} came too close together");
    }

    [Fact]
    public void Late_frames_step_the_scale_down_after_a_second_one_notch_at_a_time_and_a_lighter_scene_brings_it_back_after_a_long_run()
    {
        var auto = new AutoRenderScale();
        // 34 ms at full size; 16 ms at 0.625, within the 16.7 ms of 60 FPS.
        var down = Run(auto, Scene(4, 30), 20);
        Assert.Equal([0.875f, 0.75f, 0.625f], down.Select(c => c.Scale));
        Assert.InRange(down[0].At, AutoRenderScale.LateMilliseconds, AutoRenderScale.LateMilliseconds + 600);
        AssertApart(down);

        // With room for every notch: up a notch only after five seconds of room each, back to full size.
        var up = Run(auto, Scene(2, 4), 30);
        Assert.Equal([0.75f, 0.875f, 1f], up.Select(c => c.Scale));
        Assert.InRange(up[0].At, AutoRenderScale.RoomMilliseconds, AutoRenderScale.RoomMilliseconds + 600);
        AssertApart(up);
    }

    [Fact]
    public void A_scene_that_cannot_reach_its_frame_rate_goes_no_lower_than_the_floor()
    {
        var auto = new AutoRenderScale();
        var changes = Run(auto, Scene(4, 80), 40);
        Assert.Equal([0.875f, 0.75f, 0.625f, 0.5f], changes.Select(c => c.Scale));
    }

    [Fact]
    public void Frames_swinging_around_their_time_on_a_busy_machine_change_the_scale_at_most_a_few_times_a_minute()
    {
        var auto = new AutoRenderScale();
        var random = new Random(7);
        double loadUntil = 0, current = 1;
        // Other work comes and goes every half second to three seconds, taking frames from well within
        // their time to well over it, as on a shared machine.
        double Load(double t)
        {
            if (t >= loadUntil)
            {
                current = 0.6 + random.NextDouble();
                loadUntil = t + 500 + random.NextDouble() * 2500;
            }
            return current;
        }

        var changes = Run(auto, Scene(4, 14), 240, load: Load);

        Assert.True(changes.Count <= 8, $"{changes.Count} changes in four minutes: {string.Join(", ", changes)}");
        AssertApart(changes);
    }

    [Fact]
    public void A_step_down_that_buys_no_time_is_taken_back_and_tried_again_only_after_ever_longer_waits()
    {
        var auto = new AutoRenderScale();
        // 26 ms of which only 1 is pixels: a smaller picture does not help.
        var changes = Run(auto, Scene(25, 1), 240);
        var tries = changes.Where(c => c.Scale < 1f).ToList();
        Assert.All(changes.Where(c => c.Scale == 1f), back => Assert.Contains(tries, t => back.At - t.At is > 0 and < 6000));
        Assert.True(tries.Count is >= 3 and <= 4, $"{tries.Count} tries in four minutes: {string.Join(", ", changes)}");
        Assert.True(tries[1].At - tries[0].At >= 30000, $"tried again too soon: {string.Join(", ", changes)}");
        Assert.True(tries[2].At - tries[1].At > 1.8 * (tries[1].At - tries[0].At), $"the wait did not grow: {string.Join(", ", changes)}");
    }

    [Fact]
    public void A_frame_rate_target_of_thirty_gives_each_frame_twice_the_time()
    {
        var auto = new AutoRenderScale();
        Assert.Empty(Run(auto, Scene(5, 20), 5, targetFrameRate: 30));
        Run(auto, Scene(5, 40), 2, targetFrameRate: 30);
        Assert.Equal(0.875f, auto.Scale);
    }

    [Fact]
    public void Under_a_frame_cap_it_tries_a_notch_up_after_holding_and_waits_twice_as_long_after_a_failed_try()
    {
        var auto = new AutoRenderScale();
        var heavy = Scene(4, 30, capped: true); // 34 ms at full size, 21 ms at 0.75, held at the cap at 0.625
        Run(auto, heavy, 12);
        Assert.Equal(0.625f, auto.Scale);

        // Capped frames that keep to 60 FPS show no room: after holding a while it tries one notch up,
        // which runs late, so it comes back down; the next try waits twice as long.
        var changes = Run(auto, heavy, 60);
        var tries = changes.Where(c => c.Scale == 0.75f).ToList();
        Assert.True(tries.Count >= 2, $"it tried {tries.Count} times: {string.Join(", ", changes)}");
        Assert.Equal(0.625f, changes[1].Scale);
        double firstWait = tries[0].At, secondWait = tries[1].At - changes[1].At;
        Assert.True(secondWait > firstWait * 1.5, $"waited {firstWait} ms, then {secondWait} ms");
    }

    [Fact]
    public void One_slow_frame_in_a_window_moves_nothing_and_bad_times_are_ignored()
    {
        var auto = new AutoRenderScale();
        for (int w = 0; w < 20; w++)
        {
            auto.Observe(200.0, 60);
            for (int i = 1; i < AutoRenderScale.WindowFrames; i++) auto.Observe(10.0, 60);
        }
        Assert.Equal(1f, auto.Scale);

        foreach (double bad in new[] { double.NaN, double.PositiveInfinity, -5.0, 5000.0 })
            for (int i = 0; i < 200; i++) Assert.False(auto.Observe(bad, 60));
        Assert.Equal(1f, auto.Scale);
    }

    [Fact]
    public void Switched_off_it_stays_at_full_size_and_switching_off_restores_full_size()
    {
        var auto = new AutoRenderScale();
        Run(auto, Scene(4, 24), 6);
        Assert.Equal(0.75f, auto.Scale);
        auto.Enabled = false;
        Assert.Equal(1f, auto.Scale);
        Assert.Empty(Run(auto, Scene(4, 24), 10));
    }

    [Fact]
    public void The_scale_shrinks_the_render_target_on_top_of_the_games_own_factor_and_the_factors_say_what_is_drawn()
    {
        var buffers = new ScalableBufferState();
        buffers.ResizeBuffers(0.8f, 1f);
        Run(buffers.Auto, Scene(4, 80), 20);
        Assert.Equal(0.5f, buffers.Auto.Scale);
        Assert.True(buffers.IsScaled);
        Assert.Equal((512, 360), buffers.ScaledSize(1280, 720));
        Assert.Equal((0.4f, 0.5f), (buffers.DrawnWidthFactor, buffers.DrawnHeightFactor));
    }
}
