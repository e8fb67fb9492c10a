using System.Numerics;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One physics step: bodies take their transforms, moves and forces; Jitter steps; dynamic and moved
    /// kinematic bodies write their poses back; then trigger and contact callbacks are delivered.
    /// </summary>
    protected internal override void PhysicsStep(float stepLength)
    {
        Flush();
        for (int i = 0; i < _bodies.Count; i++) PrepareStep(_bodies[i], stepLength);
        Flush(); // a collider moved on its body is rebuilt here
        UpdateJoints();
        ApplyContactMaterials();
        _world.Step(stepLength, multiThread: false);
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].ChecksImpacts) StopAtWalls(_bodies[i], stepLength);
        for (int i = 0; i < _bodies.Count; i++) FinishStep(_bodies[i]);
        DetectTriggerPairs();
        DetectContacts();
        DeliverEvents();
    }

    private int _materialChanges = -1;

    /// <summary>
    /// Jitter keeps one friction and bounciness per body; each contact is given the values of its own two
    /// colliders instead: when it is made (see <see cref="ContactMaterialFilter"/>) and again before a
    /// step after any material (or a collider's choice of one) has changed.
    /// </summary>
    private void ApplyContactMaterials()
    {
        if (_materialChanges == PhysicMaterial.Changes) return;
        _materialChanges = PhysicMaterial.Changes;
        var contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if (_shapesById.TryGetValue(data.Key.Key1, out var first) && _shapesById.TryGetValue(data.Key.Key2, out var second))
                SetMaterials(ref data, first, second);
        }
    }

    private static void SetMaterials(ref ContactData data, RigidBodyShape first, RigidBodyShape second)
    {
        if (ColliderOf(first) is not { } colliderA || ColliderOf(second) is not { } colliderB) return;
        var a = colliderA.EffectiveMaterial;
        var b = colliderB.EffectiveMaterial;
        data.Friction = PhysicMaterial.Combine(a.Friction, a.FrictionCombine, b.Friction, b.FrictionCombine);
        data.Restitution = PhysicMaterial.Combine(a.Bounciness, a.BounceCombine, b.Bounciness, b.BounceCombine);
    }

    /// <summary>
    /// Passes every new contact on to Jitter's own filter (which smooths the inner edges of meshes), then
    /// gives the contact its colliders' materials before the solver first uses it: an impact is solved in
    /// the very step its contact is made, so setting them after the step would be too late for a bounce.
    /// The world steps on one thread, so making the contact here is safe.
    /// </summary>
    private sealed class ContactMaterialFilter : INarrowPhaseFilter
    {
        private readonly Jitter2.World _world;
        private readonly INarrowPhaseFilter? _inner;

        public ContactMaterialFilter(Jitter2.World world, INarrowPhaseFilter? inner)
        {
            _world = world;
            _inner = inner;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (_inner is not null && !_inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            var (first, second) = shapeA.ShapeId < shapeB.ShapeId ? (shapeA, shapeB) : (shapeB, shapeA);
            if (first.RigidBody is not { } bodyA || second.RigidBody is not { } bodyB) return true;
            if (_world.GetArbiter(first.ShapeId, second.ShapeId, out _)) return true;
            _world.GetOrCreateArbiter(first.ShapeId, second.ShapeId, bodyA, bodyB, out var arbiter);
            SetMaterials(ref arbiter.Handle.Data, first, second);
            return true;
        }
    }

    /// <summary>Puts every body where its transform says, for queries made before the next step.</summary>
    public void SyncTransforms()
    {
        Flush();
        for (int i = 0; i < _bodies.Count; i++) SyncPlacement(_bodies[i]);
        Flush();
    }

    private void PrepareStep(PhysicsBody body, float step)
    {
        SyncPlacement(body);
        var jitter = body.Jitter;
        body.PreviousPivot = body.PivotPosition;
        body.PreviousRotation = body.Rotation;
        body.StepStartPosition = jitter.Position;
        body.StepStartOrientation = jitter.Orientation;
        // A continuous kinematic body that its transform moved (a blade swung by its animation) is swept
        // from where the last step left it; a body put somewhere through Rigidbody.Position is not.
        if (body.Owner is { IsKinematic: true, CollisionDetectionMode: not CollisionDetectionMode.Discrete } && body.HasStepEnd && !body.Teleported)
        {
            body.StepStartPosition = body.LastStepEndPosition;
            body.StepStartOrientation = body.LastStepEndOrientation;
        }
        body.Teleported = false;
        body.ChecksImpacts = false;
        if (body.Owner is not { } rigidbody) return;
        if (rigidbody.IsKinematic) PrepareKinematic(body, rigidbody, step);
        else PrepareDynamic(body, rigidbody, step);
        body.VelocityBeforeStep = body.Velocity;
        // Jitter's continuous contacts for a body that would otherwise skip through a thin wall this step.
        bool sweep = body.HasSolidShapes && (rigidbody.CollisionDetectionMode != CollisionDetectionMode.Discrete ||
                     (body.VelocityBeforeStep.Length() + body.AngularVelocity.Length() * body.Reach) * step > body.SweepDistance);
        if (jitter.EnableCcd != sweep) jitter.EnableCcd = sweep;
        body.ChecksImpacts = sweep && !rigidbody.IsKinematic;
    }

    /// <summary>Follows a transform moved by code, and rebuilds shapes whose collider moved on the body or was rescaled.</summary>
    private void SyncPlacement(PhysicsBody body)
    {
        body.SyncFromTransform();
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            long signature = TransformChain.Signature(collider.Transform);
            if (signature == collider.PlacementSignature) continue;
            collider.PlacementSignature = signature;
            var placement = ShapePlacement.Of(collider, body.SyncedPosition, body.SyncedRotation);
            if (placement.DiffersFrom(collider.BuiltPlacement)) MarkDirty(body);
        }
    }

    private static void PrepareKinematic(PhysicsBody body, Rigidbody rigidbody, float step)
    {
        rigidbody.ClearPendingForces();
        var jitter = body.Jitter;
        body.ArrivesAfterStep = rigidbody.PendingPosition is not null || rigidbody.PendingRotation is not null;
        if (!body.ArrivesAfterStep)
        {
            if (jitter.Velocity != JVector.Zero) jitter.Velocity = JVector.Zero;
            if (jitter.AngularVelocity != JVector.Zero) jitter.AngularVelocity = JVector.Zero;
            return;
        }

        // Sweep to the target during the step, so that the body pushes what lies in its way.
        var rotation = body.Rotation;
        var targetRotation = rigidbody.PendingRotation ?? rotation;
        var targetPivot = rigidbody.PendingPosition ?? body.PivotPosition;
        var targetCenter = targetPivot + Vector3.Transform(body.CenterOfMass, targetRotation);
        jitter.Velocity = ((targetCenter - body.WorldCenterOfMass) / step).ToJitter();
        jitter.AngularVelocity = (AngularVelocityBetween(rotation, targetRotation) / step).ToJitter();
    }

    private void PrepareDynamic(PhysicsBody body, Rigidbody rigidbody, float step)
    {
        if (rigidbody.PendingPosition is not null || rigidbody.PendingRotation is not null)
        {
            body.PlaceAt(rigidbody.PendingPosition ?? body.PivotPosition, rigidbody.PendingRotation ?? body.Rotation);
            rigidbody.PendingPosition = null;
            rigidbody.PendingRotation = null;
        }
        body.ApplyDamping(step);

        var jitter = body.Jitter;
        var velocityChange = rigidbody.PendingVelocityChange + rigidbody.PendingAcceleration * step;
        var angularImpulse = rigidbody.PendingTorque * step + rigidbody.PendingAngularImpulse;
        var spinChange = rigidbody.PendingAngularVelocityChange + rigidbody.PendingAngularAcceleration * step;
        rigidbody.ClearPendingForces();
        bool pushed = velocityChange != Vector3.Zero || angularImpulse != Vector3.Zero || spinChange != Vector3.Zero;
        // Gravity alone leaves a sleeping body asleep.
        if (!jitter.IsActive && !pushed) return;

        ref var data = ref jitter.Data;
        if (rigidbody.UseGravity) velocityChange += _gravity * step;
        if (angularImpulse != Vector3.Zero) spinChange += JVector.Transform(angularImpulse.ToJitter(), data.InverseInertiaWorld).ToNumerics();
        var velocity = RemoveLocked(data.Velocity + velocityChange.ToJitter(), rigidbody.Constraints, linear: true);
        var spin = RemoveLocked(data.AngularVelocity + spinChange.ToJitter(), rigidbody.Constraints, linear: false);
        if (jitter.IsActive)
        {
            // Written straight into the body's data: the velocity properties would count gravity as an
            // outside push every step and keep resting bodies from ever falling asleep.
            data.Velocity = velocity;
            data.AngularVelocity = spin;
        }
        else
        {
            // Through the properties, which wake the body for this step.
            jitter.Velocity = velocity;
            jitter.AngularVelocity = spin;
        }
    }

    /// <summary>Clears the parts of a velocity along frozen axes, as Jitter's own velocity setter does.</summary>
    private static JVector RemoveLocked(JVector velocity, RigidbodyConstraints constraints, bool linear)
    {
        if (constraints == RigidbodyConstraints.None) return velocity;
        var x = linear ? RigidbodyConstraints.FreezePositionX : RigidbodyConstraints.FreezeRotationX;
        var y = linear ? RigidbodyConstraints.FreezePositionY : RigidbodyConstraints.FreezeRotationY;
        var z = linear ? RigidbodyConstraints.FreezePositionZ : RigidbodyConstraints.FreezeRotationZ;
        if ((constraints & x) != 0) velocity.X = 0f;
        if ((constraints & y) != 0) velocity.Y = 0f;
        if ((constraints & z) != 0) velocity.Z = 0f;
        return velocity;
    }

    private static void FinishStep(PhysicsBody body)
    {
        body.Swept = false;
        if (body.Owner is not { } rigidbody) return;
        FinishMove(body, rigidbody);
        // Measured after the move, so that a kinematic jump to its target counts as well; a turn carries
        // the body's far end by its angle times its reach.
        var jitter = body.Jitter;
        float turned = AngularVelocityBetween(body.StepStartOrientation.ToNumerics(), jitter.Orientation.ToNumerics()).Length() * body.Reach;
        float moved = (jitter.Position - body.StepStartPosition).Length() + turned;
        body.Swept = moved > body.SweepDistance || (moved > 0f && rigidbody.CollisionDetectionMode != CollisionDetectionMode.Discrete);
        body.LastStepEndPosition = jitter.Position;
        body.LastStepEndOrientation = jitter.Orientation;
        body.HasStepEnd = true;
    }

    private static void FinishMove(PhysicsBody body, Rigidbody rigidbody)
    {
        if (body.ArrivesAfterStep)
        {
            body.ArrivesAfterStep = false;
            body.PlaceAt(rigidbody.PendingPosition ?? body.PivotPosition, rigidbody.PendingRotation ?? body.Rotation);
            rigidbody.PendingPosition = null;
            rigidbody.PendingRotation = null;
            body.Jitter.Velocity = JVector.Zero;
            body.Jitter.AngularVelocity = JVector.Zero;
            body.WriteToTransform();
            MarkPlacementsCurrent(body);
            return;
        }
        if (rigidbody.IsKinematic) return;
        if (body.IsSleeping)
        {
            // A body falls asleep at the start of a step, keeping the gravity given just before it: at rest.
            ref var data = ref body.Jitter.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
            return;
        }
        body.WriteToTransform();
        MarkPlacementsCurrent(body);
    }

    /// <summary>
    /// After the frame's physics steps: a body that asks for interpolation is drawn between its last two
    /// step poses by how far the frame has run into the next step (or, extrapolated, ahead of its last pose
    /// by its velocity), so that it moves in every displayed frame. A transform moved by code since is a
    /// teleport and is taken as it stands.
    /// </summary>
    protected internal override void BeforeUpdate()
    {
        float fraction = -1f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Owner is not { Interpolation: not RigidbodyInterpolation.None } rigidbody || body.IsSleeping) continue;
            if (body.TransformMovedByCode)
            {
                body.TeleportToTransform();
                continue;
            }
            if (fraction < 0f) fraction = Runtime.PhysicsStepFraction;
            Vector3 pivot;
            Quaternion rotation;
            if (rigidbody.Interpolation == RigidbodyInterpolation.Interpolate)
            {
                pivot = Vector3.Lerp(body.PreviousPivot, body.PivotPosition, fraction);
                rotation = Quaternion.Slerp(body.PreviousRotation, body.Rotation, fraction);
            }
            else
            {
                float ahead = fraction * Runtime.Time.FixedDeltaTime;
                pivot = body.PivotPosition + body.Velocity * ahead;
                rotation = MathUtil.NormalizeSafe(Quaternion.Concatenate(body.Rotation, SpinOver(body.AngularVelocity, ahead)));
            }
            body.WriteDrawnPose(pivot, rotation);
            MarkPlacementsCurrent(body);
        }
    }

    /// <summary>The rotation made by an angular velocity (radians per second about a world axis) over a time.</summary>
    private static Quaternion SpinOver(Vector3 angularVelocity, float time)
    {
        float angle = angularVelocity.Length() * time;
        return angle < 1e-7f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(angularVelocity), angle);
    }

    /// <summary>Writing the pose back does not move a collider on its own body: no need to look at it again.</summary>
    private static void MarkPlacementsCurrent(PhysicsBody body)
    {
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].Transform == body.Root) colliders[i].PlacementSignature = body.SyncedSignature;
    }

    /// <summary>The angular velocity (radians per unit time) that turns one rotation into another the short way.</summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to)
    {
        var delta = to * Quaternion.Inverse(from);
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * angle;
    }
}
