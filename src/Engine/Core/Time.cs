namespace Engine.Core;

/// <summary>The clock of one engine: scaled and real frame time, time scale and the physics step.</summary>
public sealed class TimeState
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    private float _maximumDeltaTime = DefaultMaximumDeltaTime;

    /// <summary>Scaled duration of the last frame; the step length inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled duration of the last frame, even inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real duration of the last frame (clamped to <see cref="MaximumDeltaTime"/>).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the engine started (sum of clamped frame times).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time of the last physics step.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Target frames per second of the window host; 0 or less means uncapped.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = float.IsFinite(value) ? Math.Max(0f, value) : DefaultFixedDeltaTime;
    }

    /// <summary>The longest real frame time taken into account (a long pause is not replayed).</summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set => _maximumDeltaTime = float.IsFinite(value) && value > 0f ? value : DefaultMaximumDeltaTime;
    }

    /// <summary>A scene setting (see <see cref="Runtime.ResetSceneSettings"/>): the time scale, the physics step and the longest frame go back to their defaults.</summary>
    internal void ResetSceneSettings()
    {
        _timeScale = 1f;
        _fixedDeltaTime = DefaultFixedDeltaTime;
        _maximumDeltaTime = DefaultMaximumDeltaTime;
    }

    /// <summary>Starts a new frame from the real time that passed; returns false if the input was absurd.</summary>
    internal bool BeginFrame(float realDeltaTime)
    {
        bool sane = float.IsFinite(realDeltaTime) && realDeltaTime >= 0f;
        float real = sane ? Math.Min(realDeltaTime, _maximumDeltaTime) : 0f;
        FrameCount++;
        UnscaledDeltaTime = real;
        FrameDeltaTime = real * _timeScale;
        UnscaledTime += real;
        Time += FrameDeltaTime;
        return sane;
    }
}

/// <summary>Static view of the running engine's clock.</summary>
public static class Time
{
    private static TimeState State => Runtime.Current.Time;

    public static float DeltaTime => State.DeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => State.FixedDeltaTime; set => State.FixedDeltaTime = value; }
    public static float TimeScale { get => State.TimeScale; set => State.TimeScale = value; }
    public static float Now => (float)State.Time;
    public static float UnscaledNow => (float)State.UnscaledTime;
    public static long FrameCount => State.FrameCount;
    public static int TargetFrameRate { get => State.TargetFrameRate; set => State.TargetFrameRate = value; }
}
