/*
 * Checks the mixer by calling Mix directly on plain float arrays, so sound time moves only as far
 * as the samples asked for. The first class starts voices with Play, draws their output through
 * Render or Mix, and compares it with the clips' own samples, with peak levels or with what the
 * mixer reports about its voices. Every test builds its own mixer, and successive renders on it
 * continue from where the last one stopped. The second class measures the managed memory that
 * playing, mixing, adjusting and stopping allocate.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>The game's mixer, heard as the device hears it: the samples it fills.</summary>
public class MixerTests
{
    private const int Rate = Synth.SampleRate;

    private static float[] Render(Mixer mixer, float seconds)
    {
        // The cast drops any fraction of a sample, so the buffer may end just short of the time
        // asked for.
        var output = new float[(int)(seconds * Rate)];
        // In device-sized pieces, as the audio thread asks for them.
        for (int start = 0; start < output.Length; start += 512)
            mixer.Mix(output.AsSpan(start, Math.Min(512, output.Length - start)));
        return output;
    }

    [Fact]
    public void A_burst_of_shots_over_an_explosion_stays_under_the_ceiling_and_the_gain_comes_back()
    {
        var mixer = new Mixer(Rate);
        mixer.Play(SoundBank.Explosion, 1f, 1f, false);
        var output = new float[Rate];
        // Forty shots a few milliseconds apart: both guns of the battle and the runner's at once, and more.
        for (int shot = 0; shot < 40; shot++)
        {
            // The pitch cycles through five values from 1 to 1.2: shot 7 gives 7 % 5 = 2, so 1.10.
            mixer.Play(SoundBank.Shot, 1f, 1f + shot % 5 * 0.05f, false);
            mixer.Mix(output.AsSpan(shot * 100, 100));
        }
        // The loop filled 40 pieces of 100 samples, so the rest of the second starts at 4000.
        mixer.Mix(output.AsSpan(4000));

        // Summed as they are, they would reach far past full scale.
        Assert.True(SoundMeasure.Peak(output) <= Limiter.DefaultCeiling + 1e-4f, $"peak {SoundMeasure.Peak(output)}");
        // Without this lower bound, a mixer that put out silence would pass the ceiling check.
        Assert.True(SoundMeasure.Peak(output) > 0.5f, "the burst is still loud");
        // The output is dropped; the call only moves the mixer on two seconds so the limiter's
        // gain can recover.
        Render(mixer, 2f);
        Assert.True(mixer.Limiter.Gain > 0.99f, $"gain {mixer.Limiter.Gain} once the burst has passed");
    }

    [Fact]
    public void A_sound_that_fits_under_the_ceiling_passes_unchanged()
    {
        var mixer = new Mixer(Rate);
        mixer.Play(SoundBank.Coin, 1f, 1f, false);
        var output = Render(mixer, SoundBank.Coin.Length);
        // Compares the arrays exactly, length included, so at volume 1 and pitch 1 even a tiny
        // gain change fails.
        Assert.Equal(SoundBank.Coin.Samples, output);
    }

    [Fact]
    public void A_loop_joins_its_end_to_its_start_and_plays_on()
    {
        var clip = new Synth(0.1f, loop: true).Tone(0f, 0.1f, 220f, Waveform.Sine, 0.5f, 0.01f, 0f).Build("loop", 0.5f);
        var mixer = new Mixer(Rate);
        int voice = mixer.Play(clip, 1f, 1f, true);
        // Three and a half rounds of the 0.1 s clip, enough for the comparison below to read up to
        // 3 * n.
        var output = Render(mixer, 0.35f);

        Assert.True(mixer.IsPlaying(voice));
        int n = clip.Samples.Length;
        // Past its fade-in, the second and third rounds are the clip itself, sample for sample.
        for (int i = n; i < 3 * n; i++) Assert.Equal(clip.Samples[i % n], output[i], 1e-5f);
    }

    [Fact]
    public void Stopping_and_silencing_glide_rather_than_cut()
    {
        var tone = new Synth(1f).Tone(0f, 1f, 300f, Waveform.Sine, 0.6f, 0.01f, 0f).Build("tone", 0.6f);
        var mixer = new Mixer(Rate);
        int voice = mixer.Play(tone, 1f, 1f, false);
        Render(mixer, 0.1f);
        mixer.Stop(voice);
        // A stopped voice reports as not playing at once, although its fade is still to be
        // rendered.
        Assert.False(mixer.IsPlaying(voice));
        var fade = Render(mixer, 0.05f);

        float largestStep = 0f;
        for (int i = 1; i < fade.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(fade[i] - fade[i - 1]));
        Assert.True(largestStep < 0.1f, $"a step of {largestStep} while stopping");
        // One sample past the glide allows for the cast's rounding down; from there the output
        // must be exactly zero.
        Assert.Equal(0f, SoundMeasure.Peak(fade.AsSpan((int)(Mixer.GlideSeconds * Rate) + 1)));
        Assert.Equal(0, mixer.ActiveVoices);

        mixer.Play(tone, 1f, 1f, false);
        Render(mixer, 0.05f);
        mixer.MasterVolume = 0f;
        // Only 0.15 s of the 1 s tone has been rendered by the end, so the silence comes from the
        // volume and not from the clip running out.
        Assert.Equal(0f, SoundMeasure.Peak(Render(mixer, 0.1f).AsSpan((int)(Mixer.GlideSeconds * Rate) + 1)));
    }

    [Fact]
    public void A_full_table_gives_way_to_the_newest_one_shot_and_keeps_its_loops()
    {
        var mixer = new Mixer(Rate);
        var music = new Synth(2f, loop: true).Tone(0f, 2f, 110f, Waveform.Sine, 0.2f, 0.1f, 0f).Build("music", 0.2f);
        int loop = mixer.Play(music, 0.3f, 1f, true);
        int last = 0;
        // Nothing is mixed between these calls, so no voice can finish and free its place; the
        // loop, started first, is the oldest voice throughout.
        for (int i = 0; i < Mixer.Capacity * 2; i++) last = mixer.Play(SoundBank.Explosion, 0.1f, 1f, false);

        Assert.Equal(Mixer.Capacity, mixer.ActiveVoices);
        Assert.True(mixer.IsPlaying(loop));
        Assert.True(mixer.IsPlaying(last));
    }

    [Fact]
    public void A_pitch_up_plays_the_clip_faster()
    {
        var mixer = new Mixer(Rate);
        int voice = mixer.Play(SoundBank.Click, 1f, 2f, false);
        // At pitch 2 the clip lasts half its length; the extra 0.005 s carries the render past its
        // end.
        Render(mixer, SoundBank.Click.Length * 0.5f + 0.005f);
        Assert.False(mixer.IsPlaying(voice));
    }
}

/// <summary>
/// Joining this collection keeps other tests from running alongside the measurement.
/// </summary>
[Collection(AllocationChecks.Name)]
public class MixerAllocationTests
{
    [Fact]
    public void Mixing_allocates_nothing()
    {
        var mixer = new Mixer(Synth.SampleRate);
        var output = new float[512];
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            mixer.Play(SoundBank.Shot, 1f, 1.2f, false);
            mixer.Play(SoundBank.Whoosh, 1f, 1f, true);
            mixer.Mix(output); // warm
            // Read after the warm-up mix, so first-use costs stay out of the count, which covers
            // this thread alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++)
            {
                int voice = mixer.Play(SoundBank.Shot, 1f, 1f, false);
                mixer.Mix(output);
                mixer.SetVoice(voice, 0.5f, 1.1f);
                mixer.Stop(voice);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // One run without allocations is enough to pass, since an allocation made by the mixing
        // code itself would show in all three.
        Assert.Equal(0, least);
    }
}
