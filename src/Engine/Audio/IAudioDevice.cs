namespace Engine.Audio;

/// <summary>
/// Where sounds are heard. A voice is one playing sound, named by a positive number; 0 means no
/// voice. Implementations never throw for a voice that has ended or that they do not know.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound output; the game then runs silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Overall loudness, 0 silent to 1 full.</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts a clip from its start; returns its voice.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void SetVoice(int voice, float volume, float pitch);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void StopAll();

    /// <summary>Called once a frame with the real time that passed.</summary>
    void Update(float realDeltaTime);
}
