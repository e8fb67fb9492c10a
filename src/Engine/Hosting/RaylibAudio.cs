using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Sound through raylib's audio device, opened once per process and closed when the process ends. The
/// game's own <see cref="Mixer"/> makes the sound: raylib plays one stream and asks for its next samples on
/// its audio thread, where the mixer fills them. So loops join without a gap, many sounds at once pass the
/// limiter rather than clip, and no clip is uploaded anywhere. The mixer is shared with that thread, so
/// every call here takes its lock for the few microseconds it needs. A device that cannot open, or a native
/// library that is missing, gives an unavailable device (the game then runs silent); no call here throws
/// into the game.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioDevice
{
    /// <summary>The stream's rate: that of the synthesized clips, so they play without being resampled here.</summary>
    private const int StreamRate = Synth.SampleRate;

    /// <summary>Samples asked for at a time: about 23 ms, short enough that a click answers at once.</summary>
    private const int StreamBufferFrames = 512;

    private static readonly object OpenLock = new();
    private static RaylibAudio? _shared;

    private readonly Mixer _mixer = new(StreamRate);
    private AudioStream _stream;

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
        get
        {
            lock (_mixer) return _mixer.MasterVolume;
        }
        set
        {
            lock (_mixer) _mixer.MasterVolume = value;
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
                _shared = Start();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
            {
                _shared = new RaylibAudio(false, $"the native audio library could not load ({e.GetType().Name})");
            }
            return _shared;
        }
    }

    private static RaylibAudio Start()
    {
        // The device's own complaints about a missing sound card are silenced; the game logs one line.
        AlsaQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady()) return new RaylibAudio(false, "the audio device did not start");

        var device = new RaylibAudio(true, null);
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        device._stream = Raylib.LoadAudioStream(StreamRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(device._stream))
        {
            Raylib.CloseAudioDevice();
            return new RaylibAudio(false, "the audio device gave no stream to play into");
        }
        // Set before the callback can run: the callback finds its mixer through the shared device.
        _shared = device;
        Raylib.SetAudioStreamCallback(device._stream, &FillStream);
        Raylib.PlayAudioStream(device._stream);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => device.Close();
        return device;
    }

    /// <summary>raylib's audio thread asks for the next <paramref name="frames"/> samples (32-bit floats, one channel).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillStream(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var device = _shared;
        if (device is null || !device.IsAvailable)
        {
            output.Clear();
            return;
        }
        try
        {
            lock (device._mixer) device._mixer.Mix(output);
        }
        catch (Exception)
        {
            // Nothing may escape into the native audio thread: a failed mix plays as silence.
            output.Clear();
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!IsAvailable) return 0;
        lock (_mixer) return _mixer.Play(clip, volume, pitch, loop);
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        lock (_mixer) _mixer.SetVoice(voice, volume, pitch);
    }

    public void Stop(int voice)
    {
        lock (_mixer) _mixer.Stop(voice);
    }

    public bool IsPlaying(int voice)
    {
        lock (_mixer) return _mixer.IsPlaying(voice);
    }

    public void StopAll()
    {
        lock (_mixer) _mixer.StopAll();
    }

    /// <summary>The mixer keeps its own time on the audio thread: nothing to do per frame.</summary>
    public void Update(float realDeltaTime)
    {
    }

    private void Close()
    {
        if (!IsAvailable) return;
        IsAvailable = false;
        try
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            Raylib.CloseAudioDevice();
        }
        catch (Exception e) when (e is SEHException or InvalidOperationException)
        {
            // The process is ending; nothing more can be done about a device that will not close.
        }
    }
}
