/*
 * Exercises AudioSource playback against a device that records the plays, stops and volumes it
 * receives. A test makes an engine, installs a device in its AudioSystem, plays a source and moves
 * time on by stepping the engine. Results are read from both ends: IsPlaying on the source, and
 * the recorded calls on the device. Other tests install silent or throwing devices instead, to
 * show that a source keeps time even when nothing can be heard.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Seconds per engine step. Against the half-second clip, four steps (0.4 s) end inside the
    /// sound and six (0.6 s) end after it, so no check depends on hitting 0.5 s exactly.
    /// </summary>
    private const float Step = 0.1f;

    /// <summary>Half a second of quiet samples.</summary>
    private static readonly AudioClip HalfSecond = new("half", new float[11025], 22050);

    /// <summary>
    /// The device goes in before a source plays, or those plays would not be recorded. The caller
    /// owns the engine and must dispose it; a deconstructed tuple cannot be declared with using,
    /// hence the extra variable in the tests that call this.
    /// </summary>
    private static (TestRun engine, RecordingAudioDevice device) EngineWithDevice()
    {
        var engine = new TestRun();
        var device = new RecordingAudioDevice();
        engine.Runtime.GetSystem<AudioSystem>().Install(device);
        return (engine, device);
    }

    /// <summary>
    /// Call it only once an engine is running. A null clip falls back to HalfSecond, so the test
    /// for a missing clip has to build its own object.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null) =>
        new GameObject("speaker").AddComponent<AudioSource>(s => s.Clip = clip ?? HalfSecond);

    [Fact]
    public void A_clip_plays_for_its_length_then_stops()
    {
        var (engine, device) = EngineWithDevice();
        using var _ = engine;
        var source = Source();
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);
        engine.Step(4, Step);
        Assert.True(source.IsPlaying);
        engine.Step(2, Step);
        Assert.False(source.IsPlaying);
        Assert.Single(device.Played);
    }

    [Fact]
    public void Play_restarts_from_the_start_stop_and_switching_off_end_the_sound()
    {
        var (engine, device) = EngineWithDevice();
        using var _ = engine;
        var source = Source();
        source.Loop = true;
        source.Play();
        // Thirty steps make 3 s, six times the clip's length, so only looping can still keep it
        // going.
        engine.Step(30, Step);
        Assert.True(source.IsPlaying); // a loop keeps going
        source.Play();
        Assert.Equal(2, device.Played.Count);
        Assert.Equal(1, device.StopCount); // the first play was cut short
        source.Stop();
        Assert.False(source.IsPlaying);

        // Played again first, because the source was just stopped: the silence that follows can
        // then only come from switching the object off.
        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_plays_when_the_source_is_switched_on()
    {
        var (engine, device) = EngineWithDevice();
        using var _ = engine;
        // The values are set in the callback because playing begins before AddComponent returns,
        // as the checks without any step show.
        var source = new GameObject("music").AddComponent<AudioSource>(s =>
        {
            s.Clip = HalfSecond;
            s.PlayOnAwake = true;
        });
        Assert.True(source.IsPlaying);
        Assert.Single(device.Played);
    }

    [Fact]
    public void One_shots_layer_over_the_clip_and_count_as_playing()
    {
        var (engine, device) = EngineWithDevice();
        using var _ = engine;
        var source = Source();
        source.Volume = 0.5f;
        source.Play();
        // The one-shot's scale multiplies the source's volume: 0.5 * 0.5 = 0.25, recorded as the
        // second play.
        source.PlayOneShot(SoundBank.Click, 0.5f);
        Assert.Equal(2, device.Played.Count);
        Assert.Equal(0.25f, device.Played[1].Volume);
        // One Stop ends the clip and the one-shot together; no step is taken, so neither can have
        // run out by itself.
        source.Stop();
        Assert.False(source.IsPlaying);
        source.PlayOneShot(SoundBank.Click);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Pitch_changes_how_long_a_clip_sounds_and_odd_values_are_clamped()
    {
        var (engine, device) = EngineWithDevice();
        using var _ = engine;
        var source = Source();
        // At double pitch the 0.5 s clip lasts 0.25 s, so three steps (0.3 s) outlast it. At
        // normal pitch it would still be playing.
        source.Pitch = 2f;
        source.Play();
        engine.Step(3, Step);
        Assert.False(source.IsPlaying);
        source.Pitch = 100f;
        Assert.Equal(AudioSource.MaxPitch, source.Pitch);
        // NaN compares false with every bound, so a plain range check would not catch it.
        // MaxPitch, set just before, must still be read back.
        source.Pitch = float.NaN;
        Assert.Equal(AudioSource.MaxPitch, source.Pitch);
        source.Volume = -3f;
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void Changing_the_volume_while_playing_reaches_the_device()
    {
        var (engine, device) = EngineWithDevice();
        using var _ = engine;
        var source = Source();
        source.Loop = true;
        source.Play();
        source.Volume = 0.3f;
        // The pair is volume, then pitch, of the voice already sounding. Only the volume was
        // changed, so pitch stays at 1.
        Assert.Equal((0.3f, 1f), device.VoiceSettings(device.Played[0].Voice));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void The_listener_volume_is_clamped_and_scales_what_is_heard(float set, float expected)
    {
        var (engine, device) = EngineWithDevice();
        using var _ = engine;
        AudioListener.Volume = set;
        Assert.Equal(expected, AudioListener.Volume);
        Assert.Equal(expected, device.MasterVolume);
        var source = Source();
        source.Volume = 0.8f;
        source.Play();
        // Source and listener volumes multiply: a setting of 0.5 gives 0.4, while 2 is clamped to
        // 1 and gives 0.8.
        Assert.Equal(0.8f * expected, device.Played[0].HeardVolume, 5);
    }

    [Fact]
    public void The_listener_volume_survives_a_device_installed_later_and_a_new_engine_starts_at_full()
    {
        using (var engine = new TestRun())
        {
            // Set before the recording device is installed, so the engine has to hold the value
            // and hand it over on Install.
            AudioListener.Volume = 0f;
            var device = new RecordingAudioDevice();
            engine.Runtime.GetSystem<AudioSystem>().Install(device);
            Assert.Equal(0f, device.MasterVolume);
            AudioListener.Volume = float.NaN;
            Assert.Equal(0f, AudioListener.Volume);
        }
        // The first engine ended at 0. Reading 1 here shows that the volume belongs to one run,
        // although it is reached through a static property.
        using var fresh = new TestRun();
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void Without_a_sound_device_the_game_runs_silent_and_says_so_once()
    {
        using var engine = new TestRun();
        var audio = engine.Runtime.GetSystem<AudioSystem>();
        audio.Install(new SilentAudioDevice());
        // The second install gives the notice another chance to appear; the log must still hold it
        // only once.
        audio.Install(new SilentAudioDevice());
        var source = Source();
        source.Play();
        engine.Step(2, Step);
        Assert.True(source.IsPlaying); // silence still keeps time
        Assert.Equal(1, engine.Runtime.Log.Count(AudioSystem.NoDeviceMessage));
        Assert.Single(engine.Runtime.Log.Entries, e => e.Message.Contains("sound", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Claims to be available and accepts the master volume and Update, so it installs normally and
    /// fails only when a voice is used.
    /// </summary>
    private sealed class BrokenDevice : IAudioDevice
    {
        public bool IsAvailable => true;
        public float MasterVolume { get; set; }
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => throw new InvalidOperationException("device lost");
        public void SetVoice(int voice, float volume, float pitch) => throw new InvalidOperationException("device lost");
        public void Stop(int voice) => throw new InvalidOperationException("device lost");
        public bool IsPlaying(int voice) => throw new InvalidOperationException("device lost");
        public void StopAll() => throw new InvalidOperationException("device lost");
        public void Update(float realDeltaTime) { }
    }

    [Fact]
    public void A_failing_device_never_throws_into_the_game_and_leaves_it_silent()
    {
        using var engine = new TestRun();
        var audio = engine.Runtime.GetSystem<AudioSystem>();
        audio.Install(new BrokenDevice());
        var source = Source();
        // Three calls in a row reach for a voice, yet the failure is logged once and the system
        // ends up on a SilentAudioDevice.
        source.Play();
        source.Stop();
        source.Play();
        engine.Step(2, Step);
        Assert.IsType<SilentAudioDevice>(audio.Device);
        Assert.Equal(1, engine.Runtime.Log.Entries.Count(e => e.Message.Contains("device lost")));
        // The second Play is 0.2 s into a 0.5 s clip, so the source must still count as playing.
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_source_without_a_clip_warns_once_and_plays_nothing()
    {
        var (engine, device) = EngineWithDevice();
        using var _ = engine;
        var source = new GameObject("mute").AddComponent<AudioSource>();
        source.Play();
        source.Play();
        Assert.Empty(device.Played);
        Assert.Equal(1, engine.Runtime.Log.Count("The sound player on 'mute' has no clip to play."));
    }
}
