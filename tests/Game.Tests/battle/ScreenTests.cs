/*
 * Checks what the in-game and ending screens show and pay while the bank moves through a list of
 * two levels. The constructor loads the scene, so Build has set the screens and texts before a
 * test body runs. Tests then call InitInAwake on the bank, play through StartPlay or the Play
 * helper, and call EndLevel on the ending screen once the result is recorded. That order matters:
 * after a win the bank already stands on the next level, yet the screen has to describe the one
 * just finished.
 */
using CinemaGame.Battle;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.Battle;

/// <summary>The battle's in-game and ending screens on a small scene: the cars-left count, the level line, the kills, the prize.</summary>
public sealed class ScreenTests : IDisposable
{
    private const int Prize = 150;

    private readonly GameTestEngine _engine;
    private readonly Wallet _wallet = new("Wallet", 0);
    private readonly MinigamesCashPrice _prize = new("HelicopterPrize", Prize);
    private readonly LevelsBankM1 _bank = new("Bank");
    private InGameCanvasM1 _inGame = null!;
    private EndingCanvasM1 _ending = null!;
    private Text _count = null!, _level = null!, _killed = null!;
    /// <summary>
    /// Counts how often the ending screen asks to go home. CLAIM and GO_HOME together raise it
    /// once, and RETRY raises it once by itself.
    /// </summary>
    private int _homeCalls;

    public ScreenTests()
    {
        _bank.levels = [new LevelSystem("L1") { enemyToKill = 3 }, new LevelSystem("L2") { enemyToKill = 5 }];
        _engine = new GameTestEngine(() => { }, Build);
        // The data is loaded before the scene, so the WalletManager and the ending screen start
        // with loaded objects.
        foreach (var asset in new ReferenceBase[] { _wallet, _prize }) asset.Load();
        _engine.LoadScene(1);
    }

    public void Dispose() => _engine.Dispose();

    private void Build()
    {
        new GameObject("Wallet").AddComponent<WalletManager>(w => w.walletData = _wallet);
        new GameObject("Analytics").AddComponent<Tessark>();
        new GameObject("Stage").AddComponent<StageManager>(s => s.levelBankData = _bank);
        var hud = new GameObject("HUD");
        hud.AddComponent<Canvas>();
        _count = GameObject.Create("Count", hud.Transform).AddComponent<Text>();
        _inGame = hud.AddComponent<InGameCanvasM1>(c =>
        {
            c.levelsBank = _bank;
            c.enemiesCountTexts = [_count];
        });
        // The two canvases are children that exist before EndingCanvasM1 is added, and the
        // callback below does not hand them over.
        var ending = new GameObject("Ending");
        GameObject.Create("Win", ending.Transform).AddComponent<Canvas>();
        GameObject.Create("Fail", ending.Transform).AddComponent<Canvas>();
        _level = GameObject.Create("Level", ending.Transform).AddComponent<Text>();
        _killed = GameObject.Create("Killed", ending.Transform).AddComponent<Text>();
        _ending = ending.AddComponent<EndingCanvasM1>(e =>
        {
            e.cashPrice = _prize;
            e.levelsBank = _bank;
            e.levelText = _level;
            e.enemiesKilledCountText = _killed;
        });
        _ending.goHomeAndStartNewLevel.AddListener(() => _homeCalls++);
    }

    /// <summary>Plays the current level to its end the way the bank records it: kills, then the delayed result.</summary>
    private void Play(int kills, bool won)
    {
        // The won flag does not cause a win; the kills do. For a win, pass exactly the level's
        // enemyToKill (3 for L1, 5 for L2), and for a loss pass fewer, or the bank ends the level
        // as won first.
        _inGame.StartPlay();
        for (int i = 0; i < kills; i++) _bank.GetCurrentLevelData().EnemyKilled();
        // 100 frames are about 1.67 s, more than the bank's 1.5 s delay. A loss is recorded by the
        // direct call below, which does not wait.
        _engine.Step(100); // the delayed end
        if (!won) _bank.EndLevelAfterDelay(false);
    }

