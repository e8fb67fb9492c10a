using Engine.Core;

namespace Engine.Rendering;

/// <summary>A colour key of a gradient: the colour at a time in [0, 1].</summary>
public readonly record struct GradientKey(Color Color, float Time);

/// <summary>Colours over a 0..1 span, interpolated linearly between keys (kept in time order).</summary>
public sealed class Gradient
{
    private GradientKey[] _keys = [new(Color.White, 0f), new(Color.White, 1f)];

    public IReadOnlyList<GradientKey> Keys => _keys;

    public void SetKeys(params GradientKey[] keys)
    {
        if (keys is not { Length: > 0 }) return;
        _keys = keys.OrderBy(k => k.Time).Select(k => k with { Time = MathUtil.Clamp01(k.Time) }).ToArray();
    }

    public static Gradient Of(Color start, Color end)
    {
        var g = new Gradient();
        g.SetKeys(new GradientKey(start, 0f), new GradientKey(end, 1f));
        return g;
    }

    public Color Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            float span = keys[i].Time - keys[i - 1].Time;
            return Color.Lerp(keys[i - 1].Color, keys[i].Color, span <= 0f ? 1f : (time - keys[i - 1].Time) / span);
        }
        return keys[^1].Color;
    }
}
