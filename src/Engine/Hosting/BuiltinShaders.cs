namespace Engine.Hosting;

/// <summary>
/// The GLSL 330 programs of the built-in shader kinds. They use raylib's attribute and uniform names
/// (vertexPosition, mvp, matModel, matNormal, texture0, ...) so that DrawMesh feeds them; the values
/// that start with an underscore come from materials, GLOBAL_ ones from the shader globals, and the
/// Engine_ ones (light, fog, camera) from the host once per camera.
/// </summary>
internal static class BuiltinShaders
{
    /// <summary>
    /// The same program with lighting worked out per vertex (VERTEX_LIGHTING defined after the version line):
    /// the vertex stage hands on the light and the fog, and the pixels only multiply and mix them in. On a
    /// software rasteriser the pixels are most of a frame; a flat face gets the same diffuse light either way.
    /// </summary>
    public static string PerVertex(string source, bool perVertex) => perVertex ? Define(source, "VERTEX_LIGHTING") : source;

    /// <summary>A fragment program with or without its main texture fetch (TEXTURED defined after the version line).</summary>
    public static string Variant(string fragment, bool textured) => textured ? Define(fragment, "TEXTURED") : fragment;

    private static string Define(string source, string name)
    {
        int line = source.IndexOf('\n', StringComparison.Ordinal);
        return source[..(line + 1)] + "#define " + name + "\n" + source[(line + 1)..];
    }

    /// <summary>What a vertex stage needs to work out the light per vertex (VERTEX_LIGHTING defined): lightVertex hands it on.</summary>
    private const string VertexLighting = """

        #ifdef VERTEX_LIGHTING
        uniform float _FresnelPower;
        uniform float _FresnelStrength;
        uniform float _Glossiness;
        uniform float _SpecularStrength;
        uniform vec3 Engine_LightDirection;
        uniform vec3 Engine_LightColor;
        uniform vec3 Engine_AmbientColor;
        out vec3 fragLight; // what multiplies the surface's colour
        out vec3 fragShine; // what is added to it: rim and highlight
        out float fragFog;
        """ + FogCommon + LightCommon + """
        void lightVertex(vec3 position, vec3 n)
        {
            fragLight = diffuseLight(n);
            fragShine = shineLight(n, position);
            fragFog = fogAmount(position);
        }
        #endif

        """;

    /// <summary>
    /// A custom vertex stage made to hand on the light per vertex as well: the engine's light values and
    /// lightVertex go in after its version line, and its main runs first, then lightVertex from the
    /// fragPosition and fragNormal it wrote. Null when the stage has no "void main()" to wrap.
    /// </summary>
    public static string? WithVertexLighting(string vertex)
    {
        int main = vertex.IndexOf("void main()", StringComparison.Ordinal);
        int line = vertex.IndexOf('\n', StringComparison.Ordinal);
        if (main < 0 || line < 0 || main < line) return null;
        string body = vertex[(line + 1)..main] + "void customMain()" + vertex[(main + "void main()".Length)..];
        return vertex[..(line + 1)] + "#define VERTEX_LIGHTING\n" + VertexLighting + "\n" + body +
               "\nvoid main()\n{\n    customMain();\n    lightVertex(fragPosition, normalize(fragNormal));\n}\n";
    }

    /// <summary>What both mesh vertex stages read and hand on, and the lighting they work out when it is per vertex.</summary>
    private const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float _OutlineWidth;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        """ + VertexLighting;

    public const string MeshVertex = VertexCommon + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            // Outline shells are the same mesh pushed out along its normals.
            vec3 p = vertexPosition + vertexNormal * _OutlineWidth;
            fragPosition = vec3(matModel * vec4(p, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(p, 1.0);
        #ifdef VERTEX_LIGHTING
            lightVertex(fragPosition, fragNormal);
        #endif
        }
        """;

    /// <summary>
    /// The mesh vertex stage for instanced drawing: each instance's placement comes in as a per-instance
    /// attribute, "mvp" is the camera's alone, and normals go through the placement's inverse transpose as
    /// raylib's matNormal does for a single draw, so both draw the same picture.
    /// </summary>
    public const string InstancedVertex = VertexCommon + """
        in mat4 instanceTransform;
        void main()
        {
            vec3 p = vertexPosition + vertexNormal * _OutlineWidth;
            vec4 world = instanceTransform * vec4(p, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        #ifdef VERTEX_LIGHTING
            lightVertex(fragPosition, fragNormal);
        #endif
        }
        """;