    /// <summary>
    /// No frame is stepped between a kill and its check, so the text has to change inside the
    /// EnemyKilled call. The third kill also wins the level, but its result is still pending, so
    /// the screen shows x0 and not the next level's count.
    /// </summary>
    [Fact]
    public void The_in_game_screen_is_hidden_until_the_play_starts_and_counts_the_cars_left_down_to_x0()
    {
        Assert.False(_inGame.canvas!.Enabled);
        _bank.InitInAwake();
        _inGame.StartPlay();
        Assert.True(_inGame.canvas.Enabled);
        Assert.Equal("x3", _count.Value);

        var level = _bank.GetCurrentLevelData();
        level.EnemyKilled();
        Assert.Equal("x2", _count.Value);
        level.EnemyKilled();
        level.EnemyKilled();
        Assert.Equal("x0", _count.Value);
    }

    /// <summary>
    /// The levels outlive a play, so a handler left on L1 would let its kills change the count
    /// shown for L2. The second StartPlay must leave the screen listening to L2 alone.
    /// </summary>
    [Fact]
    public void After_a_win_the_screen_follows_the_next_level_and_stops_listening_to_the_one_before()
    {
        _bank.InitInAwake();
        Play(kills: 3, won: true);
        _inGame.StartPlay();

        Assert.Equal("x5", _count.Value);
        Assert.False(_bank.levels[0].HasKillListeners);
        Assert.True(_bank.levels[1].HasKillListeners);
    }

    [Fact]
    public void A_canvas_that_goes_with_its_scene_leaves_no_handler_on_the_level()
    {
        _bank.InitInAwake();
        _inGame.StartPlay();
        Assert.True(_bank.levels[0].HasKillListeners);

        // Scene 0 is empty, so the canvas goes, while the bank and its levels live on in the
        // test's fields.
        _engine.LoadScene(0);

        Assert.False(_bank.levels[0].HasKillListeners);
        _bank.levels[0].EnemyKilled(); // no destroyed canvas is called
    }

    /// <summary>
    /// When EndLevel is called the bank is already on index 1, so LEVEL 1 and the 3 kills have to
    /// come from the last level, not the current one. The number shown is the index plus one.
    /// </summary>
    [Fact]
    public void A_win_shows_the_level_just_won_and_its_kills_and_pays_the_prize_once()
    {
        _bank.InitInAwake();
        Assert.All(_ending.canvases, c => Assert.False(c.Enabled));
        Play(kills: 3, won: true);
        _ending.EndLevel(true);

        Assert.All(_ending.canvases, c => Assert.True(c.Enabled));
        Assert.Equal("LEVEL 1\nCOMPLETED!", _level.Value);
        Assert.Equal("3", _killed.Value);
        Assert.Equal(WalletManager.StartingCash + Prize, _wallet.Value);

        _ending.CLAIM();
        _ending.GO_HOME();
        Assert.Equal(WalletManager.StartingCash + Prize, _wallet.Value); // the buttons pay nothing more
        Assert.Equal(1, _homeCalls);
    }

    /// <summary>
    /// A loss leaves the bank on index 0, so here the level to name is still the current one,
    /// unlike after a win.
    /// </summary>
    [Fact]
    public void A_loss_names_the_level_lost_as_failed_shows_its_kills_and_pays_nothing()
    {
        _bank.InitInAwake();
        Play(kills: 2, won: false);
        _ending.EndLevel(false);

        // A lost level is not called completed.
        Assert.Equal("LEVEL 1\nFAILED!", _level.Value);
        Assert.Equal("2", _killed.Value);
        Assert.Equal(WalletManager.StartingCash, _wallet.Value);
        _ending.RETRY();
        Assert.Equal(1, _homeCalls);
    }

    /// <summary>
    /// Two wins over two levels bring the index to 2 % 2 = 0. The level before it is therefore
    /// index 1, shown as LEVEL 2; plain subtraction would give -1.
    /// </summary>
    [Fact]
    public void A_win_of_the_last_level_shows_that_level_s_kills_though_the_list_has_wrapped()
    {
        _bank.InitInAwake();
        Play(kills: 3, won: true);
        Play(kills: 5, won: true);
        _ending.EndLevel(true);

        Assert.Equal(0, _bank.currentLevelIndex);
        Assert.Equal("LEVEL 2\nCOMPLETED!", _level.Value);
        Assert.Equal("5", _killed.Value);
    }
}
