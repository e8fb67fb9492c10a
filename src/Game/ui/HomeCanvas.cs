using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>The home screen: hidden from creation, shown with its enter clip, closed with its close clip.</summary>
public class HomeCanvas : Component
{
    public ClipPlayer? anim;
    public string enterHomeHash = "";
    public string closeHomeHash = "";
    public Canvas? canvas;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        if (canvas is not null) canvas.Enabled = false;
    }

    public void EnterHome()
    {
        if (canvas is not null) canvas.Enabled = true;
        anim?.Play(enterHomeHash);
    }

    /// <summary>Plays the close clip; the canvas stays enabled (the clip hides what it must).</summary>
    public void StartLevel() => anim?.Play(closeHomeHash);
}
