/*
 * Each frame the islander either counts down its rest or takes one step towards the current child
 * of the path, and arriving starts the next rest. Movement stays in the horizontal plane, while
 * the hop shifts only the model.
 */
using System.Numerics;
using Engine.Core;

namespace CinemaGame.Sandbox;

/// <summary>An islander strolling from point to point of its path, in order, resting a moment at each.</summary>
public sealed class Islander : Component
{
    public GroupOfPoints path = new();
    public float speed = 1.1f;
    public float rest = 2.5f;
    public Transform? model;

    private int _next;
    private float _resting;
    private float _stride;

    protected override void Update()
    {
        int count = path.Count;
        if (count == 0) return;
        float dt = Time.DeltaTime;
        if (_resting > 0f)
        {
            _resting -= dt;
            Hop(0f);
            return;
        }
        // The modulo keeps the index valid if the path has lost children since the last arrival.
        var target = path.group!.GetChild(_next % count).Position;
        var position = Transform.Position;
        var toTarget = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
        float distance = toTarget.Length();
        // Returning here also keeps the division by distance below away from zero.
        if (distance < 0.05f)
        {
            _next = (_next + 1) % count;
            _resting = rest;
            return;
        }
        // Capped at the remaining distance, so a long frame lands on the point instead of
        // overshooting.
        var step = toTarget / distance * MathF.Min(distance, speed * dt);
        Transform.Position = position + step;
        Transform.Rotation = MathUtil.LookRotation(toTarget);
        _stride += dt * 9f;
        Hop(MathF.Abs(MathF.Sin(_stride)) * 0.12f);
    }

    private void Hop(float height)
    {
        if (model is not null) model.LocalPosition = new Vector3(0f, height, 0f);
    }
}
