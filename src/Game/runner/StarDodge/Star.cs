using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Runner.StarDodge;

/// <summary>A star of the end panel: empty or full, with its animation, particle burst and sound.</summary>
public class Star : Component
{
    public GameObject? starEmpty;
    public GameObject? starFull;
    public Animator? animator;
    public ParticleSystem? particle;

    public void SetActiveStar(bool state)
    {
        if (state) animator?.SetTrigger("star");
        else starFull?.SetActive(false);
    }

    public void Reset() => starFull?.SetActive(false);

    public void PlayParticule() => particle?.Play();

    public void StarBoomSound()
    {
        SoundManager.I?.StarBoom();
        Haptics.Success();
    }
}
