using Engine.Audio;

namespace Engine.Testing;

/// <summary>The check that a sound never clicks as it starts, shared by the engine's sounds and the game's.</summary>
public static class EaseIn
{
    /// <summary>
    /// Null when, at every onset of the clip, in 1 ms windows, the sound gains less than half its loudness in
    /// its first millisecond and less than nine tenths by the end of its second (it rises over at least 2 ms);
    /// else what jumps, and where. Onsets that add little to what already sounds (under a fifth of the clip's
    /// loudest millisecond) are too faint to click. A clip that names no onset fails: there is nothing to check.
    /// </summary>
    public static string? FirstClick(AudioClip clip)
    {
        if (clip.Onsets.Count == 0) return $"{clip.Name} names no onset";
        float loudest = SoundMeasure.Loudness(clip).Max();
        foreach (float onset in clip.Onsets)
        {
            var rise = SoundMeasure.Rise(clip, onset);
            if (rise.Gain < loudest * SoundMeasure.AudibleOnsetShare) continue;
            if (rise.FirstMillisecond >= 0.5f || rise.SecondMillisecond >= 0.9f)
                return $"{clip.Name} jumps at {onset * 1000:0.#} ms: {rise.FirstMillisecond:P0} of its rise in the first millisecond, {rise.SecondMillisecond:P0} by the second";
        }
        return null;
    }
}
