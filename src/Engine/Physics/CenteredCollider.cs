using System.Numerics;

namespace Engine.Physics;

/// <summary>A collider of one simple shape placed at <see cref="Center"/>, in the object's local space.</summary>
public abstract class CenteredCollider : Collider
{
    private Vector3 _center;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => _center;
}
