using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The physics of one engine, over a Jitter world: it keeps a Jitter body for every rigidbody and every
/// static collider, steps them at each physics step (single-threaded, deterministic solver), writes
/// the results to the transforms, and then reports trigger overlaps and new contacts. Reach it with
/// <c>Runtime.Current.GetSystem&lt;PhysicsWorld&gt;()</c> or through <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    private readonly World _world;
    // Sized for a busy scene from the start (a battle has some 600 bodies, most of them pooled bullets), so
    // that more of them in play at once than ever before does not grow the lists mid-play.
    private const int ExpectedBodies = 1024;
    private readonly List<PhysicsBody> _bodies = new(ExpectedBodies);
    private readonly List<Collider> _colliders = new(ExpectedBodies);
    private readonly List<Collider> _unattached = new(ExpectedBodies / 4);
    private readonly List<PhysicsBody> _dirtyBodies = new(ExpectedBodies / 4);
    private readonly Dictionary<ulong, RigidBodyShape> _shapesById = new(ExpectedBodies);
    private readonly List<Collider> _colliderBuffer = new();
    private readonly List<RigidBodyShape> _shapeBuffer = new();
    private readonly int[] _layerCollisions = new int[LayerMask.LayerCount];
    private int _lastColliderId;
    /// <summary>The engine's gravity, which every scene load puts back.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private Vector3 _gravity = DefaultGravity;

    protected internal override int Order => SystemOrder.Physics;

    public PhysicsWorld()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            // Gravity goes through the same path as forces (see PrepareStep), so it takes effect in the
            // step it is applied rather than one step late.
            Gravity = JVector.Zero,
            // A continuous contact closes the whole gap to the wall in the step of the impact: at Jitter's
            // default of 90 % a fast body creeps up on a wall over several steps, reported as touching
            // while it still hangs in front of it.
            CcdRelaxationFactor = 1f,
        };
        _world.BroadPhaseFilter = new SolidPairFilter(this);
        _world.NarrowPhaseFilter = new ContactMaterialFilter(_world, _world.NarrowPhaseFilter);
        Array.Fill(_layerCollisions, ~0);
    }

    /// <summary>
    /// Whether <see cref="ReserveForBusyScene"/> runs again each time a scene is unloaded (off by default;
    /// the window host turns it on). The library's tables shrink as a scene's bodies go, and a scene whose
    /// bodies meet in ever new pairs (a battle's coins and wreckage) or fall asleep for the first time would
    /// otherwise grow them again, a little at a time, through its first minute of play.
    /// </summary>
    public bool ReservesAtSceneChange { get; set; }

    private const int ReserveHeap = 36;
    private const int ReserveApart = 512;
    private const int ReserveFast = 32;
    private const float ReserveDepth = -10000f;

    /// <summary>
    /// Grows the physics library's own tables to the size of a busy scene (some 10 ms): far away, a heap
    /// of boxes pressed into a floor and into one another (so that they make contacts), beside many more
    /// boxes apart and a few thrown at the floor fast enough for continuous contacts, all of them falling
    /// asleep within a few steps; then they are taken out again. Call it only while the world holds no
    /// bodies of a scene, which those steps would move too.
    /// </summary>
    public void ReserveForBusyScene()
    {
        var made = new List<Jitter2.Dynamics.RigidBody>(ReserveHeap + ReserveApart + ReserveFast + 1);
        var floor = _world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.Position = new JVector(0f, ReserveDepth, 0f);
        floor.AddShape(new BoxShape(40f, 1f, 40f));
        made.Add(floor);
        for (int i = 0; i < ReserveHeap; i++)
            made.Add(ReserveBox(new JVector(i % 6 * 0.8f - 2f, ReserveDepth + 0.9f, i / 6 * 0.8f - 2f)));
        for (int i = 0; i < ReserveApart; i++)
            made.Add(ReserveBox(new JVector(100f + i % 32 * 3f, ReserveDepth + 5f, i / 32 * 3f)));
        for (int i = 0; i < ReserveFast; i++)
        {
            var fast = ReserveBox(new JVector(i % 16 * 2f - 16f, ReserveDepth + 3f + i / 16 * 2f, 8f));
            fast.EnableCcd = true;
            fast.Velocity = new JVector(0f, -200f, 0f);
            made.Add(fast);
        }
        for (int i = 0; i < 4; i++) _world.Step(TimeState.DefaultFixedDeltaTime, multiThread: false);
        foreach (var body in made) _world.Remove(body);
    }

    /// <summary>A unit box that falls asleep as soon as it may.</summary>
    private Jitter2.Dynamics.RigidBody ReserveBox(JVector position)
    {
        var box = _world.CreateRigidBody();
        box.Position = position;
        box.AddShape(new BoxShape(1f));
        box.DeactivationTime = TimeSpan.Zero;
        box.DeactivationThreshold = (1000f, 1000f);
        return box;
    }

    protected internal override void SceneUnloaded()
    {
        if (ReservesAtSceneChange) ReserveForBusyScene();
    }


    /// <summary>Gravity applied to every body whose <see cref="Rigidbody.UseGravity"/> is set.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (JitterMath.IsFinite(value)) _gravity = value;
            else Log.Warning($"Ignored a gravity that is not a number ({value}).");
        }
    }

    /// <summary>Whether queries that say <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Number of Jitter bodies (one per rigidbody and per static collider) in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Bodies Jitter holds, kept ones of switched-off components included.</summary>
    internal int JitterBodyCount => _world.RigidBodies.Count;

    /// <summary>Scene settings: every layer meets every other again, gravity and what queries hit go back to their defaults.</summary>
    protected internal override void ResetSceneSettings()
    {
        Array.Fill(_layerCollisions, ~0);
        _gravity = DefaultGravity;
        QueriesHitTriggers = true;
    }

    /// <summary>Stops or restarts contacts between two layers (both ways); a scene setting.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or >= LayerMask.LayerCount || layerB is < 0 or >= LayerMask.LayerCount)
        {
            Log.Warning($"IgnoreLayerCollision: layers {layerA} and {layerB} must lie in 0..31.");
            return;
        }
        SetLayerBit(layerA, layerB, !ignore);
        SetLayerBit(layerB, layerA, !ignore);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    internal bool LayersCollide(int layerA, int layerB) =>
        (uint)layerA >= LayerMask.LayerCount || (uint)layerB >= LayerMask.LayerCount ||
        (_layerCollisions[layerA] & (1 << layerB)) != 0;

    private void SetLayerBit(int row, int column, bool on)
    {
        if (on) _layerCollisions[row] |= 1 << column;
        else _layerCollisions[row] &= ~(1 << column);
    }

    // ---- Registration: components join when switched on and leave when switched off. ----

    internal void Register(Collider collider)
    {
        if (collider.World == this) return;
        if (collider.Id == 0) collider.Id = ++_lastColliderId;
        collider.World = this;
        _colliders.Add(collider);
        _unattached.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.World != this) return;
        if (_unattached.Remove(collider) && collider.Body is null && collider.CachedShape is null) Prepare(collider);
        EndPairs(collider);
        Detach(collider);
        _colliders.Remove(collider);
        collider.World = null;
    }

    /// <summary>
    /// A collider switched off before it ever joined a body (a pooled bullet made and put away at once, a
    /// track piece waiting for its turn) joins one and has its shape built on the way out, so that its
    /// body and shape are made now, once, and switching it on in play takes them back without allocating.
    /// </summary>
    private void Prepare(Collider collider)
    {
        // Under a rigidbody switched off with it (a pooled bullet put away as it is made), only the shape
        // is made: the collider joins that body, not one of its own, when both are switched on.
        if (FindParkedOwner(collider) is { } parked)
        {
            collider.BuildShape(parked.Root.Position, parked.Root.Rotation);
            return;
        }
        Attach(collider);
        var body = collider.Body!;
        _dirtyBodies.Remove(body);
        Rebuild(body);
    }

    internal void Register(Rigidbody rigidbody)
    {
        if (rigidbody.World == this) return;
        rigidbody.World = this;
        var body = rigidbody.ParkedBody is { } parked ? Unpark(parked) : CreateBody(rigidbody, rigidbody.Transform);
        rigidbody.ParkedBody = null;
        rigidbody.Body = body;
        body.Jitter.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.ApplyConstraints();
        body.SetVelocity(rigidbody.StoredVelocity);
        body.SetAngularVelocity(rigidbody.StoredAngularVelocity);

        // Colliders below that were static, or carried by a body further up, now belong to this one.
        _colliderBuffer.Clear();
        rigidbody.GameObject.CollectInChildren(_colliderBuffer, includeInactive: false);
        foreach (var collider in _colliderBuffer)
            if (collider.World == this && collider.Body is not null && collider.Body != body && FindOwner(collider) == rigidbody)
                Reattach(collider);
    }

    internal void Unregister(Rigidbody rigidbody)
    {
        if (rigidbody.World != this || rigidbody.Body is not { } body) return;
        rigidbody.Body = null;
        rigidbody.World = null;
        rigidbody.ResetMotion();
        _colliderBuffer.Clear();
        _colliderBuffer.AddRange(body.Colliders);
        foreach (var collider in _colliderBuffer) Reattach(collider);
        Park(body);
        rigidbody.ParkedBody = body;
    }

    /// <summary>A component destroyed for good lets its kept body go.</summary>
    internal void Release(Rigidbody rigidbody)
    {
        if (rigidbody.ParkedBody is not { } body) return;
        rigidbody.ParkedBody = null;
        ReleaseJointsOf(body.Jitter);
        _world.Remove(body.Jitter);
    }

    internal void Release(Collider collider)
    {
        if (collider.ParkedBody is not { } body) return;
        collider.ParkedBody = null;
        ReleaseJointsOf(body.Jitter);
        _world.Remove(body.Jitter);
    }

    /// <summary>A collider's size, centre, material or kind changed: its body is rebuilt before the next use.</summary>
    internal void ColliderChanged(Collider collider)
    {
        if (collider.Body is { } body) MarkDirty(body);
    }

    /// <summary>Brings every body up to date with its components; cheap when nothing changed.</summary>
    internal void Flush()
    {
        if (_unattached.Count > 0)
        {
            foreach (var collider in _unattached) Attach(collider);
            _unattached.Clear();
        }
        if (_dirtyBodies.Count == 0) return;
        foreach (var body in _dirtyBodies)
            if (body.ShapesDirty) Rebuild(body);
        _dirtyBodies.Clear();
    }

    private void Attach(Collider collider)
    {
        var owner = FindOwner(collider);
        if (owner is not null) Release(collider);
        var body = owner?.Body ?? (collider.ParkedBody is { } parked ? Unpark(parked) : CreateBody(null, collider.Transform));
        collider.ParkedBody = null;
        var colliders = body.Colliders;
        int at = colliders.Count;
        while (at > 0 && colliders[at - 1].Id > collider.Id) at--;
        colliders.Insert(at, collider);
        collider.Body = body;
        MarkDirty(body);
    }

    /// <summary>Takes a collider off its body; it finds its new body at the next flush.</summary>
    private void Reattach(Collider collider)
    {
        Detach(collider);
        if (!_unattached.Contains(collider)) _unattached.Add(collider);
    }

    private void Detach(Collider collider)
    {
        if (collider.Body is not { } body) return;
        RemoveShape(collider);
        body.Colliders.Remove(collider);
        collider.Body = null;
        if (body.Owner is null && body.Colliders.Count == 0 && body.Root == collider.Transform)
        {
            Park(body);
            collider.ParkedBody = body;
        }
        else if (body.Owner is null && body.Colliders.Count == 0) DestroyBody(body);
        else MarkDirty(body);
    }

    /// <summary>The nearest switched-on rigidbody on the collider's object or its parents.</summary>
    /// <summary>The body kept for the nearest rigidbody above a collider, when that rigidbody is switched off.</summary>
    private static PhysicsBody? FindParkedOwner(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rigidbody) return rigidbody.ParkedBody;
        }
        return null;
    }

    private Rigidbody? FindOwner(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Body: not null, World: var w } rigidbody && w == this) return rigidbody;
        }
        return null;
    }

    private PhysicsBody CreateBody(Rigidbody? owner, Transform root)
    {
        var jitter = _world.CreateRigidBody();
        jitter.AffectedByGravity = false;
        jitter.Damping = (0f, 0f);
        if (owner is null) jitter.MotionType = MotionType.Static;
        var body = new PhysicsBody(jitter, owner, root);
        jitter.Tag = body;
        body.TeleportToTransform();
        _bodies.Add(body);
        MarkDirty(body);
        return body;
    }

    /// <summary>
    /// Takes a body out of play without removing it from Jitter: it loses its shapes, stops and sleeps, and
    /// the steps no longer visit it. Switching its component on again brings it back as it was built.
    /// </summary>
    private void Park(PhysicsBody body)
    {
        foreach (var collider in body.Colliders) RemoveShape(collider);
        ReleaseJointsOf(body.Jitter);
        WakeConnections(body);
        var jitter = body.Jitter;
        // Stopped but left awake: a body put to sleep and woken again within a step or two stays asleep.
        // Without shapes or gravity it does nothing, and falls asleep by itself after a while.
        if (jitter.MotionType != MotionType.Static)
        {
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
        }
        _bodies.Remove(body);
        _dirtyBodies.Remove(body);
        body.ShapesDirty = false;
    }

    private PhysicsBody Unpark(PhysicsBody body)
    {
        _bodies.Add(body);
        body.TeleportToTransform();
        if (body.Owner is not null) body.Jitter.SetActivationState(true);
        MarkDirty(body);
        return body;
    }

    /// <summary>Bodies resting on a body fall asleep with it otherwise: they are woken before it goes.</summary>
    private static void WakeConnections(PhysicsBody body)
    {
        foreach (var other in body.Jitter.Connections)
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
    }

    private void DestroyBody(PhysicsBody body)
    {
        foreach (var collider in body.Colliders) RemoveShape(collider);
        WakeConnections(body);
        ReleaseJointsOf(body.Jitter);
        _world.Remove(body.Jitter);
        _bodies.Remove(body);
        _dirtyBodies.Remove(body);
        body.ShapesDirty = false;
    }

    private void MarkDirty(PhysicsBody body)
    {
        if (body.ShapesDirty) return;
        body.ShapesDirty = true;
        _dirtyBodies.Add(body);
    }

    private void RemoveShape(Collider collider)
    {
        if (collider.Triangles is { } triangles)
        {
            foreach (var triangle in triangles) RemoveJitterShape(triangle);
            collider.Triangles = null;
        }
        if (collider.Shape is not { } shape) return;
        RemoveJitterShape(shape);
        collider.Shape = null;
    }

    private void RemoveJitterShape(RigidBodyShape shape)
    {
        if (shape.RigidBody is { } jitter) jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        _shapesById.Remove(shape.ShapeId);
    }

    /// <summary>Makes the shapes of a body afresh from its colliders, centred on their common centre of mass.</summary>
    private void Rebuild(PhysicsBody body)
    {
        body.ShapesDirty = false;
        body.ShapesVersion++;
        foreach (var collider in body.Colliders) RemoveShape(collider);

        var root = body.Root;
        var rootPosition = root.Position;
        var rootRotation = root.Rotation;
        // A moving body keeps its own pose (it may hold a move not yet written to its transform); the
        // colliders are placed relative to the transform either way.
        bool moves = body.Owner is not null;
        var pivot = moves ? body.PivotPosition : rootPosition;
        var rotation = moves ? body.Rotation : rootRotation;
        _shapeBuffer.Clear();
        var weighted = Vector3.Zero;
        float totalMass = 0f;
        foreach (var collider in body.Colliders)
        {
            if (collider is MeshCollider mesh && mesh.BuildTriangles(rootPosition, rootRotation, concaveAllowed: body.Owner is null) is { } triangles)
            {
                collider.Triangles = triangles;
                foreach (var triangle in triangles)
                {
                    _shapeBuffer.Add(triangle);
                    _shapesById[triangle.ShapeId] = triangle;
                }
                continue;
            }
            var shape = collider.BuildShape(rootPosition, rootRotation);
            collider.Shape = shape;
            if (shape is null) continue;
            _shapeBuffer.Add(shape);
            if (body.Owner is null || collider.IsTrigger) continue;
            shape.CalculateMassInertia(out _, out var center, out float mass);
            weighted += center.ToNumerics() * mass;
            totalMass += mass;
        }

        var centerOfMass = totalMass > 0f ? weighted / totalMass : Vector3.Zero;
        float thinnest = float.PositiveInfinity;
        float reach = 0f;
        foreach (var shape in _shapeBuffer)
        {
            if (shape is not ColliderShape colliderShape) continue; // a mesh's triangles sit on a body that does not move
            colliderShape.Translation = colliderShape.Offset - centerOfMass.ToJitter();
            _shapesById[shape.ShapeId] = colliderShape;
            var identity = JQuaternion.Identity;
            var origin = JVector.Zero;
            shape.CalculateBoundingBox(in identity, in origin, out var box);
            var size = box.Max - box.Min;
            thinnest = MathF.Min(thinnest, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
            reach = MathF.Max(reach, ShapeReach(shape));
        }
        body.SweepDistance = thinnest * 0.5f;
        body.Reach = reach;
        body.HasSolidShapes = false;
        foreach (var collider in body.Colliders)
            if (!collider.IsTrigger && (collider.Shape is not null || collider.Triangles is not null)) body.HasSolidShapes = true;
        body.CenterOfMass = centerOfMass;
        body.PlaceAt(pivot, rotation);
        if (!moves) body.RememberTransform();
        // One by one: the list overload enumerates through an interface, which allocates.
        for (int i = 0; i < _shapeBuffer.Count; i++) body.Jitter.AddShape(_shapeBuffer[i], MassInertiaUpdateMode.Preserve);
        body.ApplyMass();

    }

    /// <summary>The radius about its body's centre of mass that holds the whole shape.</summary>
    internal static float ShapeReach(RigidBodyShape shape)
    {
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        shape.CalculateBoundingBox(in identity, in origin, out var box);
        return JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max)).Length();
    }

    /// <summary>The collider a tree proxy (or contact shape) stands for, or null for one that is not ours.</summary>
    internal static Collider? ColliderOf(object? proxy) => (proxy as IColliderShape)?.Collider;

    protected override void Dispose(bool disposing)
    {
        if (disposing) _world.Dispose();
    }

    /// <summary>Keeps triggers out of the solver, and layers that must not touch apart.</summary>
    private sealed class SolidPairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public SolidPairFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (ColliderOf(proxyA) is not { } colliderA || ColliderOf(proxyB) is not { } colliderB) return true;
            return !colliderA.IsTrigger && !colliderB.IsTrigger &&
                   _owner.LayersCollide(colliderA.GameObject.Layer, colliderB.GameObject.Layer);
        }
    }
}
