using Engine.Core;

namespace CinemaGame.Core.Events;

/// <summary>
/// A callback list that a scene fills (a listener's reactions, a button's click, a proxy's frame
/// hooks). Listeners run in the order they were added; one added twice runs twice. A listener may add
/// or remove listeners while the list runs: the change counts from the next invocation. A listener
/// that throws is logged and the others still run, so one broken reaction does not silence the rest.
/// </summary>
public sealed class GameEvent
{
    private readonly CopyOnWriteList<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes one occurrence of the listener, if present.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        var listeners = _listeners.Items;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                GameEventFailure.Report(listeners[i], e);
            }
        }
    }
}

/// <summary>A callback list whose listeners take one value; see <see cref="GameEvent"/>.</summary>
public sealed class GameEvent<T>
{
    private readonly CopyOnWriteList<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes one occurrence of the listener, if present.</summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        var listeners = _listeners.Items;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                GameEventFailure.Report(listeners[i], e);
            }
        }
    }
}

internal static class GameEventFailure
{
    public static void Report(Delegate listener, Exception e) =>
        Log.Error($"{e.GetType().Name} in the listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name}: {e.Message}\n{e.StackTrace}");
}
