/*
 * Drives the DynamicResolution overlay in a small engine and reads its scale fields and its report
 * text. Scene builds the canvas, label and overlay and installs scripted input; tests then press
 * keys, feed frame times to the render world, or record timings, and step a frame so that the
 * overlay rewrites its report. The scale in ScalableBuffers is static, so code other than the
 * overlay can change it too.
 */
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Effects;

public class DynamicResolutionTests
{
    private static (GameTestEngine Engine, DynamicResolution Overlay, ScriptedInput Input) Scene()
    {
        // Filled in by the scene callback, which must have run by the time the engine's
        // constructor returns, since the tuple below copies the reference.
        DynamicResolution overlay = null!;
        var engine = new GameTestEngine(() =>
        {
            var canvas = Kit.ScreenCanvas("Dev", 0);
            var text = Kit.Label("Report", canvas.Transform, new System.Numerics.Vector2(0.5f), default, new System.Numerics.Vector2(400, 200), "", 16, Color.White);
            overlay = canvas.GameObject.AddComponent<DynamicResolution>(d => d.screenText = text);
        });
        // The expected sizes follow from this one: half of 1080x720 is 540x360, and 0.875 of it is
        // 945x630.
        engine.Runtime.Screen.SetSize(1080, 720);
        return (engine, overlay, ScriptedInput.Install(engine.Runtime));
    }

    /// <summary>
    /// Steps a frame after the release as well, so that the next call counts as a new press and not
    /// as a key still held.
    /// </summary>
    private static void Press(GameTestEngine engine, ScriptedInput input, KeyCode key)
    {
        input.KeyDown(key);
        engine.Step();
        input.KeyUp(key);
        engine.Step();
    }

    [Fact]
    public void Fire1_steps_the_scale_down_to_its_floor_and_Fire2_back_up_resizing_only_on_change()
    {
        var (engine, overlay, input) = Scene();
        using var _ = engine;
        engine.Step();
        for (int i = 0; i < 5; i++) Press(engine, input, KeyCode.Space);
        Assert.Equal(0.5f, overlay.m_widthScale, 4);
        Assert.Equal(0.5f, ScalableBuffers.WidthScaleFactor, 4);
        Assert.Contains("Resolution: 540x360", overlay.screenText!.Value);

        ScalableBuffers.ResizeBuffers(0.8f, 0.8f); // someone else sets it: a press at the floor changes nothing
        Press(engine, input, KeyCode.Space);
        Assert.Equal(0.5f, overlay.m_widthScale, 4);
        // Still 0.8: had the overlay resized again at its floor, this would read 0.5.
        Assert.Equal(0.8f, ScalableBuffers.WidthScaleFactor, 4);

        // The step up starts from the overlay's own 0.5, not from the 0.8 set outside, so it gives
        // 0.6.
        Press(engine, input, KeyCode.LeftAlt);
        Assert.Equal(0.6f, overlay.m_heightScale, 4);
        Assert.Equal(0.6f, ScalableBuffers.HeightScaleFactor, 4);
        // The size is the one the scaled buffers really get (rounded up from the float scale).
        var (w, h) = engine.Runtime.GetSystem<RenderWorld>().Buffers.ScaledSize(1080, 720);
        // 0.6 has no exact float, so the rounded-up size can differ from 648x432; it is asked for,
        // not written out.
        Assert.Equal($"Scale: 0.600x0.600\nResolution: {w}x{h}\nScaleFactor: 0.600x0.600\nGPU: 0.000 CPU: 0.000", overlay.screenText.Value);
    }

    [Fact]
    public void The_report_gives_the_size_really_drawn_when_the_host_lowers_the_scale_of_its_own_accord()
    {
        var (engine, overlay, _) = Scene();
        using var _ = engine;
        var auto = engine.Runtime.GetSystem<RenderWorld>().Buffers.Auto;
        // Frames of 40 ms for two seconds: the host's scale steps down a notch.
        for (int i = 0; i < 50; i++) auto.Observe(40.0, 60);
        Assert.Equal(0.875f, auto.Scale);

        engine.Step();

        // No key was pressed, so the 0.875 comes from the host's scale alone.
        Assert.Contains("Resolution: 945x630\nScaleFactor: 0.875x0.875", overlay.screenText!.Value);
    }

    [Fact]
    public void Frame_times_stay_zero_while_no_timings_come_and_read_the_newest_once_they_do()
    {
        var (engine, overlay, _) = Scene();
        using var _ = engine;
        engine.Step(5);
        Assert.Equal(0d, overlay.m_cpuFrameTime);
        Assert.True(engine.Logged(LogLevel.Info, "Skipping frame 3, didn't get enough frame timings."));

        var timings = engine.Runtime.GetSystem<RenderWorld>().Timings;
        // Record takes the CPU time first and the GPU time second, while the report prints the GPU
        // first.
        timings.Record(4.0, 2.0);
        timings.Record(5.5, 3.25);
        engine.Step();
        Assert.Equal((5.5, 3.25), (overlay.m_cpuFrameTime, overlay.m_gpuFrameTime));
        Assert.EndsWith("GPU: 3.250 CPU: 5.500", overlay.screenText!.Value);
    }
}
