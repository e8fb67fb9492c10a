using Engine.Audio;
using Engine.Core;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>The scene's three interface sounds, reachable through <see cref="I"/>.</summary>
public class SoundManager : Component
{
    /// <summary>The running engine's last sound manager awoken; a new engine has none until its scene makes one.</summary>
    public static SoundManager? I
    {
        get => RunLocal<Slot>.ValueOrNull?.manager;
        set => RunLocal<Slot>.Value.manager = value;
    }

    public AudioSource? success;
    public AudioSource? click;
    public AudioSource? starBoom;

    protected override void Awake() => I = this;

    public void SUCCESS() => success?.Play();

    public void CLICK() => click?.Play();

    public void StarBoom() => starBoom?.Play();

    internal sealed class Slot
    {
        public SoundManager? manager;
    }
}
