using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Trigger and contact reports. Triggers never reach Jitter's solver (the pair filter drops them); after
/// each step every trigger's overlaps are tested here and compared with the last step's, which gives the
/// enters, stays and exits. Contacts are found by comparing Jitter's touching shape pairs the same way;
/// Jitter makes none between a kinematic body and a static or kinematic one, so those pairs are tested
/// here as well. A trigger pair needs a rigidbody (dynamic or kinematic) on at least one side. A
/// collider that is switched off, or whose object is switched off or destroyed, ends its pairs: the
/// exits are delivered in the next step, to whichever side is still switched on; switched on again
/// inside a volume, it enters afresh. In each step the callbacks come as trigger exits, enters and stays,
/// then collision exits, enters and stays, each kind in creation order of the colliders, once per pair,
/// to the switched-on components of each collider's object and of its body's object.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Sorting a span with a cached comparison allocates nothing (a list sort with a comparer would).
    private static readonly Comparison<ColliderPair> PairOrder = (x, y) => x.Key.CompareTo(y.Key);
    private static readonly Comparison<ContactReport> ContactOrder = (x, y) => x.Key.CompareTo(y.Key);

    // Sized for a busy step from the start, so that more pairs at once than ever before do not grow them mid-play.
    private const int ExpectedPairs = 256;
    private Dictionary<long, ColliderPair> _overlaps = new(ExpectedPairs);
    private Dictionary<long, ColliderPair> _overlapsNext = new(ExpectedPairs);
    private Dictionary<long, ContactReport> _touching = new(ExpectedPairs);
    private Dictionary<long, ContactReport> _touchingNext = new(ExpectedPairs);
    private readonly List<ColliderPair> _triggerExits = new(ExpectedPairs / 2);
    private readonly List<ColliderPair> _triggerEnters = new(ExpectedPairs / 2);
    private readonly List<ColliderPair> _triggerStays = new(ExpectedPairs / 2);
    private readonly List<ContactReport> _collisionExits = new(ExpectedPairs / 2);
    private readonly List<ContactReport> _collisionEnters = new(ExpectedPairs / 2);
    private readonly List<ContactReport> _collisionStays = new(ExpectedPairs / 2);
    private readonly List<ColliderPair> _endedOverlaps = new(ExpectedPairs / 2);
    private readonly List<ContactReport> _endedContacts = new(ExpectedPairs / 2);
    private readonly List<long> _keyBuffer = new(ExpectedPairs / 4);
    private readonly List<IDynamicTreeProxy> _proxyBuffer = new(ExpectedPairs);
    private readonly Collision _collision = new();

    private enum Report { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    /// <summary>
    /// Two colliders, the one created first in <see cref="A"/>, with the objects of their bodies as the
    /// pair was last seen (a switched-off collider has left its body by the time its exit is told).
    /// </summary>
    private readonly record struct ColliderPair(long Key, Collider A, Collider B, GameObject? BodyA = null, GameObject? BodyB = null);

    /// <summary>A contact; the normal points from <see cref="First"/> towards <see cref="Second"/>, as Jitter gives it.</summary>
    private readonly record struct ContactReport(long Key, Collider First, Collider Second, Vector3 Point, Vector3 Normal,
        GameObject? BodyFirst = null, GameObject? BodySecond = null);

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static ColliderPair MakePair(Collider a, Collider b) =>
        a.Id < b.Id ? new ColliderPair(PairKey(a, b), a, b) : new ColliderPair(PairKey(a, b), b, a);

    private static bool Involves(long key, int id) => (int)(key >> 32) == id || (int)key == id;

    private static GameObject? BodyObject(Collider collider) => collider.Body?.Owner?.GameObject;

    /// <summary>Ends every overlap and contact of a collider; their exits are told at the next step.</summary>
    internal void EndPairs(Collider collider)
    {
        int id = collider.Id;
        _keyBuffer.Clear();
        foreach (var key in _overlaps.Keys)
            if (Involves(key, id)) _keyBuffer.Add(key);
        foreach (var key in _keyBuffer)
        {
            var pair = _overlaps[key];
            _endedOverlaps.Add(pair with { BodyA = BodyObject(pair.A), BodyB = BodyObject(pair.B) });
            _overlaps.Remove(key);
        }
        _keyBuffer.Clear();
        foreach (var key in _touching.Keys)
            if (Involves(key, id)) _keyBuffer.Add(key);
        foreach (var key in _keyBuffer)
        {
            var contact = _touching[key];
            _endedContacts.Add(contact with { BodyFirst = BodyObject(contact.First), BodySecond = BodyObject(contact.Second) });
            _touching.Remove(key);
        }
    }

    private void DetectTriggerPairs()
    {
        _overlapsNext.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            // The path of a swept body is tested below, its end included.
            if (trigger.IsTrigger && trigger.Shape is { } shape && trigger.Body is { Swept: false }) FindOverlaps(trigger, shape);
        }
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Swept) SweepTriggers(_bodies[i]);

        _triggerExits.AddRange(_endedOverlaps);
        _endedOverlaps.Clear();
        foreach (var (key, pair) in _overlaps)
            if (!_overlapsNext.ContainsKey(key)) _triggerExits.Add(pair);
        foreach (var (key, pair) in _overlapsNext)
            (_overlaps.ContainsKey(key) ? _triggerStays : _triggerEnters).Add(pair);
        (_overlaps, _overlapsNext) = (_overlapsNext, _overlaps);
    }

    private void FindOverlaps(Collider trigger, ColliderShape shape)
    {
        var body = shape.RigidBody!;
        var position = body.Position;
        var orientation = body.Orientation;
        shape.CalculateBoundingBox(in orientation, in position, out var box);
        _proxyBuffer.Clear();
        var sink = new ProxySink(_proxyBuffer);
        _world.DynamicTree.Query(ref sink, in box);

        bool triggerMoves = trigger.Body!.Owner is not null;
        for (int i = 0; i < _proxyBuffer.Count; i++)
        {
            if (_proxyBuffer[i] is not RigidBodyShape otherShape || ColliderOf(otherShape) is not { } other) continue;
            if (other.Body == trigger.Body || (!triggerMoves && other.Body!.Owner is null)) continue;
            if (!LayersCollide(trigger.GameObject.Layer, other.GameObject.Layer)) continue;
            long key = PairKey(trigger, other);
            if (_overlapsNext.ContainsKey(key)) continue;
            var otherBody = otherShape.RigidBody!;
            var otherPosition = otherBody.Position;
            var otherOrientation = otherBody.Orientation;
            if (NarrowPhase.Overlap(in shape, in otherShape, in orientation, in otherOrientation, in position, in otherPosition))
                _overlapsNext[key] = MakePair(trigger, other);
        }
    }

    /// <summary>
    /// A body that moved far in one step may have crossed a zone (or, as a trigger, a collider) that it
    /// overlaps neither before nor after: its path is swept, and what it met counts as overlapping in this
    /// step. It then exits in the next step, like any pair that stops overlapping.
    /// </summary>
    private void SweepTriggers(PhysicsBody body)
    {
        var start = body.StepStartPosition;
        var startOrientation = body.StepStartOrientation;
        var end = body.Jitter.Position;
        var moved = end - start;
        var turn = AngularVelocityBetween(startOrientation.ToNumerics(), body.Jitter.Orientation.ToNumerics()).ToJitter();
        var colliders = body.Colliders;
        for (int c = 0; c < colliders.Count; c++)
        {
            var collider = colliders[c];
            if (collider.Shape is not { } shape) continue;
            var endOrientation = body.Jitter.Orientation;
            shape.CalculateBoundingBox(in startOrientation, in start, out var from);
            shape.CalculateBoundingBox(in endOrientation, in end, out var to);
            var path = new JBoundingBox(JVector.Min(from.Min, to.Min), JVector.Max(from.Max, to.Max));
            _proxyBuffer.Clear();
            var sink = new ProxySink(_proxyBuffer);
            _world.DynamicTree.Query(ref sink, in path);
            for (int i = 0; i < _proxyBuffer.Count; i++)
            {
                if (_proxyBuffer[i] is not RigidBodyShape otherShape || ColliderOf(otherShape) is not { } other) continue;
                if ((!collider.IsTrigger && !other.IsTrigger) || other.Body == body) continue;
                if (!LayersCollide(collider.GameObject.Layer, other.GameObject.Layer)) continue;
                long key = PairKey(collider, other);
                if (_overlapsNext.ContainsKey(key)) continue;
                var otherBody = other.Body!;
                var otherStart = otherBody.StepStartPosition;
                var otherOrientation = otherBody.StepStartOrientation;
                var otherMoved = otherBody.Jitter.Position - otherStart;
                if (SweepHits(shape, otherShape, startOrientation, otherOrientation, start, otherStart, moved, otherMoved, turn))
                    _overlapsNext[key] = MakePair(collider, other);
            }
        }
    }

    /// <summary>Whether two shapes meet while moving by the given amounts over the step, the first also turning by <paramref name="turn"/>.</summary>
    private static bool SweepHits(RigidBodyShape shape, RigidBodyShape other, JQuaternion orientation, JQuaternion otherOrientation,
        JVector position, JVector otherPosition, JVector moved, JVector otherMoved, JVector turn)
    {
        if (turn.LengthSquared() < 1e-8f)
            return NarrowPhase.Sweep(in shape, in other, in orientation, in otherOrientation, in position, in otherPosition,
                in moved, in otherMoved, out _, out _, out _, out float lambda) && lambda <= 1f;
        var still = JVector.Zero;
        float reach = ShapeReach(shape);
        float otherReach = ShapeReach(other);
        return NarrowPhase.Sweep(in shape, in other, in orientation, in otherOrientation, in position, in otherPosition,
            in moved, in otherMoved, in turn, in still, in reach, in otherReach, 1f, out _, out _, out _, out _) == NarrowPhase.SweepStatus.Hit;
    }

    private void DetectContacts()
    {
        _touchingNext.Clear();
        var contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            // Low bits: contacts valid now; the next four: contacts the solver used in this step. A bounce
            // can both make and break a contact within one step, leaving only the second kind.
            uint touched = (data.UsageMask | (data.UsageMask >> 4)) & ContactData.MaskContactAll;
            if (touched == 0) continue;
            if (!_shapesById.TryGetValue(data.Key.Key1, out var first) || !_shapesById.TryGetValue(data.Key.Key2, out var second)) continue;
            var firstCollider = ColliderOf(first)!;
            var secondCollider = ColliderOf(second)!;
            long key = PairKey(firstCollider, secondCollider);
            if (_touchingNext.ContainsKey(key)) continue;

            var contact = (touched & ContactData.MaskContact0) != 0 ? data.Contact0
                : (touched & ContactData.MaskContact1) != 0 ? data.Contact1
                : (touched & ContactData.MaskContact2) != 0 ? data.Contact2
                : data.Contact3;
            // Midway between the deepest points of the two shapes.
            var onFirst = (first.RigidBody!.Position + contact.RelativePosition1).ToNumerics();
            var onSecond = (second.RigidBody!.Position + contact.RelativePosition2).ToNumerics();
            var point = (onFirst + onSecond) * 0.5f;
            _touchingNext[key] = new ContactReport(key, firstCollider, secondCollider, point, contact.Normal.ToNumerics());
        }
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].IsKinematic) FindKinematicContacts(_bodies[i]);
        for (int i = 0; i < _impacts.Count; i++) _touchingNext.TryAdd(_impacts[i].Key, _impacts[i]);
        _impacts.Clear();
        KeepNearContacts();

        _collisionExits.AddRange(_endedContacts);
        _endedContacts.Clear();
        foreach (var (key, contact) in _touching)
            if (!_touchingNext.ContainsKey(key)) _collisionExits.Add(contact);
        foreach (var (key, contact) in _touchingNext)
            (_touching.ContainsKey(key) ? _collisionStays : _collisionEnters).Add(contact);
        (_touching, _touchingNext) = (_touchingNext, _touching);
    }

    /// <summary>How far apart two solids that touched may drift and still be touching.</summary>
    private const float ContactKeepDistance = 0.01f;

    /// <summary>
    /// A pair that touched in the last step and is still in touch, or a hair apart, stays touching even when
    /// Jitter made no contact for it this step: its contacts come and go at the very surface (a body that
    /// came to rest exactly against a wall, a predicted contact giving way to a real one), which would
    /// otherwise read as an exit and a second enter of one impact.
    /// </summary>
    private void KeepNearContacts()
    {
        foreach (var (key, contact) in _touching)
        {
            if (_touchingNext.ContainsKey(key) || !IsLive(contact.First) || !IsLive(contact.Second)) continue;
            if (contact.First.IsTrigger || contact.Second.IsTrigger) continue;
            if (contact.First.Shape is not { RigidBody: { } bodyA } a || contact.Second.Shape is not { RigidBody: { } bodyB } b) continue;
            var positionA = bodyA.Position;
            var positionB = bodyB.Position;
            var orientationA = bodyA.Orientation;
            var orientationB = bodyB.Orientation;
            bool apart = NarrowPhase.Distance(in a, in b, in orientationA, in orientationB, in positionA, in positionB,
                out _, out _, out _, out float distance);
            if (!apart || distance <= ContactKeepDistance) _touchingNext[key] = contact;
        }
    }

    /// <summary>Solid colliders of a kinematic body touching static or kinematic solid ones, which Jitter leaves alone.</summary>
    private void FindKinematicContacts(PhysicsBody body)
    {
        var position = body.Jitter.Position;
        var orientation = body.Jitter.Orientation;
        var colliders = body.Colliders;
        for (int c = 0; c < colliders.Count; c++)
        {
            var collider = colliders[c];
            if (collider.IsTrigger || collider.Shape is not { } shape) continue;
            shape.CalculateBoundingBox(in orientation, in position, out var box);
            _proxyBuffer.Clear();
            var sink = new ProxySink(_proxyBuffer);
            _world.DynamicTree.Query(ref sink, in box);
            for (int i = 0; i < _proxyBuffer.Count; i++)
            {
                if (_proxyBuffer[i] is not RigidBodyShape otherShape || ColliderOf(otherShape) is not { } other) continue;
                var otherBody = other.Body!;
                if (other.IsTrigger || otherBody == body || otherBody.IsDynamic) continue;
                if (!LayersCollide(collider.GameObject.Layer, other.GameObject.Layer)) continue;
                long key = PairKey(collider, other);
                if (_touchingNext.ContainsKey(key)) continue;
                var otherPosition = otherBody.Jitter.Position;
                var otherOrientation = otherBody.Jitter.Orientation;
                if (!NarrowPhase.Overlap(in shape, in otherShape, in orientation, in otherOrientation, in position, in otherPosition)) continue;
                bool firstIsThis = collider.Id < other.Id;
                var (a, b) = firstIsThis ? ((RigidBodyShape)shape, otherShape) : (otherShape, shape);
                var (pa, pb) = firstIsThis ? (position, otherPosition) : (otherPosition, position);
                var (oa, ob) = firstIsThis ? (orientation, otherOrientation) : (otherOrientation, orientation);
                NarrowPhase.Collision(in a, in b, in oa, in ob, in pa, in pb, out var pointA, out var pointB, out var normal, out _);
                var point = ((pointA + pointB) * 0.5f).ToNumerics();
                _touchingNext[key] = new ContactReport(key, ColliderOf(a)!, ColliderOf(b)!, point, normal.ToNumerics());
            }
        }
    }

    private void DeliverEvents()
    {
        if (_triggerExits.Count + _triggerEnters.Count + _triggerStays.Count +
            _collisionExits.Count + _collisionEnters.Count + _collisionStays.Count == 0) return;
        CollectionsMarshal.AsSpan(_triggerExits).Sort(PairOrder);
        CollectionsMarshal.AsSpan(_triggerEnters).Sort(PairOrder);
        CollectionsMarshal.AsSpan(_triggerStays).Sort(PairOrder);
        CollectionsMarshal.AsSpan(_collisionExits).Sort(ContactOrder);
        CollectionsMarshal.AsSpan(_collisionEnters).Sort(ContactOrder);
        CollectionsMarshal.AsSpan(_collisionStays).Sort(ContactOrder);
        foreach (var pair in _triggerExits) DeliverEnd(pair.A, pair.B, pair.BodyA, pair.BodyB, Report.TriggerExit, default);
        foreach (var pair in _triggerEnters) DeliverPair(pair.A, pair.B, Report.TriggerEnter, default);
        foreach (var pair in _triggerStays) DeliverPair(pair.A, pair.B, Report.TriggerStay, default);
        foreach (var contact in _collisionExits)
            DeliverEnd(contact.First, contact.Second, contact.BodyFirst, contact.BodySecond, Report.CollisionExit, contact);
        foreach (var contact in _collisionEnters) DeliverPair(contact.First, contact.Second, Report.CollisionEnter, contact);
        foreach (var contact in _collisionStays) DeliverPair(contact.First, contact.Second, Report.CollisionStay, contact);
        _triggerExits.Clear();
        _triggerEnters.Clear();
        _triggerStays.Clear();
        _collisionExits.Clear();
        _collisionEnters.Clear();
        _collisionStays.Clear();
    }

    private bool IsLive(Collider collider) => collider.World == this;

    private void DeliverPair(Collider a, Collider b, Report report, in ContactReport contact)
    {
        if (!IsLive(a) || !IsLive(b)) return;
        var bodyB = BodyObject(b);
        Deliver(a, b, BodyObject(a), report, contact, receiverIsFirst: true);
        // The second side hears what happened even when the first switched one of them off in its
        // callback: its exit follows at the next step, so the pair still reads enter, then exit.
        Deliver(b, a, IsLive(b) ? BodyObject(b) : bodyB, report, contact, receiverIsFirst: false);
    }

    /// <summary>An exit goes to both sides, switched off or not: the components that are still on hear it.</summary>
    private void DeliverEnd(Collider a, Collider b, GameObject? bodyA, GameObject? bodyB, Report report, in ContactReport contact)
    {
        Deliver(a, b, IsLive(a) ? BodyObject(a) : bodyA, report, contact, receiverIsFirst: true);
        Deliver(b, a, IsLive(b) ? BodyObject(b) : bodyB, report, contact, receiverIsFirst: false);
    }

    /// <summary>Tells the receiving collider's object, and its body's object if that is another one.</summary>
    private void Deliver(Collider receiver, Collider other, GameObject? bodyObject, Report report, in ContactReport contact, bool receiverIsFirst)
    {
        if (report is Report.CollisionEnter or Report.CollisionStay or Report.CollisionExit)
        {
            var normal = receiverIsFirst ? -contact.Normal : contact.Normal;
            var relative = VelocityOf(other) - VelocityOf(receiver);
            _collision.Set(other, contact.Point, normal, relative);
        }
        var receiverObject = receiver.GameObject;
        DeliverTo(receiverObject, other, report);
        if (bodyObject is not null && bodyObject != receiverObject) DeliverTo(bodyObject, other, report);
    }

    private static Vector3 VelocityOf(Collider collider) => collider.Body?.VelocityBeforeStep ?? Vector3.Zero;

    private void DeliverTo(GameObject receiver, Collider other, Report report)
    {
        var components = receiver.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                switch (report)
                {
                    case Report.TriggerEnter when component is ITriggerEnterHandler handler:
                        handler.OnTriggerEnter(other);
                        break;
                    case Report.TriggerExit when component is ITriggerExitHandler handler:
                        handler.OnTriggerExit(other);
                        break;
                    case Report.TriggerStay when component is ITriggerStayHandler handler:
                        handler.OnTriggerStay(other);
                        break;
                    case Report.CollisionEnter when component is ICollisionEnterHandler handler:
                        handler.OnCollisionEnter(_collision);
                        break;
                    case Report.CollisionStay when component is ICollisionStayHandler handler:
                        handler.OnCollisionStay(_collision);
                        break;
                    case Report.CollisionExit when component is ICollisionExitHandler handler:
                        handler.OnCollisionExit(_collision);
                        break;
                }
            }
            catch (Exception e)
            {
                Runtime.ReportFailure(component, report.ToString(), e);
            }
        }
    }

    /// <summary>Collects tree query results into a reused list.</summary>
    private readonly struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> _list;

        public ProxySink(List<IDynamicTreeProxy> list) => _list = list;

        public void Add(in IDynamicTreeProxy item) => _list.Add(item);
    }
}
