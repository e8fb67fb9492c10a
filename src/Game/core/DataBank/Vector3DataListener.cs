/*
 * Hands a raised vector to the base first, then its X, Y and Z to separate float events.
 */
using System.Numerics;

namespace CinemaGame.Core.DataBank;

/// <summary>Also tells each coordinate of the new value on its own.</summary>
public sealed class Vector3DataListener : BasicDataListenerBase<Vector3, Vector3Data>
{
    public readonly GameEvent<float> OnXChanged = new();
    public readonly GameEvent<float> OnYChanged = new();
    public readonly GameEvent<float> OnZChanged = new();

    protected override void OnRaiseEvents(Vector3 value)
    {
        base.OnRaiseEvents(value);
        // All three fire on each raise, so X is told even when only Y differs.
        OnXChanged.Invoke(value.X);
        OnYChanged.Invoke(value.Y);
        OnZChanged.Invoke(value.Z);
    }
}
