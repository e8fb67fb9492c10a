/*
 * Turns the pointer's drag into pushes on a rigidbody and tilts that body to match its motion.
 * Update lets the tracker note presses that fall between physics steps; FixedUpdate then uses
 * them, steers, and rotates the body from a smoothed velocity. A collision or a win clears
 * Enabled, which the collision handler checks first, so a hit after either one changes nothing.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Runner;

public enum MovementType { Static = 0, Move = 1 }

/// <summary>
/// The star dodge's ship: the drag pushes it sideways and up or down (and forward in Move mode), it tilts
/// with its motion, and any collision ends its flight.
/// </summary>
public class ShipController : Component, ICollisionEnterHandler
{
    public TransformRef? playerGamesTransformRef;
    public Rigidbody? rigidbody;
    public Event? OnFailEnter;
    public GameObject? deathFX;
    public MovementType type = MovementType.Static;
    public float maxVelocityMagnitude = 10f;
    public float lateralSpeed = 250f;
    public float forwardSpeed = 250f;
    public float axisDrag = 20f;
    public float horizontalAngleStrenght = 20f;
    public float smoothVelocityX;
    public float smoothVelocityY;

    private readonly PointerTracker _pointer = new();
    private Animator? _animator;

    public Vector3 deltaPosition => _pointer.deltaPosition;

    protected override void Awake()
    {
        if (playerGamesTransformRef is not null) playerGamesTransformRef.transform = Transform;
        _animator = GetComponent<Animator>();
        deathFX?.SetActive(false);
    }

    protected override void Update() => _pointer.NoteFrame();

    protected override void FixedUpdate()
    {
        // Comes before the body check, so a noted press or release is used up by this step even
        // when there is nothing to steer.
        _pointer.Step();
        if (rigidbody is null) return;
        float step = Time.DeltaTime;
        var steer = new Vector2(_pointer.deltaPosition.X, _pointer.deltaPosition.Y) / axisDrag * lateralSpeed;
        // Caps the combined length, so a diagonal drag pushes no harder than a straight one. With
        // the default fields a 1 pixel drag gives 1 / 20 * 250 = 12.5, cut to 10.
        if (steer.Length() > maxVelocityMagnitude) steer = MathUtil.NormalizeOr(steer, Vector2.Zero) * maxVelocityMagnitude;
        float forward = type == MovementType.Move ? forwardSpeed : 0f;
        rigidbody.AddForce(new Vector3(steer.X, steer.Y, forward) * step, ForceMode.VelocityChange);

        var velocity = rigidbody.Velocity;
        // The tilt follows an eased velocity, so a sudden change does not snap the ship round: a
        // 0.02 s step closes a fifth of the gap.
        smoothVelocityX = MathUtil.Lerp(smoothVelocityX, velocity.X, step * 10f);
        smoothVelocityY = MathUtil.Lerp(smoothVelocityY, velocity.Y, step * 10f);
        rigidbody.MoveRotation(MathUtil.FromEuler(
            -90f - smoothVelocityY * horizontalAngleStrenght,
            horizontalAngleStrenght * smoothVelocityX,
            -horizontalAngleStrenght * smoothVelocityX));
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!Enabled) return;
        OnFailEnter?.Invoke();
        deathFX?.SetActive(true);
        // With the steering off, gravity pulls the wreck down.
        if (rigidbody is not null) rigidbody.UseGravity = true;
        Enabled = false;
    }

    public void OnWinEnter()
    {
        _animator?.SetTrigger("Win");
        Enabled = false;
    }
}
