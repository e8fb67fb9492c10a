using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : CenteredCollider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents before the object's scale; a zero extent makes a very thin box.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale) =>
        new BoxShape(SafeSize(_size * lossyScale).ToJitter());

    internal override bool Resize(RigidBodyShape primitive, Vector3 lossyScale)
    {
        if (primitive is not BoxShape box) return false;
        box.Size = SafeSize(_size * lossyScale).ToJitter();
        return true;
    }
}
