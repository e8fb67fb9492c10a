using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JitterHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<HingeJoint> _joints = new();

    internal void Register(HingeJoint joint)
    {
        if (joint.World == this) return;
        joint.World = this;
        joint.Dirty = true;
        _joints.Add(joint);
    }

    internal void Unregister(HingeJoint joint)
    {
        if (joint.World != this) return;
        RemoveJitterJoint(joint);
        _joints.Remove(joint);
        joint.World = null;
    }

    /// <summary>
    /// Makes each joint whose bodies are in the world, and makes again one whose values, bodies or body
    /// shapes changed (a body's centre of mass moves when its colliders change, and the joint holds it there).
    /// A joint whose own body is switched off lets go until it comes back.
    /// </summary>
    private void UpdateJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            var rigidbody = joint.GetComponent<Rigidbody>();
            if (rigidbody is null && !joint.WarnedNoBody)
            {
                joint.WarnedNoBody = true;
                Engine.Core.Log.Warning($"HingeJoint on '{joint.GameObject.Name}' needs a Rigidbody on its object; it holds nothing.");
            }
            var own = rigidbody?.Body;
            var connected = joint.ConnectedBody;
            var other = connected is null ? _world.NullBody : connected.Body?.Jitter;
            if (own is null || other is null || other == own.Jitter)
            {
                RemoveJitterJoint(joint);
                continue;
            }
            if (joint.Jitter is { } made && !joint.Dirty && made.Body1 == other && made.Body2 == own.Jitter &&
                joint.BuiltShapes == own.ShapesVersion + (connected?.Body?.ShapesVersion ?? 0)) continue;
            RemoveJitterJoint(joint);
            var transform = joint.Transform;
            var anchor = transform.TransformPoint(joint.Anchor).ToJitter();
            var axis = System.Numerics.Vector3.Normalize(transform.TransformDirection(joint.Axis)).ToJitter();
            var limit = joint.UseLimits ? AngularLimit.FromDegree(joint.Limits.Min, joint.Limits.Max) : AngularLimit.Full;
            var hinge = new JitterHinge(_world, other, own.Jitter, anchor, axis, limit, JointDrive.None);
            // Firmer than Jitter's defaults: a door slammed open stops at its stop, not some degrees past it.
            hinge.HingeAngle.LimitSoftness = 0.0001f;
            hinge.HingeAngle.LimitBias = 0.4f;
            joint.Jitter = hinge;
            joint.BuiltShapes = own.ShapesVersion + (connected?.Body?.ShapesVersion ?? 0);
            joint.Dirty = false;
            own.WakeUp();
        }
    }

    /// <summary>Jitter drops the constraints of a body it removes: the joints on it let go first.</summary>
    private void ReleaseJointsOf(RigidBody jitter)
    {
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].Jitter is { } made && (made.Body1 == jitter || made.Body2 == jitter)) RemoveJitterJoint(_joints[i]);
    }

    private static void RemoveJitterJoint(HingeJoint joint)
    {
        if (joint.Jitter is not { } made) return;
        made.Remove();
        joint.Jitter = null;
    }
}
