using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Trigger and contact reports. Triggers never reach Jitter's solver (the pair filter drops them); after
/// each step every trigger's overlaps are tested here and compared with the last step's, which gives the
/// enters and exits. New contacts are found by comparing Jitter's touching shape pairs the same way.
/// A trigger pair needs a rigidbody (dynamic or kinematic) on at least one side. A collider that is
/// switched off, or whose object is switched off or destroyed, leaves its pairs silently (no exit);
/// switched on again inside a volume, it enters afresh. Callbacks go, in creation order of the
/// colliders, to the switched-on components of each collider's object and of its body's object.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Sorting a span with a cached comparison allocates nothing (a list sort with a comparer would).
    private static readonly Comparison<ColliderPair> PairOrder = (x, y) => x.Key.CompareTo(y.Key);
    private static readonly Comparison<ContactReport> ContactOrder = (x, y) => x.Key.CompareTo(y.Key);

    private Dictionary<long, ColliderPair> _overlaps = new();
    private Dictionary<long, ColliderPair> _overlapsNext = new();
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNext = new();
    private readonly List<ColliderPair> _triggerExits = new();
    private readonly List<ColliderPair> _triggerEnters = new();
    private readonly List<ContactReport> _collisionEnters = new();
    private readonly List<IDynamicTreeProxy> _proxyBuffer = new();
    private readonly Collision _collision = new();

    private enum Report { TriggerEnter, TriggerExit, CollisionEnter }

    /// <summary>Two colliders, the one created first in <see cref="A"/>.</summary>
    private readonly record struct ColliderPair(long Key, Collider A, Collider B);

    /// <summary>A new contact; the normal points from <see cref="First"/> towards <see cref="Second"/>, as Jitter gives it.</summary>
    private readonly record struct ContactReport(long Key, Collider First, Collider Second, Vector3 Point, Vector3 Normal);

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static ColliderPair MakePair(Collider a, Collider b) =>
        a.Id < b.Id ? new ColliderPair(PairKey(a, b), a, b) : new ColliderPair(PairKey(a, b), b, a);

    private static bool Involves(long key, int id) => (int)(key >> 32) == id || (int)key == id;

    /// <summary>Drops every overlap and contact of a collider without reporting it.</summary>
    internal void ForgetPairs(Collider collider)
    {
        int id = collider.Id;
        foreach (var key in _overlaps.Keys)
            if (Involves(key, id)) _overlaps.Remove(key);
        _touching.RemoveWhere(key => Involves(key, id));
    }

    private void DetectTriggerPairs()
    {
        _overlapsNext.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            if (trigger.IsTrigger && trigger.Shape is { } shape) FindOverlaps(trigger, shape);
        }
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Swept) SweepTriggers(_bodies[i]);

        foreach (var (key, pair) in _overlaps)
            if (!_overlapsNext.ContainsKey(key)) _triggerExits.Add(pair);
        foreach (var (key, pair) in _overlapsNext)
            if (!_overlaps.ContainsKey(key)) _triggerEnters.Add(pair);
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
            if (_proxyBuffer[i] is not ColliderShape otherShape) continue;
            var other = otherShape.Collider;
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
                if (_proxyBuffer[i] is not ColliderShape otherShape) continue;
                var other = otherShape.Collider;
                if ((!collider.IsTrigger && !other.IsTrigger) || other.Body == body) continue;
                if (!LayersCollide(collider.GameObject.Layer, other.GameObject.Layer)) continue;
                long key = PairKey(collider, other);
                if (_overlapsNext.ContainsKey(key)) continue;
                var otherBody = other.Body!;
                var otherStart = otherBody.StepStartPosition;
                var otherOrientation = otherBody.StepStartOrientation;
                var otherMoved = otherBody.Jitter.Position - otherStart;
                if (NarrowPhase.Sweep(in shape, in otherShape, in startOrientation, in otherOrientation, in start, in otherStart,
                        in moved, in otherMoved, out _, out _, out _, out float lambda) && lambda <= 1f)
                    _overlapsNext[key] = MakePair(collider, other);
            }
        }
    }

    private void DetectNewContacts()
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
            long key = PairKey(first.Collider, second.Collider);
            if (!_touchingNext.Add(key) || _touching.Contains(key)) continue;

            var contact = (touched & ContactData.MaskContact0) != 0 ? data.Contact0
                : (touched & ContactData.MaskContact1) != 0 ? data.Contact1
                : (touched & ContactData.MaskContact2) != 0 ? data.Contact2
                : data.Contact3;
            // Midway between the deepest points of the two shapes.
            var onFirst = (first.RigidBody!.Position + contact.RelativePosition1).ToNumerics();
            var onSecond = (second.RigidBody!.Position + contact.RelativePosition2).ToNumerics();
            var point = (onFirst + onSecond) * 0.5f;
            _collisionEnters.Add(new ContactReport(key, first.Collider, second.Collider, point, contact.Normal.ToNumerics()));
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);
    }

    private void DeliverEvents()
    {
        if (_triggerExits.Count + _triggerEnters.Count + _collisionEnters.Count == 0) return;
        CollectionsMarshal.AsSpan(_triggerExits).Sort(PairOrder);
        CollectionsMarshal.AsSpan(_triggerEnters).Sort(PairOrder);
        CollectionsMarshal.AsSpan(_collisionEnters).Sort(ContactOrder);
        foreach (var pair in _triggerExits) DeliverPair(pair.A, pair.B, Report.TriggerExit, default);
        foreach (var pair in _triggerEnters) DeliverPair(pair.A, pair.B, Report.TriggerEnter, default);
        foreach (var contact in _collisionEnters) DeliverPair(contact.First, contact.Second, Report.CollisionEnter, contact);
        _triggerExits.Clear();
        _triggerEnters.Clear();
        _collisionEnters.Clear();
    }

    private bool IsLive(Collider collider) => collider.World == this;

    private void DeliverPair(Collider a, Collider b, Report report, in ContactReport contact)
    {
        if (!IsLive(a) || !IsLive(b)) return;
        Deliver(a, b, report, contact, receiverIsFirst: true);
        if (!IsLive(a) || !IsLive(b)) return;
        Deliver(b, a, report, contact, receiverIsFirst: false);
    }

    /// <summary>Tells the receiving collider's object, and its body's object if that is another one.</summary>
    private void Deliver(Collider receiver, Collider other, Report report, in ContactReport contact, bool receiverIsFirst)
    {
        if (report == Report.CollisionEnter)
        {
            var normal = receiverIsFirst ? -contact.Normal : contact.Normal;
            var relative = VelocityOf(other) - VelocityOf(receiver);
            _collision.Set(other, contact.Point, normal, relative);
        }
        var receiverObject = receiver.GameObject;
        DeliverTo(receiverObject, other, report);
        if (receiver.Body?.Owner is { } rigidbody && rigidbody.GameObject != receiverObject)
            DeliverTo(rigidbody.GameObject, other, report);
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
                    case Report.CollisionEnter when component is ICollisionEnterHandler handler:
                        handler.OnCollisionEnter(_collision);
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
