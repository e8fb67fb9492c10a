/*
 * Turns the stick's direction into a walking acceleration and a facing for the hub character.
 * Update reads the stick, rotates it by the camera's yaw and stores the target velocity and
 * rotation; FixedUpdate then applies both to the body. Switching the controls off stops only the
 * physics half, so the stored values and the animation blend still follow the stick.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace CinemaGame.Hub;

/// <summary>
/// Walks the hub character with the on-screen joystick: the stick's direction, turned by the main camera's
/// yaw, accelerates the body, and the character turns smoothly towards where it walks.
/// </summary>
public class JoystickController : Component
{
    private const float NegativeDegreeInRadians = -0.017453292f;

    public JoystickRef? joystick;
    public TransformRef? playerTransform;
    public float speed;
    public bool active = true;

    private Rigidbody? _rb;
    private Vector3 _targetVelocity;
    private Vector2 _inputDirection;
    private Quaternion _targetRotation = Quaternion.Identity;
    private Camera? _mainCam;
    private Animator? _animator;

    public Vector3 TargetVelocity => _targetVelocity;

    public Quaternion TargetRotation => _targetRotation;

    protected override void Awake()
    {
        // Published on creation so that HubManager, which reads the reference in its Start, can
        // move the character to its return position.
        if (playerTransform is not null) playerTransform.transform = Transform;
        _rb = GetComponent<Rigidbody>();
        _animator = GetComponent<Animator>();
        _mainCam = Camera.Main;
        _targetRotation = Quaternion.Identity;
    }

    public void EnableControls() => active = true;

    public void DisableControls() => active = false;

    protected override void Update()
    {
        _inputDirection = joystick?.joystick is { } stick ? stick.Direction : Vector2.Zero;
        if (_mainCam == null) _mainCam = Camera.Main;
        float yaw = _mainCam is not null ? _mainCam.Transform.EulerAngles.Y : 0f;
        // Yaw turns clockwise seen from above, while the rotation below turns counter-clockwise,
        // hence the negative factor. With yaw 90 and the stick at (0, 1), theta is about -1.57 and
        // the result is (1, 0): pushing up walks along +X, where the camera looks.
        float theta = yaw * NegativeDegreeInRadians;
        float x = _inputDirection.X, y = _inputDirection.Y;
        _inputDirection = new Vector2(MathF.Cos(theta) * x - MathF.Sin(theta) * y, MathF.Sin(theta) * x + MathF.Cos(theta) * y);
        _targetVelocity = new Vector3(_inputDirection.X, 0f, _inputDirection.Y) * speed;

        // Near rest the last facing is kept, as a zero vector gives no direction to look in.
        if (_targetVelocity.Length() > 0.1f)
        {
            var look = MathUtil.LookRotation(_targetVelocity, Vector3.UnitY);
            _targetRotation = MathUtil.Slerp(_targetRotation, look, Time.DeltaTime * 10f);
        }
        _animator?.SetFloat("Blend", MathUtil.InverseLerp(0f, speed, _targetVelocity.Length()));
    }

    protected override void FixedUpdate()
    {
        if (!active || _rb is null) return;
        _rb.AddForce(_targetVelocity, ForceMode.Acceleration);
        _rb.Rotation = _targetRotation;
    }
}
