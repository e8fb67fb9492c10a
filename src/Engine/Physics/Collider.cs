using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A solid or trigger volume placed by its object's transform (position, rotation and world scale).
/// A collider belongs to the nearest <see cref="Rigidbody"/> on its object or its parents; without one
/// it is static, and it follows its transform when code moves it. Switched off (or on an inactive
/// object) it takes no part in contacts, triggers or queries.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicMaterial? _material;

    /// <summary>A trigger reports overlaps to <see cref="ITriggerEnterHandler"/>s and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // Overlaps and contacts of the old kind end (their exits come at the next step); the new kind starts
            // afresh. The shape stays as it is: only its body is rebuilt (its mass leaves triggers out).
            World?.EndPairs(this);
            World?.ColliderChanged(this);
        }
    }

    /// <summary>Friction and bounciness of this collider's contacts; null for the default material.</summary>
    public PhysicMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            PhysicMaterial.Changes++;
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            World?.Flush();
            return Body?.Owner;
        }
    }

    /// <summary>The world box around the collider; empty while it is switched off.</summary>
    public Bounds Bounds => World?.BoundsOf(this) ?? default;

    /// <summary>
    /// Casts a ray against this collider alone, ignoring every other one. Never hits while the collider is
    /// switched off or its object is inactive, nor when the ray starts inside it.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        return World is { } world && world.RaycastCollider(this, ray, out hit, maxDistance);
    }

    /// <summary>
    /// The point on this collider nearest to <paramref name="position"/>, or the position itself when it
    /// lies inside or the collider is switched off.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 position) => World is { } world ? world.ClosestPoint(this, position) : position;

    internal PhysicsWorld? World { get; set; }

    /// <summary>The body carrying this collider while it is registered and attached.</summary>
    internal PhysicsBody? Body { get; set; }

    internal ColliderShape? Shape { get; set; }

    /// <summary>The triangles of a concave mesh collider, which has them instead of a <see cref="Shape"/>.</summary>
    internal ColliderTriangle[]? Triangles { get; set; }

    /// <summary>Creation order among colliders, which orders callbacks; 0 until first switched on.</summary>
    internal int Id { get; set; }

    /// <summary>The world scale and placement relative to the body that the current shape was built for.</summary>
    internal ShapePlacement BuiltPlacement { get; set; }

    /// <summary>The transform chain signature when <see cref="BuiltPlacement"/> was last checked.</summary>
    internal long PlacementSignature { get; set; }

    internal PhysicMaterial EffectiveMaterial => _material ?? PhysicMaterial.Default;

    /// <summary>The collider's centre in its object's local space (before scale).</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>Turns the primitive's own axes into the collider's local axes (a capsule's direction).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    /// <summary>The primitive at the origin, sized for the given world scale; null when there is nothing to build.</summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 lossyScale);

    /// <summary>Sizes an existing primitive for a new world scale; false when it must be made afresh instead.</summary>
    internal virtual bool Resize(RigidBodyShape primitive, Vector3 lossyScale) => false;

    private bool TryResize(RigidBodyShape primitive, Vector3 lossyScale)
    {
        try
        {
            return Resize(primitive, lossyScale);
        }
        catch (ArgumentException)
        {
            return false; // built afresh, which reports what is wrong
        }
    }

    /// <summary>Builds this collider's shape placed relative to a body root.</summary>
    internal ColliderShape? BuildShape(Vector3 rootPosition, Quaternion rootRotation)
    {
        var placement = ShapePlacement.Of(this, rootPosition, rootRotation);
        PlacementSignature = TransformChain.Signature(Transform);
        // A collider switched off and on again (a pooled bullet) takes its old shape back: nothing is allocated.
        if (CachedShape is { } cached && !placement.DiffersFrom(BuiltPlacement)) return cached;
        BuiltPlacement = placement;
        var offset = placement.Offset.ToJitter();
        var rotation = Quaternion.Normalize(placement.Rotation * PrimitiveRotation);
        // Moved or scaled on its body (a zone that pulses, a part swung by an animation): the same shape is
        // resized and placed anew rather than made again every frame of the move.
        if (CachedShape is { RigidBody: null } reused && TryResize(reused.OriginalShape, placement.Scale))
        {
            reused.Place(offset, rotation);
            return reused;
        }
        CachedShape = null;
        RigidBodyShape? primitive;
        try
        {
            primitive = CreatePrimitive(placement.Scale);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning($"Collider on '{GameObject.Name}' could not be built ({e.Message}); it is left out.");
            return null;
        }
        if (primitive is null) return null;
        CachedShape = new ColliderShape(this, primitive, offset, rotation);
        return CachedShape;
    }

    /// <summary>The shape last built, kept for the next build while nothing that shapes it changes.</summary>
    internal ColliderShape? CachedShape { get; private set; }

    /// <summary>The static body this collider had while it was switched off, kept to be switched on again.</summary>
    internal PhysicsBody? ParkedBody { get; set; }

    /// <summary>Subclasses call this when a value that shapes the collider changes.</summary>
    protected void ShapeChanged()
    {
        CachedShape = null;
        World?.ColliderChanged(this);
    }

    /// <summary>A size from the designer's value, positive and finite as the shapes require.</summary>
    protected static float SafeSize(float value) => float.IsFinite(value) ? Math.Max(Math.Abs(value), MinimumSize) : 1f;

    protected static Vector3 SafeSize(Vector3 value) => new(SafeSize(value.X), SafeSize(value.Y), SafeSize(value.Z));

    /// <summary>Thinnest extent a shape is given, so that a flat box (a floor of zero height) still works.</summary>
    protected const float MinimumSize = 1e-3f;

    protected internal sealed override void OnEnable() => GameObject.Runtime.GetSystem<PhysicsWorld>().Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);

    protected internal sealed override void OnDestroy() => GameObject.Runtime.TryGetSystem<PhysicsWorld>()?.Release(this);
}

/// <summary>Where a collider sits on its body: the body-space offset and rotation of its centre, and its world scale.</summary>
internal readonly record struct ShapePlacement(Vector3 Offset, Quaternion Rotation, Vector3 Scale)
{
    public static ShapePlacement Of(Collider collider, Vector3 rootPosition, Quaternion rootRotation)
    {
        var transform = collider.Transform;
        var inverseRoot = Quaternion.Inverse(rootRotation);
        var worldCenter = transform.TransformPoint(collider.LocalCenter);
        var offset = Vector3.Transform(worldCenter - rootPosition, inverseRoot);
        var rotation = Quaternion.Normalize(inverseRoot * transform.Rotation);
        return new ShapePlacement(offset, rotation, transform.LossyScale);
    }

    /// <summary>True when the two placements differ by more than rounding.</summary>
    public bool DiffersFrom(ShapePlacement other) =>
        Vector3.DistanceSquared(Offset, other.Offset) > 1e-10f ||
        Vector3.DistanceSquared(Scale, other.Scale) > 1e-10f ||
        Math.Abs(Quaternion.Dot(Rotation, other.Rotation)) < 1f - 1e-6f;
}

/// <summary>Tells cheaply whether a transform or any of its parents was written since last time.</summary>
internal static class TransformChain
{
    /// <summary>Changes whenever the transform or a parent is moved, turned, scaled or re-parented.</summary>
    public static long Signature(Transform transform)
    {
        long signature = 17;
        for (var t = transform; t is not null; t = t.Parent)
            signature = (signature * 31 + t.Version) * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t);
        return signature;
    }
}
