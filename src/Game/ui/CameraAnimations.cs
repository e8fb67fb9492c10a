using Engine.Animation;
using Engine.Core;

namespace CinemaGame.UI;

/// <summary>The camera's two clips: the home view and the move into a level.</summary>
public class CameraAnimations : Component
{
    public ClipPlayer? anim;
    public string homeStateHash = "";
    public string startLevelHash = "";

    public void HomeState() => anim?.Play(homeStateHash);

    public void StartLevel() => anim?.Play(startLevelHash);
}
