using Engine.Storage;

namespace CinemaGame.Battle;

/// <summary>
/// The helicopter battle's levels (a data asset): keeps the count of levels won in the store, picks the
/// level to play from it, reports each play's start and end, grants the minigame's key on the first win
/// and moves the stage state machine to its win or fail state.
/// </summary>
public class LevelsBankM1 : ReferenceBase
{
    public LevelSystem[] levels = Array.Empty<LevelSystem>();
    public StateMachineDescription? stateMachine;
    public State? winState;
    public State? failState;
    public int currentLevelIndex;
    public int totalLevelDone;
    public IntData? keyNumber;
    public BoolData? newKeyUnlocked;

    /// <summary>The stored flag of the key the first won level gives.</summary>
    public string? keyFlag = ProgressKeys.M1Finished;

    public LevelsBankM1()
    {
    }

    public LevelsBankM1(string name) : base(name)
    {
    }

    /// <summary>Prepares the bank when the battle scene starts: the level to play, cleared counts, the start event.</summary>
    public void InitInAwake()
    {
        if (PlayerPrefs.HasKey(ProgressKeys.M1TotalLevelDone)) totalLevelDone = PlayerPrefs.GetInt(ProgressKeys.M1TotalLevelDone);
        else
        {
            totalLevelDone = 0;
            PlayerPrefs.SetInt(ProgressKeys.M1TotalLevelDone, 0);
        }
        currentLevelIndex = LevelIndexFor(totalLevelDone);
        foreach (var level in levels) level.InitInAwake(this);
        MinigameProgress.SendStart();
    }

    public void StartLevel()
    {
        MinigameProgress.SendProgression(ProgressionStatus.Start);
        GetCurrentLevelData().Init();
    }

    /// <summary>Reports the end of a play at once and asks the stage manager for the delayed end.</summary>
    public void EndLevel(bool victory)
    {
        MinigameProgress.SendProgression(victory ? ProgressionStatus.Complete : ProgressionStatus.Fail);
        MinigameProgress.SendEndAndCount();
        StageManager.Instance.EndDelayed(victory);
    }

    /// <summary>Records the result: a win counts, gives the key the first time and moves on a level; a loss changes nothing.</summary>
    public void EndLevelAfterDelay(bool victory)
    {
        if (!victory)
        {
            if (failState is not null) stateMachine?.StartTransition(failState);
            return;
        }
        // The level count, the first win's key and the prize the ending pays as the win state opens (all
        // through the path every film's runs end by) are saved as one.
        using (PlayerPrefs.Batch())
        {
            totalLevelDone++;
            PlayerPrefs.SetInt(ProgressKeys.M1TotalLevelDone, totalLevelDone);
            MinigameProgress.GiveKeyOnce(new RunReward(null, keyFlag, newKeyUnlocked, keyNumber));
            currentLevelIndex = LevelIndexFor(totalLevelDone);
            if (winState is not null) stateMachine?.StartTransition(winState);
        }
    }

    public LevelSystem GetCurrentLevelData() => levels[currentLevelIndex];

    /// <summary>The level before the current one: after a win, the level just won.</summary>
    public LevelSystem GetLastLevelData() => currentLevelIndex == 0 ? levels[^1] : levels[currentLevelIndex - 1];

    public int GetCurrentLevelID() => totalLevelDone;

    // A count read back from a damaged store may be negative: the level still comes from the list.
    private int LevelIndexFor(int done)
    {
        int index = done % levels.Length;
        return index < 0 ? index + levels.Length : index;
    }
}
