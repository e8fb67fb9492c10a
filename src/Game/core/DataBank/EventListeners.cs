using System.Numerics;
using Engine.Core;

namespace CinemaGame.Core.DataBank;

/// <summary>Turns the invocations of one payload-less event asset into the scene's callbacks, while enabled.</summary>
public sealed class EventListener : AssetListener<Event, Action>
{
    public Event? m_event;
    public readonly GameEvent OnInvoked = new();

    protected override Event? Asset => m_event;

    protected override Action MakeHandler() => OnInvoked.Invoke;

    protected override void Join(Event asset, Action handler) => asset.OnInvoked += handler;

    protected override void Leave(Event asset, Action handler) => asset.OnInvoked -= handler;
}

/// <summary>Turns the invocations of one event asset carrying a value into the scene's callbacks, while enabled.</summary>
public abstract class BasicEventListenerBase<T, TEvent> : AssetListener<TEvent, Action<T>> where TEvent : Event<T>
{
    public TEvent? m_event;
    public readonly GameEvent<T> OnInvoked = new();

    protected override TEvent? Asset => m_event;

    protected override Action<T> MakeHandler() => OnRaiseEvents;

    protected override void Join(TEvent asset, Action<T> handler) => asset.OnInvoked += handler;

    protected override void Leave(TEvent asset, Action<T> handler) => asset.OnInvoked -= handler;

    protected virtual void OnRaiseEvents(T value) => OnInvoked.Invoke(value);
}

public sealed class BoolEventListener : BasicEventListenerBase<bool, BoolEvent>;

public sealed class IntEventListener : BasicEventListenerBase<int, IntEvent>;

public sealed class FloatEventListener : BasicEventListenerBase<float, FloatEvent>;

public sealed class StringEventListener : BasicEventListenerBase<string, StringEvent>;

public sealed class QuaternionEventListener : BasicEventListenerBase<Quaternion, QuaternionEvent>;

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
        base.OnRaiseEvents(value);
        OnInvokedWithX.Invoke(value.X);
        OnInvokedWithY.Invoke(value.Y);
        OnInvokedWithZ.Invoke(value.Z);
    }
}
