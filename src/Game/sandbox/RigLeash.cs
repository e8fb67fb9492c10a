using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Sandbox;

/// <summary>Keeps the camera rig within a radius of the island, so a long fling never loses it at sea.</summary>
public sealed class RigLeash : Component
{
    public Rigidbody? rb;
    public Vector3 centre;
    public float radius = 20f;

    protected override void FixedUpdate()
    {
        if (rb is null) return;
        var position = rb.Position;
        var offset = new Vector3(position.X - centre.X, 0f, position.Z - centre.Z);
        float distance = offset.Length();
        if (distance <= radius) return;
        var outward = offset / distance;
        rb.Position = new Vector3(centre.X, position.Y, centre.Z) + outward * radius;
        var velocity = rb.Velocity;
        float away = Vector3.Dot(velocity, outward);
        if (away > 0f) rb.Velocity = velocity - outward * away;
    }
}
