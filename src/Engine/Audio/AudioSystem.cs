using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The engine's sound: the installed device (silent until the window host installs one), the
/// listener volume, and a guard around every device call, so that a failing device turns the game
/// silent with a message instead of breaking the frame.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const string NoDeviceMessage = "No sound device: the game runs silent.";

    private IAudioDevice _device = new SilentAudioDevice();
    private float _listenerVolume = 1f;
    private bool _reportedSilence;

    protected internal override int Order => SystemOrder.Audio;

    public IAudioDevice Device => _device;

    /// <summary>Overall volume of everything heard, 1 full to 0 silent; other values are clamped.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            if (float.IsNaN(value))
            {
                Runtime.Log.Write(LogLevel.Warning, "Ignored a listener volume that is not a number.");
                return;
            }
            _listenerVolume = Math.Clamp(value, 0f, 1f);
            Guard(_listenerVolume, static (d, v) => d.MasterVolume = v);
        }
    }

    /// <summary>Uses a device from now on; one without output leaves the game silent, saying so once.</summary>
    public void Install(IAudioDevice device)
    {
        Guard(0, static (d, _) => d.StopAll());
        if (device.IsAvailable) _device = device;
        else
        {
            _device = new SilentAudioDevice();
            ReportSilence();
        }
        Guard(_listenerVolume, static (d, v) => d.MasterVolume = v);
    }

    internal int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        try
        {
            return _device.Play(clip, volume, pitch, loop);
        }
        catch (Exception e)
        {
            Fail(e);
            return 0;
        }
    }

    internal bool IsPlaying(int voice)
    {
        if (voice == 0) return false;
        try
        {
            return _device.IsPlaying(voice);
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    internal void SetVoice(int voice, float volume, float pitch)
    {
        if (voice != 0) Guard((voice, volume, pitch), static (d, v) => d.SetVoice(v.voice, v.volume, v.pitch));
    }

    internal void Stop(int voice)
    {
        if (voice != 0) Guard(voice, static (d, v) => d.Stop(v));
    }

    protected internal override void BeginFrame()
    {
        try
        {
            _device.Update(Runtime.Time.UnscaledDeltaTime);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    protected override void Dispose(bool disposing) => Guard(0, static (d, _) => d.StopAll());

    /// <summary>Calls the device; the argument travels separately so that the call allocates nothing.</summary>
    private void Guard<T>(T argument, Action<IAudioDevice, T> call)
    {
        try
        {
            call(_device, argument);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        var broken = _device;
        _device = new SilentAudioDevice();
        Runtime.Log.Write(LogLevel.Warning, $"The sound device failed ({e.GetType().Name}: {e.Message}); the game goes on silent.");
        _reportedSilence = true;
        try
        {
            broken.StopAll();
        }
        catch (Exception)
        {
            // Already reported; a device that cannot even stop is simply left behind.
        }
    }

    private void ReportSilence()
    {
        if (_reportedSilence) return;
        _reportedSilence = true;
        Runtime.Log.Write(LogLevel.Info, NoDeviceMessage);
    }
}

/// <summary>The listener's global volume: 1 full, 0 silent.</summary>
public static class AudioListener
{
    public static float Volume
    {
        get => Runtime.Current.GetSystem<AudioSystem>().ListenerVolume;
        set => Runtime.Current.GetSystem<AudioSystem>().ListenerVolume = value;
    }
}
