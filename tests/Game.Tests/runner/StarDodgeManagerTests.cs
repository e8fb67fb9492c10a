/*
 * Drives the star dodge's manager directly: a test loads scene 1, calls OnWinEnter or OnFailEnter
 * itself, then reads the outcome from the events sent, PlayerPrefs, the wallet and key assets and
 * the panels. BuildStarDodge makes a new manager for a load, while the data assets are fields that
 * outlast it, so a second StartRun in one test carries on with the first one's money and keys.
 * Stored values that a run depends on, such as TutoFinished, have to be set before StartRun.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using static Game.Tests.Runner.RunEvents;

namespace Game.Tests.Runner;

/// <summary>
/// The star dodge's runs as the manager reports and rewards them. Scene 1 is a small star dodge: the
/// manager, its two panels, a wallet manager and a fifteen-piece standing track; every load is a new run.
/// The data assets live for the whole application run, as the catalog's do.
/// </summary>
public sealed class StarDodgeManagerTests : IDisposable
{
    private const int Prize = 100;

    private readonly TestRun _engine;
    private readonly Wallet _wallet = new("Wallet", 0);
    private readonly IntData _keys = new("KeyNumber", 0);
    private readonly BoolData _newKey = new("NewKeyUnlocked", false);
    private readonly MinigamesCashPrice _prize = new("StarDodgePrize", Prize);
    private readonly TransformRef _player = new() { Name = "PlayerTransform" };
    /// <summary>
    /// Null until the first StartRun and replaced by the next one, so read it again after a load
    /// instead of keeping a copy.
    /// </summary>
    private StarDodgeManager _manager = null!;

    public StarDodgeManagerTests()
    {
        // Scene 0 is left empty, so building the engine starts no run: a test can prepare its
        // stored values first, and its event list begins with its own StartRun.
        _engine = new TestRun(() => { }, BuildStarDodge);
        // This load comes before the test body, so a WalletValue written there reaches the wallet
        // only through the run that follows.
        foreach (var asset in new ReferenceBase[] { _wallet, _keys, _newKey, _prize }) asset.Load();
    }

    public void Dispose() => _engine.Dispose();

    private void BuildStarDodge()
    {
        new GameObject("Wallet").AddComponent<WalletManager>(w => w.walletData = _wallet);
        var win = new GameObject("WinPanel").AddComponent<Canvas>();
        var lose = new GameObject("LosePanel").AddComponent<Canvas>();
        var piece = TrackScene.PieceTemplate("Asteroids", _player, Vector3.Zero, new Vector3(0f, 0f, 10f));
        var map = TrackScene.OnePieceMap(piece, poolPerPiece: 14);
        _manager = new GameObject("Manager").AddComponent<StarDodgeManager>(m =>
        {
            m.cashPrice = _prize;
            m.winCanvas = win;
            m.loseCanvas = lose;
            m.mapGenerator = map;
            m.keyNumber = _keys;
            m.newKeyUnlocked = _newKey;
        });
    }

    /// <summary>Loads the star dodge afresh and runs its first frame.</summary>
    private void StartRun() => _engine.LoadScene(1);

    private (string Kind, string Name, string Payload)[] Events() => RunEvents.Of(_engine);

    /// <summary>
    /// Relies on Find passing over inactive objects: a hidden panel still exists in the scene but
    /// is not found.
    /// </summary>
    private bool Shown(string panel) => GameObject.Find(panel) is not null;

    [Fact]
    public void A_run_starts_with_both_panels_hidden_its_start_event_sent_and_its_track_laid()
    {
        StartRun();

        Assert.False(Shown("WinPanel") || Shown("LosePanel"));
        Assert.Equal([Design("Minigame_0_Start")], Events());
        var map = _manager.mapGenerator!;
        Assert.True(map.endPiece!.GameObject.ActiveSelf);
        Assert.True(map.pieces[12].GameObject.ActiveSelf);
        Assert.False(map.pieces[13].GameObject.ActiveSelf); // fifteen pieces: start, thirteen from the pool, end
    }

    /// <summary>
    /// With no WalletValue stored, the wallet ends a lost run at 200; a win adds the prize, 200 +
    /// 100 = 300. The tutorial run therefore pays like any other and withholds only the key.
    /// </summary>
    [Theory]
    [InlineData(false, "Fail", 200, "LosePanel")]
    [InlineData(true, "Complete", 200 + Prize, "WinPanel")]
    public void The_first_run_of_a_fresh_install_only_finishes_the_tutorial(bool won, string status, int cash, string panel)
    {
        StartRun();

        if (won) _manager.OnWinEnter();
        else _manager.OnFailEnter();

        Assert.Equal([Design("Minigame_0_Start"), Design("Minigame_0_End"), Progression(status)], Events());
        Assert.Equal(1, PlayerPrefs.GetInt("nbMiniGamesPlayed"));
        Assert.Equal(1, PlayerPrefs.GetInt("TutoFinished"));
        // M3_Finished stays unset even after a win here, which leaves the key to be earned by a
        // later run.
        Assert.False(PlayerPrefs.HasKey("M3_Finished"));
        Assert.Equal(0, _keys.Value);
        Assert.False(_newKey.Value);
        Assert.Equal(cash, _wallet.Value);
        Assert.Equal(cash, PlayerPrefs.GetInt("WalletValue"));
        Assert.True(Shown(panel));
        Assert.False(Shown(won ? "LosePanel" : "WinPanel"));
    }

    [Fact]
    public void The_first_win_after_the_tutorial_gives_one_key_and_later_wins_only_pay()
    {
        PlayerPrefs.SetInt("TutoFinished", 1);
        PlayerPrefs.SetInt("nbMiniGamesPlayed", 4);
        PlayerPrefs.SetInt("WalletValue", 1000);
        // Starting from 2 shows that the win adds to the keys already held (2 + 1 = 3) instead of
        // setting the count to 1.
        _keys.Value = 2; // keys from the other minigames

        StartRun();
        _manager.OnWinEnter();

        Assert.True(_newKey.Value);
        Assert.Equal(3, _keys.Value);
        Assert.Equal(1, PlayerPrefs.GetInt("M3_Finished"));
        Assert.Equal(1000 + Prize, _wallet.Value);

        // The second run finds M3_Finished set by the first, so its win leaves the keys at 3 and
        // adds only the prize: 1000 + 100 + 100 = 1200.
        StartRun();
        _manager.OnWinEnter();

        Assert.Equal(3, _keys.Value);
        Assert.Equal(1000 + 2 * Prize, _wallet.Value);
        Assert.Equal(6, PlayerPrefs.GetInt("nbMiniGamesPlayed"));
        // Both design events of a run carry the play count from before that run is added: 4 for
        // the first, 5 for the second, leaving 6 stored. The list spans both loads, so the order
        // between runs is checked too.
        Assert.Equal(
            [
                Design("Minigame_4_Start"), Design("Minigame_4_End"), Progression("Complete"),
                Design("Minigame_5_Start"), Design("Minigame_5_End"), Progression("Complete"),
            ],
            Events());
    }

    [Fact]
    public void Every_end_of_the_road_from_a_fresh_install_counts_one_play()
    {
        // Tutorial run lost, then two wins: the first of them gives the key, the second only pays.
        var played = new List<int>();
        var keys = new List<int>();
        foreach (bool won in new[] { false, true, true })
        {
            StartRun();
            if (won) _manager.OnWinEnter();
            else _manager.OnFailEnter();
            played.Add(PlayerPrefs.GetInt("nbMiniGamesPlayed"));
            keys.Add(_keys.Value);
        }

        Assert.Equal([1, 2, 3], played);
        Assert.Equal([0, 1, 1], keys);
        Assert.Equal(200 + 2 * Prize, _wallet.Value);
        Assert.Equal(
            [
                Design("Minigame_0_Start"), Design("Minigame_0_End"), Progression("Fail"),
                Design("Minigame_1_Start"), Design("Minigame_1_End"), Progression("Complete"),
                Design("Minigame_2_Start"), Design("Minigame_2_End"), Progression("Complete"),
            ],
            Events());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_ends_once_whatever_comes_after_its_end(bool wonFirst)
    {
        // With the tutorial done a win is worth a key, so the key count also tells which ending
        // was handled.
        PlayerPrefs.SetInt("TutoFinished", 1);
        StartRun();

        if (wonFirst)
        {
            _manager.OnWinEnter();
            _manager.OnFailEnter(); // the ship crashes after crossing the line
        }
        else
        {
            _manager.OnFailEnter();
            _manager.OnWinEnter(); // the wreck drifts over the line
        }

        Assert.Equal(1, PlayerPrefs.GetInt("nbMiniGamesPlayed"));
        // Start, end and one progression event. A second ending that got through would add to
        // these, raise the play count to 2, or pay a prize after a loss.
        Assert.Equal(3, Events().Length);
        Assert.Equal(wonFirst ? 200 + Prize : 200, _wallet.Value);
        Assert.Equal(wonFirst ? 1 : 0, _keys.Value);
        Assert.Equal(wonFirst, Shown("WinPanel"));
        Assert.Equal(!wonFirst, Shown("LosePanel"));
    }
}
