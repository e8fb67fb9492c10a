namespace Engine.Rendering;

/// <summary>
/// Lowers the resolution of the 3D picture when frames cannot keep to the frame rate, and raises it again
/// when they can, slowly enough that a player does not see the picture go soft and sharp. Frame times come
/// in windows of up to <see cref="WindowFrames"/> frames (or half a second of them); each window is judged
/// by its median, so one slow frame moves nothing. All its clocks are the frame times it is fed, never the
/// wall clock:
/// <list type="bullet">
/// <item>it steps down one notch only after frames have run late (median above the budget by a tenth)
/// for <see cref="LateMilliseconds"/> in a row;</item>
/// <item>it steps up one notch only after <see cref="RoomMilliseconds"/> in a row with room for the next
/// notch (the pixels' share of a frame grows with the square of the scale), and twice as long after each
/// step up that had to be taken back within a few seconds (up to a minute, back to the first wait once a
/// minute has passed without a step down), so that a machine whose load comes and goes does not keep
/// trying the sharper picture;</item>
/// <item>it makes at most one change every <see cref="SettleMilliseconds"/>.</item>
/// </list>
/// Under a frame cap, frames that keep to it show no room, so after holding the rate at a lowered scale
/// for a while (frames at the budget itself, which look held by the cap) it tries one notch up, and waits twice as long before the next try whenever a try had to
/// be taken back. A step down that does not make frames at least a tenth quicker (the time goes elsewhere
/// than into pixels: a busy processor, the game's own work) is taken back, and the scale stays at least
/// there for a while rather than blurring the picture for nothing: half a minute, twice as long after each
/// such step in a row, up to four minutes. The scale multiplies the game's own
/// buffer scale; interface canvases are drawn at full size regardless.
/// </summary>
public sealed class AutoRenderScale
{
    public const int WindowFrames = 30;
    public const float Step = 0.125f;
    public const float Lowest = 0.5f;

    /// <summary>How long frames must run late before the scale steps down.</summary>
    public const double LateMilliseconds = 1000;

    /// <summary>How long frames must have room for the next notch before the scale steps up.</summary>
    public const double RoomMilliseconds = 5000;

    /// <summary>The least time between two changes of the scale.</summary>
    public const double SettleMilliseconds = 4000;

    private const double WindowMilliseconds = 500;
    private const int LeastWindowFrames = 8;
    private const double FirstProbeMilliseconds = 8000;
    private const double LongestProbeMilliseconds = 64000;
    private const double FloorMilliseconds = 30000;
    private const double LongestFloorMilliseconds = 240000;
    private const double LongestRoomMilliseconds = 60000;
    private const double FailedUpWithinMilliseconds = 15000;

    private readonly double[] _window = new double[WindowFrames];
    private int _count;
    private double _windowTime;
    private double _sinceChange = SettleMilliseconds;
    private double _lateTime;
    private double _roomTime;
    private double _holdTime;
    private double _probeWait = FirstProbeMilliseconds;
    private bool _probing;
    private bool _enabled = true;
    private double _medianBeforeDown = double.NaN;
    private float _floor = Lowest;
    private double _floorTime;
    private double _floorWait = FloorMilliseconds;
    private double _roomNeeded = RoomMilliseconds;
    private double _sinceUp = double.PositiveInfinity;
    private double _sinceDown;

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
        _windowTime += frameMilliseconds;
        if (_count < WindowFrames && (_windowTime < WindowMilliseconds || _count < LeastWindowFrames)) return false;
        double median = Median(_window.AsSpan(0, _count));
        double span = _windowTime;
        _count = 0;
        _windowTime = 0;
        return Judge(median, span, 1000.0 / (targetFrameRate > 0 ? targetFrameRate : 60));
    }

    private bool Judge(double median, double span, double budget)
    {
        _sinceChange += span;
        _sinceUp += span;
        _sinceDown += span;
        if (_sinceDown >= LongestRoomMilliseconds) _roomNeeded = RoomMilliseconds;
        if (_floorTime > 0 && (_floorTime -= span) <= 0) _floor = Lowest;
        bool settled = _sinceChange >= SettleMilliseconds;

        if (settled && !double.IsNaN(_medianBeforeDown))
        {
            double before = _medianBeforeDown;
            _medianBeforeDown = double.NaN;
            if (median > before * 0.9)
            {
                // The last step down bought nothing: back up, and no lower than that for a while.
                _floor = Math.Min(1f, Scale + Step);
                _floorTime = _floorWait;
                _floorWait = Math.Min(LongestFloorMilliseconds, _floorWait * 2);
                return Change(_floor);
            }
            _floorWait = FloorMilliseconds;
        }

        bool late = median > budget * 1.1;
        float up = Math.Min(1f, Scale + Step);
        bool room = !late && Scale < 1f && median * up * up / (Scale * Scale) < budget * 0.85;
        _lateTime = late ? _lateTime + span : 0;
        _roomTime = room ? _roomTime + span : 0;
        // Frames at the budget itself look held by the cap: only they hide how much room there is.
        bool held = !late && median >= budget * 0.95;
        _holdTime = held && Scale < 1f ? _holdTime + span : 0;

        if (late)
        {
            if (_probing) _probeWait = Math.Min(LongestProbeMilliseconds, _probeWait * 2);
            _probing = false;
            if (_lateTime < LateMilliseconds || !settled || Scale - Step < _floor - 1e-4f) return false;
            _medianBeforeDown = median;
            if (_sinceUp < FailedUpWithinMilliseconds) _roomNeeded = Math.Min(LongestRoomMilliseconds, _roomNeeded * 2);
            _sinceDown = 0;
            return Change(Scale - Step);
        }
        if (Scale >= 1f)
        {
            _probeWait = FirstProbeMilliseconds;
            return false;
        }
        if (_probing && settled)
        {
            // The last try up held: the next notch gets the first, short wait again.
            _probing = false;
            _probeWait = FirstProbeMilliseconds;
        }
        if (!settled) return false;
        if (_roomTime >= _roomNeeded)
        {
            _sinceUp = 0;
            return Change(up);
        }
        if (_holdTime >= _probeWait)
        {
            _probing = true;
            return Change(up);
        }
        return false;
    }

    private static double Median(Span<double> times)
    {
        times.Sort();
        return times[times.Length / 2];
    }

    private bool Change(float scale)
    {
        scale = Math.Clamp(scale, Lowest, 1f);
        if (scale == Scale) return false;
        Scale = scale;
        _sinceChange = 0;
        _lateTime = 0;
        _roomTime = 0;
        _holdTime = 0;
        return true;
    }

    private void Reset()
    {
        Scale = 1f;
        _count = 0;
        _windowTime = 0;
        _sinceChange = SettleMilliseconds;
        _lateTime = 0;
        _roomTime = 0;
        _holdTime = 0;
        _probeWait = FirstProbeMilliseconds;
        _probing = false;
        _medianBeforeDown = double.NaN;
        _floor = Lowest;
        _floorTime = 0;
        _floorWait = FloorMilliseconds;
        _roomNeeded = RoomMilliseconds;
        _sinceUp = double.PositiveInfinity;
        _sinceDown = 0;
    }
}
