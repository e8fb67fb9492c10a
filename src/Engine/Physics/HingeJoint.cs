using System.Numerics;
using Engine.Core;
using JitterHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine.Physics;

/// <summary>The range a hinge may turn through, in degrees either side of where it started.</summary>
public readonly record struct JointLimits(float Min, float Max);

/// <summary>
/// Holds its object's <see cref="Rigidbody"/> to <see cref="ConnectedBody"/> (or to the world when that is
/// null) at <see cref="Anchor"/>, letting it turn only about <see cref="Axis"/>, within <see cref="Limits"/>
/// when <see cref="UseLimits"/> is set: a door on its hinges. Anchor and axis are in the object's own space
/// and are read when the joint is made, at the first physics step after it is switched on; the angle counts
/// from the pose at that moment.
/// </summary>
public sealed class HingeJoint : Component
{
    private Vector3 _axis = Vector3.UnitY;
    private JointLimits _limits = new(-90f, 90f);
    private bool _useLimits;

    /// <summary>The body this one hangs on; null for the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Changed();
        }
    }

    /// <summary>The hinge's point, in the object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            _anchor = value;
            Changed();
        }
    }

    /// <summary>The line the hinge turns about, in the object's local space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (!JitterMath.IsFinite(value) || value.LengthSquared() < 1e-12f)
            {
                Log.Warning($"HingeJoint on '{GameObject.Name}': the axis {value} has no direction; it stays {_axis}.");
                return;
            }
            _axis = Vector3.Normalize(value);
            Changed();
        }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            Changed();
        }
    }

    /// <summary>Degrees either side of the starting pose; a range given backwards is turned round.</summary>
    public JointLimits Limits
    {
        get => _limits;
        set
        {
            if (!float.IsFinite(value.Min) || !float.IsFinite(value.Max))
            {
                Log.Warning($"HingeJoint on '{GameObject.Name}': limits {value} are not numbers; they stay {_limits}.");
                return;
            }
            _limits = value.Min <= value.Max ? value : new JointLimits(value.Max, value.Min);
            Changed();
        }
    }

    /// <summary>How far the hinge has turned from its starting pose, in degrees; 0 until the joint is made.</summary>
    public float Angle => Jitter is { } hinge ? hinge.HingeAngle.Angle.Degree : 0f;

    private Rigidbody? _connectedBody;
    private Vector3 _anchor;

    internal PhysicsWorld? World { get; set; }

    /// <summary>The Jitter joint while it is made; remade when a value or either body changes.</summary>
    internal JitterHinge? Jitter { get; set; }

    internal bool Dirty { get; set; } = true;

    internal bool WarnedNoBody { get; set; }

    /// <summary>The shape versions of the two bodies when the joint was made.</summary>
    internal long BuiltShapes { get; set; }

    private void Changed() => Dirty = true;

    protected internal override void OnEnable() => GameObject.Runtime.GetSystem<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);
}
