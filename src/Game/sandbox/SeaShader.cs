using Engine.Rendering;

namespace CinemaGame.Sandbox;

/// <summary>
/// The island's sea, drawn blended over the sea floor. How much water lies under each of its pixels, along
/// the line of sight, is worked out from the island's own shape: the shelf round it (a cone falling from
/// "_ShelfInner" to "_ShelfOuter", each a radius and a height) and the round side of its beach
/// ("_Shore" the beach's radius and the depth of its foot). That gives clear turquoise over the sand near
/// the shore, deep blue further out, and a band of foam where the water meets the beach, without reading
/// back the depth of the picture (which would make the GL finish the opaque picture before the sea could
/// go on). Its ripples are laid out in world units times "GLOBAL_CamSize", so they keep their size on
/// screen as the player zooms. "_Color" is the deep colour, "_ShallowColor" the clear one, "_FoamColor" the foam's.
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
        // Where nothing lies under the water, it is as deep as it gets.
        #define BOTTOMLESS 100.0
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 _Color;
        uniform vec4 _ShallowColor;
        uniform vec4 _FoamColor;
        uniform vec4 _ShelfInner;
        uniform vec4 _ShelfOuter;
        uniform vec4 _Shore;
        uniform float GLOBAL_CamSize;
        uniform vec3 Engine_ViewDirection;
        uniform vec3 Engine_LightDirection;
        uniform vec3 Engine_LightColor;
        uniform vec3 Engine_AmbientColor;
        out vec4 finalColor;

        // How far the line of sight runs through the water from p (on the surface) to the shelf or the beach's side.
        float waterAlongView(vec3 p)
        {
            vec3 d = normalize(Engine_ViewDirection);
            float down = max(-d.y, 0.05);
            float slope = (_ShelfOuter.y - _ShelfInner.y) / (_ShelfOuter.x - _ShelfInner.x);
            // The shelf falls gently, so the depth above the point the sight reaches settles in a few rounds.
            float s = 0.0;
            for (int i = 0; i < 3; i++)
            {
                float r = length((p + d * s).xz);
                s = max(p.y - (_ShelfInner.y + slope * (r - _ShelfInner.x)), 0.0) / down;
            }
            float reached = length((p + d * s).xz);
            float water = reached <= _ShelfOuter.x ? s : BOTTOMLESS;

            // The beach's side, a cylinder round the centre standing from its foot up out of the water.
            vec2 o = p.xz, v = d.xz;
            float a = dot(v, v), b = dot(o, v), c = dot(o, o) - _Shore.x * _Shore.x;
            float disc = b * b - a * c;
            if (a > 1e-6 && disc >= 0.0)
            {
                float u = (-b - sqrt(disc)) / a;
                if (u >= 0.0 && p.y + d.y * u >= _Shore.y) water = min(water, u);
            }
            return water;
        }

        void main()
        {
            float water = waterAlongView(fragPosition);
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
