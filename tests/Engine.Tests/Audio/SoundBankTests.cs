/*
 * Checks the bank's generated sounds by measuring their samples. Recipes hands each maker, with
 * the name its clip must carry, to two theories: one looks at length, peak, quiet ends and
 * repeatability, the other passes the clip to EaseIn.FirstClick, where null means that no abrupt
 * note was found. A separate fact feeds that same check two clips spoiled on purpose, so that its
 * null can be relied on in the theory.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SoundBankTests
{
    public static TheoryData<string, Func<AudioClip>> Recipes => new()
    {
        { "click", SoundBank.MakeClick },
        { "shot", SoundBank.MakeShot },
        { "explosion", SoundBank.MakeExplosion },
        { "coin", SoundBank.MakeCoin },
        { "success", SoundBank.MakeSuccess },
        { "fail", SoundBank.MakeFail },
        { "whoosh", SoundBank.MakeWhoosh },
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Each_sound_is_short_audible_unclipped_and_the_same_every_time(string name, Func<AudioClip> make)
    {
        var clip = make();
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.03f, 1.5f);
        float peak = clip.Samples.Max(Math.Abs);
        Assert.InRange(peak, 0.3f, 1f);
        // It starts and ends quietly, so playing it never clicks.
        Assert.True(Math.Abs(clip.Samples[0]) < 0.05f && Math.Abs(clip.Samples[^1]) < 0.05f, $"{name} starts or ends abruptly");
        // The maker runs a second time and the samples are compared one by one, so a recipe must
        // not depend on unseeded randomness or on anything its first run left behind.
        Assert.Equal(clip.Samples, make().Samples);
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_note_of_each_sound_eases_in_over_at_least_two_milliseconds(string name, Func<AudioClip> make)
    {
        var clip = make();
        Assert.Equal(name, clip.Name);
        Assert.Null(EaseIn.FirstClick(clip));
    }

    [Fact]
    public void The_ease_in_check_catches_a_click()
    {
        // A tone that starts at full loudness, and a chime whose second note does, over the first.
        var hard = new float[2205];
        // The sine is near its 0.8 peak by index 5, about 0.2 ms in at 22050 Hz, far too fast for
        // a two-millisecond ease-in.
        for (int i = 0; i < hard.Length; i++) hard[i] = MathF.Sin(i * 0.3f) * 0.8f;
        var hardClip = new AudioClip("hard", hard, 22050, [0f]);
        Assert.NotNull(EaseIn.FirstClick(hardClip));

        var chime = new Synth(0.2f).Tone(0f, 0.2f, 440f, Waveform.Sine, 0.5f, 0.005f, 0.1f).Build("chime");
        // The spoiled copy is a clone because the untouched chime is checked again at the end and
        // must still pass.
        var clicked = (float[])chime.Samples.Clone();
        // Index 2205 is 0.1 s at 22050 Hz, which matches the second note start listed for the clip
        // below.
        for (int i = 2205; i < clicked.Length; i++) clicked[i] += MathF.Sin(i * 0.4f) * 0.5f;
        Assert.NotNull(EaseIn.FirstClick(new AudioClip("clicked", clicked, 22050, [0f, 0.1f])));
        Assert.Null(EaseIn.FirstClick(chime));
    }

    [Fact]
    public void The_bank_holds_each_sound_once()
    {
        Assert.Equal(7, SoundBank.All.Count);
        Assert.Same(SoundBank.Shot, SoundBank.Shot);
        Assert.Equal(7, SoundBank.All.Select(c => c.Name).Distinct().Count());
    }
}
