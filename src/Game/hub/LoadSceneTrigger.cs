using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Hub;

/// <summary>
/// A film room's entry zone: shows the room's panels while the character is inside, and its play button
/// stores where the character comes back in the hub before loading the film.
/// </summary>
public class LoadSceneTrigger : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public Vector3Data? playerHubPos;
    public Transform? newPlayerHubPos;
    public RoomCinema? myRoom;
    public int sceneToLoadIndex;
    public bool triggerWithDelay;
    public bool onlyfirstTime;
    public float triggerDelay;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || !SceneLoader.IsRegistered || myRoom is null) return;
        if (!triggerWithDelay)
        {
            myRoom.TriggerIn();
            return;
        }
        myRoom.TriggerInWithDelay(triggerDelay);
        if (onlyfirstTime) triggerDelay = 0f;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player") || !SceneLoader.IsRegistered) return;
        myRoom?.TriggerOut();
    }

    public void Select()
    {
        if (playerHubPos is not null && newPlayerHubPos is not null) playerHubPos.Value = newPlayerHubPos.Position;
        SceneLoader.Instance?.LoadSceneAsync(sceneToLoadIndex);
    }
}
