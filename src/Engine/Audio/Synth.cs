namespace Engine.Audio;

public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>
/// Builds a sound in memory by layering tones and noise bursts, each with a quick attack and an
/// exponential decay. The noise comes from a fixed seed, so the same recipe always gives the same samples.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;

    /// <summary>Every layer fades out over its last few milliseconds, so no layer ends in a click.</summary>
    private const float Release = 0.005f;

    private readonly float[] _samples;
    private uint _noiseState;

    public Synth(float seconds, uint seed = 0x9E3779B9u)
    {
        _samples = new float[Math.Max(1, (int)MathF.Ceiling(seconds * SampleRate))];
        _noiseState = seed == 0 ? 1u : seed;
    }

    public float Seconds => (float)_samples.Length / SampleRate;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds whose pitch glides
    /// from <paramref name="fromHz"/> to <paramref name="toHz"/>; it rises over <paramref name="attack"/>
    /// seconds and then decays with the time constant <paramref name="decay"/>.
    /// </summary>
    public Synth Tone(float start, float duration, float fromHz, float toHz, Waveform wave, float gain, float attack, float decay)
    {
        var (first, count) = Span(start, duration);
        double phase = 0;
        float ratio = toHz / fromHz;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float hz = fromHz * MathF.Pow(ratio, t / duration);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            _samples[first + i] += Shape(wave, (float)phase) * gain * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    public Synth Tone(float start, float duration, float hz, Waveform wave, float gain, float attack, float decay) =>
        Tone(start, duration, hz, hz, wave, gain, attack, decay);

    /// <summary>Adds white noise through a low-pass filter whose cut-off glides between two frequencies.</summary>
    public Synth Noise(float start, float duration, float gain, float attack, float decay, float fromCutoffHz, float toCutoffHz)
    {
        var (first, count) = Span(start, duration);
        float filtered = 0f;
        float ratio = toCutoffHz / fromCutoffHz;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float cutoff = fromCutoffHz * MathF.Pow(ratio, t / duration);
            float k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            filtered += (NextNoise() - filtered) * k;
            _samples[first + i] += filtered * gain * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>The finished clip, scaled so that its loudest sample is <paramref name="peak"/>.</summary>
    public AudioClip Build(string name, float peak = 0.8f)
    {
        float max = 0f;
        foreach (float s in _samples) max = Math.Max(max, Math.Abs(s));
        var samples = (float[])_samples.Clone();
        if (max > 0f)
            for (int i = 0; i < samples.Length; i++) samples[i] *= peak / max;
        return new AudioClip(name, samples, SampleRate);
    }

    private (int first, int count) Span(float start, float duration)
    {
        int first = Math.Clamp((int)(start * SampleRate), 0, _samples.Length);
        int count = Math.Clamp((int)(duration * SampleRate), 0, _samples.Length - first);
        return (first, count);
    }

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        float rise = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        float fall = decay > 0f ? MathF.Exp(-Math.Max(0f, t - attack) / decay) : 1f;
        float end = Math.Min(1f, Math.Max(0f, duration - t) / Release);
        return rise * fall * end;
    }

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Triangle => 1f - 4f * Math.Abs(phase - 0.5f),
        // A rounded square: bright but without the harshness of hard edges.
        Waveform.Square => MathF.Tanh(4f * MathF.Sin(2f * MathF.PI * phase)),
        _ => 2f * phase - 1f,
    };

    private float NextNoise()
    {
        // xorshift32: fast, and the same sequence on every machine.
        uint x = _noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noiseState = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }
}
