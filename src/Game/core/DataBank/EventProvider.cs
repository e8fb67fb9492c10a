using Engine.Core;

namespace CinemaGame.Core.DataBank;

/// <summary>
/// The subscriber table of one payload type: event name to the callbacks taking that payload. A
/// callback is held at most once per name. Process-wide, emptied at every application start.
/// </summary>
public static class EventProvider<T>
{
    internal static readonly Dictionary<string, CopyOnWriteList<Action<T>>> events = new();

    static EventProvider() => Runtime.ApplicationStarting += _ => events.Clear();

    public static void RegisterEvent(string name, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!events.TryGetValue(name, out var callbacks))
        {
            callbacks = new CopyOnWriteList<Action<T>>();
            events[name] = callbacks;
        }
        callbacks.AddUnique(action);
    }

    public static void UnregisterEvent(string name, Action<T> action)
    {
        if (events.TryGetValue(name, out var callbacks)) callbacks.Remove(action);
    }

    /// <summary>
    /// Calls every callback registered under the name when the call starts; callbacks added or removed
    /// meanwhile count from the next invocation.
    /// </summary>
    public static void Invoke(string name, T value)
    {
        if (!events.TryGetValue(name, out var callbacks)) return;
        var snapshot = callbacks.Items;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](value);
    }
}

/// <summary>The subscriber table of the events that carry no payload; see <see cref="EventProvider{T}"/>.</summary>
public static class EventProvider
{
    internal static readonly Dictionary<string, CopyOnWriteList<Action>> events = new();

    static EventProvider() => Runtime.ApplicationStarting += _ => events.Clear();

    public static void RegisterEvent(string name, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!events.TryGetValue(name, out var callbacks))
        {
            callbacks = new CopyOnWriteList<Action>();
            events[name] = callbacks;
        }
        callbacks.AddUnique(action);
    }

    public static void UnregisterEvent(string name, Action action)
    {
        if (events.TryGetValue(name, out var callbacks)) callbacks.Remove(action);
    }

    public static void Invoke(string name)
    {
        if (!events.TryGetValue(name, out var callbacks)) return;
        var snapshot = callbacks.Items;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i]();
    }
}
