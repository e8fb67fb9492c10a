/*
 * Checks the data that image effects rely on: pooled temporary images, buffer scale factors, frame
 * timings and what a blit hands to the device. Most tests call static entry points and then read
 * the outcome from the RenderWorld of the running engine, so the TestRun has to exist before the
 * first static call. The timing recorder is also tested by itself, without an engine.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ImageEffectDataTests
{
    [Fact]
    public void The_pool_lends_images_by_size_and_reuses_what_comes_back()
    {
        using var engine = new TestRun();
        var pool = engine.Runtime.GetSystem<RenderWorld>().Images;
        var a = RenderImagePool.GetTemporary(333, 166);
        var b = RenderImagePool.GetTemporary(333, 166);
        Assert.NotSame(a, b);
        Assert.Equal(2, pool.InUseCount);
        RenderImagePool.ReleaseTemporary(a);
        // The size matches the image just returned, so that one is lent again. The 100 by 100
        // request matches nothing free and makes a third image, which leaves three created and
        // three lent.
        Assert.Same(a, RenderImagePool.GetTemporary(333, 166));
        Assert.NotSame(b, RenderImagePool.GetTemporary(100, 100));
        Assert.Equal(3, pool.CreatedCount);

        RenderImagePool.ReleaseTemporary(a);
        RenderImagePool.ReleaseTemporary(a); // twice: refused with a message
        // An image that was not borrowed from the pool is refused too, which gives the second
        // message. Only the first release of a counts, so three lent images become two.
        RenderImagePool.ReleaseTemporary(RenderImage.ForFrame(10, 10));
        Assert.Equal(2, engine.Runtime.Log.Entries.Count(e => e.Message.StartsWith("Released an image", StringComparison.Ordinal)));
        Assert.Equal(2, pool.InUseCount);
    }

    [Fact]
    public void An_absurd_temporary_size_is_clamped_with_a_message()
    {
        using var engine = new TestRun();
        var image = RenderImagePool.GetTemporary(0, -5);
        Assert.Equal((1, 1), (image.Width, image.Height));
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 540, 360)]
    [InlineData(0.1f, 2f, 0.25f, 1f, 270, 720)]
    [InlineData(0.333f, 1f, 0.333f, 1f, 360, 720)]
    public void Scalable_buffers_clamp_their_scale_and_round_the_size_up(float w, float h, float expectW, float expectH, int width, int height)
    {
        // The expected sizes are for 1080 by 720: 0.1 is raised to 0.25 and gives 270, 2 is
        // lowered to 1 and gives 720, and 0.333 gives 359.64, rounded up to 360.
        using var engine = new TestRun();
        ScalableBuffers.ResizeBuffers(w, h);
        Assert.Equal(expectW, ScalableBuffers.WidthScaleFactor);
        Assert.Equal(expectH, ScalableBuffers.HeightScaleFactor);
        Assert.Equal((width, height), engine.Runtime.GetSystem<RenderWorld>().Buffers.ScaledSize(1080, 720));
        // NaN must not get through the clamp: the width factor keeps its previous value.
        ScalableBuffers.ResizeBuffers(float.NaN, 1f);
        Assert.Equal(expectW, ScalableBuffers.WidthScaleFactor);
    }

    [Fact]
    public void Frame_timings_are_delivered_newest_first_and_none_headless()
    {
        using var engine = new TestRun();
        var timings = new FrameTiming[3];
        FrameTimingManager.CaptureFrameTimings();
        Assert.Equal(0u, FrameTimingManager.GetLatestTimings(2, timings));

        var recorder = engine.Runtime.GetSystem<RenderWorld>().Timings;
        recorder.Record(10, 5);
        recorder.Record(11, 6);
        recorder.Record(12, 7);
        Assert.Equal(0u, FrameTimingManager.GetLatestTimings(2, timings)); // nothing captured since
        FrameTimingManager.CaptureFrameTimings();
        // Two are asked for although the array holds three, so the oldest record (10, 5) is left
        // out.
        Assert.Equal(2u, FrameTimingManager.GetLatestTimings(2, timings));
        Assert.Equal(new FrameTiming(12, 7), timings[0]);
        Assert.Equal(new FrameTiming(11, 6), timings[1]);
    }

    [Fact]
    public void The_host_is_asked_to_time_the_gl_only_while_something_reads_the_timings()
    {
        var recorder = new FrameTimingRecorder();
        Assert.False(recorder.Wanted);
        recorder.Capture();
        Assert.True(recorder.Wanted);
        // One capture keeps the recorder wanted for 119 records; the 120th without a new capture
        // ends it.
        for (int i = 0; i < 119; i++) recorder.Record(1, 1);
        Assert.True(recorder.Wanted);
        recorder.Record(1, 1);
        Assert.False(recorder.Wanted);
    }

    [Fact]
    public void Blits_go_to_the_device_and_a_destroyed_material_is_not_passed_on()
    {
        using var engine = new TestRun();
        var device = new RecordingDevice();
        engine.Runtime.GetSystem<RenderWorld>().Device = device;
        var source = RenderImage.ForFrame(64, 32);
        var target = RenderImagePool.GetTemporary(64, 32);
        var material = new Material(Shader.Unlit);
        Graphics.Blit(source, target, material);
        EngineObject.DestroyImmediate(material);
        // The variable still holds a reference after the destroy, yet the device must receive
        // null; the blit itself still arrives, hence two entries.
        Graphics.Blit(source, target, material);
        Assert.Equal(new[] { true, false }, device.WithMaterial);
    }

    private sealed class RecordingDevice : IRenderDevice
    {
        public readonly List<bool> WithMaterial = new();

        public void Blit(RenderImage source, RenderImage destination, Material? material) => WithMaterial.Add(material is not null);

        public void Release(RenderImage image) { }
    }
}
