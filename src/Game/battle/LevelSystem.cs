using Engine.Core;

namespace CinemaGame.Battle;

/// <summary>
/// One level of the helicopter battle (a data asset): how many cars win it, how much life each car gets,
/// and the count of cars destroyed so far in the current play.
/// </summary>
public class LevelSystem : ReferenceBase
{
    public int enemyToKill = 1;
    public int current_enemyKilled;

    /// <summary>Life of each car: a random integer from x inclusive to y exclusive.</summary>
    public (int x, int y) enemiesMaxLife = (80, 110);

    public LevelsBankM1? levelsBankData;

    /// <summary>Raised after every kill of this level; the in-game canvas counts down with it.</summary>
    public event Action? onEnemyKilled;

    public LevelSystem()
    {
    }

    public LevelSystem(string name) : base(name)
    {
    }

    /// <summary>True while someone listens to the kills (a canvas of a live scene).</summary>
    public bool HasKillListeners => onEnemyKilled is not null;

    public void InitInAwake(LevelsBankM1 bank)
    {
        levelsBankData = bank;
        current_enemyKilled = 0;
    }

    public void Init()
    {
        current_enemyKilled = 0;
        Log.Info("covfefe");
    }

    /// <summary>
    /// Counts a kill. The winning kill (equality, not "at least") asks the bank to end the level before
    /// the listeners hear of it, so the canvas counts down to zero after the end is on its way.
    /// </summary>
    public void EnemyKilled()
    {
        current_enemyKilled++;
        if (current_enemyKilled == enemyToKill) levelsBankData?.EndLevel(true);
        onEnemyKilled?.Invoke();
    }
}