    private const string FogCommon = """
        uniform vec3 Engine_CameraPosition;
        uniform vec4 Engine_FogColor;
        uniform vec4 Engine_FogParams; // start, end, on
        float fogAmount(vec3 position)
        {
            if (Engine_FogParams.z < 0.5) return 0.0;
            float d = length(position - Engine_CameraPosition);
            return clamp((d - Engine_FogParams.x) / max(Engine_FogParams.y - Engine_FogParams.x, 0.001), 0.0, 1.0);
        }

        """;

    /// <summary>The sun's light on a surface of normal n (ambient and diffuse), and the rim and highlight it adds.</summary>
    private const string LightCommon = """
        vec3 diffuseLight(vec3 n)
        {
            float diffuse = max(dot(n, -Engine_LightDirection), 0.0);
            // Ambient from above is a little brighter than from below, so up-facing and down-facing sides part.
            float sky = mix(0.75, 1.1, n.y * 0.5 + 0.5);
            return Engine_AmbientColor * sky + Engine_LightColor * diffuse;
        }

        vec3 shineLight(vec3 n, vec3 position)
        {
            vec3 toCamera = normalize(Engine_CameraPosition - position);
            float rim = pow(1.0 - clamp(dot(n, toCamera), 0.0, 1.0), max(_FresnelPower, 0.0001)) * _FresnelStrength;
            // A Blinn-Phong highlight of the sun, lit sides only.
            vec3 halfway = normalize(toCamera - Engine_LightDirection);
            float lit = dot(n, -Engine_LightDirection);
            float shine = lit > 0.0 ? pow(max(dot(n, halfway), 0.0), max(_Glossiness, 1.0)) * _SpecularStrength : 0.0;
            return vec3(rim) + Engine_LightColor * shine;
        }

        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform vec4 _EmissionColor;
        uniform float _BlinkStrength;
        out vec4 finalColor;
        #ifdef VERTEX_LIGHTING
        in vec3 fragLight;
        in vec3 fragShine;
        in float fragFog;
        uniform vec4 Engine_FogColor;
        #else
        uniform float _FresnelPower;
        uniform float _FresnelStrength;
        uniform float _Glossiness;
        uniform float _SpecularStrength;
        uniform vec3 Engine_LightDirection; // the way the light travels
        uniform vec3 Engine_LightColor;
        uniform vec3 Engine_AmbientColor;
        """ + FogCommon + LightCommon + """
        #endif
        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor * _Color;
        #else
            vec4 albedo = fragColor * _Color;
        #endif
        #ifdef VERTEX_LIGHTING
            vec3 color = albedo.rgb * fragLight + fragShine;
            float fog = fragFog;
        #else
            vec3 n = normalize(fragNormal);
            vec3 color = albedo.rgb * diffuseLight(n) + shineLight(n, fragPosition);
            float fog = fogAmount(fragPosition);
        #endif
            color = mix(color + _EmissionColor.rgb, vec3(1.0), clamp(_BlinkStrength, 0.0, 1.0));
            finalColor = vec4(mix(color, Engine_FogColor.rgb, fog), albedo.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform float _BlinkStrength;
        out vec4 finalColor;
        #ifdef VERTEX_LIGHTING
        in float fragFog;
        uniform vec4 Engine_FogColor;
        #else

        """ + FogCommon + """
        #endif
        void main()
        {
        #ifdef TEXTURED
            vec4 c = texture(texture0, fragTexCoord) * fragColor * _Color;
        #else
            vec4 c = fragColor * _Color;
        #endif
        #ifdef VERTEX_LIGHTING
            float fog = fragFog;
        #else
            float fog = fogAmount(fragPosition);
        #endif
            vec3 color = mix(c.rgb, vec3(1.0), clamp(_BlinkStrength, 0.0, 1.0));
            finalColor = vec4(mix(color, Engine_FogColor.rgb, fog), c.a);
        }
        """;

    /// <summary>The background gradient by height on the target: "GLOBAL_Color" at the bottom, "GLOBAL_Color2" at the top.</summary>
    public const string GradientFragment = """
        #version 330
        uniform vec4 GLOBAL_Color;
        uniform vec4 GLOBAL_Color2;
        uniform vec4 Engine_TargetSize;
        out vec4 finalColor;
        void main()
        {
            float t = clamp(gl_FragCoord.y / max(Engine_TargetSize.y, 1.0), 0.0, 1.0);
            finalColor = vec4(mix(GLOBAL_Color.rgb, GLOBAL_Color2.rgb, t), 1.0);
        }
        """;
}
