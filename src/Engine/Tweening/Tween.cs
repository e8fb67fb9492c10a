using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A handle to a running tween; settings chain in one line:
/// <c>transform.TweenMove(target, 1f).SetEase(Easing.OutQuint).SetDelay(0.2f).OnComplete(Arrive)</c>.
/// A tween starts from the value it finds when its delay is over (unless given one with <c>From</c>) and
/// advances at the frame's tween step. Once a tween has ended, its handle is inactive and every call on
/// it does nothing, so keeping a handle (or <see cref="None"/>) and killing it again is always safe.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>A handle to no tween.</summary>
    public static Tween None => default;

    /// <summary>The tween has not ended (it may be paused or waiting out its delay).</summary>
    public bool IsActive => Live is not null;

    /// <summary>The tween is active and not paused.</summary>
    public bool IsPlaying => Live is { Paused: false };

    /// <summary>Runs completed so far (a tween that loops counts each run).</summary>
    public int CompletedLoops => Live?.CompletedRuns ?? 0;

    private TweenCore? Live => _core is { Active: true } core && core.Version == _version ? core : null;

    public Tween SetEase(Easing ease)
    {
        if (Live is { } c) { c.Ease = ease; c.Curve = null; }
        return this;
    }

    /// <summary>Eases by a curve stretched over the run: its first key is the start, its last key the end.</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        if (Live is { } c) c.Curve = curve;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first run, or before every run when <paramref name="everyLoop"/>.</summary>
    public Tween SetDelay(float seconds, bool everyLoop = false)
    {
        if (Live is { } c)
        {
            c.Delay = Sanitize(seconds, "delay");
            c.DelayEveryLoop = everyLoop;
        }
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> runs in all (-1: until killed), each restarting or going back.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Reads the duration as a speed in units (degrees for a rotation) per second: duration = distance ÷ speed.</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (Live is not { } c) return this;
        if (c.Started) Log.Warning("A tween was made speed-based after it started; its duration stays as it is.");
        else c.SpeedBased = speedBased;
        return this;
    }

    /// <summary>Advances by real time, ignoring the time scale (slow motion, a pause at time scale 0).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        if (Live is { } c) c.RealTime = realTime;
        return this;
    }

    /// <summary>
    /// Ties the tween to an object: <see cref="Tweens.Kill"/> of that object kills it, and once the object
    /// (an engine object, or a transform's game object) is destroyed the tween stops without a word.
    /// </summary>
    public Tween SetTarget(object target)
    {
        if (Live is not { } c) return this;
        c.Target = target;
        c.Link = target switch
        {
            EngineObject o => o,
            Transform t => t.GameObject,
            _ => c.Link,
        };
        return this;
    }

    public Tween From(float value) => SetFrom(ValueShape.Float, new Vector4(value, 0f, 0f, 0f));

    public Tween From(Vector2 value) => SetFrom(ValueShape.Vector2, new Vector4(value, 0f, 0f));

    public Tween From(Vector3 value) => SetFrom(ValueShape.Vector3, new Vector4(value, 0f));

    public Tween From(Color value) => SetFrom(ValueShape.Color, value.ToVector4());

    public Tween From(Quaternion value)
    {
        if (Live is not { } c) return this;
        if (!c.IsRotation)
        {
            Log.Warning($"A rotation start value does not fit a {c.Kind} tween; it was ignored.");
            return this;
        }
        c.FromRotation = value;
        c.HasFrom = true;
        return this;
    }

    /// <summary>Called after every step that wrote the value.</summary>
    public Tween OnUpdate(Action action)
    {
        if (Live is { } c) c.OnUpdate = action;
        return this;
    }

    /// <summary>Called once when the last run ends (never when killed without completing).</summary>
    public Tween OnComplete(Action action)
    {
        if (Live is { } c) c.OnComplete = action;
        return this;
    }

    /// <summary>Called at the end of every run but the last.</summary>
    public Tween OnStepComplete(Action action)
    {
        if (Live is { } c) c.OnStepComplete = action;
        return this;
    }

    public Tween Pause()
    {
        if (Live is { } c) c.Paused = true;
        return this;
    }

    public Tween Play()
    {
        if (Live is { } c) c.Paused = false;
        return this;
    }

    /// <summary>Starts over from the first run (from the start value it began with), waiting its delay again unless told not to.</summary>
    public Tween Restart(bool includeDelay = true)
    {
        Live?.Restart(includeDelay);
        return this;
    }

    /// <summary>
    /// Ends the tween. Without <paramref name="complete"/> it stays where it is and its complete callback is
    /// never called; with it, it jumps to its end value and completes. Safe at any time, from any callback.
    /// </summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Jumps to the end value and completes.</summary>
    public void Complete() => Kill(complete: true);

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    private Tween SetFrom(ValueShape shape, Vector4 value)
    {
        if (Live is not { } c) return this;
        if (ShapeOf(c.Kind) != shape)
        {
            Log.Warning($"A {shape} start value does not fit a {c.Kind} tween; it was ignored.");
            return this;
        }
        c.From = value;
        c.HasFrom = true;
        return this;
    }

    private static ValueShape ShapeOf(TweenKind kind) => kind switch
    {
        TweenKind.Float => ValueShape.Float,
        TweenKind.Vector2 => ValueShape.Vector2,
        TweenKind.Color => ValueShape.Color,
        TweenKind.Rotation or TweenKind.LocalRotation => ValueShape.Rotation,
        _ => ValueShape.Vector3,
    };

    internal static float Sanitize(float seconds, string what)
    {
        if (float.IsFinite(seconds) && seconds >= 0f) return seconds;
        Log.Warning($"A tween was given an unusable {what} ({seconds}); it counts as 0.");
        return 0f;
    }

    private enum ValueShape { Float, Vector2, Vector3, Color, Rotation }
}
