using Engine.Audio;

namespace CinemaGame.UI;

/// <summary>
/// The game's two music loops, composed here in code: a calm one for walking the cinema and a livelier one
/// under the films. Each is eight bars that join their start without a seam; the music player keeps them
/// quiet under the effects.
/// </summary>
public static class GameMusic
{
    private static readonly Lazy<AudioClip> HubClip = new(MakeHub);
    private static readonly Lazy<AudioClip> FilmClip = new(MakeFilm);

    /// <summary>C, A minor, F and G at 96 beats a minute: soft chords, a walking bass and a music-box tune.</summary>
    public static AudioClip Hub => HubClip.Value;

    /// <summary>A minor, F, C and G at 120 beats a minute: a driving bass, a beat and a quick arpeggio.</summary>
    public static AudioClip Film => FilmClip.Value;

    public static IReadOnlyList<AudioClip> All => [Hub, Film];

    /// <summary>Frequency of a MIDI note number (60 is middle C).</summary>
    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    internal static AudioClip MakeHub()
    {
        const float beat = 60f / 96f;
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] tune = [76, 74, 72, 74, 76, 76, 76, 79, 77, 76, 74, 72, 74, 72, 71, 67];
        var synth = new Synth(32 * beat, loop: true);
        for (int bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar / 2 % 4];
            float at = bar * 4 * beat;
            foreach (int note in chord) synth.Tone(at, 4 * beat, Note(note), Waveform.Triangle, 0.12f, 0.12f, 2.5f);
            for (int b = 0; b < 4; b++)
                synth.Tone(at + b * beat, beat * 0.9f, Note(chord[0] - (b % 2 == 0 ? 24 : 17)), Waveform.Sine, 0.3f, 0.01f, 0.4f);
        }
        for (int i = 0; i < 32; i++)
        {
            int note = tune[i % tune.Length];
            synth.Tone(i * beat, beat * 1.5f, Note(note), Note(note), Waveform.Sine, 0.16f, 0.006f, 0.35f, vibratoHz: 5f, vibratoDepth: 0.004f)
                 .Tone(i * beat, beat, Note(note + 12), Waveform.Sine, 0.04f, 0.006f, 0.15f);
        }
        return synth.Build("music-hub", 0.5f);
    }

    internal static AudioClip MakeFilm()
    {
        const float beat = 0.5f;
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        var synth = new Synth(32 * beat, seed: 7u, loop: true);
        for (int bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar % 4];
            float at = bar * 4 * beat;
            for (int e = 0; e < 8; e++)
            {
                float t = at + e * beat / 2f;
                synth.Tone(t, beat * 0.45f, Note(chord[0] - 24), Waveform.Square, 0.16f, 0.005f, 0.12f);
                synth.Tone(t, beat * 0.4f, Note(chord[e % 3] + (e >= 4 ? 12 : 0)), Waveform.Triangle, 0.08f, 0.004f, 0.1f);
                // A closed hat on every off-beat eighth.
                if (e % 2 == 1) synth.Noise(t, 0.05f, 0.1f, 0.003f, 0.015f, 9000f, 7000f, highPassHz: 5000f);
            }
            for (int b = 0; b < 4; b++)
            {
                // A kick on every beat, a snare on two and four.
                synth.Tone(at + b * beat, 0.25f, 140f, 45f, Waveform.Sine, 0.5f, 0.004f, 0.08f);
                if (b % 2 == 1) synth.Noise(at + b * beat, 0.2f, 0.25f, 0.003f, 0.06f, 4000f, 2000f, highPassHz: 300f);
            }
        }
        return synth.Build("music-film", 0.5f);
    }
}
