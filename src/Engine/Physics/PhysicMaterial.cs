namespace Engine.Physics;

/// <summary>How the friction or bounciness of two touching colliders makes the value of their contact.</summary>
public enum PhysicMaterialCombine { Average, Minimum, Multiply, Maximum }

/// <summary>
/// Surface values of a collider. Each contact takes its values from the materials of its own two
/// colliders, so one body can be slippery on one side and grippy on the other; values changed after the
/// material is assigned are used from the next physics step. Where the two materials ask for different
/// ways of combining, the first of Maximum, Multiply, Minimum, Average wins.
/// </summary>
public sealed class PhysicMaterial
{
    private float _friction = 0.6f;
    private float _bounciness;

    public PhysicMaterial(string name = "PhysicMaterial") => Name = name;

    /// <summary>Counts changes to any material's values (and to which material a collider has), so that contacts are refreshed only then.</summary>
    internal static int Changes { get; set; }

    public string Name { get; set; }

    /// <summary>Friction coefficient, 0 for ice; never negative.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? Math.Max(0f, value) : 0.6f;
            Changes++;
        }
    }

    /// <summary>0 for no bounce up to 1 for a fully elastic bounce.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Changes++;
        }
    }

    public PhysicMaterialCombine FrictionCombine
    {
        get => _frictionCombine;
        set
        {
            _frictionCombine = value;
            Changes++;
        }
    }

    public PhysicMaterialCombine BounceCombine
    {
        get => _bounceCombine;
        set
        {
            _bounceCombine = value;
            Changes++;
        }
    }

    private PhysicMaterialCombine _frictionCombine;
    private PhysicMaterialCombine _bounceCombine;

    /// <summary>The value of a contact between two colliders with these values and ways of combining.</summary>
    internal static float Combine(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB) =>
        (PhysicMaterialCombine)Math.Max((int)modeA, (int)modeB) switch
        {
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            _ => (a + b) * 0.5f,
        };

    /// <summary>What a collider without a material uses.</summary>
    internal static PhysicMaterial Default { get; } = new("Default");
}
