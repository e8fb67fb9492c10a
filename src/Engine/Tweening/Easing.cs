/*
 * Maps a time fraction to an eased progress value, with the curve chosen by an enum value.
 * Evaluate is the only way in: it settles times at or beyond the ends itself, so the formulas and
 * private helpers only see times strictly between 0 and 1. Short curves are written in its switch,
 * while the back, elastic and bounce families go to helpers. Nothing is stored between calls, so a
 * result depends on the arguments alone.
 */
namespace Engine.Tweening;

/// <summary>Robert Penner's easing equations, by name.</summary>
public enum Easing
{
    /// <summary>
    /// Linear has the value 0, so default(Easing) is linear. A name added here needs its own arm in
    /// Evaluate, or it plays as linear too.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>
/// The standard easing equations on a normalised time: each maps 0 to 0 and 1 to 1 (Back and Elastic
/// overshoot in between). Times outside [0, 1] are clamped.
/// </summary>
public static class EasingFunctions
{
    /// <summary>
    /// Sets how far the back curves swing past their ends: with this value OutBack peaks near 1.1,
    /// at t of about 0.58.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float ElasticPeriod = 0.3f;
    private const float InOutElasticPeriod = 0.3f * 1.5f;

    public static float Evaluate(Easing easing, float t)
    {
        // The comparison is negated because NaN fails every comparison; t <= 0f would let it
        // through to the formulas.
        if (!(t > 0f)) return 0f; // also a NaN time
        // The exact ends matter: at 0 the InExpo formula gives 2^-10, about 0.001, and beyond 1
        // the InCirc root would be NaN.
        if (t >= 1f) return 1f;
        // In-out arms squeeze the in curve into the first half and its mirror into the second:
        // InOutQuad gives 0.125 at 0.25 and 0.875 at 0.75.
        return easing switch
        {
            Easing.Linear => t,
            Easing.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Easing.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Easing.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Easing.InQuad => t * t,
            Easing.OutQuad => t * (2f - t),
            Easing.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f,
            Easing.InCubic => t * t * t,
            Easing.OutCubic => 1f - Cube(1f - t),
            Easing.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f,
            Easing.InQuart => Square(t * t),
            Easing.OutQuart => 1f - Square(Square(1f - t)),
            Easing.InOutQuart => t < 0.5f ? 8f * Square(t * t) : 1f - Square(Square(-2f * t + 2f)) / 2f,
            Easing.InQuint => Square(t * t) * t,
            Easing.OutQuint => 1f - Square(Square(1f - t)) * (1f - t),
            Easing.InOutQuint => t < 0.5f ? 16f * Square(t * t) * t : 1f - Square(Square(-2f * t + 2f)) * (-2f * t + 2f) / 2f,
            Easing.InExpo => MathF.Pow(2f, 10f * (t - 1f)),
            Easing.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Easing.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Easing.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Easing.OutCirc => MathF.Sqrt(1f - Square(t - 1f)),
            Easing.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Square(2f * t))) / 2f
                : (MathF.Sqrt(1f - Square(-2f * t + 2f)) + 1f) / 2f,
            Easing.InBack => t * t * ((BackOvershoot + 1f) * t - BackOvershoot),
            Easing.OutBack => OutBack(t),
            Easing.InOutBack => InOutBack(t),
            Easing.InElastic => InElastic(t),
            Easing.OutElastic => OutElastic(t),
            Easing.InOutElastic => InOutElastic(t),
            Easing.InBounce => 1f - OutBounce(1f - t),
            Easing.OutBounce => OutBounce(t),
            Easing.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    private static float OutBack(float t)
    {
        float u = t - 1f;
        return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f;
    }

    private static float InOutBack(float t)
    {
        // Halving the output for each half would also halve the overshoot; the larger factor
        // brings it back to about a tenth.
        const float s = BackOvershoot * 1.525f;
        float u = 2f * t;
        if (u < 1f) return u * u * ((s + 1f) * u - s) / 2f;
        // The second half runs u from -1 to 0. Both branches give 0.5 at t = 0.5, so they join
        // without a jump.
        u -= 2f;
        return (u * u * ((s + 1f) * u + s) + 2f) / 2f;
    }

    // Penner's elastic with amplitude 1: the phase shift is a quarter of the period.
    private static float InElastic(float t)
    {
        const float shift = ElasticPeriod / 4f;
        float u = t - 1f;
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * (2f * MathF.PI) / ElasticPeriod));
    }

    private static float OutElastic(float t)
    {
        const float shift = ElasticPeriod / 4f;
        // The wave fades around the end value: at t = 0.15 the sine is 1 and the factor 2^-1.5,
        // giving about 1.35.
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * (2f * MathF.PI) / ElasticPeriod) + 1f;
    }

    private static float InOutElastic(float t)
    {
        const float shift = InOutElasticPeriod / 4f;
        float u = 2f * t - 1f;
        // Both branches share this wave. It is -1 at u = 0, where each of them yields 0.5.
        float wave = MathF.Sin((u - shift) * (2f * MathF.PI) / InOutElasticPeriod);
        return u < 0f
            ? -0.5f * MathF.Pow(2f, 10f * u) * wave
            : MathF.Pow(2f, -10f * u) * wave * 0.5f + 1f;
    }

    private static float OutBounce(float t)
    {
        // This is d squared, so the first parabola reaches exactly 1 at t = 1 / d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Each later arc is centred on its lowest point, and its offset makes it touch 1 at both
        // edges: here the half-width is 0.5 / d, and 0.25 + 0.75 = 1.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
