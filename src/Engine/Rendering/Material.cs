using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

[Flags]
public enum HideFlags { None = 0, HideInHierarchy = 1, DontSave = 2, HideAndDontSave = HideInHierarchy | DontSave }

/// <summary>
/// How a surface is drawn: a shader and its named values ("_Color", "_EmissionColor",
/// "_BlinkStrength", "_OutlineWidth", "_FresnelPower", "_FresnelStrength", "_Glossiness", "_SpecularStrength",
/// "_MainTex", or any name a custom shader declares). A renderer's <see cref="Renderer.Material"/> is its own copy of one.
/// </summary>
public sealed class Material : EngineObject
{
    private Shader _shader;

    public Material(Shader shader)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
        shader.ApplyDefaults(Properties);
    }

    /// <summary>A copy of another material: same shader, same values, its own from now on.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        Name = source.Name;
        Properties.CopyFrom(source.Properties);
        RenderQueueOverride = source.RenderQueueOverride;
    }

    /// <summary>The material every renderer without one is drawn with: lit white, shared by every run, read-only.</summary>
    public static Material Default { get; } = BuiltIn(new Material(Shader.Lit) { Name = "Default" });

    public Shader Shader
    {
        get => _shader;
        set
        {
            ThrowIfReadOnly();
            _shader = value ?? _shader;
        }
    }

    /// <summary>True for the engine's built-in materials, which no run may change.</summary>
    public bool IsReadOnly => Properties.ReadOnlyOwner is not null;

    public ShaderProperties Properties { get; } = new();

    public HideFlags HideFlags { get; set; }

    /// <summary>Drawing order: opaque 2000, transparent 3000, unless set.</summary>
    public int RenderQueue
    {
        get => RenderQueueOverride ?? _shader.RenderQueue;
        set
        {
            ThrowIfReadOnly();
            RenderQueueOverride = value;
        }
    }

    private int? RenderQueueOverride { get; set; }

    public bool IsTransparent => _shader.IsTransparent;

    /// <summary>The main colour, "_Color".</summary>
    public Color Color
    {
        get => GetColor(Shader.ColorId);
        set => SetColor(Shader.ColorId, value);
    }

    /// <summary>The main texture, "_MainTex".</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(Shader.MainTexId);
        set => SetTexture(Shader.MainTexId, value);
    }

    /// <summary>Freezes a material the engine shares between runs.</summary>
    internal static Material BuiltIn(Material material)
    {
        material.Properties.ReadOnlyOwner = material.Name;
        return material;
    }

    // A built-in material outlives every run: destroying it would take it from all of them.
    internal override void DestroyInternal()
    {
        if (IsReadOnly) Log.Warning($"The built-in material '{Name}' cannot be destroyed; it is left as it is.");
        else base.DestroyInternal();
    }

    private void ThrowIfReadOnly()
    {
        if (IsReadOnly) throw new InvalidOperationException($"The material '{Name}' is built in and cannot be changed; give the renderer a material of its own.");
    }

    public bool HasProperty(string name) => Properties.Has(Shader.PropertyToID(name));

    public void SetColor(string name, Color value) => Properties.SetColor(Shader.PropertyToID(name), value);
    public void SetColor(int id, Color value) => Properties.SetColor(id, value);
    public Color GetColor(string name) => Properties.GetColor(Shader.PropertyToID(name));
    public Color GetColor(int id) => Properties.GetColor(id);

    public void SetFloat(string name, float value) => Properties.SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) => Properties.SetFloat(id, value);
    public float GetFloat(string name) => Properties.GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int id) => Properties.GetFloat(id);

    public void SetInt(string name, int value) => Properties.SetInt(Shader.PropertyToID(name), value);
    public void SetInt(int id, int value) => Properties.SetInt(id, value);
    public int GetInt(string name) => Properties.GetInt(Shader.PropertyToID(name));
    public int GetInt(int id) => Properties.GetInt(id);

    public void SetVector(string name, Vector4 value) => Properties.SetVector(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) => Properties.SetVector(id, value);
    public Vector4 GetVector(string name) => Properties.GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => Properties.GetVector(id);

    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values) => Properties.SetVectorArray(Shader.PropertyToID(name), values);

    public void SetTexture(string name, Texture2D? value) => Properties.SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture2D? value) => Properties.SetTexture(id, value);
    public Texture2D? GetTexture(string name) => Properties.GetTexture(Shader.PropertyToID(name));
    public Texture2D? GetTexture(int id) => Properties.GetTexture(id);
}
