/*
 * Checks the built-in sounds in two ways: each recipe is run directly and its samples measured,
 * and the finished bank is checked for size, distinct names and reuse of one clip.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SoundBankTests
{
    /// <summary>
    /// Pairs the expected clip name with the method that makes it. A new sound needs a row here to
    /// be measured, and the count of 7 below has to follow.
    /// </summary>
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
        // Makes the clip a second time and compares sample by sample, so a recipe that uses noise
        // must produce the same noise on each run.
        Assert.Equal(clip.Samples, make().Samples);
    }

    [Fact]
    public void The_bank_holds_each_sound_once()
    {
        Assert.Equal(7, SoundBank.All.Count);
        Assert.Same(SoundBank.Shot, SoundBank.Shot);
        Assert.Equal(7, SoundBank.All.Select(c => c.Name).Distinct().Count());
    }
}
