namespace Engine.Audio;

/// <summary>One sound started on a <see cref="RecordingAudioDevice"/>, with the master volume at that moment.</summary>
public readonly record struct PlayedSound(AudioClip Clip, float Volume, float Pitch, bool Loop, float MasterVolume, int Voice)
{
    /// <summary>How loud it is heard: its own volume times the master volume.</summary>
    public float HeardVolume => Volume * MasterVolume;
}

/// <summary>A silent device that keeps a list of every sound started, for tests and the development overlay.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly SilentAudioDevice _timing = new() { IsAvailable = true };
    private readonly List<PlayedSound> _played = new();

    public bool IsAvailable => true;

    public IReadOnlyList<PlayedSound> Played => _played;

    public int StopCount { get; private set; }

    public float MasterVolume
    {
        get => _timing.MasterVolume;
        set => _timing.MasterVolume = value;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int voice = _timing.Play(clip, volume, pitch, loop);
        _played.Add(new PlayedSound(clip, volume, pitch, loop, MasterVolume, voice));
        return voice;
    }

    public void SetVoice(int voice, float volume, float pitch) => _timing.SetVoice(voice, volume, pitch);

    public (float volume, float pitch)? VoiceSettings(int voice) => _timing.VoiceSettings(voice);

    public void Stop(int voice)
    {
        if (_timing.IsPlaying(voice)) StopCount++;
        _timing.Stop(voice);
    }

    public bool IsPlaying(int voice) => _timing.IsPlaying(voice);

    public void StopAll() => _timing.StopAll();

    public void Update(float realDeltaTime) => _timing.Update(realDeltaTime);

    public void Clear()
    {
        _played.Clear();
        StopCount = 0;
    }
}
