/*
 * Builds a sphere shape or resizes an existing one in place, both through the same scaled radius
 * so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; the largest axis of the object's scale sizes it.</summary>
public sealed class SphereCollider : CenteredCollider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        // Stored as given; SafeSize acts only when a shape is sized.
        set { _radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 lossyScale) => new SphereShape(RadiusFor(lossyScale));

    internal override bool Resize(RigidBodyShape primitive, Vector3 lossyScale)
    {
        // Any other shape type is left untouched.
        if (primitive is not SphereShape sphere) return false;
        sphere.Radius = RadiusFor(lossyScale);
        return true;
    }

    private float RadiusFor(Vector3 lossyScale)
    {
        // Mirrored axes count by magnitude: radius 0.5 at scale (-3, 1, 2) passes 1.5 to SafeSize.
        var scale = Vector3.Abs(lossyScale);
        return SafeSize(_radius * Math.Max(scale.X, Math.Max(scale.Y, scale.Z)));
    }
}
