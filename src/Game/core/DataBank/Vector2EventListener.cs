using System.Numerics;

namespace CinemaGame.Core.DataBank;

/// <summary>Also tells each coordinate of the payload on its own.</summary>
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
