using System.Numerics;
using Engine.Core;

namespace CinemaGame.Hub;

/// <summary>
/// Lays the guide arrow's waypoints when the hub opens, from what the save holds (after the wallet has
/// loaded its cash): one at each thing the player can do next, each with a zone that, reached even out of
/// turn, leads the arrow on to the waypoint after it. With nothing to lead to, the arrow is put away.
/// </summary>
public sealed class GuideRoute : Component
{
    public GuideArrow? arrow;
    public Wallet? wallet;
    public IntData? keys;
    public Vector3Data? startPosition;

    protected override void Awake()
    {
        if (arrow is null || wallet is null || keys is null || startPosition is null) return;
        var goals = HubGuide.Goals(wallet.Value, keys.Value, startPosition.Value.Z);
        arrow.lookTargets.Clear();
        foreach (var goal in goals) arrow.lookTargets.Add(Waypoint(goal, arrow.lookTargets.Count, goals.Count));
        if (goals.Count == 0) arrow.GameObject.SetActive(false);
    }

    private GameObject Waypoint(GuideGoal goal, int index, int count)
    {
        var point = GameObject.Create($"Waypoint {goal.Name}", Transform, goal.Position);
        Kit.Zone("Waypoint Zone", point.Transform, new Vector3(0, 1, 0), new Vector3(2.5f, 2, 3f))
            .AddComponent<GenericEventTrigger>(t =>
            {
                t.authorizedTags.Add("Player");
                t.events!.AddListener(() =>
                {
                    while (arrow!.CurrentTarget <= index && arrow.CurrentTarget < count - 1) arrow.NextTarget();
                });
            });
        return point;
    }
}
