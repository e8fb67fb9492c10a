/*
 * Hands a raised payload to the base first, then splits it into X, Y and Z for single-float
 * listeners.
 */
using System.Numerics;

namespace CinemaGame.Core.DataBank;

/// <summary>Also tells each coordinate of the payload on its own.</summary>
public sealed class Vector3EventListener : BasicEventListenerBase<Vector3, Vector3Event>
{
    public readonly GameEvent<float> OnInvokedWithX = new();
    public readonly GameEvent<float> OnInvokedWithY = new();
    public readonly GameEvent<float> OnInvokedWithZ = new();

    protected override void OnRaiseEvents(Vector3 value)
    {
        base.OnRaiseEvents(value);
        // GameEvent logs a listener that throws, so a failure here still lets Y and Z go out.
        OnInvokedWithX.Invoke(value.X);
        OnInvokedWithY.Invoke(value.Y);
        OnInvokedWithZ.Invoke(value.Z);
    }
}
