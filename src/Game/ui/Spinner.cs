using System.Numerics;
using Engine.Core;

namespace CinemaGame.UI;

/// <summary>Turns its object steadily about its own axes.</summary>
public sealed class Spinner : Component
{
    public Vector3 degreesPerSecond;

    protected override void Update() => Transform.Rotate(degreesPerSecond * Time.DeltaTime, Space.Self);
}
