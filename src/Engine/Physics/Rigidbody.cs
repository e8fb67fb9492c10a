using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Makes its object move under physics: gravity, forces, contacts. Colliders on the object and its
/// children move with it. A kinematic body is moved only by code (<see cref="MovePosition"/>,
/// <see cref="MoveRotation"/> or its transform) and pushes dynamic bodies without being pushed.
/// After every physics step the body's pose is written to its transform.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"Rigidbody on '{GameObject.Name}': mass {value} is not positive; it stays {_mass}.");
                return;
            }
            _mass = value;
            Body?.ApplyMass();
        }
    }

    /// <summary>Linear drag per second: the velocity shrinks by 1 / (1 + drag × step) every step.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = SafeDrag(value, _drag);
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = SafeDrag(value, _angularDrag);
    }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Body?.ApplyMotionType();
        }
    }

    /// <summary>
    /// Whether the transform shows the body between physics steps: interpolated between its last two step
    /// poses (it then trails the simulation by less than a step) or extrapolated by its velocity. The
    /// simulation itself always steps at the physics rate, and <see cref="Position"/> is its pose.
    /// </summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>
    /// Whether the body is swept between steps even when it moves or turns slowly (it always is when fast).
    /// A continuous kinematic body is swept as well when its transform moves it (a blade swung by an
    /// animation); writing <see cref="Position"/> or <see cref="Rotation"/> puts it there without a sweep.
    /// </summary>
    public CollisionDetectionMode CollisionDetectionMode { get; set; }

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Body?.ApplyConstraints();
        }
    }

    /// <summary>Linear velocity in world units per second. A kinematic body ignores what is written here.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity ?? _velocity;
        set
        {
            if (!CheckFinite(value, "velocity")) return;
            _velocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>Angular velocity in radians per second about a world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? _angularVelocity;
        set
        {
            if (!CheckFinite(value, "angular velocity")) return;
            _angularVelocity = value;
            Body?.SetAngularVelocity(value);
        }
    }

    /// <summary>The body's pivot (its transform's position). Writing it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => Body?.PivotPosition ?? Transform.Position;
        set
        {
            if (!CheckFinite(value, "position")) return;
            PendingPosition = null;
            Transform.Position = value;
            Body?.TeleportToTransform();
        }
    }

    /// <summary>The body's rotation. Writing it turns the body and its transform at once.</summary>
    public Quaternion Rotation
    {
        get => Body?.Rotation ?? Transform.Rotation;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{GameObject.Name}': ignored a rotation that is not a number.");
                return;
            }
            PendingRotation = null;
            Transform.Rotation = value;
            Body?.TeleportToTransform();
        }
    }

    /// <summary>The centre of mass in world space, from the solid colliders of the body.</summary>
    public Vector3 WorldCenterOfMass => Body?.WorldCenterOfMass ?? Transform.Position;

    public bool IsSleeping => Body?.IsSleeping ?? false;

    /// <summary>Moves the body to a position at the next physics step; a kinematic body sweeps there, pushing what it meets.</summary>
    public void MovePosition(Vector3 position)
    {
        if (CheckFinite(position, "move target")) PendingPosition = position;
    }

    /// <summary>Turns the body to a rotation at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (JitterMath.IsFinite(rotation)) PendingRotation = MathUtil.NormalizeSafe(rotation);
        else Log.Warning($"Rigidbody on '{GameObject.Name}': ignored a rotation target that is not a number.");
    }

    /// <summary>Adds a force, impulse, acceleration or velocity change, taken at the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(force, "force")) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingVelocityChange += force / _mass; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
        Body?.WakeUp();
    }

    /// <summary>Adds a torque (world axis); the Force and Impulse modes go through the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(torque, "torque")) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
        }
        Body?.WakeUp();
    }

    public void Sleep() => Body?.Sleep();

    public void WakeUp() => Body?.WakeUp();

    internal PhysicsWorld? World { get; set; }

    internal PhysicsBody? Body { get; set; }

    internal Vector3? PendingPosition { get; set; }

    internal Quaternion? PendingRotation { get; set; }

    // Mass-free accumulators, emptied by every physics step.
    internal Vector3 PendingAcceleration { get; set; }
    internal Vector3 PendingVelocityChange { get; set; }
    internal Vector3 PendingTorque { get; set; }
    internal Vector3 PendingAngularImpulse { get; set; }
    internal Vector3 PendingAngularAcceleration { get; set; }
    internal Vector3 PendingAngularVelocityChange { get; set; }

    /// <summary>The velocities written while the body was not in the world, handed over when it joins.</summary>
    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void ClearPendingForces()
    {
        PendingAcceleration = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularImpulse = PendingAngularAcceleration = PendingAngularVelocityChange = Vector3.Zero;
    }

    /// <summary>A body that leaves the world starts again at rest when it comes back.</summary>
    internal void ResetMotion()
    {
        _velocity = _angularVelocity = Vector3.Zero;
        PendingPosition = null;
        PendingRotation = null;
        ClearPendingForces();
    }

    protected internal override void OnEnable() => GameObject.Runtime.GetSystem<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy() => GameObject.Runtime.TryGetSystem<PhysicsWorld>()?.Release(this);

    /// <summary>The body kept while switched off (a pooled object), so that switching on again builds nothing.</summary>
    internal PhysicsBody? ParkedBody { get; set; }

    private bool CheckFinite(Vector3 value, string what)
    {
        if (JitterMath.IsFinite(value)) return true;
        Log.Warning($"Rigidbody on '{GameObject.Name}': ignored a {what} that is not a number ({value}).");
        return false;
    }

    private float SafeDrag(float value, float current)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Log.Warning($"Rigidbody on '{GameObject.Name}': drag {value} must be zero or more; it stays {current}.");
        return current;
    }
}
