using Engine.Audio;
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace CinemaGame.Runner.SwordSlice;

/// <summary>
/// Swings the sword by dragging: the pointer's sideways motion sweeps it left and right, its upward
/// motion raises and lowers it, and the blade turns its edge into the direction of the swing, so that the
/// cut follows the stroke. The sword eases after the pointer so that a swing reads as one motion. A
/// gamepad's stick points the sword where it is tilted, and lets it back to its guard when let go.
/// </summary>
public class SwordSwing : Component
{
    /// <summary>Degrees of swing per pixel of drag.</summary>
    public float degreesPerPixel = 0.25f;
    public float maxYaw = 75f;
    public float minPitch = -35f;
    public float maxPitch = 55f;

    /// <summary>How fast the sword closes on the dragged angles (per second).</summary>
    public float follow = 22f;

    /// <summary>The guard the sword goes back to when the pointer is let go: a little raised, straight ahead.</summary>
    public float guardPitch = 12f;

    /// <summary>The blade, turned about its length to lead with its edge.</summary>
    public Transform? blade;

    /// <summary>Sounds the blade's swish when the sword sweeps faster than <see cref="swishSpeed"/> degrees a second.</summary>
    public AudioSource? swish;
    public float swishSpeed = 300f;

    /// <summary>Seconds between two swishes, so one stroke swishes once.</summary>
    public float swishGap = 0.3f;

    private float _sinceSwish = float.MaxValue;

    private readonly PointerTracker _pointer = new();
    private float _yaw;
    private float _pitch;
    private float _targetYaw;
    private float _targetPitch;

    protected override void Awake()
    {
        _pitch = _targetPitch = guardPitch;
        Transform.LocalRotation = MathUtil.FromEuler(-_pitch, 0f, 0f);
    }

    private float _edge;

    public float Yaw => _yaw;

    public float Pitch => _pitch;

    protected override void Update()
    {
        // The pointer is read per frame: the swing is drawn every frame, not only on physics steps.
        _pointer.Step();
        // While the game is paused a drag (on the pause panel, say) is not a swing.
        if (Time.TimeScale == 0f) return;
        var stick = Input.GamepadStick;
        if (!Input.GetMouseButton(0))
        {
            _targetYaw = stick.X * maxYaw;
            _targetPitch = stick.Y >= 0f ? MathUtil.Lerp(guardPitch, maxPitch, stick.Y) : MathUtil.Lerp(guardPitch, minPitch, -stick.Y);
        }
        // The stick sets the angles itself; only a drag adds to them.
        var delta = Input.GetMouseButton(0) ? _pointer.deltaPosition : Vector3.Zero;
        _targetYaw = Math.Clamp(_targetYaw + delta.X * degreesPerPixel, -maxYaw, maxYaw);
        // The pointer's y grows upwards: dragging up raises the sword.
        _targetPitch = Math.Clamp(_targetPitch + delta.Y * degreesPerPixel, minPitch, maxPitch);

        float t = Math.Clamp(Time.DeltaTime * follow, 0f, 1f);
        float lastYaw = _yaw, lastPitch = _pitch;
        _yaw = MathUtil.Lerp(_yaw, _targetYaw, t);
        _pitch = MathUtil.Lerp(_pitch, _targetPitch, t);
        Transform.LocalRotation = MathUtil.FromEuler(-_pitch, _yaw, 0f);

        // Lead with the edge: the blade's right (the cut's normal) stays across the swing's direction.
        var motion = new Vector2(_yaw - lastYaw, _pitch - lastPitch);
        _sinceSwish += Time.DeltaTime;
        if (swish is not null && Time.DeltaTime > 0f && motion.Length() / Time.DeltaTime > swishSpeed && _sinceSwish > swishGap)
        {
            _sinceSwish = 0f;
            swish.PlayOneShot(swish.Clip, 0.6f);
        }
        if (motion.LengthSquared() > 0.01f && blade is not null)
        {
            float edge = MathF.Atan2(motion.Y, motion.X) * (180f / MathF.PI) + 90f;
            _edge = edge;
            blade.LocalRotation = MathUtil.FromEuler(0f, 0f, _edge);
        }
    }
}
