using System.Collections;
using Engine.Core;

namespace CinemaGame.Battle;

/// <summary>
/// The battle scene's stage manager: on the scene's first frame it prepares the level bank and lays out
/// the road; it starts each play and delays the end of a level by 1.5 scaled seconds.
/// </summary>
public class StageManager : Singleton<StageManager>
{
    public const float EndDelay = 1.5f;

    public LevelsBankM1? levelBankData;

    protected override void Start()
    {
        levelBankData?.InitInAwake();
        if (WorldGenerator.I is { } world && world.IsAlive()) world.GenerateWorld();
    }

    public void StartLevel() => levelBankData?.StartLevel();

    public void EndDelayed(bool victory) => StartCoroutine(EndAfterDelay(victory));

    private IEnumerator EndAfterDelay(bool victory)
    {
        yield return new WaitForSeconds(EndDelay);
        levelBankData?.EndLevelAfterDelay(victory);
    }
}
