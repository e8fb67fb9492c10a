using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The automatic render scale, fed frame times the way the window host feeds it.</summary>
public class AutoRenderScaleTests
{
    private const int Windows = AutoRenderScale.WindowFrames;

    /// <summary>Feeds <paramref name="windows"/> windows of frames of the given length; returns the scale after each window.</summary>
    private static List<float> Feed(AutoRenderScale auto, double milliseconds, int windows, int targetFrameRate = 60)
    {
        var scales = new List<float>();
        for (int w = 0; w < windows; w++)
        {
            for (int i = 0; i < Windows; i++) auto.Observe(milliseconds, targetFrameRate);
            scales.Add(auto.Scale);
        }
        return scales;
    }

    [Fact]
    public void Late_frames_step_the_scale_down_to_its_floor_and_quick_frames_bring_it_back_up()
    {
        var auto = new AutoRenderScale();
        var down = Feed(auto, 25.0, 6);
        Assert.Equal([0.875f, 0.75f, 0.625f, 0.5f, 0.5f, 0.5f], down);

        // 5 ms frames leave room for every notch: one notch per window, back to full size.
        var up = Feed(auto, 5.0, 5);
        Assert.Equal([0.625f, 0.75f, 0.875f, 1f, 1f], up);
    }

    [Fact]
    public void A_frame_rate_target_of_thirty_gives_each_frame_twice_the_time()
    {
        var auto = new AutoRenderScale();
        Assert.All(Feed(auto, 25.0, 3, targetFrameRate: 30), s => Assert.Equal(1f, s));
        Feed(auto, 40.0, 1, targetFrameRate: 30);
        Assert.Equal(0.875f, auto.Scale);
    }

    [Fact]
    public void Under_a_frame_cap_it_tries_a_notch_up_after_holding_and_waits_twice_as_long_after_a_failed_try()
    {
        var auto = new AutoRenderScale();
        Feed(auto, 25.0, 2);
        Assert.Equal(0.75f, auto.Scale);

        // Capped frames that keep to 60 FPS show no room; after four windows it tries one notch up.
        var holding = Feed(auto, 16.7, 4);
        Assert.Equal([0.75f, 0.75f, 0.75f, 0.875f], holding);

        // The try runs late: back down, and the next try waits eight windows instead of four.
        Feed(auto, 20.0, 1);
        Assert.Equal(0.75f, auto.Scale);
        var longer = Feed(auto, 16.7, 8);
        Assert.Equal(0.75f, longer[6]);
        Assert.Equal(0.875f, longer[7]);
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
        Feed(auto, 30.0, 2);
        Assert.Equal(0.75f, auto.Scale);
        auto.Enabled = false;
        Assert.Equal(1f, auto.Scale);
        Assert.All(Feed(auto, 30.0, 3), s => Assert.Equal(1f, s));
    }

    [Fact]
    public void The_scale_shrinks_the_render_target_on_top_of_the_games_own_factor()
    {
        var buffers = new ScalableBufferState();
        buffers.ResizeBuffers(0.8f, 1f);
        Feed(buffers.Auto, 30.0, 4);
        Assert.Equal(0.5f, buffers.Auto.Scale);
        Assert.True(buffers.IsScaled);
        Assert.Equal((512, 360), buffers.ScaledSize(1280, 720));
    }
}
