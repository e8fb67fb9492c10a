using Engine.Rendering;

namespace CinemaGame.Sandbox;

/// <summary>
/// The island's sea, drawn blended over the sea floor. It reads the camera depth texture to know how much
/// water lies under each of its pixels: clear turquoise over the sand near the shore, deep blue further
/// out, and a band of foam where the water meets the beach. Its ripples are laid out in world units
/// times "GLOBAL_CamSize", so they keep their size on screen as the player zooms. "_Color" is the deep
/// colour, "_ShallowColor" the clear one, "_FoamColor" the foam's.
/// </summary>
internal static class SeaShader
{
    private static readonly Lazy<Shader> Compiled = new(() => Shader.FromGlsl("Cinema/Island Sea", Fragment, EffectShaders.WorldVertex, transparent: true));

    public static Shader Sea => Compiled.Value;

    private const string Fragment = """
        #version 330
        // Water this deep (world units along the view) or more shows the deep colour; foam covers what is shallower than FOAM_DEPTH.
        #define DEEP_AT 3.0
        #define FOAM_DEPTH 0.45
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 _Color;
        uniform vec4 _ShallowColor;
        uniform vec4 _FoamColor;
        uniform float GLOBAL_CamSize;
        uniform sampler2D _CameraDepthTexture;
        uniform vec4 Engine_TargetSize;
        uniform vec4 Engine_DepthParams; // near, far, 1 when orthographic
        uniform vec3 Engine_LightDirection;
        uniform vec3 Engine_LightColor;
        uniform vec3 Engine_AmbientColor;
        out vec4 finalColor;

        float eyeDistance(float depth)
        {
            float n = Engine_DepthParams.x, f = Engine_DepthParams.y;
            if (Engine_DepthParams.z > 0.5) return n + depth * (f - n);
            return 2.0 * n * f / (f + n - (2.0 * depth - 1.0) * (f - n));
        }

        void main()
        {
            float below = texture(_CameraDepthTexture, gl_FragCoord.xy / Engine_TargetSize.xy).r;
            float water = max(eyeDistance(below) - eyeDistance(gl_FragCoord.z), 0.0);
            float deep = smoothstep(0.0, DEEP_AT, water);

            // Two crossing swells, their wavelength following the zoom so that they look the same at any size.
            float scale = 1.6 * max(GLOBAL_CamSize, 0.05);
            vec2 p = fragPosition.xz / scale;
            float swell = sin(p.x + sin(p.y * 0.7) * 1.3) * sin(p.y * 0.9 - sin(p.x * 0.6) * 1.1);
            float glint = smoothstep(0.55, 0.9, swell) * (0.25 + 0.75 * deep);

            float foam = 1.0 - smoothstep(FOAM_DEPTH * 0.6, FOAM_DEPTH, water + swell * 0.08);
            float light = max(dot(normalize(fragNormal), -Engine_LightDirection), 0.0);
            vec3 lit = Engine_AmbientColor + Engine_LightColor * light;
            vec3 color = mix(_ShallowColor.rgb, _Color.rgb, deep) * lit + vec3(0.12) * glint;
            color = mix(color, _FoamColor.rgb, foam * _FoamColor.a);
            float alpha = mix(0.45, 1.0, deep);
            finalColor = vec4(color, max(alpha, foam));
        }
        """;
}
