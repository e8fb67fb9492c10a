using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Hub;

/// <summary>A room's camera zone: the character walking in blends the hub's view to the room's camera.</summary>
public class SwitchCameraRoomTrigger : Component, ITriggerEnterHandler
{
    public int cameraIndex;

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) MixingCameraController.Instance.SetCamera(cameraIndex);
    }
}
