namespace Engine.Audio;

public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>
/// Builds a sound in memory by layering tones and noise bursts, each easing in over its attack and then
/// decaying exponentially. The noise comes from a fixed seed, so the same recipe always gives the same
/// samples. A synth made for a loop folds whatever sounds past its end back onto its start, so the clip
/// joins itself without a seam.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;

    /// <summary>
    /// The shortest rise of any layer. Sound that jumps to its loudness within a millisecond is heard as a
    /// click, so every layer eases in over at least this, along a smooth (raised-cosine) curve.
    /// </summary>
    public const float MinAttack = 0.003f;

    /// <summary>Every layer fades out over its last few milliseconds, so no layer ends in a click.</summary>
    private const float Release = 0.005f;

    /// <summary>
    /// In a loop, a layer as long as the loop is a bed that never starts or stops: it runs this far past the
    /// end, its head fading in as its wrapped tail fades out, so the two halves of the seam add up to one.
    /// </summary>
    private const float BedSeam = 0.05f;

    private readonly float[] _samples;
    private readonly bool _loop;
    private readonly List<float> _onsets = new();
    private uint _noiseState;

    public Synth(float seconds, uint seed = 0x9E3779B9u, bool loop = false)
    {
        _samples = new float[Math.Max(1, (int)MathF.Ceiling(seconds * SampleRate))];
        _noiseState = seed == 0 ? 1u : seed;
        _loop = loop;
    }

    public float Seconds => (float)_samples.Length / SampleRate;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds whose pitch glides
    /// from <paramref name="fromHz"/> to <paramref name="toHz"/>; it rises over <paramref name="attack"/>
    /// seconds (at least <see cref="MinAttack"/>) and then decays with the time constant <paramref name="decay"/>
    /// (0 holds it). A vibrato wavers the pitch by <paramref name="vibratoDepth"/> (a fraction) <paramref name="vibratoHz"/> times a second.
    /// </summary>
    public Synth Tone(float start, float duration, float fromHz, float toHz, Waveform wave, float gain, float attack, float decay,
        float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        bool bed = IsBed(duration);
        var (first, count) = Span(start, bed ? Seconds + BedSeam : duration, onset: !bed);
        double phase = 0;
        float ratio = toHz / fromHz;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float hz = fromHz * MathF.Pow(ratio, t / duration);
            if (vibratoDepth != 0f) hz *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            Add(first + i, Shape(wave, (float)phase) * gain * (bed ? BedEnvelope(t) : Envelope(t, duration, attack, decay)));
        }
        return this;
    }

    public Synth Tone(float start, float duration, float hz, Waveform wave, float gain, float attack, float decay) =>
        Tone(start, duration, hz, hz, wave, gain, attack, decay);

    /// <summary>
    /// Adds white noise through a low-pass filter whose cut-off glides between two frequencies (and, when
    /// <paramref name="highPassHz"/> is given, a high-pass that thins out its rumble). A pulse beats its
    /// loudness <paramref name="pulseHz"/> times a second, by <paramref name="pulseDepth"/> (0 steady, 1 down to silence).
    /// </summary>
    public Synth Noise(float start, float duration, float gain, float attack, float decay, float fromCutoffHz, float toCutoffHz,
        float highPassHz = 0f, float pulseHz = 0f, float pulseDepth = 0f)
    {
        bool bed = IsBed(duration);
        var (first, count) = Span(start, bed ? Seconds + BedSeam : duration, onset: !bed);
        float low = 0f, lowOfLow = 0f;
        float ratio = toCutoffHz / fromCutoffHz;
        float kHigh = highPassHz > 0f ? 1f - MathF.Exp(-MathF.Tau * highPassHz / SampleRate) : 0f;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float cutoff = fromCutoffHz * MathF.Pow(ratio, t / duration);
            float k = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
            low += (NextNoise() - low) * k;
            lowOfLow += (low - lowOfLow) * kHigh;
            float pulse = pulseDepth > 0f ? 1f - pulseDepth * 0.5f * (1f + MathF.Cos(MathF.Tau * pulseHz * t)) : 1f;
            Add(first + i, (low - lowOfLow) * gain * pulse * (bed ? BedEnvelope(t) : Envelope(t, duration, attack, decay)));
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
        _onsets.Sort();
        return new AudioClip(name, samples, SampleRate, _onsets.Distinct().ToArray());
    }

    /// <summary>A loop's layer that spans the whole loop: held steady, its seam crossfaded (its pitch, pulse and vibrato should fit whole cycles in the loop).</summary>
    private bool IsBed(float duration) => _loop && duration >= Seconds;

    private float BedEnvelope(float t)
    {
        float loopEnd = Seconds;
        if (t < BedSeam)
        {
            float up = MathF.Sin(MathF.PI / 2f * t / BedSeam);
            return up * up;
        }
        if (t <= loopEnd) return 1f;
        float down = MathF.Cos(MathF.PI / 2f * Math.Min(1f, (t - loopEnd) / BedSeam));
        return down * down;
    }

    private (int first, int count) Span(float start, float duration, bool onset = true)
    {
        int first = Math.Clamp((int)(start * SampleRate), 0, _samples.Length);
        // A loop's layers may run past its end: they wrap round to its start.
        int room = _loop ? _samples.Length + (int)(BedSeam * SampleRate) + 1 : _samples.Length - first;
        int count = Math.Clamp((int)(duration * SampleRate), 0, room);
        // A bed has no onset: it sounds all the time the loop plays (the mixer fades a loop in when it starts).
        if (count > 0 && onset) _onsets.Add((float)first / SampleRate);
        return (first, count);
    }

    private void Add(int index, float value) => _samples[_loop ? index % _samples.Length : index] += value;

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        attack = Math.Max(attack, MinAttack);
        float rise = t >= attack ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack);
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
