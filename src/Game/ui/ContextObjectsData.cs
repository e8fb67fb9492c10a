using Engine.Core;

namespace CinemaGame.UI;

/// <summary>The templates of the three kinds of interface button, for the scenes to use.</summary>
public sealed class ContextObjectsData : Service<ContextObjectsData>
{
    public Prefab? simpleButtonPrefab;
    public Prefab? shinyButtonPrefab;
    public Prefab? fullscreenButtonPrefab;

    public ContextObjectsData()
    {
    }

    public ContextObjectsData(string name) : base(name)
    {
    }
}
