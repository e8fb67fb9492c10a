using CinemaGame.Battle;
using CinemaGame.Runner.BulletRunner;
using CinemaGame.Runner.StarDodge;
using CinemaGame.Runner.SwordSlice;
using CinemaGame.Sandbox;
using Engine.Audio;

namespace Game.Tests.UI;

/// <summary>The films' own sounds and the music, heard as the mixer will play them.</summary>
public class GameSoundsTests
{
    public static TheoryData<string> Clips => new(AllClips().Select(c => c.Name));

    private static IEnumerable<AudioClip> AllClips() =>
        BattleSounds.All.Concat(BulletRunnerSounds.All).Concat(SwordSliceSounds.All).Concat(StarDodgeSounds.All)
            .Concat(IslandSounds.All).Concat(GameMusic.All);

    private static AudioClip Clip(string name) => AllClips().Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_note_eases_in_and_nothing_clips(string name)
    {
        var clip = Clip(name);
        Assert.Null(EaseIn.FirstClick(clip.Onsets.Count > 0 ? clip : AsHeardFromItsStart(clip)));
        Assert.InRange(SoundMeasure.Peak(clip.Samples), 0.3f, 0.95f);
        Assert.True(SoundMeasure.Rms(clip.Samples) > 0.02f, $"{name} is too faint to hear");
    }

    /// <summary>
    /// A loop that is one steady bed has no note of its own to start: what starts is the loop, which the
    /// mixer fades in. This is its first fifth of a second as the mixer plays it.
    /// </summary>
    private static AudioClip AsHeardFromItsStart(AudioClip loop)
    {
        var mixer = new Mixer(loop.SampleRate);
        mixer.Play(loop, 1f, 1f, loop: true);
        var heard = new float[loop.SampleRate / 5];
        mixer.Mix(heard);
        return new AudioClip(loop.Name, heard, loop.SampleRate, [0f]);
    }

    [Theory]
    [InlineData("rotor")]
    [InlineData("rush")]
    [InlineData("sea")]
    [InlineData("gulls")]
    [InlineData("music-hub")]
    [InlineData("music-film")]
    public void A_loop_joins_its_end_to_its_start_without_a_step(string name)
    {
        var samples = Clip(name).Samples;
        // The step across the seam is no larger than the loop's own steps from one sample to the next.
        float largest = 0f;
        for (int i = 1; i < samples.Length; i++) largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
        Assert.True(Math.Abs(samples[0] - samples[^1]) <= largest, $"{name} jumps by {Math.Abs(samples[0] - samples[^1])} at its seam");
    }

    [Fact]
    public void Each_film_sound_has_the_colour_it_names()
    {
        // A swish and a cut are bright; a rotor, a wreck, a groan and the sea are dark.
        Assert.True(SoundMeasure.SpectralCentroid(SwordSliceSounds.Cut) > 2000f);
        Assert.True(SoundMeasure.SpectralCentroid(SwordSliceSounds.Swish) > 1500f);
        Assert.True(SoundMeasure.SpectralCentroid(BattleSounds.Rotor) < 800f);
        Assert.True(SoundMeasure.SpectralCentroid(BulletRunnerSounds.Zombie) < 800f);
        Assert.True(SoundMeasure.SpectralCentroid(IslandSounds.Gulls) > 1500f);
    }

    [Fact]
    public void The_music_plays_quietly_under_the_effects_the_hub_loop_in_the_cinema_and_the_film_loop_in_a_film()
    {
        using var run = new GameRun();
        var device = new RecordingAudioDevice();
        run.Runtime.GetSystem<AudioSystem>().Install(device);
        var player = run.All<MusicPlayer>().Single();
        player.hubMusic!.Play();
        player.filmMusic!.Play();
        run.Run(2f);
        Assert.Equal(player.volume, player.hubMusic.Volume, 3);
        Assert.Equal(0f, player.filmMusic.Volume);
        Assert.True(player.volume <= 0.35f, "music stays well under the effects");
        Assert.True(player.hubMusic.IsPlaying && player.filmMusic.IsPlaying);

        run.LoadScene(Films.HelicopterBattle.Scene);
        run.Run(2f);
        Assert.Equal(0f, player.hubMusic.Volume);
        Assert.Equal(player.volume, player.filmMusic.Volume, 3);
    }
}
