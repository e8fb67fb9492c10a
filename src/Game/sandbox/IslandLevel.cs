using Engine.Core;

namespace CinemaGame.Sandbox;

/// <summary>One island's level: the objects on it that can be attacked, brought back together by <see cref="Init"/>.</summary>
public sealed class IslandLevel : Component
{
    public AttackableObject[] attackableObjectsList = [];

    public void Init()
    {
        foreach (var attackable in attackableObjectsList) attackable.Init();
    }

    public AttackableObject[] GetObjectsList() => attackableObjectsList;
}
