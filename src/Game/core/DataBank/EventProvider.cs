using Engine.Core;

namespace CinemaGame.Core.DataBank;

/// <summary>
/// The subscriber table of one payload type: event name to the callbacks taking that payload. A
/// callback is held at most once per name. The table belongs to the running engine: a new run starts empty.
/// </summary>
public static class EventProvider<T>
{
    internal static Dictionary<string, CopyOnWriteList<Action<T>>> events => RunLocal<Table>.Value.events;

    internal sealed class Table
    {
        public readonly Dictionary<string, CopyOnWriteList<Action<T>>> events = new();
    }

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
    internal static Dictionary<string, CopyOnWriteList<Action>> events => RunLocal<Table>.Value.events;

    internal sealed class Table
    {
        public readonly Dictionary<string, CopyOnWriteList<Action>> events = new();
    }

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
