using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// One Jitter body and the components it stands for: a <see cref="Rigidbody"/> with the colliders it
/// carries, or a single static collider. It keeps the Jitter body in line with the transform before a
/// step and writes the result back after it. Jitter places a body at its centre of mass; the transform
/// holds the pivot, so the two differ by <see cref="CenterOfMass"/> (in body axes).
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JitterBody jitter, Rigidbody? owner, Transform root)
    {
        Jitter = jitter;
        Owner = owner;
        Root = root;
    }

    public JitterBody Jitter { get; }

    /// <summary>The component that owns this body, or null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>The transform whose pose is the body's pivot.</summary>
    public Transform Root { get; }

    /// <summary>Attached colliders in creation order.</summary>
    // Room for a few from the start, so that a pooled object's colliders joining it in play allocate nothing.
    public List<Collider> Colliders { get; } = new(4);

    public Vector3 CenterOfMass { get; set; }

    public bool ShapesDirty { get; set; }

    /// <summary>Counts the rebuilds of the body's shapes, each of which may move its centre of mass.</summary>
    public long ShapesVersion { get; set; }

    /// <summary>The root's world pose as last read from or written to its transform.</summary>
    public Vector3 SyncedPosition { get; private set; }

    public Quaternion SyncedRotation { get; private set; } = Quaternion.Identity;

    public long SyncedSignature { get; private set; }

    /// <summary>Linear velocity as the step began, after forces: what collisions report.</summary>
    public Vector3 VelocityBeforeStep { get; set; }

    /// <summary>The pivot and rotation as the last step began: the older of the two poses an interpolated body is drawn between.</summary>
    public Vector3 PreviousPivot { get; set; }

    public Quaternion PreviousRotation { get; set; } = Quaternion.Identity;

    /// <summary>Where Jitter had the body's centre of mass as the step began.</summary>
    public JVector StepStartPosition { get; set; }

    public JQuaternion StepStartOrientation { get; set; } = JQuaternion.Identity;

    /// <summary>Where the last step left the body, and whether it has been put somewhere on purpose since (a teleport).</summary>
    public JVector LastStepEndPosition { get; set; }

    public JQuaternion LastStepEndOrientation { get; set; } = JQuaternion.Identity;

    public bool HasStepEnd { get; set; }

    public bool Teleported { get; set; }

    /// <summary>The distance from the centre of mass to the farthest point of the body's shapes: how far a turn carries them.</summary>
    public float Reach { get; set; }

    /// <summary>Half the thinnest extent of the body's shapes: moving further than this in a step sweeps it.</summary>
    public float SweepDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Whether any of the body's colliders is solid: Jitter's continuous contacts are of no use to triggers alone.</summary>
    public bool HasSolidShapes { get; set; }

    /// <summary>The body moved far enough in the last step that its path was swept.</summary>
    public bool Swept { get; set; }

    /// <summary>A fast dynamic body whose path this step is checked for walls it ran into (see PhysicsWorld.Impacts).</summary>
    public bool ChecksImpacts { get; set; }

    /// <summary>A kinematic move that must end exactly on its target after the step.</summary>
    public bool ArrivesAfterStep { get; set; }

    public bool IsKinematic => Owner is { IsKinematic: true };

    public bool IsDynamic => Owner is { IsKinematic: false };

    public Quaternion Rotation => Jitter.Orientation.ToNumerics();

    public Vector3 WorldCenterOfMass => Jitter.Position.ToNumerics();

    public Vector3 PivotPosition => WorldCenterOfMass - Vector3.Transform(CenterOfMass, Rotation);

    public Vector3 Velocity => Jitter.Velocity.ToNumerics();

    public Vector3 AngularVelocity => Jitter.AngularVelocity.ToNumerics();

    public bool IsSleeping => !Jitter.IsActive;

    private float _dampingStep = -1f;
    private float _dampingDrag = -1f;
    private float _dampingAngularDrag = -1f;

    /// <summary>Places the Jitter body so that its pivot is at the given pose.</summary>
    public void PlaceAt(Vector3 pivot, Quaternion rotation)
    {
        Jitter.Orientation = rotation.ToJitter();
        Jitter.Position = (pivot + Vector3.Transform(CenterOfMass, rotation)).ToJitter();
    }

    /// <summary>Reads the root's pose into the body; true if the transform had been moved by code.</summary>
    public bool SyncFromTransform()
    {
        long signature = TransformChain.Signature(Root);
        if (signature == SyncedSignature) return false;
        var position = Root.Position;
        var rotation = Root.Rotation;
        SyncedSignature = signature;
        if (position == SyncedPosition && rotation == SyncedRotation) return false;
        SyncedPosition = position;
        SyncedRotation = rotation;
        PlaceAt(position, rotation);
        return true;
    }

    /// <summary>Puts the body where its transform now is (a teleport), which an interpolated body does not smear.</summary>
    public void TeleportToTransform()
    {
        SyncedSignature = 0;
        SyncFromTransform();
        Teleported = true;
        PreviousPivot = PivotPosition;
        PreviousRotation = Rotation;
    }

    /// <summary>True when code has moved the root's transform since the body last read or wrote it.</summary>
    public bool TransformMovedByCode => TransformChain.Signature(Root) != SyncedSignature;

    /// <summary>Writes a drawn pose between steps; the body itself stays where the last step left it.</summary>
    public void WriteDrawnPose(Vector3 pivot, Quaternion rotation)
    {
        Root.SetPositionAndRotation(pivot, rotation);
        RememberTransform();
    }

    /// <summary>Writes the body's pose to its transform and remembers it as synced.</summary>
    public void WriteToTransform()
    {
        Root.SetPositionAndRotation(PivotPosition, Rotation);
        RememberTransform();
    }

    /// <summary>Takes the transform's current pose as the one the body matches.</summary>
    public void RememberTransform()
    {
        SyncedPosition = Root.Position;
        SyncedRotation = Root.Rotation;
        SyncedSignature = TransformChain.Signature(Root);
    }

    public void SetVelocity(Vector3 velocity)
    {
        if (IsDynamic) Jitter.Velocity = velocity.ToJitter();
    }

    public void SetAngularVelocity(Vector3 velocity)
    {
        if (IsDynamic) Jitter.AngularVelocity = velocity.ToJitter();
    }

    public void WakeUp()
    {
        if (Owner is not null) Jitter.SetActivationState(true);
    }

    public void Sleep()
    {
        if (Owner is not null) Jitter.SetActivationState(false);
    }

    public void ApplyMass()
    {
        if (Owner is not null) Jitter.SetMassInertia(Owner.Mass);
    }

    public void ApplyMotionType()
    {
        if (Owner is null) return;
        Jitter.MotionType = Owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
        ApplyConstraints();
        if (Owner.IsKinematic) return;
        ApplyMass();
        WakeUp();
    }

    public void ApplyConstraints()
    {
        if (Owner is null) return;
        var frozen = Owner.Constraints;
        var allowed = MotionAxes.None;
        if ((frozen & RigidbodyConstraints.FreezePositionX) == 0) allowed |= MotionAxes.LinearX;
        if ((frozen & RigidbodyConstraints.FreezePositionY) == 0) allowed |= MotionAxes.LinearY;
        if ((frozen & RigidbodyConstraints.FreezePositionZ) == 0) allowed |= MotionAxes.LinearZ;
        if ((frozen & RigidbodyConstraints.FreezeRotationX) == 0) allowed |= MotionAxes.AngularX;
        if ((frozen & RigidbodyConstraints.FreezeRotationY) == 0) allowed |= MotionAxes.AngularY;
        if ((frozen & RigidbodyConstraints.FreezeRotationZ) == 0) allowed |= MotionAxes.AngularZ;
        if (Jitter.AllowedMotion != allowed) Jitter.AllowedMotion = allowed;
    }

    /// <summary>Turns drags per second into Jitter's per-step damping, again whenever the step length changes.</summary>
    public void ApplyDamping(float step)
    {
        var owner = Owner!;
        if (step == _dampingStep && owner.Drag == _dampingDrag && owner.AngularDrag == _dampingAngularDrag) return;
        _dampingStep = step;
        _dampingDrag = owner.Drag;
        _dampingAngularDrag = owner.AngularDrag;
        Jitter.Damping = (PerStep(owner.Drag, step), PerStep(owner.AngularDrag, step));
    }

    private static float PerStep(float dragPerSecond, float step) => 1f - 1f / (1f + dragPerSecond * step);
}
