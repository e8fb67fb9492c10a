namespace CinemaGame.Battle;

/// <summary>The cars sent onto the road and not destroyed yet, in the order they were sent; written by the enemy manager only.</summary>
public class ActiveEnemiesRuntimeReference : ReferenceBase
{
    public List<CarEnnemy> activeEnemies = new();

    public ActiveEnemiesRuntimeReference()
    {
    }

    public ActiveEnemiesRuntimeReference(string name) : base(name)
    {
    }
}
