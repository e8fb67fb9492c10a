using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>The built-in ways of drawing; <see cref="Custom"/> shaders bring their own GLSL.</summary>
public enum ShaderKind
{
    /// <summary>Diffuse light from the sun and the ambient colour, emission, rim light, blink and fog.</summary>
    Lit,
    /// <summary>The colour (times texture and vertex colour) as it is, with fog.</summary>
    Unlit,
    /// <summary>The vertical gradient from "GLOBAL_Color" (bottom) to "GLOBAL_Color2" (top) behind everything.</summary>
    BackgroundGradient,
    /// <summary>Camera-facing particles and trails: texture times vertex colour, blended.</summary>
    Particles,
    Custom,
}

/// <summary>
/// A shader asset: one of the built-in kinds, opaque or blended, or a custom GLSL 330 program (an image
/// effect, say). Its property names turn into ids once (<see cref="PropertyToID"/>); global values set
/// here reach every shader that declares a uniform of that name.
/// </summary>
public sealed class Shader
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Ids = new();
    private static readonly List<string> Names = new();
    private static readonly Dictionary<string, Shader> ByName = new();

    public static readonly int ColorId = PropertyToID("_Color");
    public static readonly int MainTexId = PropertyToID("_MainTex");
    public static readonly int EmissionColorId = PropertyToID("_EmissionColor");
    public static readonly int BlinkStrengthId = PropertyToID("_BlinkStrength");
    public static readonly int OutlineWidthId = PropertyToID("_OutlineWidth");
    public static readonly int FresnelPowerId = PropertyToID("_FresnelPower");
    public static readonly int FresnelStrengthId = PropertyToID("_FresnelStrength");
    public static readonly int GlossinessId = PropertyToID("_Glossiness");
    public static readonly int SpecularStrengthId = PropertyToID("_SpecularStrength");

    public static readonly Shader Lit = Register(new Shader("Engine/Lit", ShaderKind.Lit, false));
    public static readonly Shader LitTransparent = Register(new Shader("Engine/Lit Transparent", ShaderKind.Lit, true));
    public static readonly Shader Unlit = Register(new Shader("Engine/Unlit", ShaderKind.Unlit, false));
    public static readonly Shader UnlitTransparent = Register(new Shader("Engine/Unlit Transparent", ShaderKind.Unlit, true));
    public static readonly Shader BackgroundGradient = Register(new Shader("Engine/Background Gradient", ShaderKind.BackgroundGradient, false));
    public static readonly Shader Particles = Register(new Shader("Engine/Particles", ShaderKind.Particles, true));

    private Shader(string name, ShaderKind kind, bool transparent, string? fragment = null, string? vertex = null, string? instancedVertex = null)
    {
        Name = name;
        Kind = kind;
        IsTransparent = transparent;
        FragmentSource = fragment;
        VertexSource = vertex;
        InstancedVertexSource = instancedVertex;
    }

    public string Name { get; }

    public ShaderKind Kind { get; }

    /// <summary>Blended over what is behind, drawn after the opaque objects, without writing depth.</summary>
    public bool IsTransparent { get; }

    /// <summary>GLSL 330 fragment code of a custom shader.</summary>
    public string? FragmentSource { get; }

    /// <summary>
    /// GLSL 330 vertex code of a custom shader; null uses raylib's default vertex stage, which hands on only
    /// fragTexCoord and fragColor (enough for an image effect, not for a surface that needs its world
    /// position or normal).
    /// </summary>
    public string? VertexSource { get; }

    /// <summary>
    /// The same vertex stage for drawing many placements of one mesh in one call, or null when the shader is
    /// drawn one object at a time. Each placement comes in as the attribute "in mat4 instanceTransform", and
    /// "mvp" is then the camera's view and projection alone.
    /// </summary>
    public string? InstancedVertexSource { get; }

    public int RenderQueue => IsTransparent ? 3000 : 2000;

    /// <summary>
    /// A custom shader from GLSL 330 source. Image effects read the source image as <c>texture0</c> at
    /// <c>fragTexCoord</c> and write <c>finalColor</c>; "_MainTex_TexelSize" holds (1/w, 1/h, w, h).
    /// Material and global values reach uniforms of the same name. Registered so <see cref="Find"/> knows it.
    /// </summary>
    public static Shader FromGlsl(string name, string fragmentSource, string? vertexSource = null, bool transparent = false) =>
        Register(new Shader(name, ShaderKind.Custom, transparent, fragmentSource, vertexSource));

    /// <summary>
    /// A lit shader with a vertex stage of its own (one that bends or moves the mesh) and the built-in lit
    /// fragment stage. The vertex stage writes what the lit stage reads: fragPosition (world), fragTexCoord,
    /// fragColor and fragNormal (world); where light is worked out per vertex, the engine adds that to its
    /// main, from those two, so it declares none of the engine's light, fog or camera values itself.
    /// <paramref name="instancedVertexSource"/>, when given, lets objects of one mesh and material be drawn
    /// together (see <see cref="InstancedVertexSource"/>).
    /// </summary>
    public static Shader LitWithVertexStage(string name, string vertexSource, string? instancedVertexSource = null) =>
        Register(new Shader(name, ShaderKind.Custom, false, null, vertexSource, instancedVertexSource));

    /// <summary>A shader by name, or null (with a log message) when there is none.</summary>
    public static Shader? Find(string name)
    {
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var shader)) return shader;
        }
        Log.Warning($"No shader is named '{name}'.");
        return null;
    }

    /// <summary>The number standing for a property name, the same for the whole run.</summary>
    public static int PropertyToID(string name)
    {
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    public static string PropertyName(int id)
    {
        lock (Gate) return id >= 0 && id < Names.Count ? Names[id] : "";
    }

    private static ShaderProperties GlobalValues => RenderWorld.Current.Globals.Properties;

    public static void SetGlobalColor(string name, Color value) => GlobalValues.SetColor(PropertyToID(name), value);

    public static void SetGlobalColor(int id, Color value) => GlobalValues.SetColor(id, value);

    public static void SetGlobalFloat(string name, float value) => GlobalValues.SetFloat(PropertyToID(name), value);

    public static void SetGlobalFloat(int id, float value) => GlobalValues.SetFloat(id, value);

    public static void SetGlobalInt(string name, int value) => GlobalValues.SetInt(PropertyToID(name), value);

    public static void SetGlobalInt(int id, int value) => GlobalValues.SetInt(id, value);

    public static void SetGlobalVector(string name, Vector4 value) => GlobalValues.SetVector(PropertyToID(name), value);

    public static void SetGlobalVector(int id, Vector4 value) => GlobalValues.SetVector(id, value);

    public static void SetGlobalVectorArray(string name, ReadOnlySpan<Vector4> values) => GlobalValues.SetVectorArray(PropertyToID(name), values);

    public static void SetGlobalVectorArray(int id, ReadOnlySpan<Vector4> values) => GlobalValues.SetVectorArray(id, values);

    public static void SetGlobalTexture(string name, Texture2D? value) => GlobalValues.SetTexture(PropertyToID(name), value);

    public static Color GetGlobalColor(string name) => GlobalValues.GetColor(PropertyToID(name));

    public static float GetGlobalFloat(string name) => GlobalValues.GetFloat(PropertyToID(name));

    public static int GetGlobalInt(string name) => GlobalValues.GetInt(PropertyToID(name));

    public static Vector4 GetGlobalVector(string name) => GlobalValues.GetVector(PropertyToID(name));

    public static ReadOnlySpan<Vector4> GetGlobalVectorArray(string name) => GlobalValues.GetVectorArray(PropertyToID(name));

    /// <summary>The values a new material of this shader starts with.</summary>
    internal void ApplyDefaults(ShaderProperties properties)
    {
        properties.SetColor(ColorId, Color.White);
        if (Kind != ShaderKind.Lit) return;
        properties.SetColor(EmissionColorId, Color.Black);
        properties.SetFloat(BlinkStrengthId, 0f);
        properties.SetFloat(OutlineWidthId, 0f);
        properties.SetFloat(FresnelPowerId, 5f);
        properties.SetFloat(FresnelStrengthId, 0f);
        properties.SetFloat(GlossinessId, 24f);
        properties.SetFloat(SpecularStrengthId, 0f);
    }

    private static Shader Register(Shader shader)
    {
        lock (Gate) ByName[shader.Name] = shader;
        return shader;
    }

    public override string ToString() => Name;
}
