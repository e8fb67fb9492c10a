using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The Jitter shape of one collider: its primitive, placed relative to the body that carries it.
/// Jitter hands shapes back from contacts and queries; this is how they lead back to the collider.
/// It also keeps what exact ray tests need to know about the primitive.
/// </summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, JVector translation, Quaternion rotation)
        : base(primitive, translation, JMatrix.CreateFromQuaternion(rotation.ToJitter()))
    {
        Collider = collider;
        Place(translation, rotation);
    }

    public Collider Collider { get; }

    /// <summary>Where the collider's centre sits from its body's pivot; the translation is this less the body's centre of mass.</summary>
    public JVector Offset { get; private set; }

    /// <summary>The primitive's rotation on its body (the rotation part of the transformation).</summary>
    public Quaternion LocalRotation { get; private set; }

    public PrimitiveKind Kind { get; private set; }

    public Vector3 HalfExtents { get; private set; }

    public float Radius { get; private set; }

    /// <summary>Half the length of a capsule's straight part.</summary>
    public float HalfLength { get; private set; }

    /// <summary>
    /// Puts the shape at a new place on its body and takes in its primitive's current size (resized in place
    /// by its collider). Only while the shape is off its body: the body is rebuilt with it afterwards.
    /// </summary>
    public void Place(JVector offset, Quaternion rotation)
    {
        Offset = offset;
        Translation = offset;
        LocalRotation = rotation;
        Transformation = JMatrix.CreateFromQuaternion(rotation.ToJitter());
        switch (OriginalShape)
        {
            case BoxShape box:
                Kind = PrimitiveKind.Box;
                HalfExtents = box.Size.ToNumerics() * 0.5f;
                break;
            case SphereShape sphere:
                Kind = PrimitiveKind.Sphere;
                Radius = sphere.Radius;
                break;
            case CapsuleShape capsule:
                Kind = PrimitiveKind.Capsule;
                Radius = capsule.Radius;
                HalfLength = capsule.Length * 0.5f;
                break;
        }
    }
}

internal enum PrimitiveKind { Other, Box, Sphere, Capsule }

/// <summary>A Jitter shape that belongs to a collider: a placed primitive, or one triangle of a concave mesh.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>
/// One triangle of a concave mesh collider, in its body's space. It stays a Jitter triangle, so that Jitter's
/// filter of contacts on the inner edges of a mesh keeps bodies rolling smoothly across it.
/// </summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    public ColliderTriangle(Collider collider, TriangleMesh mesh, int index) : base(mesh, index) => Collider = collider;

    public Collider Collider { get; }
}
