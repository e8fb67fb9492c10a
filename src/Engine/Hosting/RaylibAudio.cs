using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Sound through raylib's audio device, opened once per process and closed when the process ends.
/// Each clip is uploaded once, with a few copies sharing its samples so that it can sound several
/// times at once. A device that cannot open, or a native library that is missing, gives an
/// unavailable device (the game then runs silent); no call here throws into the game.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioDevice
{
    private const int CopiesPerClip = 4;
    private const int VoiceCapacity = 64;

    private static readonly object OpenLock = new();
    private static RaylibAudio? _shared;

    private readonly Dictionary<AudioClip, Copy[]> _clips = new();
    private readonly Voice[] _voices = new Voice[VoiceCapacity];
    private int _nextId = 1;
    private float _masterVolume = 1f;

    private RaylibAudio(bool available, string? failure)
    {
        IsAvailable = available;
        Failure = failure;
    }

    public bool IsAvailable { get; private set; }

    /// <summary>Why the device is unavailable, if it is.</summary>
    public string? Failure { get; private set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (IsAvailable) Raylib.SetMasterVolume(_masterVolume);
        }
    }

    /// <summary>The process's audio device, opened on the first call.</summary>
    public static RaylibAudio Open()
    {
        lock (OpenLock)
        {
            if (_shared is not null) return _shared;
            try
            {
                // The device's own complaints about a missing sound card are silenced; the game logs one line.
                AlsaQuiet.Install();
                Raylib.SetTraceLogLevel(TraceLogLevel.Error);
                Raylib.InitAudioDevice();
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                bool ready = Raylib.IsAudioDeviceReady();
                _shared = new RaylibAudio(ready, ready ? null : "the audio device did not start");
                if (ready) AppDomain.CurrentDomain.ProcessExit += (_, _) => _shared.Close();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
            {
                _shared = new RaylibAudio(false, $"the native audio library could not load ({e.GetType().Name})");
            }
            return _shared;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsAvailable) return 0;
        var copies = CopiesOf(clip);
        if (copies is null) return 0;
        var copy = FreeCopy(copies);
        int slot = FreeSlot();
        int id = _nextId++;
        if (_nextId <= 0) _nextId = 1;
        copy.Owner = id;
        _voices[slot] = new Voice(id, copy, loop);
        Raylib.SetSoundVolume(copy.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(copy.Sound, pitch);
        Raylib.PlaySound(copy.Sound);
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        var copy = CopyOf(voice);
        if (copy is null) return;
        Raylib.SetSoundVolume(copy.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(copy.Sound, pitch);
    }

    public void Stop(int voice)
    {
        int slot = SlotOf(voice);
        if (slot < 0) return;
        var copy = _voices[slot].Copy;
        if (copy.Owner == voice) Raylib.StopSound(copy.Sound);
        _voices[slot] = default;
    }

    public bool IsPlaying(int voice)
    {
        int slot = SlotOf(voice);
        if (slot < 0) return false;
        var v = _voices[slot];
        return v.Copy.Owner == voice && (v.Loop || Raylib.IsSoundPlaying(v.Copy.Sound));
    }

    public void StopAll()
    {
        if (!IsAvailable) return;
        for (int i = 0; i < VoiceCapacity; i++)
            if (_voices[i].Id != 0) Stop(_voices[i].Id);
    }

    public void Update(float realDeltaTime)
    {
        if (!IsAvailable) return;
        for (int i = 0; i < VoiceCapacity; i++)
        {
            ref var v = ref _voices[i];
            if (v.Id == 0) continue;
            if (v.Copy.Owner != v.Id) v = default;
            else if (Raylib.IsSoundPlaying(v.Copy.Sound)) continue;
            // raylib sounds play once: a looping voice starts again as soon as it ends.
            else if (v.Loop) Raylib.PlaySound(v.Copy.Sound);
            else v = default;
        }
    }

    private Copy[]? CopiesOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var copies)) return copies;
        if (clip.Samples.Length == 0) return null;
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        Sound sound;
        fixed (short* data = pcm)
        {
            // raylib copies the samples into its own buffer, so the pinned array is only needed for the call.
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) return null;
        copies = new Copy[CopiesPerClip];
        copies[0] = new Copy(sound, alias: false);
        for (int i = 1; i < CopiesPerClip; i++) copies[i] = new Copy(Raylib.LoadSoundAlias(sound), alias: true);
        _clips[clip] = copies;
        return copies;
    }

    /// <summary>A copy that is not sounding, else the one started longest ago.</summary>
    private static Copy FreeCopy(Copy[] copies)
    {
        var oldest = copies[0];
        foreach (var c in copies)
        {
            if (!Raylib.IsSoundPlaying(c.Sound)) return c;
            if (c.Owner < oldest.Owner) oldest = c;
        }
        Raylib.StopSound(oldest.Sound);
        return oldest;
    }

    private int FreeSlot()
    {
        int oldest = 0;
        for (int i = 0; i < VoiceCapacity; i++)
        {
            if (_voices[i].Id == 0) return i;
            if (_voices[i].Id < _voices[oldest].Id) oldest = i;
        }
        return oldest;
    }

    private int SlotOf(int voice)
    {
        if (voice <= 0) return -1;
        for (int i = 0; i < VoiceCapacity; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }

    private Copy? CopyOf(int voice)
    {
        int slot = SlotOf(voice);
        return slot >= 0 && _voices[slot].Copy.Owner == voice ? _voices[slot].Copy : null;
    }

    private void Close()
    {
        if (!IsAvailable) return;
        IsAvailable = false;
        try
        {
            foreach (var copies in _clips.Values)
            {
                // Aliases first: they share the samples that the original owns.
                for (int i = copies.Length - 1; i >= 0; i--)
                {
                    if (copies[i].IsAlias) Raylib.UnloadSoundAlias(copies[i].Sound);
                    else Raylib.UnloadSound(copies[i].Sound);
                }
            }
            _clips.Clear();
            Raylib.CloseAudioDevice();
        }
        catch (Exception e) when (e is SEHException or InvalidOperationException)
        {
            // The process is ending; nothing more can be done about a device that will not close.
        }
    }

    /// <summary>One loaded sound (an original or an alias of it) and the voice now using it.</summary>
    private sealed class Copy(Sound sound, bool alias)
    {
        public Sound Sound { get; } = sound;
        public bool IsAlias { get; } = alias;
        public int Owner;
    }

    private readonly record struct Voice(int Id, Copy Copy, bool Loop);
}
