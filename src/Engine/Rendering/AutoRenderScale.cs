namespace Engine.Rendering;

/// <summary>
/// Lowers the resolution of the 3D picture when frames cannot keep to the frame rate, and raises it again
/// when they can. It looks at the median of each run of <see cref="WindowFrames"/> frame times (one slow
/// frame moves nothing): above the budget by a tenth it steps down one notch; with room to spare for the
/// next notch up it steps up. Under a frame cap frames that keep to it show no room, so after holding the
/// rate for a while at a lowered scale it tries one notch up, and waits twice as long before the next try
/// whenever a try had to be taken back. A step down that does not make frames at least a tenth quicker
/// (the time goes elsewhere than into pixels: a busy processor, the game's own work) is taken back, and
/// the scale stays at least there for a while rather than blurring the picture for nothing. The scale multiplies the game's own buffer scale; interface
/// canvases are drawn at full size regardless.
/// </summary>
public sealed class AutoRenderScale
{
    public const int WindowFrames = 30;
    public const float Step = 0.125f;
    public const float Lowest = 0.5f;
    private const int FirstProbeWindows = 4;
    private const int LongestProbeWindows = 64;

    private readonly double[] _window = new double[WindowFrames];
    private readonly double[] _sorted = new double[WindowFrames];
    private int _count;
    private int _holdingWindows;
    private int _probeWindows = FirstProbeWindows;
    private bool _probing;
    private bool _enabled = true;
    private double _medianBeforeDown = double.NaN;
    private float _floor = Lowest;
    private int _floorWindows;
    private const int FloorWindows = 64;

    /// <summary>On by default; off puts the picture back at full resolution.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value) Reset();
        }
    }

    /// <summary>The factor applied on both axes, from <see cref="Lowest"/> to 1.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>
    /// Takes one frame's time in milliseconds and the frame rate aimed at (0 or less: 60). Returns true
    /// when the scale changed. Frame times that are not a number, negative or above a second are ignored.
    /// </summary>
    public bool Observe(double frameMilliseconds, int targetFrameRate)
    {
        if (!_enabled || !double.IsFinite(frameMilliseconds) || frameMilliseconds < 0 || frameMilliseconds > 1000) return false;
        _window[_count++] = frameMilliseconds;
        if (_count < WindowFrames) return false;
        _count = 0;
        Array.Copy(_window, _sorted, WindowFrames);
        Array.Sort(_sorted);
        double median = _sorted[WindowFrames / 2];
        double budget = 1000.0 / (targetFrameRate > 0 ? targetFrameRate : 60);
        if (_floorWindows > 0 && --_floorWindows == 0) _floor = Lowest;

        double before = _medianBeforeDown;
        _medianBeforeDown = double.NaN;
        if (median > before * 0.9)
        {
            // The last step down bought nothing: back up, and no lower than that for a while.
            _floor = Math.Min(1f, Scale + Step);
            _floorWindows = FloorWindows;
            _holdingWindows = 0;
            return SetScale(_floor);
        }
        if (median > budget * 1.1)
        {
            if (_probing) _probeWindows = Math.Min(LongestProbeWindows, _probeWindows * 2);
            _probing = false;
            _holdingWindows = 0;
            if (Scale - Step < _floor - 1e-4f) return false;
            _medianBeforeDown = median;
            return SetScale(Scale - Step);
        }
        if (Scale >= 1f)
        {
            _probeWindows = FirstProbeWindows;
            return false;
        }
        if (_probing)
        {
            // The last try up held: the next notch gets the first, short wait again.
            _probing = false;
            _probeWindows = FirstProbeWindows;
        }
        // The pixels' share of a frame grows with the square of the scale.
        float up = Math.Min(1f, Scale + Step);
        double ratio = (double)up * up / ((double)Scale * Scale);
        _holdingWindows++;
        if (median * ratio < budget * 0.85 || _holdingWindows >= _probeWindows)
        {
            _probing = median * ratio >= budget * 0.85;
            _holdingWindows = 0;
            return SetScale(up);
        }
        return false;
    }

    private bool SetScale(float scale)
    {
        scale = Math.Clamp(scale, Lowest, 1f);
        if (scale == Scale) return false;
        Scale = scale;
        return true;
    }

    private void Reset()
    {
        Scale = 1f;
        _count = 0;
        _holdingWindows = 0;
        _probeWindows = FirstProbeWindows;
        _probing = false;
        _medianBeforeDown = double.NaN;
        _floor = Lowest;
        _floorWindows = 0;
    }
}
