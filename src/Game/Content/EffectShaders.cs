using Engine.Rendering;

namespace CinemaGame.Content;

/// <summary>
/// The game's screen-effect shaders: the vignette and the one-direction blur the post-processor runs
/// twice. Each reads the image as <c>texture0</c> and the values the post-processor sets by name.
/// </summary>
internal static class EffectShaders
{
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
}
