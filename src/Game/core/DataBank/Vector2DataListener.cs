using System.Numerics;

namespace CinemaGame.Core.DataBank;

/// <summary>Also tells each coordinate of the new value on its own.</summary>
public sealed class Vector2DataListener : BasicDataListenerBase<Vector2, Vector2Data>
{
    public readonly GameEvent<float> OnXChanged = new();
    public readonly GameEvent<float> OnYChanged = new();

    protected override void OnRaiseEvents(Vector2 value)
    {
        base.OnRaiseEvents(value);
        OnXChanged.Invoke(value.X);
        OnYChanged.Invoke(value.Y);
    }
}
