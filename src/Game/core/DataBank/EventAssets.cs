/*
 * Defines event assets, which hold no subscribers themselves. Invoking or subscribing goes to
 * EventProvider with the asset's name as key, so assets of the same payload type and name act as
 * one event. The typed kinds at the end fix the payload type and the default payload.
 */
using System.Numerics;

namespace CinemaGame.Core.DataBank;

/// <summary>A named broadcast with no state.</summary>
public abstract class BaseEvent : ReferenceBase
{
    /// <summary>Authoring note.</summary>
    public string Description = "";

    protected BaseEvent()
    {
    }

    protected BaseEvent(string name) : base(name)
    {
    }
}

/// <summary>A named event without payload; its subscribers are keyed by the asset's name.</summary>
public class Event : BaseEvent
{
    public Event()
    {
    }

    public Event(string name) : base(name)
    {
    }

    public void Invoke() => EventProvider.Invoke(Name);

    public event Action OnInvoked
    {
        // Name is read at the time of the call, so it must be the same when subscribing and
        // unsubscribing.
        add => EventProvider.RegisterEvent(Name, value);
        remove => EventProvider.UnregisterEvent(Name, value);
    }
}

/// <summary>A named event carrying a value; <see cref="Invoke()"/> without argument sends <see cref="m_eventValue"/>.</summary>
public class Event<T> : BaseEvent
{
    /// <summary>
    /// The payload for the Invoke without argument; Invoke(value) neither reads nor changes it.
    /// </summary>
    public T m_eventValue = default!;

    public Event()
    {
    }

    public Event(string name, T eventValue = default!) : base(name) => m_eventValue = eventValue;

    /// <summary>
    /// Unlike a data write, this has no equality check here: sending the same value twice invokes
    /// the provider twice. Data changes use the same provider under "On" + name + "Change", so an
    /// IntEvent named "OnCoinsChange" shares its key with the changes of an IntData named "Coins".
    /// </summary>
    public void Invoke(T value) => EventProvider<T>.Invoke(Name, value);

    public void Invoke() => Invoke(m_eventValue);

    public event Action<T> OnInvoked
    {
        add => EventProvider<T>.RegisterEvent(Name, value);
        remove => EventProvider<T>.UnregisterEvent(Name, value);
    }
}

public class BoolEvent : Event<bool>
{
    public BoolEvent() { }
    public BoolEvent(string name, bool eventValue = false) : base(name, eventValue) { }
}

public class IntEvent : Event<int>
{
    public IntEvent() { }
    public IntEvent(string name, int eventValue = 0) : base(name, eventValue) { }
}

public class FloatEvent : Event<float>
{
    public FloatEvent() { }
    public FloatEvent(string name, float eventValue = 0f) : base(name, eventValue) { }
}

public class StringEvent : Event<string>
{
    /// <summary>
    /// Replaces the null default, so an event made without arguments carries an empty text.
    /// </summary>
    public StringEvent() => m_eventValue = "";
    public StringEvent(string name, string eventValue = "") : base(name, eventValue) { }
}

public class Vector2Event : Event<Vector2>
{
    public Vector2Event() { }
    public Vector2Event(string name, Vector2 eventValue = default) : base(name, eventValue) { }
}

public class Vector3Event : Event<Vector3>
{
    public Vector3Event() { }
    public Vector3Event(string name, Vector3 eventValue = default) : base(name, eventValue) { }
}

public class QuaternionEvent : Event<Quaternion>
{
    /// <summary>
    /// The type's default is all zeros and not a valid rotation, so the payload starts as no turn.
    /// </summary>
    public QuaternionEvent() => m_eventValue = Quaternion.Identity;
    public QuaternionEvent(string name, Quaternion eventValue) : base(name, eventValue) { }
}
