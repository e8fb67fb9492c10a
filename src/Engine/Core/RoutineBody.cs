using System.Collections;

namespace Engine.Core;

/// <summary>
/// A routine's body that its component makes once and starts again and again without allocating (an
/// iterator method makes a new iterator on every call). <see cref="MoveNext"/> runs one step: it sets
/// <see cref="Current"/> to what to wait for and returns true (see <see cref="WaitFor"/>), or returns false
/// to end. Every start begins again from <see cref="Restart"/>. A body runs in one routine at a time:
/// starting it again ends its earlier run.
/// </summary>
public abstract class RoutineBody : IEnumerator
{
    public object? Current { get; private set; }

    /// <summary>The routine this body runs in; done when it runs in none.</summary>
    public Coroutine Routine { get; private set; }

    public bool IsRunning => !Routine.IsDone;

    public abstract bool MoveNext();

    /// <summary>Puts the body's own state back to its first step; called on every start.</summary>
    protected abstract void Restart();

    /// <summary>Ends this step with a wait: null for the next frame, or a kept wait such as a <see cref="WaitForSeconds"/>.</summary>
    protected bool WaitFor(object? instruction)
    {
        Current = instruction;
        return true;
    }

    protected bool WaitForNextFrame() => WaitFor(null);

    /// <summary>Ends the run in progress, if any, and goes back to the first step.</summary>
    public void Reset()
    {
        Routine.Stop();
        Current = null;
        Restart();
    }

    internal void RunsIn(Coroutine routine) => Routine = routine;
}
