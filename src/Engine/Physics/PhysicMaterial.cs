namespace Engine.Physics;

/// <summary>
/// Surface values of a collider. A body made of several colliders takes the material of its first
/// collider. Values changed after the material is assigned take effect when the collider is next rebuilt.
/// </summary>
public sealed class PhysicMaterial
{
    private float _friction = 0.6f;
    private float _bounciness;

    public PhysicMaterial(string name = "PhysicMaterial") => Name = name;

    public string Name { get; set; }

    /// <summary>Friction coefficient, 0 for ice; never negative.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = float.IsFinite(value) ? Math.Max(0f, value) : 0.6f;
    }

    /// <summary>0 for no bounce up to 1 for a fully elastic bounce.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>What a collider without a material uses.</summary>
    internal static PhysicMaterial Default { get; } = new("Default");
}
