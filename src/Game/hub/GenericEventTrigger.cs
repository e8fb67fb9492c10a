using Engine.Animation;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Hub;

/// <summary>A trigger volume that fires a scene event for bodies with one of the chosen tags.</summary>
public class GenericEventTrigger : Component, ITriggerEnterHandler
{
    public GameEvent? events = new();
    public List<string> authorizedTags = new();

    public void OnTriggerEnter(Collider other)
    {
        if (authorizedTags.Contains(other.Tag)) events?.Invoke();
    }
}
