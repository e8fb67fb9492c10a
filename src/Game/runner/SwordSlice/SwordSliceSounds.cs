using Engine.Audio;

namespace CinemaGame.Runner.SwordSlice;

/// <summary>The sword slice's own sounds, synthesized once: the blade's swish through the air and the cut.</summary>
public static class SwordSliceSounds
{
    private static readonly Lazy<AudioClip> SwishClip = new(MakeSwish);
    private static readonly Lazy<AudioClip> CutClip = new(MakeCut);

    /// <summary>Air rushing past the blade, brightening as it speeds through.</summary>
    public static AudioClip Swish => SwishClip.Value;

    /// <summary>A crisp slice and a short ringing of the steel.</summary>
    public static AudioClip Cut => CutClip.Value;

    public static IReadOnlyList<AudioClip> All => [Swish, Cut];

    internal static AudioClip MakeSwish() => new Synth(0.3f, seed: 41u)
        .Noise(0f, 0.28f, 1f, 0.06f, 0.07f, 1200f, 6500f, highPassHz: 700f)
        .Build("swish", 0.6f);

    internal static AudioClip MakeCut() => new Synth(0.45f, seed: 43u)
        .Noise(0f, 0.09f, 1f, 0.003f, 0.025f, 8000f, 4000f, highPassHz: 2500f)
        .Tone(0.005f, 0.4f, 2350f, Waveform.Sine, 0.25f, 0.003f, 0.12f)
        .Tone(0.005f, 0.3f, 3520f, Waveform.Sine, 0.12f, 0.003f, 0.07f)
        .Build("cut", 0.7f);
}
