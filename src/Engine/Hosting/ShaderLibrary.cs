using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// The GPU programs of the engine's shaders, compiled on first use, with the uniform location of every
/// property id looked up once. Uploads material values before a draw and the global values once per
/// change of the globals. A custom shader that fails to compile falls back to unlit, with one message.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly Dictionary<(Rendering.Shader Shader, bool Textured, bool Instanced, bool PerVertex), Program> _programs = new();
    private readonly List<Program> _all = new();

    internal sealed class Program
    {
        private readonly Dictionary<int, int> _locations = new();

        public Program(RL.Shader shader, RL.Material material)
        {
            Shader = shader;
            Material = material;
        }

        public RL.Shader Shader { get; }

        /// <summary>A raylib material whose shader is this program (its maps carry the main texture).</summary>
        public RL.Material Material { get; }

        public int GlobalsVersion { get; set; } = -1;

        public long EngineUniformsFrame { get; set; } = -1;

        /// <summary>The material whose values the program holds now, and their version then: drawing it again uploads nothing.</summary>
        public ShaderProperties? HeldValues { get; set; }

        public int HeldVersion { get; set; } = -1;

        /// <summary>Whether the program declares the camera depth texture ("_CameraDepthTexture").</summary>
        public bool ReadsDepth { get; init; }

        public int Location(int propertyId)
        {
            if (_locations.TryGetValue(propertyId, out int location)) return location;
            location = RL.Raylib.GetShaderLocation(Shader, Rendering.Shader.PropertyName(propertyId));
            _locations[propertyId] = location;
            return location;
        }
    }

    /// <summary>Whether a shader has a program that draws many placements of one mesh in one call.</summary>
    public static bool CanInstance(Rendering.Shader shader) =>
        shader.Kind is ShaderKind.Lit or ShaderKind.Unlit || shader is { Kind: ShaderKind.Custom, InstancedVertexSource: not null };

    /// <summary>Whether the built-in programs light and fog per vertex rather than per pixel (see <see cref="LightingDetail"/>).</summary>
    public bool PerVertexLighting { get; set; }

    /// <summary>The engine's global values; a program compiled mid-frame gets them at once.</summary>
    public ShaderProperties? Globals { get; set; }

    /// <summary>
    /// The program of a shader. The built-in kinds come in two variants: one that samples the main texture
    /// and one, for the many surfaces that have none, that does not (on a software rasteriser a texture
    /// fetch is a good part of a pixel's cost). Custom shaders are compiled as written.
    /// </summary>
    public Program Get(Rendering.Shader shader, bool textured = true, bool instanced = false)
    {
        if (shader.Kind == ShaderKind.Custom) textured = true;
        // A custom shader is lit per vertex only when it borrows the built-in lit surface.
        bool perVertex = PerVertexLighting && (shader.Kind != ShaderKind.Custom || shader.FragmentSource is null);
        if (_programs.TryGetValue((shader, textured, instanced, perVertex), out var program)) return program;
        program = Compile(shader, textured, instanced, perVertex);
        _programs[(shader, textured, instanced, perVertex)] = program;
        if (Globals is { } globals && program.GlobalsVersion != globals.Version)
        {
            program.GlobalsVersion = globals.Version;
            Upload(program, globals);
        }
        return program;
    }

    /// <summary>Uploads a material's values unless the program holds them already (the same material, unchanged since).</summary>
    public static void UploadMaterial(Program program, ShaderProperties properties)
    {
        if (ReferenceEquals(program.HeldValues, properties) && program.HeldVersion == properties.Version) return;
        Upload(program, properties);
        program.HeldValues = properties;
        program.HeldVersion = properties.Version;
    }

    /// <summary>Uploads every value of <paramref name="properties"/> that the program declares.</summary>
    public static void Upload(Program program, ShaderProperties properties)
    {
        foreach (var (id, value) in properties.Values) Upload(program, program.Location(id), value);
    }

    /// <summary>Uploads the global values to every program when they changed since its last upload.</summary>
    public void UploadGlobals(ShaderProperties globals)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var program = _all[i];
            if (program.GlobalsVersion == globals.Version) continue;
            program.GlobalsVersion = globals.Version;
            Upload(program, globals);
            // A global may share its name with a material's value, which must then be uploaded again.
            program.HeldValues = null;
        }
    }

    public static void SetFloat(Program program, int id, float value)
    {
        int location = program.Location(id);
        if (location >= 0) RL.Raylib.SetShaderValue(program.Shader, location, value, RL.ShaderUniformDataType.Float);
    }

    public static void SetVector3(Program program, int id, Vector3 value)
    {
        int location = program.Location(id);
        if (location >= 0) RL.Raylib.SetShaderValue(program.Shader, location, value, RL.ShaderUniformDataType.Vec3);
    }

    public static void SetVector4(Program program, int id, Vector4 value)
    {
        int location = program.Location(id);
        if (location >= 0) RL.Raylib.SetShaderValue(program.Shader, location, value, RL.ShaderUniformDataType.Vec4);
    }

    private static void Upload(Program program, int location, in ShaderValue value)
    {
        if (location < 0) return;
        var shader = program.Shader;
        switch (value.Type)
        {
            case ShaderValueType.Float:
                RL.Raylib.SetShaderValue(shader, location, value.Vector.X, RL.ShaderUniformDataType.Float);
                break;
            case ShaderValueType.Int:
                RL.Raylib.SetShaderValue(shader, location, (int)value.Vector.X, RL.ShaderUniformDataType.Int);
                break;
            case ShaderValueType.Vector:
            case ShaderValueType.Color:
                RL.Raylib.SetShaderValue(shader, location, value.Vector, RL.ShaderUniformDataType.Vec4);
                break;
            case ShaderValueType.VectorArray when value.Array is { } array && value.Count > 0:
                RL.Raylib.SetShaderValueV(shader, location, array.AsSpan(0, value.Count), RL.ShaderUniformDataType.Vec4, value.Count);
                break;
        }
    }

    private Program Compile(Rendering.Shader shader, bool textured, bool instanced, bool perVertex)
    {
        string meshVertex = BuiltinShaders.PerVertex(instanced && CanInstance(shader) ? BuiltinShaders.InstancedVertex : BuiltinShaders.MeshVertex, perVertex);
        var (vertex, fragment) = shader.Kind switch
        {
            ShaderKind.Lit => (meshVertex, BuiltinShaders.PerVertex(BuiltinShaders.Variant(BuiltinShaders.LitFragment, textured), perVertex)),
            ShaderKind.BackgroundGradient => (BuiltinShaders.MeshVertex, BuiltinShaders.GradientFragment),
            // A custom vertex stage alone gets the built-in lit surface, with its texture as before.
            ShaderKind.Custom when shader.FragmentSource is null => LitWithVertexStage(shader, instanced, perVertex),
            ShaderKind.Custom => (VertexStageOf(shader, instanced), shader.FragmentSource),
            _ => (meshVertex, BuiltinShaders.PerVertex(BuiltinShaders.Variant(BuiltinShaders.UnlitFragment, textured), perVertex)),
        };
        var compiled = Load(vertex, fragment);
        if (!RL.Raylib.IsShaderValid(compiled) || compiled.Id == RL.Rlgl.GetShaderIdDefault())
        {
            if (compiled.Id != RL.Rlgl.GetShaderIdDefault()) RL.Raylib.UnloadShader(compiled);
            if (perVertex && shader.Kind == ShaderKind.Custom)
            {
                // Its vertex stage may declare some of the engine's light values itself: light it per pixel instead.
                Log.Info($"Shader '{shader.Name}' is lit per pixel: its vertex stage does not take the per-vertex light.");
                return Compile(shader, textured, instanced, perVertex: false);
            }
            Log.Error($"Shader '{shader.Name}' did not compile; it is drawn unlit.");
            return shader == Rendering.Shader.Unlit ? Fallback() : Get(Rendering.Shader.Unlit, textured, instanced);
        }
        // raylib feeds the per-instance placements to the attribute at the model matrix's slot.
        if (instanced) SetInstanceLocation(compiled);
        return Remember(compiled);
    }

    /// <summary>A custom shader's vertex stage: its instanced one for an instanced draw, where it has one.</summary>
    private static string? VertexStageOf(Rendering.Shader shader, bool instanced) =>
        instanced && shader.InstancedVertexSource is { } instancedVertex ? instancedVertex : shader.VertexSource;

    /// <summary>The stages of a shader that brings its vertex stage and borrows the built-in lit surface.</summary>
    private static (string? Vertex, string Fragment) LitWithVertexStage(Rendering.Shader shader, bool instanced, bool perVertex)
    {
        string? vertex = VertexStageOf(shader, instanced);
        if (perVertex && vertex is not null && BuiltinShaders.WithVertexLighting(vertex) is { } lit)
            return (lit, BuiltinShaders.PerVertex(BuiltinShaders.Variant(BuiltinShaders.LitFragment, textured: true), true));
        return (vertex, BuiltinShaders.Variant(BuiltinShaders.LitFragment, textured: true));
    }

    /// <summary>Compiles GLSL; a missing vertex stage takes raylib's default one (position, texture coordinate, colour).</summary>
    private static unsafe RL.Shader Load(string? vertex, string? fragment)
    {
        nint vs = vertex is null ? 0 : System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(vertex);
        nint fs = fragment is null ? 0 : System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(fragment);
        try
        {
            return RL.Raylib.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
        }
        finally
        {
            System.Runtime.InteropServices.Marshal.FreeCoTaskMem(vs);
            System.Runtime.InteropServices.Marshal.FreeCoTaskMem(fs);
        }
    }

    private static unsafe void SetInstanceLocation(RL.Shader shader) =>
        shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");

    /// <summary>raylib's own default program, for when even the built-in one fails.</summary>
    private Program Fallback()
    {
        var material = RL.Raylib.LoadMaterialDefault();
        var program = new Program(material.Shader, material);
        _all.Add(program);
        return program;
    }

    private Program Remember(RL.Shader compiled)
    {
        var material = RL.Raylib.LoadMaterialDefault();
        // The renderer hands the depth texture over in the material's height map slot.
        int depthLocation = RL.Raylib.GetShaderLocation(compiled, "_CameraDepthTexture");
        unsafe { compiled.Locs[RaylibRenderer.DepthMapSlot + (int)RL.ShaderLocationIndex.MapAlbedo] = depthLocation; }
        material.Shader = compiled;
        var program = new Program(compiled, material) { ReadsDepth = depthLocation >= 0 };
        _all.Add(program);
        return program;
    }

    public IReadOnlyList<Program> All => _all;

    public void Dispose()
    {
        uint defaultId = RL.Rlgl.GetShaderIdDefault();
        foreach (var program in _all)
        {
            if (program.Shader.Id != defaultId) RL.Raylib.UnloadShader(program.Shader);
            unsafe { RL.Raylib.MemFree(program.Material.Maps); }
        }
        _all.Clear();
        _programs.Clear();
    }
}
