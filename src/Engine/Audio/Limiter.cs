namespace Engine.Audio;

/// <summary>
/// Keeps the mixed sound under a ceiling, so that many sounds at once (a volley of shots over an explosion)
/// get quieter together instead of clipping into a crackle. A sample that would pass the ceiling lowers the
/// gain at once, just enough; the gain then recovers smoothly over <see cref="ReleaseSeconds"/>. Nothing
/// ever passes the ceiling, and sound that stays under it is left as it is.
/// </summary>
public sealed class Limiter(int sampleRate, float ceiling = Limiter.DefaultCeiling)
{
    /// <summary>A little under full scale (about -0.9 dB), leaving room for the device's own rounding.</summary>
    public const float DefaultCeiling = 0.9f;

    public const float ReleaseSeconds = 0.15f;

    private readonly float _recovery = 1f - MathF.Exp(-1f / (ReleaseSeconds * Math.Max(1, sampleRate)));
    private float _gain = 1f;

    public float Ceiling { get; } = ceiling;

    /// <summary>The gain applied to the last sample: 1 while nothing is held down.</summary>
    public float Gain => _gain;

    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            if (!float.IsFinite(x)) x = 0f;
            _gain += (1f - _gain) * _recovery;
            float level = MathF.Abs(x) * _gain;
            if (level > Ceiling) _gain = Ceiling / MathF.Abs(x);
            samples[i] = x * _gain;
        }
    }

    public void Reset() => _gain = 1f;
}
