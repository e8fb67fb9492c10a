using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/> whose <see cref="Height"/> (caps included) runs along
/// <see cref="Direction"/>. The scale along that axis stretches the height; the larger of the other two
/// sizes the radius. A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : CenteredCollider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.YAxis;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    // The primitive runs along y; these turn y onto the chosen axis.
    internal override Quaternion PrimitiveRotation => _direction switch
    {
        CapsuleDirection.XAxis => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.ZAxis => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale)
    {
        var (radius, length) = SizeFor(lossyScale);
        return new CapsuleShape(radius, length);
    }

    internal override bool Resize(RigidBodyShape primitive, Vector3 lossyScale)
    {
        if (primitive is not CapsuleShape capsule) return false;
        (capsule.Radius, capsule.Length) = SizeFor(lossyScale);
        return true;
    }

    /// <summary>The radius and the length of the straight part for a world scale.</summary>
    private (float Radius, float Length) SizeFor(Vector3 lossyScale)
    {
        var scale = Vector3.Abs(lossyScale);
        (float along, float across) = _direction switch
        {
            CapsuleDirection.XAxis => (scale.X, Math.Max(scale.Y, scale.Z)),
            CapsuleDirection.ZAxis => (scale.Z, Math.Max(scale.X, scale.Y)),
            _ => (scale.Y, Math.Max(scale.X, scale.Z)),
        };
        float radius = SafeSize(_radius * across);
        float height = float.IsFinite(_height) ? Math.Abs(_height * along) : 0f;
        return (radius, Math.Max(0f, height - 2f * radius));
    }
}
