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
