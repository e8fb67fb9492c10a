namespace Engine.Audio;

/// <summary>
/// A device with no output that still keeps time: a voice plays for its clip's length (changed by
/// pitch) so that sources report playing and stopping as they would with sound.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private const int Capacity = 64;
    private readonly Voice[] _voices = new Voice[Capacity];
    private int _nextId = 1;
    private float _masterVolume = 1f;

    /// <summary>Whether this stands for real output; a plain silent device is not.</summary>
    public bool IsAvailable { get; init; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int slot = FreeSlot();
        int id = _nextId++;
        if (_nextId <= 0) _nextId = 1;
        _voices[slot] = new Voice(id, clip.Length / Math.Max(pitch, 0.01f), loop, volume, pitch);
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        int slot = SlotOf(voice);
        if (slot < 0) return;
        ref var v = ref _voices[slot];
        v.Volume = volume;
        v.Pitch = pitch;
    }

    public void Stop(int voice)
    {
        int slot = SlotOf(voice);
        if (slot >= 0) _voices[slot] = default;
    }

    public bool IsPlaying(int voice) => SlotOf(voice) >= 0;

    public void StopAll() => Array.Clear(_voices);

    public void Update(float realDeltaTime)
    {
        for (int i = 0; i < Capacity; i++)
        {
            ref var v = ref _voices[i];
            if (v.Id == 0 || v.Loop) continue;
            v.Remaining -= realDeltaTime;
            if (v.Remaining <= 0f) v = default;
        }
    }

    /// <summary>Volume and pitch of a playing voice, for tests.</summary>
    public (float volume, float pitch)? VoiceSettings(int voice)
    {
        int slot = SlotOf(voice);
        return slot < 0 ? null : (_voices[slot].Volume, _voices[slot].Pitch);
    }

    private int SlotOf(int voice)
    {
        if (voice <= 0) return -1;
        for (int i = 0; i < Capacity; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }

    /// <summary>A free slot, else the one closest to its end (as a mixer with few channels drops its oldest sound).</summary>
    private int FreeSlot()
    {
        int best = 0;
        for (int i = 0; i < Capacity; i++)
        {
            if (_voices[i].Id == 0) return i;
            if (!_voices[i].Loop && (_voices[best].Loop || _voices[i].Remaining < _voices[best].Remaining)) best = i;
        }
        return best;
    }

    private struct Voice(int id, float remaining, bool loop, float volume, float pitch)
    {
        public int Id = id;
        public float Remaining = remaining;
        public bool Loop = loop;
        public float Volume = volume;
        public float Pitch = pitch;
    }
}
