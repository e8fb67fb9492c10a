using System.Numerics;
using Engine.Core;

namespace Game.Tests.Runner;

/// <summary>
/// A scripted player of the sword slicing: it drags the sword towards where the next throw will cross in
/// front of the swordsman and swings back and forth across that spot as it comes.
/// </summary>
internal sealed class SwordPlayer
{
    /// <summary>How far ahead of the sword's pivot the throws cross, and the pivot's height.</summary>
    private const float Reach = 1f;
    private const float PivotHeight = 1.22f;

    private readonly SwordSwing _swing;
    private readonly SliceObjectThrower _thrower;
    private readonly Func<float> _clock;
    private Vector2 _pointer = new(640, 400);

    public SwordPlayer(SwordSwing swing, SliceObjectThrower thrower, Func<float> clock)
    {
        _swing = swing;
        _thrower = thrower;
        _clock = clock;
    }

    public Vector2 Start => _pointer;

    /// <summary>The pointer for this frame (held down all along).</summary>
    public Vector2 Next()
    {
        var (yaw, pitch) = AimAtNextThrow();
        // Swing through the spot rather than wait on it: a quick stroke of 40 degrees each way.
        float stroke = MathF.Sin(_clock() * 16f) * 40f;
        _pointer.X += Math.Clamp((yaw + stroke - _swing.Yaw) * 2f, -60f, 60f);
        _pointer.Y += Math.Clamp((pitch - _swing.Pitch) * 2f, -30f, 30f); // the pointer's y grows upwards
        return _pointer;
    }

    private (float Yaw, float Pitch) AimAtNextThrow()
    {
        Vector3? next = null;
        foreach (var body in _thrower.pool)
        {
            var p = body.Transform.Position;
            if (!body.GameObject.ActiveInHierarchy || p.Z < 1f || p.Z > 7f || body.Velocity.Z >= 0f) continue;
            if (next is null || p.Z < next.Value.Z) next = CrossingPoint(p, body.Velocity);
        }
        if (next is not { } at) return (0f, 12f);
        return (MathF.Atan2(at.X, Reach) * 180f / MathF.PI, MathF.Atan2(at.Y - PivotHeight, Reach) * 180f / MathF.PI);
    }

    /// <summary>Where a throw crosses the line the sword sweeps (straight-line guess, which is near enough).</summary>
    private static Vector3 CrossingPoint(Vector3 position, Vector3 velocity)
    {
        float t = (position.Z - 1.3f) / -velocity.Z;
        return position + velocity * Math.Max(0f, t);
    }
}
