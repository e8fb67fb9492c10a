using Engine.Audio;

namespace CinemaGame.Runner.BulletRunner;

/// <summary>The bullet runner's own sound, synthesized once: a zombie's groan as it falls.</summary>
public static class BulletRunnerSounds
{
    private static readonly Lazy<AudioClip> ZombieClip = new(MakeZombie);

    /// <summary>A low, wavering groan that sinks as it fades.</summary>
    public static AudioClip Zombie => ZombieClip.Value;

    public static IReadOnlyList<AudioClip> All => [Zombie];

    internal static AudioClip MakeZombie() => new Synth(0.75f, seed: 31u)
        .Tone(0f, 0.7f, 110f, 78f, Waveform.Triangle, 0.8f, 0.08f, 0.35f, vibratoHz: 6f, vibratoDepth: 0.05f)
        .Tone(0f, 0.6f, 220f, 150f, Waveform.Saw, 0.12f, 0.1f, 0.25f, vibratoHz: 6f, vibratoDepth: 0.05f)
        .Noise(0f, 0.6f, 0.35f, 0.08f, 0.3f, 600f, 300f, highPassHz: 120f)
        .Build("zombie", 0.6f);
}
