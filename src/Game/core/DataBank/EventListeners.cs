/*
 * Connects event assets to scene callbacks, with one listener for events without payload and a
 * generic base for those with one. Both subscribe a cached delegate in OnEnable, remember the
 * asset joined, and leave that asset in OnDisable or OnDestroy. The vector listeners extend
 * OnRaiseEvents to send the components separately as well.
 */
using System.Numerics;
using Engine.Core;

namespace CinemaGame.Core.DataBank;

/// <summary>Turns the invocations of one payload-less event asset into the scene's callbacks, while enabled.</summary>
public sealed class EventListener : Component
{
    public Event? m_event;
    public readonly GameEvent OnInvoked = new();

    private Action? _raise;
    /// <summary>
    /// Null while not listening; otherwise the asset to leave, whatever m_event holds by then.
    /// </summary>
    private Event? _listeningTo;

    protected override void OnEnable()
    {
        // An unset or dead asset leaves the listener idle until it is next enabled.
        if (!m_event.IsAlive()) return;
        // Bound straight to the callback's Invoke, as there is no value to pass through an
        // overridable step.
        _raise ??= OnInvoked.Invoke;
        m_event!.OnInvoked += _raise;
        _listeningTo = m_event;
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        // OnDisable and OnDestroy may both come here; the second finds null and does nothing.
        if (_listeningTo is null) return;
        _listeningTo.OnInvoked -= _raise!;
        _listeningTo = null;
    }
}

/// <summary>Turns the invocations of one event asset carrying a value into the scene's callbacks, while enabled.</summary>
public abstract class BasicEventListenerBase<T, TEvent> : Component where TEvent : Event<T>
{
    public TEvent? m_event;
    public readonly GameEvent<T> OnInvoked = new();

    private Action<T>? _raise;
    private TEvent? _listeningTo;

    protected override void OnEnable()
    {
        if (!m_event.IsAlive()) return;
        // The method is virtual, so the delegate runs the subclass's override, and one
        // subscription serves all of its callbacks.
        _raise ??= OnRaiseEvents;
        m_event!.OnInvoked += _raise;
        _listeningTo = m_event;
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    protected virtual void OnRaiseEvents(T value) => OnInvoked.Invoke(value);

    private void StopListening()
    {
        if (_listeningTo is null) return;
        _listeningTo.OnInvoked -= _raise!;
        // Cleared so that the handler is removed once per subscription and the next enable starts
        // afresh.
        _listeningTo = null;
    }
}

public sealed class BoolEventListener : BasicEventListenerBase<bool, BoolEvent>;

public sealed class IntEventListener : BasicEventListenerBase<int, IntEvent>;

public sealed class FloatEventListener : BasicEventListenerBase<float, FloatEvent>;

public sealed class StringEventListener : BasicEventListenerBase<string, StringEvent>;

public sealed class QuaternionEventListener : BasicEventListenerBase<Quaternion, QuaternionEvent>;

/// <summary>
/// Invokes OnInvoked with the whole vector before the component callbacks: (3, 4) gives (3, 4),
/// then 3, then 4.
/// </summary>
public sealed class Vector2EventListener : BasicEventListenerBase<Vector2, Vector2Event>
{
    public readonly GameEvent<float> OnInvokedWithX = new();
    public readonly GameEvent<float> OnInvokedWithY = new();

    protected override void OnRaiseEvents(Vector2 value)
    {
        base.OnRaiseEvents(value);
        OnInvokedWithX.Invoke(value.X);
        OnInvokedWithY.Invoke(value.Y);
    }
}

public sealed class Vector3EventListener : BasicEventListenerBase<Vector3, Vector3Event>
{
    public readonly GameEvent<float> OnInvokedWithX = new();
    public readonly GameEvent<float> OnInvokedWithY = new();
    public readonly GameEvent<float> OnInvokedWithZ = new();

    protected override void OnRaiseEvents(Vector3 value)
    {
        // The base call must stay, since it is what raises OnInvoked; without it only the
        // component callbacks would run.
        base.OnRaiseEvents(value);
        OnInvokedWithX.Invoke(value.X);
        OnInvokedWithY.Invoke(value.Y);
        OnInvokedWithZ.Invoke(value.Z);
    }
}
