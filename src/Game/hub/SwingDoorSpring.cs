using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Hub;

/// <summary>
/// Swings a pushed room door back to where it hangs closed, as a sprung hinge does, so that no door is left
/// standing open across the corridor. A kinematic door is left alone.
/// </summary>
public sealed class SwingDoorSpring : Component
{
    /// <summary>How far a door opens either way, in degrees: a little past square, so it clears the opening.</summary>
    public const float WidestOpening = 100f;

    /// <summary>
    /// Turning acceleration back towards closed, per radian away from it, given about the leaf's middle: turning
    /// about the hinge at its edge, the leaf answers a quarter as much, and with its drag it swings back past
    /// closed a little before it settles, as a saloon door does.
    /// </summary>
    public float stiffness = 30f;

    private Rigidbody? _body;
    private HingeJoint? _hinge;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _hinge = GetComponent<HingeJoint>();
    }

    protected override void FixedUpdate()
    {
        if (_body is null || _hinge is null || _body.IsKinematic) return;
        _body.AddTorque(new Vector3(0f, -_hinge.Angle * (MathF.PI / 180f) * stiffness, 0f), ForceMode.Acceleration);
    }
}
