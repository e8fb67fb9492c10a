namespace CinemaGame.Core.DataBank;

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
