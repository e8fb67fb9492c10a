/*
 * Steers a rigidbody by the inherited drag movement and ends the flight on a collision. Steer also
 * keeps the smoothed velocities that ShipModelTilt reads to turn the visible model, and clearing
 * Enabled stops that tilt as well.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Runner.StarDodge;

public enum MovementType { Static = 0, Move = 1 }

/// <summary>
/// The star dodge's ship: the drag pushes it sideways and up or down (and forward in Move mode), it tilts
/// with its motion, and any collision ends its flight.
/// </summary>
public class ShipController : DragSteeredController
{
    public GameObject? deathFX;
    public MovementType type = MovementType.Static;
    public float horizontalAngleStrenght = 20f;
    public float smoothVelocityX;
    public float smoothVelocityY;

    protected override void Awake()
    {
        base.Awake();
        deathFX?.SetActive(false);
    }

    protected override void Steer(Rigidbody body, float step)
    {
        var steer = new Vector2(deltaPosition.X, deltaPosition.Y) / axisDrag * lateralSpeed;
        // Shortens the push but keeps its direction. With lateralSpeed 250 and axisDrag 30, a 9
        // pixel drag gives 75, which a maximum of 72 cuts to 72.
        if (steer.Length() > maxVelocityMagnitude) steer = MathUtil.NormalizeOr(steer, Vector2.Zero) * maxVelocityMagnitude;
        float forward = type == MovementType.Move ? forwardSpeed : 0f;
        body.AddForce(new Vector3(steer.X, steer.Y, forward) * step, ForceMode.VelocityChange);

        var velocity = body.Velocity;
        smoothVelocityX = MathUtil.Lerp(smoothVelocityX, velocity.X, step * 10f);
        smoothVelocityY = MathUtil.Lerp(smoothVelocityY, velocity.Y, step * 10f);
        // The pitch rests at -90; a smoothed climb of 2 with a strength of 3 makes it -96.
        body.MoveRotation(MathUtil.FromEuler(
            -90f - smoothVelocityY * horizontalAngleStrenght,
            horizontalAngleStrenght * smoothVelocityX,
            -horizontalAngleStrenght * smoothVelocityX));
    }

    /// <summary>
    /// Does not call the base handler, and does not look at what was hit.
    /// </summary>
    public override void OnCollisionEnter(Collision collision)
    {
        if (!Enabled) return;
        OnFailEnter?.Invoke();
        deathFX?.SetActive(true);
        if (rigidbody is not null) rigidbody.UseGravity = true;
        Enabled = false;
    }
}
