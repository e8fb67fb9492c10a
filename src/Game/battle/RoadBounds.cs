using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Battle;

/// <summary>
/// Keeps a body over the road: its sideways position within <see cref="halfWidth"/> of the middle (a push
/// outwards at the edge is cancelled) and its height and distance along the road where they started.
/// </summary>
public class RoadBounds : Component
{
    public Rigidbody? body;
    public float halfWidth = 5f;

    private Vector3 _home;

    protected override void Awake() => _home = Transform.Position;

    protected override void FixedUpdate() => Hold();

    protected override void LateUpdate() => Hold();

    private void Hold()
    {
        if (body is null) return;
        var p = body.Position;
        float x = Math.Clamp(p.X, -halfWidth, halfWidth);
        if (x == p.X && p.Y == _home.Y && p.Z == _home.Z) return;
        var v = body.Velocity;
        if ((x < p.X && v.X > 0f) || (x > p.X && v.X < 0f)) body.Velocity = v with { X = 0f };
        body.Position = new Vector3(x, _home.Y, _home.Z);
    }
}
