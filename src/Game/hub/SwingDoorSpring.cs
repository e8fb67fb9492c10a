using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Hub;

/// <summary>
/// Swings a pushed room door back to where it hangs closed, as a sprung hinge does, so that no door is left
/// standing open across the corridor. The door spins about its middle, so half a turn closes it too. A
/// kinematic door (a room not yet bought) is left alone.
/// </summary>
public sealed class SwingDoorSpring : Component
{
    /// <summary>Turning acceleration back towards closed, per radian away from it.</summary>
    public float stiffness = 6f;

    private Rigidbody? _body;
    private float _closedYaw;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _closedYaw = Transform.EulerAngles.Y;
    }

    protected override void FixedUpdate()
    {
        if (_body is null || _body.IsKinematic) return;
        // How far from closed, folded into -90..90 degrees: a door half a turn round hangs closed as well.
        float away = ((Transform.EulerAngles.Y - _closedYaw) % 180f + 270f) % 180f - 90f;
        _body.AddTorque(new Vector3(0f, -away * (MathF.PI / 180f) * stiffness, 0f), ForceMode.Acceleration);
    }
}
