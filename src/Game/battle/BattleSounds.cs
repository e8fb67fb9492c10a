using Engine.Audio;

namespace CinemaGame.Battle;

/// <summary>The helicopter battle's own sounds, synthesized once: the rotor's beat, the cars' guns and their wreckage.</summary>
public static class BattleSounds
{
    private static readonly Lazy<AudioClip> RotorClip = new(MakeRotor);
    private static readonly Lazy<AudioClip> CarGunClip = new(MakeCarGun);
    private static readonly Lazy<AudioClip> WreckageClip = new(MakeWreckage);

    /// <summary>A loop: air chopped eighteen times a second over a low hum (whole cycles in its half second, so it loops clean).</summary>
    public static AudioClip Rotor => RotorClip.Value;

    /// <summary>A car's gun: a dry three-round rattle, lower than the helicopter's guns.</summary>
    public static AudioClip CarGun => CarGunClip.Value;

    /// <summary>A car blowing up: a deep boom, then metal clanking and crunching down.</summary>
    public static AudioClip Wreckage => WreckageClip.Value;

    public static IReadOnlyList<AudioClip> All => [Rotor, CarGun, Wreckage];

    internal static AudioClip MakeRotor() => new Synth(0.5f, loop: true)
        .Noise(0f, 0.5f, 1f, 0f, 0f, 700f, 700f, highPassHz: 80f, pulseHz: 18f, pulseDepth: 0.85f)
        .Tone(0f, 0.5f, 54f, Waveform.Sine, 0.35f, 0f, 0f)
        .Build("rotor", 0.6f);

    internal static AudioClip MakeCarGun()
    {
        var synth = new Synth(0.22f, seed: 11u);
        for (int round = 0; round < 3; round++)
            synth.Noise(round * 0.055f, 0.07f, 1f, 0.003f, 0.02f, 3500f, 700f, highPassHz: 150f)
                 .Tone(round * 0.055f, 0.06f, 320f, 110f, Waveform.Square, 0.35f, 0.003f, 0.02f);
        return synth.Build("car-gun", 0.7f);
    }

    internal static AudioClip MakeWreckage()
    {
        var synth = new Synth(1.3f, seed: 23u)
            .Noise(0f, 1.2f, 1f, 0.005f, 0.35f, 2200f, 120f)
            .Tone(0f, 1f, 80f, 30f, Waveform.Sine, 0.9f, 0.005f, 0.3f);
        // Loose panels: short clanks, each a pair of clashing partials, falling in pitch as the wreck settles.
        float[] clanks = [0.12f, 0.27f, 0.38f, 0.55f, 0.8f];
        for (int i = 0; i < clanks.Length; i++)
        {
            float hz = 900f - i * 110f;
            synth.Tone(clanks[i], 0.25f, hz, Waveform.Square, 0.18f, 0.003f, 0.05f)
                 .Tone(clanks[i], 0.2f, hz * 1.41f, Waveform.Sine, 0.12f, 0.003f, 0.04f)
                 .Noise(clanks[i], 0.08f, 0.25f, 0.003f, 0.02f, 5000f, 2500f, highPassHz: 1500f);
        }
        return synth.Build("wreckage", 0.9f);
    }
}
