namespace CinemaGame.Battle;

/// <summary>The helicopter battle's data assets: its levels and their bank, the cars on the road, and its stage state machine.</summary>
public sealed class BattleAssets : FilmAssets
{
    public BattleAssets(Catalog catalog)
    {
        LevelsBank.keyNumber = catalog.KeyNumber;
        LevelsBank.newKeyUnlocked = catalog.NewKeyUnlocked;
        LevelsBank.keyFlag = Films.HelicopterBattle.KeyFlag;
    }

    public LevelSystem[] LevelList { get; } = MakeLevels();

    public LevelsBankM1 LevelsBank { get; } = new("M1_LevelsBank");

    public ActiveEnemiesRuntimeReference ActiveEnemies { get; } = new("ActiveEnemiesRuntimeReference");

    public StateMachineDescription Stages { get; } = new("M1_StateMachine");

    /// <summary>Before the first touch: the helicopter waits over the road and the way to steer is shown.</summary>
    public State Intro { get; } = new("M1_Intro");

    public State Playing { get; } = new("M1_Playing");
    public State Win { get; } = new("M1_Win");
    public State Fail { get; } = new("M1_Fail");

    /// <summary>Raised when the playing, win and fail states are entered; the battle scene binds its steps to them.</summary>
    public Event PlayEnter { get; } = new("M1_PlayEnter");

    public Event WinEnter { get; } = new("M1_WinEnter");
    public Event FailEnter { get; } = new("M1_FailEnter");

    protected internal override void Load()
    {
        Intro.stateBehaviours.Clear();
        Enter(Playing, PlayEnter);
        Enter(Win, WinEnter);
        Enter(Fail, FailEnter);
        Stages._startingState = Intro;
        Stages._stateTransitions.Clear();
        Stages._stateTransitions.Add(Manual(Intro, Playing));
        Stages._stateTransitions.Add(Manual(Playing, Win));
        Stages._stateTransitions.Add(Manual(Playing, Fail));

        LevelsBank.levels = LevelList;
        LevelsBank.stateMachine = Stages;
        LevelsBank.winState = Win;
        LevelsBank.failState = Fail;

        Load(LevelsBank, ActiveEnemies, Stages, Intro, Playing, Win, Fail, PlayEnter, WinEnter, FailEnter);
        Load(LevelList);
    }

    private static LevelSystem[] MakeLevels() =>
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
