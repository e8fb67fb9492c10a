namespace Engine.Audio;

/// <summary>The game's sounds, synthesized once in code the first time they are needed (or at start-up through <see cref="Prepare"/>).</summary>
public static class SoundBank
{
    private static readonly Lazy<AudioClip> ClickClip = new(MakeClick);
    private static readonly Lazy<AudioClip> ShotClip = new(MakeShot);
    private static readonly Lazy<AudioClip> ExplosionClip = new(MakeExplosion);
    private static readonly Lazy<AudioClip> CoinClip = new(MakeCoin);
    private static readonly Lazy<AudioClip> SuccessClip = new(MakeSuccess);
    private static readonly Lazy<AudioClip> FailClip = new(MakeFail);
    private static readonly Lazy<AudioClip> WhooshClip = new(MakeWhoosh);
    private static readonly Lazy<AudioClip[]> AllClips = new(() => [Click, Shot, Explosion, Coin, Success, Fail, Whoosh]);

    /// <summary>A short soft tick for buttons.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>A gun shot: a noise crack over a falling tone.</summary>
    public static AudioClip Shot => ShotClip.Value;

    /// <summary>A deep rumbling burst.</summary>
    public static AudioClip Explosion => ExplosionClip.Value;

    /// <summary>Two bright rising notes.</summary>
    public static AudioClip Coin => CoinClip.Value;

    /// <summary>A rising major arpeggio with bell overtones.</summary>
    public static AudioClip Success => SuccessClip.Value;

    /// <summary>Two falling notes.</summary>
    public static AudioClip Fail => FailClip.Value;

    /// <summary>A rush of air that swells and fades.</summary>
    public static AudioClip Whoosh => WhooshClip.Value;

    public static IReadOnlyList<AudioClip> All => AllClips.Value;

    /// <summary>Synthesizes every sound now, so that none is made during play.</summary>
    public static void Prepare() => _ = All;

    internal static AudioClip MakeClick() => new Synth(0.05f)
        .Tone(0f, 0.04f, 2200f, 1400f, Waveform.Sine, 0.7f, 0.001f, 0.008f)
        .Noise(0f, 0.02f, 0.3f, 0.0005f, 0.004f, 6000f, 3000f)
        .Build("click", 0.6f);

    internal static AudioClip MakeShot() => new Synth(0.25f)
        .Noise(0f, 0.22f, 1f, 0.001f, 0.05f, 6000f, 700f)
        .Tone(0f, 0.16f, 900f, 160f, Waveform.Square, 0.45f, 0.001f, 0.04f)
        .Build("shot");

    internal static AudioClip MakeExplosion() => new Synth(1.1f)
        .Noise(0f, 1.05f, 1f, 0.004f, 0.3f, 2500f, 150f)
        .Tone(0f, 0.9f, 90f, 32f, Waveform.Sine, 0.9f, 0.004f, 0.28f)
        .Build("explosion", 0.9f);

    internal static AudioClip MakeCoin() => new Synth(0.42f)
        .Tone(0f, 0.08f, 987.77f, Waveform.Square, 0.35f, 0.002f, 0.06f)
        .Tone(0.07f, 0.34f, 1318.51f, Waveform.Square, 0.35f, 0.002f, 0.12f)
        .Build("coin", 0.6f);

    internal static AudioClip MakeSuccess()
    {
        var synth = new Synth(1.05f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * 0.1f;
            synth.Tone(at, 0.7f, notes[i], Waveform.Sine, 0.4f, 0.003f, 0.25f)
                 .Tone(at, 0.5f, notes[i] * 2f, Waveform.Sine, 0.12f, 0.003f, 0.12f);
        }
        return synth.Build("success", 0.7f);
    }

    internal static AudioClip MakeFail() => new Synth(0.7f)
        .Tone(0f, 0.25f, 392f, 370f, Waveform.Triangle, 0.5f, 0.005f, 0.15f)
        .Tone(0.22f, 0.46f, 311.13f, 261.63f, Waveform.Triangle, 0.5f, 0.005f, 0.25f)
        .Build("fail", 0.7f);

    internal static AudioClip MakeWhoosh() => new Synth(0.5f)
        .Noise(0f, 0.5f, 1f, 0.2f, 0.15f, 400f, 3000f)
        .Build("whoosh", 0.6f);
}
