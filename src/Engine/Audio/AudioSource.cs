using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays sounds from its object: its own clip (from the start, looping or not) and one-shot clips
/// layered over it. Switching the source off stops what it plays.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 3f;
    private const int OneShotSlots = 4;

    private readonly int[] _oneShots = new int[OneShotSlots];
    private int _nextOneShot;
    private int _voice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _warnedNoClip;
    private AudioSystem? _audio;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; other values are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f);
            if (_voice != 0) Audio.SetVoice(_voice, _volume, _pitch);
        }
    }

    /// <summary>Playback speed (2 is an octave up), clamped to [<see cref="MinPitch"/>, <see cref="MaxPitch"/>].</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? _pitch : Math.Clamp(value, MinPitch, MaxPitch);
            if (_voice != 0) Audio.SetVoice(_voice, _volume, _pitch);
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Play the clip each time the source is switched on.</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying
    {
        get
        {
            if (Audio.IsPlaying(_voice)) return true;
            foreach (int voice in _oneShots)
                if (Audio.IsPlaying(voice)) return true;
            return false;
        }
    }

    /// <summary>Plays the clip from its start, cutting its previous play short.</summary>
    public void Play()
    {
        Audio.Stop(_voice);
        _voice = 0;
        if (Clip is null)
        {
            if (!_warnedNoClip) Log.Warning($"The sound player on '{GameObject.Name}' has no clip to play.");
            _warnedNoClip = true;
            return;
        }
        _voice = Audio.Play(Clip, _volume, _pitch, Loop);
    }

    /// <summary>Plays a clip once over whatever the source plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        float volume = _volume * (float.IsNaN(volumeScale) ? 1f : Math.Clamp(volumeScale, 0f, 1f));
        // The oldest of a few one-shots is forgotten (it plays on) to make room for the next.
        _oneShots[_nextOneShot] = Audio.Play(clip, volume, _pitch, false);
        _nextOneShot = (_nextOneShot + 1) % OneShotSlots;
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        Audio.Stop(_voice);
        _voice = 0;
        for (int i = 0; i < OneShotSlots; i++)
        {
            Audio.Stop(_oneShots[i]);
            _oneShots[i] = 0;
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    // Looked up once: the engine's system lookup is not free, and IsPlaying may be asked every frame.
    private AudioSystem Audio => _audio ??= GameObject.Runtime.GetSystem<AudioSystem>();
}
