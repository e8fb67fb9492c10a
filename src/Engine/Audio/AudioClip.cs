namespace Engine.Audio;

/// <summary>A sound held in memory: mono samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate, IReadOnlyList<float>? onsets = null)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate is positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Onsets = onsets ?? [];
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>Where each of its notes and bursts begins, in seconds, when the clip was made by a recipe; empty otherwise.</summary>
    public IReadOnlyList<float> Onsets { get; }

    public override string ToString() => Name;
}
