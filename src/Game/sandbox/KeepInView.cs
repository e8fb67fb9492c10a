using System.Numerics;
using Engine.Core;

namespace CinemaGame.Sandbox;

/// <summary>
/// Cruises at a steady velocity and stays in sight: when it drifts past an edge of the sea area that the
/// camera limiter's four markers outline, it comes back in at the opposite edge.
/// </summary>
public sealed class KeepInView : Component
{
    public CameraLimiter? limiter;
    public Vector3 velocity;

    /// <summary>How far past an edge it goes before it wraps, as a share of the view.</summary>
    public float margin = 0.12f;

    /// <summary>A round patch it keeps out of (a boat stays off the island and slides along its shore); 0 for none.</summary>
    public Vector3 avoidCentre;
    public float avoidRadius;

    protected override void Update()
    {
        var position = Transform.Position + velocity * Time.DeltaTime;
        if (velocity.X != 0f || velocity.Z != 0f) Transform.Rotation = MathUtil.LookRotation(new Vector3(velocity.X, 0f, velocity.Z));
        if (limiter is not null) Wrap(limiter.frustumToWorld, ref position);
        if (avoidRadius > 0f) KeepOut(ref position);
        Transform.Position = position;
    }

    /// <summary>
    /// The markers outline a parallelogram (the camera is orthographic); the position is put in its terms,
    /// wrapped into [-margin, 1 + margin] on both axes and put back.
    /// </summary>
    private bool Wrap(Transform?[] corners, ref Vector3 position)
    {
        if (corners.Length < 4 || corners[0] is null || corners[1] is null || corners[2] is null) return false;
        var origin = Flat(corners[0]!.Position);
        var across = Flat(corners[1]!.Position) - origin;
        var up = Flat(corners[2]!.Position) - origin;
        float det = across.X * up.Y - across.Y * up.X;
        if (MathF.Abs(det) < 1e-4f) return false;
        var p = Flat(position) - origin;
        float u = (p.X * up.Y - p.Y * up.X) / det;
        float v = (across.X * p.Y - across.Y * p.X) / det;
        float span = 1f + 2f * margin;
        float wu = Wrap01(u + margin, span) - margin, wv = Wrap01(v + margin, span) - margin;
        if (wu == u && wv == v) return false;
        var flat = origin + across * wu + up * wv;
        position = new Vector3(flat.X, position.Y, flat.Y);
        return true;
    }

    private void KeepOut(ref Vector3 position)
    {
        var offset = new Vector2(position.X - avoidCentre.X, position.Z - avoidCentre.Z);
        float distance = offset.Length();
        if (distance >= avoidRadius) return;
        var outward = distance > 1e-4f ? offset / distance : Vector2.UnitX;
        position = new Vector3(avoidCentre.X + outward.X * avoidRadius, position.Y, avoidCentre.Z + outward.Y * avoidRadius);
    }

    private static float Wrap01(float x, float span)
    {
        if (x >= 0f && x <= span) return x;
        float m = x % span;
        return m < 0f ? m + span : m;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
