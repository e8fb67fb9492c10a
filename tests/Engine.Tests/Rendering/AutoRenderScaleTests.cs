using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// The automatic render scale, fed frame times the way the window host feeds it. Each scene is a cost
/// model: a fixed part (the processor's work) and a part that grows with the pixels, the square of the scale.
/// </summary>
public class AutoRenderScaleTests
{
    private const int Windows = AutoRenderScale.WindowFrames;
    private const double Cap = 1000.0 / 60.0;

    private static Func<float, double> Scene(double fixedMs, double pixelMs, bool capped = false) =>
        s => capped ? Math.Max(Cap, fixedMs + pixelMs * s * s) : fixedMs + pixelMs * s * s;

    /// <summary>Runs <paramref name="windows"/> windows of frames of the scene at the current scale; returns the scale after each window.</summary>
    private static List<float> Feed(AutoRenderScale auto, Func<float, double> scene, int windows, int targetFrameRate = 60)
    {
        var scales = new List<float>();
        for (int w = 0; w < windows; w++)
        {
            for (int i = 0; i < Windows; i++) auto.Observe(scene(auto.Scale), targetFrameRate);
            scales.Add(auto.Scale);
        }
        return scales;
    }

    [Fact]
    public void Late_frames_step_the_scale_down_until_they_fit_and_a_lighter_scene_brings_it_back_up()
    {
        var auto = new AutoRenderScale();
        // 34 ms at full size; 16 ms at 0.625, within the 16.7 ms of 60 FPS.
        Assert.Equal([0.875f, 0.75f, 0.625f, 0.625f, 0.625f], Feed(auto, Scene(4, 30), 5));

        // With room for every notch, one notch per window, back to full size.
        Assert.Equal([0.75f, 0.875f, 1f, 1f], Feed(auto, Scene(2, 4), 4));
    }

    [Fact]
    public void A_scene_that_cannot_reach_its_frame_rate_goes_no_lower_than_the_floor()
    {
        var auto = new AutoRenderScale();
        Assert.Equal([0.875f, 0.75f, 0.625f, 0.5f, 0.5f, 0.5f], Feed(auto, Scene(4, 80), 6));
    }

    [Fact]
    public void A_step_down_that_buys_no_time_is_taken_back_and_not_tried_again_for_a_while()
    {
        var auto = new AutoRenderScale();
        // 26 ms of which only 1 is pixels: a smaller picture does not help.
        var scales = Feed(auto, Scene(25, 1), 70);
        Assert.Equal(0.875f, scales[0]);
        Assert.Equal(1f, scales[1]);
        Assert.All(scales.Skip(1).Take(63), s => Assert.Equal(1f, s));
        Assert.Equal(0.875f, scales[65]); // tried once more after the wait
    }

    [Fact]
    public void A_frame_rate_target_of_thirty_gives_each_frame_twice_the_time()
    {
        var auto = new AutoRenderScale();
        Assert.All(Feed(auto, Scene(5, 20), 3, targetFrameRate: 30), s => Assert.Equal(1f, s));
        Feed(auto, Scene(5, 40), 1, targetFrameRate: 30);
        Assert.Equal(0.875f, auto.Scale);
    }

    [Fact]
    public void Under_a_frame_cap_it_tries_a_notch_up_after_holding_and_waits_twice_as_long_after_a_failed_try()
    {
        var auto = new AutoRenderScale();
        var heavy = Scene(4, 30, capped: true); // 34 ms at full size, 21 ms at 0.75, held at the cap at 0.625
        Feed(auto, heavy, 3);
        Assert.Equal(0.625f, auto.Scale);

        // Capped frames that keep to 60 FPS show no room: after four windows it tries one notch up,
        // which runs late, so it comes back down.
        var first = Feed(auto, heavy, 5);
        Assert.Equal([0.625f, 0.625f, 0.625f, 0.75f, 0.625f], first);

        // The next try waits eight windows instead of four.
        var second = Feed(auto, heavy, 8);
        Assert.All(second.Take(7), s => Assert.Equal(0.625f, s));
        Assert.Equal(0.75f, second[7]);
    }

    [Fact]
    public void One_slow_frame_in_a_window_moves_nothing_and_bad_times_are_ignored()
    {
        var auto = new AutoRenderScale();
        for (int w = 0; w < 3; w++)
        {
            auto.Observe(200.0, 60);
            for (int i = 1; i < Windows; i++) auto.Observe(10.0, 60);
        }
        Assert.Equal(1f, auto.Scale);

        foreach (double bad in new[] { double.NaN, double.PositiveInfinity, -5.0, 5000.0 })
            for (int i = 0; i < Windows; i++) Assert.False(auto.Observe(bad, 60));
        Assert.Equal(1f, auto.Scale);
    }

    [Fact]
    public void Switched_off_it_stays_at_full_size_and_switching_off_restores_full_size()
    {
        var auto = new AutoRenderScale();
        Feed(auto, Scene(4, 24), 2);
        Assert.Equal(0.75f, auto.Scale);
        auto.Enabled = false;
        Assert.Equal(1f, auto.Scale);
        Assert.All(Feed(auto, Scene(4, 24), 3), s => Assert.Equal(1f, s));
    }

    [Fact]
    public void The_scale_shrinks_the_render_target_on_top_of_the_games_own_factor()
    {
        var buffers = new ScalableBufferState();
        buffers.ResizeBuffers(0.8f, 1f);
        Feed(buffers.Auto, Scene(4, 80), 4);
        Assert.Equal(0.5f, buffers.Auto.Scale);
        Assert.True(buffers.IsScaled);
        Assert.Equal((512, 360), buffers.ScaledSize(1280, 720));
    }
}
