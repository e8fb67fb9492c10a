namespace Engine.Audio;

/// <summary>
/// Mixes playing clips into one stream of mono samples: each voice at its volume and pitch, loops joined
/// without a gap, the master volume, and a <see cref="Limiter"/> at the end so that the sum never clips.
/// Volume changes and stops glide over a few milliseconds, and a loop fades in, so that none of them clicks.
/// Voices are a fixed table made once: when every one is busy, the one-shot nearest its end gives way.
/// It holds no lock of its own; a device that mixes on another thread guards it.
/// </summary>
public sealed class Mixer
{
    public const int Capacity = 48;

    /// <summary>How long a volume change, a stop or a loop's start takes, in seconds.</summary>
    public const float GlideSeconds = 0.01f;

    private readonly Voice[] _voices = new Voice[Capacity];
    private readonly Limiter _limiter;
    private readonly float _glideStep;
    private int _nextId = 1;
    private float _master = 1f;
    private float _masterNow = 1f;

    public Mixer(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate is positive.");
        SampleRate = sampleRate;
        _limiter = new Limiter(sampleRate);
        _glideStep = 1f / (GlideSeconds * sampleRate);
    }

    public int SampleRate { get; }

    public Limiter Limiter => _limiter;

    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsNaN(value) ? _master : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Voices that are sounding (those fading out after a stop included).</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var v in _voices)
                if (v.Id != 0) n++;
            return n;
        }
    }

    /// <summary>Starts a clip from its start; returns its voice, or 0 for a clip with no samples.</summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip.Samples.Length == 0) return 0;
        int slot = FreeSlot();
        int id = _nextId++;
        if (_nextId <= 0) _nextId = 1;
        float target = Math.Clamp(volume, 0f, 1f);
        // A one-shot's own clip eases in; a loop may begin anywhere in its waveform, so it fades in.
        _voices[slot] = new Voice
        {
            Id = id,
            Clip = clip,
            Loop = loop,
            Position = 0,
            Step = StepOf(clip, pitch),
            Gain = loop ? 0f : target,
            Target = target,
        };
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        int slot = SlotOf(voice);
        if (slot < 0 || _voices[slot].Stopping) return;
        _voices[slot].Target = Math.Clamp(volume, 0f, 1f);
        _voices[slot].Step = StepOf(_voices[slot].Clip!, pitch);
    }

    /// <summary>Fades the voice out over <see cref="GlideSeconds"/>; it no longer counts as playing.</summary>
    public void Stop(int voice)
    {
        int slot = SlotOf(voice);
        if (slot < 0) return;
        _voices[slot].Stopping = true;
        _voices[slot].Target = 0f;
    }

    public bool IsPlaying(int voice)
    {
        int slot = SlotOf(voice);
        return slot >= 0 && !_voices[slot].Stopping;
    }

    public void StopAll()
    {
        for (int i = 0; i < Capacity; i++)
            if (_voices[i].Id != 0) Stop(_voices[i].Id);
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of everything playing.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        for (int i = 0; i < Capacity; i++)
            if (_voices[i].Id != 0) MixVoice(ref _voices[i], output);
        _limiter.Process(output);
        for (int i = 0; i < output.Length; i++)
        {
            _masterNow += Math.Clamp(_master - _masterNow, -_glideStep, _glideStep);
            output[i] *= _masterNow;
        }
    }

    private void MixVoice(ref Voice v, Span<float> output)
    {
        var samples = v.Clip!.Samples;
        int length = samples.Length;
        for (int i = 0; i < output.Length; i++)
        {
            v.Gain += Math.Clamp(v.Target - v.Gain, -_glideStep, _glideStep);
            if (v.Stopping && v.Gain <= 0f)
            {
                v = default;
                return;
            }
            int at = (int)v.Position;
            float frac = (float)(v.Position - at);
            // The next sample for the in-between value: a loop's start follows its end.
            int next = at + 1 < length ? at + 1 : v.Loop ? 0 : at;
            output[i] += (samples[at] + (samples[next] - samples[at]) * frac) * v.Gain;
            v.Position += v.Step;
            if (v.Position < length) continue;
            if (!v.Loop)
            {
                v = default;
                return;
            }
            v.Position -= length * Math.Floor(v.Position / length);
        }
    }

    private double StepOf(AudioClip clip, float pitch) =>
        (float.IsFinite(pitch) ? Math.Clamp(pitch, AudioSource.MinPitch, AudioSource.MaxPitch) : 1f) * clip.SampleRate / SampleRate;

    private int SlotOf(int voice)
    {
        if (voice <= 0) return -1;
        for (int i = 0; i < Capacity; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }

    /// <summary>A free voice, else the one-shot with the least left to play (loops are kept: they are the music and the engines).</summary>
    private int FreeSlot()
    {
        int best = -1;
        double bestLeft = double.MaxValue;
        for (int i = 0; i < Capacity; i++)
        {
            ref var v = ref _voices[i];
            if (v.Id == 0) return i;
            if (v.Loop && !v.Stopping) continue;
            double left = v.Stopping ? -1 : (v.Clip!.Samples.Length - v.Position) / v.Step;
            if (left < bestLeft)
            {
                bestLeft = left;
                best = i;
            }
        }
        return best >= 0 ? best : 0;
    }

    private struct Voice
    {
        public int Id;
        public AudioClip? Clip;
        public bool Loop;
        public bool Stopping;
        public double Position;
        public double Step;
        public float Gain;
        public float Target;
    }
}
