using Engine.Audio;

namespace CinemaGame.Runner.StarDodge;

/// <summary>The star dodge's own sounds, synthesized once: the ship's rush through space and its crash.</summary>
public static class StarDodgeSounds
{
    private static readonly Lazy<AudioClip> RushClip = new(MakeRush);
    private static readonly Lazy<AudioClip> CrashClip = new(MakeCrash);

    /// <summary>A loop: a steady roar of engine and air over a low drone, breathing once in its two seconds.</summary>
    public static AudioClip Rush => RushClip.Value;

    /// <summary>The ship hitting something: a bang, a burst of debris and a falling whine.</summary>
    public static AudioClip Crash => CrashClip.Value;

    public static IReadOnlyList<AudioClip> All => [Rush, Crash];

    internal static AudioClip MakeRush() => new Synth(2f, seed: 53u, loop: true)
        .Noise(0f, 2f, 1f, 0f, 0f, 1100f, 1100f, highPassHz: 150f, pulseHz: 0.5f, pulseDepth: 0.3f)
        .Tone(0f, 2f, 82.5f, Waveform.Triangle, 0.25f, 0f, 0f)
        .Build("rush", 0.5f);

    internal static AudioClip MakeCrash() => new Synth(1f, seed: 59u)
        .Noise(0f, 0.95f, 1f, 0.004f, 0.25f, 4000f, 200f)
        .Tone(0f, 0.8f, 100f, 35f, Waveform.Sine, 0.8f, 0.004f, 0.25f)
        .Tone(0.02f, 0.7f, 1600f, 300f, Waveform.Triangle, 0.15f, 0.01f, 0.25f)
        .Build("crash", 0.9f);
}
