namespace Engine.Audio;

/// <summary>
/// Numbers that say how a sound will be heard, for the checks and the table of the game's sounds: its
/// peak, its loudness (the root mean square, over the whole clip or over short windows), how each onset
/// rises, and where its energy sits in the spectrum. Made for tools and tests; it allocates freely.
/// </summary>
public static class SoundMeasure
{
    public const float WindowSeconds = 0.001f;

    /// <summary>
    /// An onset that adds less than this share of the clip's loudest millisecond to what already sounds is too
    /// faint to be heard as a click, and too faint to measure over the sound it joins.
    /// </summary>
    public const float AudibleOnsetShare = 0.2f;

    /// <summary>How far after an onset its peak is looked for.</summary>
    private const float OnsetSpan = 0.03f;

    /// <summary>
    /// How far before an onset the loudness already sounding is looked for: long enough to hold a whole cycle
    /// of a bass note, whose 1 ms windows rise and fall with its waveform.
    /// </summary>
    private const float BeforeSpan = 0.015f;

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        double sum = 0;
        foreach (float s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Decibels relative to full scale; silence reads as -120.</summary>
    public static float Decibels(float amplitude) => amplitude <= 1e-6f ? -120f : 20f * MathF.Log10(amplitude);

    /// <summary>The loudness (RMS) of each successive window of <paramref name="windowSeconds"/>.</summary>
    public static float[] Loudness(AudioClip clip, float windowSeconds = WindowSeconds)
    {
        int window = Math.Max(1, (int)MathF.Round(windowSeconds * clip.SampleRate));
        var loudness = new float[(clip.Samples.Length + window - 1) / window];
        for (int w = 0; w < loudness.Length; w++)
        {
            int start = w * window;
            loudness[w] = Rms(clip.Samples.AsSpan(start, Math.Min(window, clip.Samples.Length - start)));
        }
        return loudness;
    }

    /// <summary>
    /// How a sound rises from an onset, in 1 ms windows: the loudness it gains in its first and its second
    /// millisecond, each as a share of all it gains up to its peak within 30 ms, and that gain itself. A new
    /// note may start over others: the loudest millisecond of the 15 before the onset is what already sounded,
    /// and only what rises above it counts. A click reaches most of its loudness in the first millisecond.
    /// </summary>
    public static OnsetRise Rise(AudioClip clip, float onset)
    {
        var loudness = Loudness(clip);
        int first = (int)MathF.Round(onset / WindowSeconds);
        if (first >= loudness.Length) return new OnsetRise(onset, 0f, 0f, 0f);
        float before = 0f;
        for (int w = Math.Max(0, first - (int)(BeforeSpan / WindowSeconds)); w < first; w++) before = Math.Max(before, loudness[w]);
        int last = Math.Min(loudness.Length - 1, first + (int)(OnsetSpan / WindowSeconds));
        float gain = 0f;
        for (int w = first; w <= last; w++) gain = Math.Max(gain, loudness[w] - before);
        if (gain <= 0f) return new OnsetRise(onset, 0f, 0f, 0f);
        float second = first + 1 < loudness.Length ? loudness[first + 1] : loudness[first];
        return new OnsetRise(onset, (loudness[first] - before) / gain, (second - before) / gain, gain);
    }

    /// <summary>The centre of the spectrum's energy in Hz (bright sounds high, rumbles low), over the clip's loud parts.</summary>
    public static float SpectralCentroid(AudioClip clip)
    {
        const int size = 2048;
        var samples = clip.Samples;
        float loudest = Rms(samples);
        var re = new double[size];
        var im = new double[size];
        double weighted = 0, total = 0;
        for (int start = 0; start < samples.Length; start += size / 2)
        {
            int n = Math.Min(size, samples.Length - start);
            // Quiet stretches (tails, rests) say little about the sound's colour.
            if (Rms(samples.AsSpan(start, n)) < loudest * 0.25f) continue;
            for (int i = 0; i < size; i++)
            {
                double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1));
                re[i] = i < n ? samples[start + i] * hann : 0;
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 1; k < size / 2; k++)
            {
                double power = re[k] * re[k] + im[k] * im[k];
                weighted += power * k * clip.SampleRate / size;
                total += power;
            }
        }
        return total > 0 ? (float)(weighted / total) : 0f;
    }

    /// <summary>In-place radix-2 fast Fourier transform; the length is a power of two.</summary>
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i >= j) continue;
            (re[i], re[j]) = (re[j], re[i]);
            (im[i], im[j]) = (im[j], im[i]);
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            double angle = -2 * Math.PI / length;
            for (int i = 0; i < n; i += length)
                for (int k = 0; k < length / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int a = i + k, b = i + k + length / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr;
                    im[b] = im[a] - xi;
                    re[a] += xr;
                    im[a] += xi;
                }
        }
    }
}

/// <summary>How a sound rises at one onset (see <see cref="SoundMeasure.Rise"/>).</summary>
public readonly record struct OnsetRise(float Onset, float FirstMillisecond, float SecondMillisecond, float Gain);
