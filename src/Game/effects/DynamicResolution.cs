/*
 * Each Update turns button presses into a new pair of scales, hands a changed pair to
 * ScalableBuffers, samples the frame timings and rebuilds the overlay text. Start and Update fill
 * one shared StringBuilder, so each clears it before appending. Start writes only the size block,
 * while Update adds the scale factors and times below it.
 */
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Effects;

/// <summary>
/// A development overlay: "Fire1" lowers the render resolution a step, "Fire2" raises it, and the text
/// shows the scale, the render size and the latest CPU and GPU frame times.
/// </summary>
public class DynamicResolution : Component
{
    public const int kNumFrameTimings = 2;

    public Text? screenText;
    public FrameTiming[] frameTimings = new FrameTiming[3];
    public float maxResolutionWidthScale = 1f;
    public float maxResolutionHeightScale = 1f;
    public float minResolutionWidthScale = 0.5f;
    public float minResolutionHeightScale = 0.5f;
    public float scaleWidthIncrement = 0.1f;
    public float scaleHeightIncrement = 0.1f;
    public float m_widthScale = 1f;
    public float m_heightScale = 1f;
    public uint m_frameCount;
    public double m_gpuFrameTime;
    public double m_cpuFrameTime;

    private readonly StringBuilder _text = new();

    protected override void Start()
    {
        _text.Clear();
        AppendSize();
        Write();
    }

    protected override void Update()
    {
        float oldWidth = m_widthScale, oldHeight = m_heightScale;
        if (Input.GetButtonDown("Fire1"))
        {
            // The scale stops at the minimum: with the defaults a press at 1 gives 0.9, and a
            // press at 0.5 stays at 0.5. If both buttons go down in one frame, this step runs
            // first and the raise below starts from its result.
            m_heightScale = Math.Max(minResolutionHeightScale, m_heightScale - scaleHeightIncrement);
            m_widthScale = Math.Max(minResolutionWidthScale, m_widthScale - scaleWidthIncrement);
        }
        if (Input.GetButtonDown("Fire2"))
        {
            m_heightScale = Math.Min(maxResolutionHeightScale, m_heightScale + scaleHeightIncrement);
            m_widthScale = Math.Min(maxResolutionWidthScale, m_widthScale + scaleWidthIncrement);
        }
        // At a limit the clamped scale equals the old one, so a press there does not resize the
        // buffers.
        if (m_widthScale != oldWidth || m_heightScale != oldHeight) ScalableBuffers.ResizeBuffers(m_widthScale, m_heightScale);
        DetermineResolution();
        _text.Clear();
        AppendSize();
        _text.Append(CultureInfo.InvariantCulture, $"ScaleFactor: {ScalableBuffers.WidthScaleFactor:F3}x{ScalableBuffers.HeightScaleFactor:F3}\nGPU: {m_gpuFrameTime:F3} CPU: {m_cpuFrameTime:F3}");
        Write();
    }

    private void DetermineResolution()
    {
        m_frameCount++;
        // The first two updates only count, so capturing starts on the third and both times read 0
        // until then.
        if (m_frameCount <= kNumFrameTimings) return;
        FrameTimingManager.CaptureFrameTimings();
        uint delivered = FrameTimingManager.GetLatestTimings(kNumFrameTimings, frameTimings);
        // With too few timings the overlay keeps showing the last times it stored.
        if (delivered < kNumFrameTimings)
        {
            Log.Info($"Skipping frame {m_frameCount}, didn't get enough frame timings.");
            return;
        }
        m_gpuFrameTime = frameTimings[0].GpuFrameTime;
        m_cpuFrameTime = frameTimings[0].CpuFrameTime;
    }

    private void AppendSize()
    {
        int screenWidth = Screen.Width, screenHeight = Screen.Height;
        // The size comes from the factors ScalableBuffers reports, not from this component's own
        // scales, and rounds up: a factor of 0.5 on 1921 pixels gives 961.
        int width = (int)MathF.Ceiling(ScalableBuffers.WidthScaleFactor * screenWidth);
        int height = (int)MathF.Ceiling(ScalableBuffers.HeightScaleFactor * screenHeight);
        _text.Append(CultureInfo.InvariantCulture, $"Scale: {m_widthScale:F3}x{m_heightScale:F3}\nResolution: {width}x{height}\n");
    }

    // The text is only replaced when it reads differently, so a steady overlay makes no new strings.
    private void Write()
    {
        if (screenText is null) return;
        if (!Equals(_text, screenText.Value)) screenText.Value = _text.ToString();
    }

    /// <summary>
    /// Compares characters. Without this overload the call would bind to object.Equals, which finds
    /// a builder and a string different every time.
    /// </summary>
    private static bool Equals(StringBuilder builder, string value)
    {
        // Equal lengths also keep the index into the builder within range below.
        if (builder.Length != value.Length) return false;
        for (int i = 0; i < value.Length; i++)
            if (builder[i] != value[i]) return false;
        return true;
    }
}
