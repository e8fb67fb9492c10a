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

/// <summary>
/// Steps every component's timed routines at the moments the frame defines. Records are pooled: once warm,
/// starting a routine allocates nothing but what its body allocates (an iterator method's iterator, or nothing
/// for a kept <see cref="RoutineBody"/>).
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    // Room for a busy scene's routines from the start, so that play does not grow the pool.
    private const int Ready = 64;

    private readonly List<RoutineRecord> _routines = new(Ready);
    private readonly Stack<RoutineRecord> _spare = new(Ready);

    public RoutineScheduler(Runtime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < Ready; i++) _spare.Push(new RoutineRecord());
    }

    public int Count
    {
        get
        {
            int running = 0;
            foreach (var r in _routines)
                if (!r.Done) running++;
            return running;
        }
    }

    public Coroutine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsAttached || !owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{(owner.IsAttached ? owner.GameObject.Name : "?")}' is inactive!");
            return Coroutine.None;
        }
        var kept = body as RoutineBody;
        kept?.Reset();
        var record = _spare.Count > 0 ? _spare.Pop() : new RoutineRecord();
        record.Begin(owner, body);
        var routine = new Coroutine(record);
        kept?.RunsIn(routine);
        _routines.Add(record);
        Step(record);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == (object)owner) r.End();
    }

    /// <summary>After the frame callbacks: resume what waited for a frame, for time, for another routine or a condition.</summary>
    public void ResumeFrame()
    {
        var time = _runtime.Time;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Done || r.Stepping) continue;
            bool ready = r.Kind switch
            {
                RoutineRecord.WaitKind.NextFrame => time.FrameCount > r.WaitFrame,
                // A timed wait, even of zero seconds, lasts at least until the next frame.
                RoutineRecord.WaitKind.ScaledTime => time.FrameCount > r.WaitFrame && time.Time >= r.ResumeAt,
                RoutineRecord.WaitKind.RealTime => time.FrameCount > r.WaitFrame && time.UnscaledTime >= r.ResumeAt,
                RoutineRecord.WaitKind.Routine => r.Awaited.IsDone,
                RoutineRecord.WaitKind.Until => CheckUntil(r),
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
            if (!r.Done && !r.Stepping && r.Kind == RoutineRecord.WaitKind.PhysicsStep) Step(r);
        }
    }

    private bool CheckUntil(RoutineRecord r)
    {
        try
        {
            return r.Until!();
        }
        catch (Exception e)
        {
            _runtime.ReportFailure(r.Owner, "routine condition", e);
            r.End();
            return false;
        }
    }

    private void Step(RoutineRecord r)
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
        if (r.Done) return;
        if (!more)
        {
            r.End();
            return;
        }
        var time = _runtime.Time;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = RoutineRecord.WaitKind.NextFrame;
                r.WaitFrame = time.FrameCount;
                break;
            case WaitForSeconds w:
                r.Kind = RoutineRecord.WaitKind.ScaledTime;
                r.WaitFrame = time.FrameCount;
                r.ResumeAt = time.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Kind = RoutineRecord.WaitKind.RealTime;
                r.WaitFrame = time.FrameCount;
                r.ResumeAt = time.UnscaledTime + w.Seconds;
                break;
            case WaitForFixedUpdate:
                r.Kind = RoutineRecord.WaitKind.PhysicsStep;
                break;
            case Coroutine other:
                r.Kind = RoutineRecord.WaitKind.Routine;
                r.Awaited = other;
                break;
            case IEnumerator nested:
                r.Kind = RoutineRecord.WaitKind.Routine;
                r.Awaited = Start(r.Owner, nested);
                break;
            case WaitUntil until:
                r.Kind = RoutineRecord.WaitKind.Until;
                r.Until = until.Condition;
                break;
            default:
                r.Kind = RoutineRecord.WaitKind.NextFrame;
                r.WaitFrame = time.FrameCount;
                break;
        }
    }

    /// <summary>Drops the ended routines from the list, keeping the order of the others, and pools their records.</summary>
    private void Compact()
    {
        int count = _routines.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Done)
            {
                r.Clear();
                _spare.Push(r);
            }
            else _routines[kept++] = r;
        }
        if (kept < count) _routines.RemoveRange(kept, count - kept);
    }
}
