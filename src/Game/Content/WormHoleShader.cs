using Engine.Rendering;

namespace CinemaGame.Content;

/// <summary>
/// The lit shader of the battle's road and roadside: beyond the worm hole's z, every vertex is pulled
/// sideways by the worm hole's x and down by its power, growing with the square of the distance over its
/// range, so the road bends away into the fog. The three values are the globals the worm hole publishes.
/// </summary>
internal static class WormHoleShader
{
    private static readonly Lazy<Shader> Compiled = new(() => Shader.FromGlsl("Cinema/WormHole Lit", Fragment, Vertex));

    public static Shader Lit => Compiled.Value;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 GLOBAL_WormHolePos;
        uniform float GLOBAL_WormHoleRange;
        uniform float GLOBAL_WormHolePower;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            float d = max(world.z - GLOBAL_WormHolePos.z, 0.0) / max(GLOBAL_WormHoleRange, 0.001);
            vec3 bend = vec3(GLOBAL_WormHolePos.x, -GLOBAL_WormHolePower, 0.0) * (d * d);
            // The bend is worked out in the world and taken back into the mesh's own space for the projection.
            vec3 local = vertexPosition + vec3(inverse(matModel) * vec4(bend, 0.0));
            fragPosition = world + bend;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(local, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform vec4 _EmissionColor;
        uniform vec3 Engine_LightDirection;
        uniform vec3 Engine_LightColor;
        uniform vec3 Engine_AmbientColor;
        uniform vec3 Engine_CameraPosition;
        uniform vec4 Engine_FogColor;
        uniform vec4 Engine_FogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor * _Color;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -Engine_LightDirection), 0.0);
            vec3 color = albedo.rgb * (Engine_AmbientColor + Engine_LightColor * diffuse) + _EmissionColor.rgb;
            if (Engine_FogParams.z > 0.5)
            {
                float f = clamp((length(fragPosition - Engine_CameraPosition) - Engine_FogParams.x) / max(Engine_FogParams.y - Engine_FogParams.x, 0.001), 0.0, 1.0);
                color = mix(color, Engine_FogColor.rgb, f);
            }
            finalColor = vec4(color, albedo.a);
        }
        """;
}
