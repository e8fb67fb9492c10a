using Engine.Audio;
using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>The scene's three interface sounds, reachable through <see cref="I"/>.</summary>
public class SoundManager : Component
{
    public static SoundManager? I;

    // A new engine finds its own sound manager when its scene makes one.
    static SoundManager() => Runtime.ApplicationStarting += _ => I = null;

    public AudioSource? success;
    public AudioSource? click;
    public AudioSource? starBoom;

    protected override void Awake() => I = this;

    public void SUCCESS() => success?.Play();

    public void CLICK() => click?.Play();

    public void StarBoom() => starBoom?.Play();
}
