using Engine.Rendering;

namespace CinemaGame.Content;

/// <summary>
/// The game's screen-effect shaders: the vignette and the one-direction blur the post-processor runs
/// twice. Each reads the image as <c>texture0</c> and the values the post-processor sets by name.
/// </summary>
internal static class EffectShaders
{
    /// <summary>A mesh vertex stage for custom surfaces: world position, vertex colour and world normal.</summary>
    public const string WorldVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Darkens and tints the border: "_VignettePower" 0 leaves the image alone, 1 darkens the corners
    /// fully; "_VignetteCenter" moves the clear middle (in screen halves, (0, 0) the centre).
    /// </summary>
    public static readonly Shader Vignette = Shader.FromGlsl("Cinema/Vignette", """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _MainTex_TexelSize;
        uniform float _VignettePower;
        uniform vec4 _VignetteCenter;
        uniform vec4 _VignetteColor;
        out vec4 finalColor;
        void main()
        {
            vec4 image = texture(texture0, fragTexCoord);
            float aspect = _MainTex_TexelSize.z / max(_MainTex_TexelSize.w, 1.0);
            vec2 p = (fragTexCoord - 0.5 - _VignetteCenter.xy * 0.5) * vec2(aspect, 1.0);
            float reach = length(p) / length(vec2(aspect, 1.0) * 0.5);
            float power = clamp(_VignettePower, 0.0, 1.0);
            float edge = smoothstep(0.95 - power * 0.65, 1.05, reach);
            float amount = clamp(edge * (0.35 + power * 0.65), 0.0, 1.0) * _VignetteColor.a;
            finalColor = vec4(mix(image.rgb, _VignetteColor.rgb, amount), 1.0);
        }
        """);

    /// <summary>
    /// A nine-tap Gaussian blur along "_Dir" (x or y); "_Radius" spreads the taps, in texels of the image read.
    /// </summary>
    public static readonly Shader Blur = Shader.FromGlsl("Cinema/Blur", """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _MainTex_TexelSize;
        uniform float _Radius;
        uniform vec4 _Dir;
        out vec4 finalColor;
        void main()
        {
            const float weights[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
            vec2 stepUv = _Dir.xy * _MainTex_TexelSize.xy * max(_Radius, 0.0) * 0.5;
            vec3 sum = texture(texture0, fragTexCoord).rgb * weights[0];
            for (int i = 1; i < 5; i++)
            {
                sum += texture(texture0, fragTexCoord + stepUv * float(i)).rgb * weights[i];
                sum += texture(texture0, fragTexCoord - stepUv * float(i)).rgb * weights[i];
            }
            finalColor = vec4(sum, 1.0);
        }
        """);

    /// <summary>
    /// A lit floor that glows around the displacement points ("GLOBAL_Points", "GLOBAL_PointsNumber"):
    /// each point lights a soft disc of its radius on the floor below it, fainter the higher it is, and the
    /// floor's edges catch a rim light from where the camera looks ("GLOBAL_CameraOrientation").
    /// "_GlowColor" is the colour of the light.
    /// </summary>
    public static readonly Shader GlowFloor = Shader.FromGlsl("Cinema/Glow Floor", """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 _Color;
        uniform vec4 _GlowColor;
        uniform vec4 GLOBAL_Points[20];
        uniform int GLOBAL_PointsNumber;
        uniform vec4 GLOBAL_CameraOrientation;
        uniform vec3 Engine_LightDirection;
        uniform vec3 Engine_LightColor;
        uniform vec3 Engine_AmbientColor;
        uniform vec3 Engine_CameraPosition;
        uniform vec4 Engine_FogColor;
        uniform vec4 Engine_FogParams;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -Engine_LightDirection), 0.0);
            vec3 color = _Color.rgb * fragColor.rgb * (Engine_AmbientColor + Engine_LightColor * diffuse);
            float glow = 0.0;
            for (int i = 0; i < 20; i++)
            {
                if (i >= GLOBAL_PointsNumber) break;
                vec4 p = GLOBAL_Points[i];
                if (p.w <= 0.0) continue;
                float across = length(fragPosition.xz - p.xz) / p.w;
                float height = clamp((p.y - fragPosition.y) / (p.w * 4.0), 0.0, 1.0);
                glow += (1.0 - smoothstep(0.0, 1.0, across)) * (1.0 - 0.7 * height);
            }
            float facing = 1.0 - clamp(dot(n, normalize(GLOBAL_CameraOrientation.xyz + vec3(0.0, 1e-4, 0.0))), 0.0, 1.0);
            color += _GlowColor.rgb * clamp(glow, 0.0, 1.5) + _GlowColor.rgb * 0.15 * pow(facing, 3.0);
            if (Engine_FogParams.z > 0.5)
            {
                float d = length(fragPosition - Engine_CameraPosition);
                float f = clamp((d - Engine_FogParams.x) / max(Engine_FogParams.y - Engine_FogParams.x, 0.001), 0.0, 1.0);
                color = mix(color, Engine_FogColor.rgb, f);
            }
            finalColor = vec4(color, 1.0);
        }
        """, vertexSource: WorldVertex);
}
