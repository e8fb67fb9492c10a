using System.Collections;

namespace Engine.Core;

/// <summary>
/// The handle of a timed routine: a small value, <see cref="None"/> by default. Yield it from another routine
/// to wait until it ends. The routine's record is reused once it ends, so the handle carries the run it was
/// made for: a handle of an ended run reads as done and stops nothing, whatever its record runs now.
/// </summary>
public readonly struct Coroutine : IEquatable<Coroutine>
{
    private readonly RoutineRecord? _record;
    private readonly int _run;

    internal Coroutine(RoutineRecord record)
    {
        _record = record;
        _run = record.Run;
    }

    /// <summary>No routine: done, and stopping it does nothing.</summary>
    public static Coroutine None => default;

    public bool IsDone => _record is null || _record.Run != _run;

    /// <summary>Ends the routine where it stands; it is not resumed.</summary>
    public void Stop()
    {
        if (!IsDone) _record!.End();
    }

    public bool Equals(Coroutine other) => ReferenceEquals(_record, other._record) && _run == other._run;

    public override bool Equals(object? obj) => obj is Coroutine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_record, _run);

    public static bool operator ==(Coroutine a, Coroutine b) => a.Equals(b);

    public static bool operator !=(Coroutine a, Coroutine b) => !a.Equals(b);
}

/// <summary>What the scheduler knows of one run of a routine; pooled, and numbered anew for every run.</summary>
internal sealed class RoutineRecord
{
    internal enum WaitKind { NextFrame, ScaledTime, RealTime, PhysicsStep, Routine, Until }

    /// <summary>Counts the runs this record has carried; moves on when a run ends, which makes its handles done.</summary>
    public int Run;
    public bool Done = true;
    public Component Owner = null!;
    public IEnumerator Body = null!;
    public WaitKind Kind;
    public long WaitFrame;
    public double ResumeAt;
    public Coroutine Awaited;
    public Func<bool>? Until;
    public bool Stepping;

    public void Begin(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
        Done = false;
        Kind = WaitKind.NextFrame;
        Stepping = false;
    }

    public void End()
    {
        if (Done) return;
        Done = true;
        Run++;
    }

    /// <summary>Lets go of the run's objects while the record waits in the pool.</summary>
    public void Clear()
    {
        Owner = null!;
        Body = null!;
        Awaited = Coroutine.None;
        Until = null;
    }
}
