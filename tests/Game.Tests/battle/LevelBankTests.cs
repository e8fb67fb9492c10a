/*
 * Checks how the level bank turns a stored count of wins into the level to play, and what the end
 * of a play writes to the store, the key data, the stage machine and the event outbox. A typical
 * test seeds the store, calls OpenBattle and StartLevel, ends the play with EndLevel or by kills,
 * and steps the engine past the 1.5 s delay before it reads the result. Seeds come before
 * OpenBattle, because loading the scene makes the bank read the count. The bank, states and data
 * objects are fields that outlive a scene, while _manager is replaced at each load.
 */
using CinemaGame.Battle;
using Engine.Core;
using Engine.Storage;

namespace Game.Tests.Battle;

/// <summary>
/// The level bank on a small battle scene: a stage manager, a stage machine (playing, win, fail) and a bank
/// of three levels. The store is the test's, so a stored count can be set before the scene starts.
/// </summary>
public sealed class LevelBankTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no count or key carries over
    /// from one row or test to the next.
    /// </summary>
    private readonly MemoryKeyValueStore _store = new();
    private readonly GameTestEngine _engine;
    private readonly IntData _keys = new("KeyNumber", 0);
    private readonly BoolData _newKey = new("NewKeyUnlocked", false);
    private readonly State _playing = new("Playing");
    private readonly State _win = new("Win");
    private readonly State _fail = new("Fail");
    private readonly StateMachineDescription _stages = new("Stages");
    private readonly LevelsBankM1 _bank = new("Bank");
    private StateMachineManager _manager = null!;

    public LevelBankTests()
    {
        _stages._startingState = _playing;
        // Both transitions leave _playing and none leads back, so a test that plays twice loads
        // the scene again to return to the starting state.
        _stages._stateTransitions.Add(new StateTransition { startState = _playing, endState = _win, transitionMode = TransitionMode.Manual });
        _stages._stateTransitions.Add(new StateTransition { startState = _playing, endState = _fail, transitionMode = TransitionMode.Manual });
        _bank.levels = [new LevelSystem("L1") { enemyToKill = 2 }, new LevelSystem("L2") { enemyToKill = 3 }, new LevelSystem("L3") { enemyToKill = 4 }];
        _bank.stateMachine = _stages;
        _bank.winState = _win;
        _bank.failState = _fail;
        _bank.keyNumber = _keys;
        _bank.newKeyUnlocked = _newKey;
        // The first delegate is an empty scene; the second is the battle that OpenBattle loads as
        // scene 1. It runs again at each load, so Current reads the machine of the latest scene.
        _engine = new GameTestEngine(_store, () => { }, () =>
        {
            new GameObject("Analytics").AddComponent<Tessark>();
            var stage = new GameObject("Stage").AddComponent<StageManager>(s => s.levelBankData = _bank);
            _manager = stage.GameObject.AddComponent<StateMachineManager>(m => m.description = _stages);
        });
        foreach (var asset in new ReferenceBase[] { _keys, _newKey }) asset.Load();
    }

    public void Dispose() => _engine.Dispose();

    private void OpenBattle() => _engine.LoadScene(1);

    /// <summary>
    /// Usable after OpenBattle, which sets _manager. It gives null while the machine has no runner,
    /// and Assert.Same then fails instead of passing by accident.
    /// </summary>
    private State? Current => _manager.Runner?.CurrentState as State;

    private string[] Events()
    {
        // Flushed first so that events still waiting are in the list; the tests compare both the
        // number of events and their order.
        _engine.Store.Outbox.Flush();
        return _engine.Store.Outbox.ReadAll().Select(e => $"{e.Kind} {e.Name} {e.Payload}").ToArray();
    }

    /// <summary>
    /// With three levels, 7 gives 7 % 3 = 1. For -4 the C# remainder is -1, which is no index, so
    /// the bank has to wrap it to 2.
    /// </summary>
    [Theory]
    [InlineData(null, 0)] // first ever start: the count is written as 0 and the first level is played
    [InlineData(7, 1)]
    [InlineData(3, 0)]
    [InlineData(-4, 2)] // a damaged count still picks a level of the list
    public void The_level_played_is_the_stored_count_of_wins_modulo_the_list(int? stored, int expectedIndex)
    {
        if (stored is { } count) _store.SetInt(ProgressKeys.M1TotalLevelDone, count);
        OpenBattle();

        Assert.Equal(expectedIndex, _bank.currentLevelIndex);
        Assert.Same(_bank.levels[expectedIndex], _bank.GetCurrentLevelData());
        // The fallback of -1 tells a count written as 0 from a key that was not written at all.
        Assert.Equal(stored ?? 0, _store.GetInt(ProgressKeys.M1TotalLevelDone, -1));
        Assert.All(_bank.levels, l => Assert.Same(_bank, l.levelsBankData));
    }

    /// <summary>
    /// The count goes 7, 8, 9 and the index 1, 2, 0. The scene is loaded again between the wins,
    /// but the store and the key data stay, which is what makes the second win a later one.
    /// </summary>
    [Fact]
    public void The_first_win_gives_the_key_1_5_seconds_after_the_end_and_later_wins_give_none()
    {
        _store.SetInt(ProgressKeys.M1TotalLevelDone, 7);
        OpenBattle();
        _bank.StartLevel();
        _bank.EndLevel(true);

        _engine.Step(84); // 1.4 s
        Assert.Equal(0, _keys.Value);
        Assert.Same(_playing, Current);
        // 84 + 12 frames at 60 a second make 1.6 s, just past the 1.5 s delay.
        _engine.Step(12);
        Assert.Equal(1, _keys.Value);
        Assert.True(_newKey.Value);
        Assert.Equal(1, _store.GetInt(ProgressKeys.M1Finished));
        Assert.Equal(8, _store.GetInt(ProgressKeys.M1TotalLevelDone));
        Assert.Equal(2, _bank.currentLevelIndex);
        Assert.Same(_bank.levels[1], _bank.GetLastLevelData()); // the level just won
        Assert.Same(_win, Current);

        // Cleared by hand so that the check after the second win shows whether that win set it
        // again.
        _newKey.Value = false;
        OpenBattle();
        _bank.StartLevel();
        _bank.EndLevel(true);
        _engine.Step(100);
        Assert.Equal(1, _keys.Value);
        Assert.False(_newKey.Value);
        Assert.Equal(9, _store.GetInt(ProgressKeys.M1TotalLevelDone));
        Assert.Equal(0, _bank.currentLevelIndex); // after the last level the list starts over
        Assert.Same(_bank.levels[2], _bank.GetLastLevelData());
    }

    /// <summary>
    /// The count stays at 4, so the index stays at 4 % 3 = 1. Both design events carry 12, the play
    /// counter before this play, although the counter stands at 13 afterwards.
    /// </summary>
    [Fact]
    public void A_loss_moves_only_the_play_counter_and_repeats_the_level()
    {
        _store.SetInt(ProgressKeys.M1TotalLevelDone, 4);
        _store.SetInt(ProgressKeys.NbMiniGamesPlayed, 12);
        OpenBattle();
        _bank.StartLevel();
        _bank.EndLevel(false);
        _engine.Step(100);

        Assert.Same(_fail, Current);
        Assert.Equal(4, _store.GetInt(ProgressKeys.M1TotalLevelDone));
        Assert.Equal(1, _bank.currentLevelIndex);
        Assert.Equal(13, _store.GetInt(ProgressKeys.NbMiniGamesPlayed));
        Assert.False(_store.HasKey(ProgressKeys.M1Finished));
        Assert.Equal(0, _keys.Value);
        Assert.Equal(
            ["design Minigame_12_Start {\"value\":0}", "progression Level {\"status\":\"Start\",\"score\":0}",
             "progression Level {\"status\":\"Fail\",\"score\":0}", "design Minigame_12_End {\"value\":0}"],
            Events());
    }

    /// <summary>
    /// No frame is stepped after the kills: the play counter and the Complete event move inside the
    /// winning call, unlike the delayed result. L1 needs 2 kills, so the listener hears (1, 0) and
    /// then (2, 1), where the 1 shows that the level had already ended.
    /// </summary>
    [Fact]
    public void The_winning_kill_is_the_one_that_reaches_the_count_and_ends_the_level_before_the_listeners_hear_of_it()
    {
        OpenBattle();
        _bank.StartLevel();
        var level = _bank.GetCurrentLevelData();
        var heard = new List<(int kills, int played)>();
        Action listener = () => heard.Add((level.current_enemyKilled, _store.GetInt(ProgressKeys.NbMiniGamesPlayed)));
        level.onEnemyKilled += listener;

        level.EnemyKilled();
        level.EnemyKilled();
        level.onEnemyKilled -= listener;

        Assert.Equal([(1, 0), (2, 1)], heard);
        Assert.Single(Events(), e => e.Contains("Complete"));
    }

    [Fact]
    public void Each_start_of_a_play_sends_its_own_start_event_and_clears_the_kills()
    {
        OpenBattle();
        _bank.StartLevel();
        _bank.GetCurrentLevelData().EnemyKilled();
        _bank.StartLevel();

        Assert.Equal(0, _bank.GetCurrentLevelData().current_enemyKilled);
        // The quotes in the search text matter: they match the status in the progression payload
        // and leave out the design event, whose name ends in _Start without quotes.
        Assert.Equal(2, Events().Count(e => e.Contains("\"Start\"")));
        Assert.True(_engine.Logged(LogLevel.Info, "covfefe"));
    }

    [Fact]
    public void Slow_motion_lengthens_the_wait_before_the_result_is_recorded()
    {
        OpenBattle();
        _bank.StartLevel();
        Time.TimeScale = 0.5f;
        _bank.EndLevel(true);

        _engine.Step(170); // 2.8 s of real time, 1.4 s of game time
        Assert.Same(_playing, Current);
        // 190 frames are about 3.17 s of real time and 1.58 s of game time, so the delay of 1.5 s
        // has now run out.
        _engine.Step(20);
        Assert.Same(_win, Current);
    }
}
