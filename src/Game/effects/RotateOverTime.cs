using System.Numerics;
using Engine.Core;

namespace CinemaGame.Effects;

/// <summary>Spins an object at a steady rate about an axis of its own.</summary>
public class RotateOverTime : Component
{
    public Vector3 axis = Vector3.UnitY;
    public float speed;

    protected override void Update() => Transform.Rotate(axis, speed * Time.DeltaTime, Space.Self);
}
