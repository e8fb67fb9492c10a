using Engine.Animation;
using Engine.Core;

namespace CinemaGame.Hub;

/// <summary>A full-screen cover with a clip that covers the screen and one that uncovers it.</summary>
public class TransitionScreen : Component
{
    public string inAnimClip = "";
    public string outAnimClip = "";
    public ClipPlayer? anim;

    protected override void Awake() => anim = GetComponent<ClipPlayer>();

    public void Init()
    {
        anim = GetComponent<ClipPlayer>();
        GameObject.SetActive(false);
    }

    /// <summary>True while the cover is fading in or out.</summary>
    public bool IsFading => anim is not null && anim.IsPlaying;

    /// <summary>Plays the cover clip; returns its length in seconds.</summary>
    public float StartIn() => Play(inAnimClip);

    /// <summary>Plays the uncover clip; returns its length in seconds.</summary>
    public float StartOut() => Play(outAnimClip);

    private float Play(string clip)
    {
        if (anim is null) return 0f;
        anim.Play(clip);
        return anim.GetClipLength(clip);
    }
}
