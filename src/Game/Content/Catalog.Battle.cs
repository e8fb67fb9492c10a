using CinemaGame.Battle;

namespace CinemaGame.Content;

/// <summary>The helicopter battle's data assets: its levels and their bank, the cars on the road, and its stage state machine.</summary>
public sealed partial class Catalog
{
    public LevelSystem[] BattleLevelList { get; } = MakeBattleLevels();

    public LevelsBankM1 BattleLevelsBank { get; } = new("M1_LevelsBank");

    public ActiveEnemiesRuntimeReference ActiveEnemies { get; } = new("ActiveEnemiesRuntimeReference");

    public StateMachineDescription BattleStages { get; } = new("M1_StateMachine");

    /// <summary>Before the first touch: the helicopter waits over the road and the way to steer is shown.</summary>
    public State BattleIntro { get; } = new("M1_Intro");

    public State BattlePlaying { get; } = new("M1_Playing");
    public State BattleWin { get; } = new("M1_Win");
    public State BattleFail { get; } = new("M1_Fail");

    /// <summary>Raised when the playing, win and fail states are entered; the battle scene binds its steps to them.</summary>
    public Event BattlePlayEnter { get; } = new("M1_PlayEnter");

    public Event BattleWinEnter { get; } = new("M1_WinEnter");
    public Event BattleFailEnter { get; } = new("M1_FailEnter");

    partial void LoadBattle()
    {
        BattleIntro.stateBehaviours.Clear();
        Enter(BattlePlaying, BattlePlayEnter);
        Enter(BattleWin, BattleWinEnter);
        Enter(BattleFail, BattleFailEnter);
        BattleStages._startingState = BattleIntro;
        BattleStages._stateTransitions.Clear();
        BattleStages._stateTransitions.Add(Manual(BattleIntro, BattlePlaying));
        BattleStages._stateTransitions.Add(Manual(BattlePlaying, BattleWin));
        BattleStages._stateTransitions.Add(Manual(BattlePlaying, BattleFail));

        BattleLevelsBank.levels = BattleLevelList;
        BattleLevelsBank.stateMachine = BattleStages;
        BattleLevelsBank.winState = BattleWin;
        BattleLevelsBank.failState = BattleFail;
        BattleLevelsBank.keyNumber = KeyNumber;
        BattleLevelsBank.newKeyUnlocked = NewKeyUnlocked;

        Load(BattleLevelsBank, ActiveEnemies, BattleStages, BattleIntro, BattlePlaying, BattleWin, BattleFail, BattlePlayEnter, BattleWinEnter, BattleFailEnter);
        Load(BattleLevelList);
    }

    private static LevelSystem[] MakeBattleLevels() =>
        Array.ConvertAll(BattleLevels.All, level => new LevelSystem(level.Name)
        {
            enemyToKill = level.EnemyToKill,
            enemiesMaxLife = (level.LifeMin, level.LifeMax),
        });

    private static void Enter(State state, Event onEnter)
    {
        state.stateBehaviours.Clear();
        state.stateBehaviours.Add(new EventStateBehaviour { _name = state.Name, onEnter = onEnter });
    }

    private static StateTransition Manual(State from, State to) => new() { startState = from, endState = to, transitionMode = TransitionMode.Manual };
}
