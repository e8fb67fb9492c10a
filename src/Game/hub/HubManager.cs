namespace CinemaGame.Hub;

/// <summary>When the hub starts: the character goes to the stored return position and stale in-world buttons are forgotten.</summary>
public class HubManager : Singleton<HubManager>
{
    public Vector3Data? playerHubPosition;
    public TransformRef? playerTransform;
    public DiegeticButtonsRef? diegeticButtonsRef;

    protected override void Start()
    {
        if (playerTransform?.transform is { } player && playerHubPosition is not null)
        {
            // Writing a body's position moves its object too (and cancels any pending physics move).
            if (player.GameObject.GetComponent<Engine.Physics.Rigidbody>() is { } body) body.Position = playerHubPosition.Value;
            else player.Position = playerHubPosition.Value;
        }
        diegeticButtonsRef?.Init();
    }
}
