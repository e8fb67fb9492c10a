using Engine.Audio;

namespace CinemaGame.Sandbox;

/// <summary>The island's own sounds, synthesized once: the sea on the shore and the gulls above it, both loops.</summary>
public static class IslandSounds
{
    private static readonly Lazy<AudioClip> SeaClip = new(MakeSea);
    private static readonly Lazy<AudioClip> GullsClip = new(MakeGulls);

    /// <summary>Waves: a low wash swelling once in eight seconds, and a brighter spray breaking twice.</summary>
    public static AudioClip Sea => SeaClip.Value;

    /// <summary>Nine seconds of sky with three gulls' cries in it, far apart.</summary>
    public static AudioClip Gulls => GullsClip.Value;

    public static IReadOnlyList<AudioClip> All => [Sea, Gulls];

    internal static AudioClip MakeSea() => new Synth(8f, seed: 61u, loop: true)
        .Noise(0f, 8f, 1f, 0f, 0f, 600f, 600f, highPassHz: 60f, pulseHz: 0.125f, pulseDepth: 0.7f)
        .Noise(0f, 8f, 0.35f, 0f, 0f, 3000f, 3000f, highPassHz: 900f, pulseHz: 0.25f, pulseDepth: 0.9f)
        .Build("sea", 0.5f);

    internal static AudioClip MakeGulls()
    {
        var synth = new Synth(9f, seed: 67u, loop: true);
        // Each cry is two or three falling calls ("kee-ow"), with the quick flutter of a gull's voice.
        (float At, int Calls, float Hz)[] cries = [(0.5f, 3, 2200f), (3.6f, 2, 2500f), (6.4f, 3, 2000f)];
        foreach (var (at, calls, hz) in cries)
            for (int c = 0; c < calls; c++)
            {
                float t = at + c * 0.32f;
                synth.Tone(t, 0.26f, hz, hz * 0.68f, Waveform.Triangle, 0.5f, 0.03f, 0.12f, vibratoHz: 30f, vibratoDepth: 0.025f)
                     .Tone(t, 0.22f, hz * 2f, hz * 1.36f, Waveform.Sine, 0.1f, 0.03f, 0.08f);
            }
        return synth.Build("gulls", 0.45f);
    }
}
