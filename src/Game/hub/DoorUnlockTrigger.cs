using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Hub;

/// <summary>The zone in front of a section door: shows the door's panel while the character stands in it.</summary>
public class DoorUnlockTrigger : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public GameObject? content;

    protected override void Start() => content?.SetActive(false);

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && SceneLoader.IsRegistered) content?.SetActive(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player") && SceneLoader.IsRegistered) content?.SetActive(false);
    }
}
