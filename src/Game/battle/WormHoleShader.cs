using Engine.Rendering;

namespace CinemaGame.Battle;

/// <summary>
/// The lit shader of the battle's road and roadside: beyond the worm hole's z, every vertex is pulled
/// sideways by the worm hole's x and down by its power, growing with the square of the distance over its
/// range, so the road bends away into the fog. The three values are the globals the worm hole publishes;
/// the light, rim and fog are the engine's lit ones.
/// </summary>
internal static class WormHoleShader
{
    private static readonly Lazy<Shader> Compiled = new(() => Shader.LitWithVertexStage("Cinema/WormHole Lit", Vertex, InstancedVertex));

    public static Shader Lit => Compiled.Value;

    /// <summary>What both vertex stages read and hand on, and the bend of a world position.</summary>
    private const string Common = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 GLOBAL_WormHolePos;
        uniform float GLOBAL_WormHoleRange;
        uniform float GLOBAL_WormHolePower;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        vec3 bend(vec3 world)
        {
            float d = max(world.z - GLOBAL_WormHolePos.z, 0.0) / max(GLOBAL_WormHoleRange, 0.001);
            return vec3(GLOBAL_WormHolePos.x, -GLOBAL_WormHolePower, 0.0) * (d * d);
        }

        """;

    private const string Vertex = Common + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 offset = bend(world);
            // The bend is worked out in the world and taken back into the mesh's own space for the projection.
            vec3 local = vertexPosition + vec3(inverse(matModel) * vec4(offset, 0.0));
            fragPosition = world + offset;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(local, 1.0);
        }
        """;

    /// <summary>The same bend for the many road pieces, lamps and houses of one mesh and material drawn in one call ("mvp" is then the camera's alone).</summary>
    private const string InstancedVertex = Common + """
        in mat4 instanceTransform;
        void main()
        {
            vec3 world = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            fragPosition = world + bend(world);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * vec4(fragPosition, 1.0);
        }
        """;
}
