using Engine.Core;

namespace CinemaGame.Hub;

/// <summary>Bound to the minigames' return buttons: back to the hub behind the transition screen.</summary>
public class ReturnHub : Component
{
    public void SwitchScene() => SceneLoader.Instance?.LoadSceneAsync(SceneLoader.HubSceneIndex);
}
