using Engine.Core;

namespace CinemaGame.Battle;

/// <summary>The side from which cars drive in to a battle point. A combination of flags is treated like <see cref="TOP"/>.</summary>
[Flags]
public enum ComingSide
{
    NONE = 0,
    LEFT = 1,
    RIGHT = 2,
    TOP = 4,
    BACK = 8,
}

/// <summary>A place on the road where one car at a time stops to fight.</summary>
public class EnemyBattlePoint : Component
{
    public ComingSide comingSide = ComingSide.RIGHT;
    public bool isFree = true;

    public void Reset() => isFree = true;
}
