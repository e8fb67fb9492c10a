using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The last word on fast bodies and walls. Jitter's continuous contacts catch most impacts, but a body
/// that starts a step exactly touching a wall, or whose first contact Jitter drops, can still end the
/// step inside or beyond it. After each step the path of every fast dynamic body (from where the step
/// began to where it ended) is swept against the static and kinematic solids near it; where the path runs
/// into one deeper than a contact may sink, the body is put back where it first touched, its motion into
/// the wall taken away (or turned back by the pair's bounciness), and the touch is reported as a contact.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How deep past its first touch a step may carry a body before the impact is done again here.</summary>
    private const float ImpactDepthTolerance = 0.01f;

    /// <summary>How far behind its start a path is swept from, so that a body already touching at the start still finds the wall.</summary>
    private const float ImpactBackOff = 0.02f;

    private readonly List<ContactReport> _impacts = new();

    private readonly record struct Impact(float Fraction, Collider Own, Collider Other, JVector Point, JVector Normal);

    private void StopAtWalls(PhysicsBody body, float stepLength)
    {
        var start = body.StepStartPosition;
        var moved = body.Jitter.Position - start;
        if (moved.LengthSquared() < 1e-10f) return;

        Impact? first = null;
        var colliders = body.Colliders;
        for (int c = 0; c < colliders.Count; c++)
        {
            var collider = colliders[c];
            if (collider.IsTrigger || collider.Shape is not { } shape) continue;
            var impact = FirstImpact(body, collider, shape, start, moved);
            if (impact is { } found && (first is null || found.Fraction < first.Value.Fraction)) first = found;
        }
        if (first is { } hit) StopAt(body, hit, start + moved * hit.Fraction, stepLength);
    }

    /// <summary>The earliest static or kinematic solid a collider's path runs into too deep, as a fraction of the step.</summary>
    private Impact? FirstImpact(PhysicsBody body, Collider collider, ColliderShape shape, JVector start, JVector moved)
    {
        var orientation = body.StepStartOrientation;
        var endOrientation = body.Jitter.Orientation;
        var end = start + moved;
        var backDirection = JVector.Normalize(moved);
        shape.CalculateBoundingBox(in orientation, start - backDirection * ImpactBackOff, out var from);
        shape.CalculateBoundingBox(in endOrientation, in end, out var to);
        var path = new JBoundingBox(JVector.Min(from.Min, to.Min), JVector.Max(from.Max, to.Max));
        _proxyBuffer.Clear();
        var sink = new ProxySink(_proxyBuffer);
        _world.DynamicTree.Query(ref sink, in path);

        Impact? first = null;
        for (int i = 0; i < _proxyBuffer.Count; i++)
        {
            if (_proxyBuffer[i] is not RigidBodyShape otherShape || ColliderOf(otherShape) is not { } other) continue;
            var otherBody = other.Body!;
            if (other.IsTrigger || otherBody == body || otherBody.IsDynamic) continue;
            if (!LayersCollide(collider.GameObject.Layer, other.GameObject.Layer)) continue;

            var otherStart = otherBody.StepStartPosition;
            var otherOrientation = otherBody.StepStartOrientation;
            var otherMoved = otherBody.Jitter.Position - otherStart;
            var relative = moved - otherMoved;
            float distance = relative.Length();
            if (distance < 1e-5f) continue;
            var direction = relative * (1f / distance);
            // Swept from a little behind the start, so that a wall touched at the start is met at once
            // rather than reported as an overlap with no direction.
            var from0 = start - direction * ImpactBackOff;
            var sweep = moved + direction * ImpactBackOff;
            if (!NarrowPhase.Sweep(in shape, in otherShape, in orientation, in otherOrientation, in from0, in otherStart,
                    in sweep, in otherMoved, out var pointA, out var pointB, out var normal, out float lambda)) continue;
            if (lambda <= 0f || lambda > 1f || normal.LengthSquared() < 0.5f) continue;
            float fraction = Math.Clamp((lambda * (distance + ImpactBackOff) - ImpactBackOff) / distance, 0f, 1f);
            float depth = JVector.Dot(relative, normal) * (1f - fraction);
            if (depth <= ImpactDepthTolerance) continue;
            if (first is not null && fraction >= first.Value.Fraction) continue;
            var point = (pointA + sweep * lambda + pointB + otherMoved * lambda) * 0.5f;
            first = new Impact(fraction, collider, other, point, normal);
        }
        return first;
    }

    /// <summary>Puts a body where it first touched, takes away its motion into the wall, and reports the touch.</summary>
    private void StopAt(PhysicsBody body, Impact impact, JVector position, float stepLength)
    {
        var jitter = body.Jitter;
        jitter.Position = position;
        var otherBody = impact.Other.Body!;
        var wallVelocity = otherBody.IsKinematic ? (otherBody.Jitter.Position - otherBody.StepStartPosition) * (1f / stepLength) : JVector.Zero;
        var velocity = jitter.Velocity;
        float into = JVector.Dot(velocity - wallVelocity, impact.Normal);
        if (into > 0f)
        {
            var a = impact.Own.EffectiveMaterial;
            var b = impact.Other.EffectiveMaterial;
            float bounce = PhysicMaterial.Combine(a.Bounciness, a.BounceCombine, b.Bounciness, b.BounceCombine);
            jitter.Velocity = velocity - impact.Normal * (into * (1f + bounce));
        }

        bool ownFirst = impact.Own.Id < impact.Other.Id;
        var normal = (ownFirst ? impact.Normal : -impact.Normal).ToNumerics();
        var (firstCollider, secondCollider) = ownFirst ? (impact.Own, impact.Other) : (impact.Other, impact.Own);
        _impacts.Add(new ContactReport(PairKey(firstCollider, secondCollider), firstCollider, secondCollider, impact.Point.ToNumerics(), normal));
    }
}
