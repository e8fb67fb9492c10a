using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The size of the 3D render target as a share of the screen on each axis, in [0.25, 1]. The host
/// draws the scene at that size and stretches it over the window; interface canvases stay sharp.
/// </summary>
public sealed class ScalableBufferState
{
    public const float MinScale = 0.25f;

    public float WidthScaleFactor { get; private set; } = 1f;

    public float HeightScaleFactor { get; private set; } = 1f;

    /// <summary>The host's own lowering of the resolution when frames run late, on top of the factors above.</summary>
    public AutoRenderScale Auto { get; } = new();

    /// <summary>The share of the screen's width the 3D picture is really drawn at: the game's factor times the host's own.</summary>
    public float DrawnWidthFactor => WidthScaleFactor * Auto.Scale;

    /// <summary>The share of the screen's height the 3D picture is really drawn at.</summary>
    public float DrawnHeightFactor => HeightScaleFactor * Auto.Scale;

    /// <summary>True when the 3D picture is drawn smaller than the screen.</summary>
    public bool IsScaled => WidthScaleFactor < 1f || HeightScaleFactor < 1f || Auto.Scale < 1f;

    public void ResizeBuffers(float widthScale, float heightScale)
    {
        if (!float.IsFinite(widthScale) || !float.IsFinite(heightScale))
        {
            Log.Warning($"Ignored a render buffer scale of {widthScale} x {heightScale}.");
            return;
        }
        WidthScaleFactor = Math.Clamp(widthScale, MinScale, 1f);
        HeightScaleFactor = Math.Clamp(heightScale, MinScale, 1f);
    }

    /// <summary>Render target size for a screen size: the scaled size rounded up, at least 1 pixel.</summary>
    public (int Width, int Height) ScaledSize(int screenWidth, int screenHeight) =>
        (Math.Max(1, (int)MathF.Ceiling(DrawnWidthFactor * screenWidth)), Math.Max(1, (int)MathF.Ceiling(DrawnHeightFactor * screenHeight)));
}

/// <summary>Static view of the running engine's scalable render buffers.</summary>
public static class ScalableBuffers
{
    private static ScalableBufferState State => RenderWorld.Current.Buffers;

    /// <summary>The share of the screen's width the 3D picture is drawn at, the host's own lowering included.</summary>
    public static float WidthScaleFactor => State.DrawnWidthFactor;

    /// <summary>The share of the screen's height the 3D picture is drawn at, the host's own lowering included.</summary>
    public static float HeightScaleFactor => State.DrawnHeightFactor;

    public static void ResizeBuffers(float widthScale, float heightScale) => State.ResizeBuffers(widthScale, heightScale);
}

/// <summary>
/// How long one frame took (milliseconds): on the processor, the game's frame and issuing its draw calls;
/// on the GPU, the time the GL then took to finish the picture (0 when the host did not wait for it).
/// </summary>
public readonly record struct FrameTiming(double CpuFrameTime, double GpuFrameTime);

/// <summary>
/// The frame times the host measured. <see cref="Capture"/> takes a snapshot of the latest; queries
/// read the snapshot, newest first. A headless engine measures nothing, so queries deliver none.
/// </summary>
public sealed class FrameTimingRecorder
{
    private const int Capacity = 8;
    private readonly FrameTiming[] _recorded = new FrameTiming[Capacity];
    private readonly FrameTiming[] _captured = new FrameTiming[Capacity];
    private const int WantedFrames = 120;
    private int _next;
    private int _recordedCount;
    private int _capturedCount;
    private int _framesSinceCapture = WantedFrames;

    /// <summary>
    /// Whether something has read the timings in the last couple of seconds of frames: only then does the
    /// host wait for the GL to finish each picture, which is what the GPU time measures.
    /// </summary>
    public bool Wanted => _framesSinceCapture < WantedFrames;

    /// <summary>Called by the host once per drawn frame.</summary>
    public void Record(double cpuMilliseconds, double gpuMilliseconds)
    {
        if (_framesSinceCapture < WantedFrames) _framesSinceCapture++;
        _recorded[_next] = new FrameTiming(cpuMilliseconds, gpuMilliseconds);
        _next = (_next + 1) % Capacity;
        _recordedCount = Math.Min(_recordedCount + 1, Capacity);
    }

    public void Capture()
    {
        _framesSinceCapture = 0;
        for (int i = 0; i < _recordedCount; i++) _captured[i] = _recorded[(_next - 1 - i + Capacity) % Capacity];
        _capturedCount = _recordedCount;
    }

    /// <summary>Copies up to <paramref name="count"/> captured timings, newest first; returns how many it gave.</summary>
    public uint GetLatestTimings(uint count, FrameTiming[] timings)
    {
        if (timings is null) return 0;
        int n = (int)Math.Min(Math.Min(count, (uint)timings.Length), (uint)_capturedCount);
        Array.Copy(_captured, timings, n);
        return (uint)n;
    }
}

/// <summary>Static view of the running engine's frame timings.</summary>
public static class FrameTimingManager
{
    public static void CaptureFrameTimings() => RenderWorld.Current.Timings.Capture();

    public static uint GetLatestTimings(uint count, FrameTiming[] timings) => RenderWorld.Current.Timings.GetLatestTimings(count, timings);
}
