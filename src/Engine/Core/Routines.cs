using System.Collections;

namespace Engine.Core;

/// <summary>Yield this to wait N scaled seconds.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to wait N real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to continue right after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Yield this to continue on the first frame where the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal enum WaitKind { NextFrame, ScaledTime, RealTime, PhysicsStep, Routine, Until }

    public bool IsDone { get; internal set; }

    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    internal WaitKind Kind;
    internal long WaitFrame;
    internal double ResumeAt;
    internal Coroutine? Awaited;
    internal Func<bool>? Until;
    internal bool Stepping;

    /// <summary>Ends the routine where it stands; it is not resumed.</summary>
    public void Stop() => IsDone = true;
}

/// <summary>Steps every component's timed routines at the moments the frame defines.</summary>
internal sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Coroutine> _routines = new();

    public RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count(static r => !r.IsDone);

    public Coroutine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Coroutine(owner, body);
        if (!owner.IsAttached || !owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{(owner.IsAttached ? owner.GameObject.Name : "?")}' is inactive!");
            routine.IsDone = true;
            return routine;
        }
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == (object)owner) r.IsDone = true;
    }

    /// <summary>After the frame callbacks: resume what waited for a frame, for time, for another routine or a condition.</summary>
    public void ResumeFrame()
    {
        var time = _runtime.Time;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.Stepping) continue;
            bool ready = r.Kind switch
            {
                Coroutine.WaitKind.NextFrame => time.FrameCount > r.WaitFrame,
                // A timed wait, even of zero seconds, lasts at least until the next frame.
                Coroutine.WaitKind.ScaledTime => time.FrameCount > r.WaitFrame && time.Time >= r.ResumeAt,
                Coroutine.WaitKind.RealTime => time.FrameCount > r.WaitFrame && time.UnscaledTime >= r.ResumeAt,
                Coroutine.WaitKind.Routine => r.Awaited!.IsDone,
                Coroutine.WaitKind.Until => CheckUntil(r),
                _ => false,
            };
            if (ready) Step(r);
        }
        Compact();
    }

    /// <summary>Right after a physics step: resume what waited for it.</summary>
    public void ResumePhysics()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && !r.Stepping && r.Kind == Coroutine.WaitKind.PhysicsStep) Step(r);
        }
    }

    private bool CheckUntil(Coroutine r)
    {
        try
        {
            return r.Until!();
        }
        catch (Exception e)
        {
            _runtime.ReportFailure(r.Owner, "routine condition", e);
            r.IsDone = true;
            return false;
        }
    }

    private void Step(Coroutine r)
    {
        r.Stepping = true;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _runtime.ReportFailure(r.Owner, "routine", e);
            more = false;
        }
        r.Stepping = false;
        if (r.IsDone) return;
        if (!more)
        {
            r.IsDone = true;
            return;
        }
        var time = _runtime.Time;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = Coroutine.WaitKind.NextFrame;
                r.WaitFrame = time.FrameCount;
                break;
            case WaitForSeconds w:
                r.Kind = Coroutine.WaitKind.ScaledTime;
                r.WaitFrame = time.FrameCount;
                r.ResumeAt = time.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Kind = Coroutine.WaitKind.RealTime;
                r.WaitFrame = time.FrameCount;
                r.ResumeAt = time.UnscaledTime + w.Seconds;
                break;
            case WaitForFixedUpdate:
                r.Kind = Coroutine.WaitKind.PhysicsStep;
                break;
            case Coroutine other:
                r.Kind = Coroutine.WaitKind.Routine;
                r.Awaited = other;
                break;
            case IEnumerator nested:
                r.Kind = Coroutine.WaitKind.Routine;
                r.Awaited = Start(r.Owner, nested);
                break;
            case WaitUntil until:
                r.Kind = Coroutine.WaitKind.Until;
                r.Until = until.Condition;
                break;
            default:
                r.Kind = Coroutine.WaitKind.NextFrame;
                r.WaitFrame = time.FrameCount;
                break;
        }
    }

    private void Compact()
    {
        bool any = false;
        foreach (var r in _routines)
            if (r.IsDone) { any = true; break; }
        if (any) _routines.RemoveAll(static r => r.IsDone);
    }
}
