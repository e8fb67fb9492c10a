/*
 * Starts runs by loading scene 1, ends them by calling the manager's OnWinEnter or OnFailEnter,
 * and reads the results from the data assets, PlayerPrefs, the recorded events and the panels.
 * Each load runs BuildRunner again and replaces the manager and camera rig, while the wallet, keys
 * and other assets carry over, so a test can play two runs in a row. Saved values must be written
 * before StartRun, because the run picks them up as it loads.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using static Game.Tests.Runner.RunEvents;

namespace Game.Tests.Runner;

/// <summary>
/// The bullet runner's runs as the manager reports and rewards them. Scene 1 is a small bullet runner: the
/// manager, its three panels, a camera rig of two cameras with its mixer, a wallet manager and a ten-piece
/// standing track; every load is a new run. The data assets live for the whole application run.
/// </summary>
public sealed class BulletRunnerManagerTests : IDisposable
{
    private const int Prize = 200;

    private readonly GameTestEngine _engine;
    private readonly Wallet _wallet = new("Wallet", 0);
    private readonly IntData _keys = new("KeyNumber", 0);
    private readonly BoolData _newKey = new("NewKeyUnlocked", false);
    private readonly IntData _kills = new("ZombieKilledCount", 0);
    private readonly MinigamesCashPrice _prize = new("RunnerPrize", Prize);
    private readonly BulletRunnerManagerRef _managerRef = new() { Name = "BulletRunnerManager" };
    private readonly TransformRef _player = new() { Name = "PlayerTransform" };
    private BulletRunnerManager _manager = null!;
    private CameraRig _rig = null!;

    public BulletRunnerManagerTests()
    {
        // Scene 0 is empty, so no run begins until a test has prepared its saved values and calls
        // StartRun.
        _engine = new GameTestEngine(() => { }, BuildRunner);
        foreach (var asset in new ReferenceBase[] { _wallet, _keys, _newKey, _kills, _prize, _managerRef }) asset.Load();
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Runs on each load and reassigns _manager and _rig, so tests must use these fields only after
    /// StartRun.
    /// </summary>
    private void BuildRunner()
    {
        new GameObject("Wallet").AddComponent<WalletManager>(w => w.walletData = _wallet);
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        _rig = camera.AddComponent<CameraRig>();
        // The rig numbers its cameras in this order: weight 0 is the game camera and weight 1 the
        // end camera, which the tests rely on.
        GameObject.Create("Game Camera", camera.Transform).AddComponent<VirtualCamera>(v => v.Weight = 1f);
        GameObject.Create("End Camera", camera.Transform).AddComponent<VirtualCamera>(v => v.Weight = 0f);
        new GameObject("Mixer").AddComponent<MixingCameraController>(m => m.cmMixCam = _rig);
        var game = new GameObject("GamePanel").AddComponent<Canvas>();
        var win = new GameObject("WinPanel").AddComponent<Canvas>();
        var fail = new GameObject("FailPanel").AddComponent<Canvas>();
        var piece = TrackScene.PieceTemplate("Road", _player, Vector3.Zero, new Vector3(0f, 0f, 10f));
        // Nine pooled pieces are one more than a ten-piece track needs between its start and end,
        // so one is left over to show that the track stops at the right length.
        var map = TrackScene.OnePieceMap(piece, poolPerPiece: 9);
        _manager = new GameObject("Manager").AddComponent<BulletRunnerManager>(m =>
        {
            m.cashPrice = _prize;
            m.managerRef = _managerRef;
            m.zombieKilled = _kills;
            m.gameCanvas = game;
            m.winCanvas = win;
            m.failCanvas = fail;
            m.mapGenerator = map;
            m.keyNumber = _keys;
            m.newKeyUnlocked = _newKey;
        });
    }

    private void StartRun() => _engine.LoadScene(1);

    private (string Kind, string Name, string Payload)[] Events() => RunEvents.Of(_engine);

    /// <summary>
    /// Find passes over inactive objects, so a hidden panel reads as absent although it exists in
    /// the scene.
    /// </summary>
    private static bool Shown(string panel) => GameObject.Find(panel) is not null;

    [Fact]
    public void A_run_starts_with_its_game_panel_its_start_event_a_zeroed_counter_and_a_ten_piece_track()
    {
        _kills.Value = 7; // left over from the last run
        // The number in the event names comes from this saved count of finished plays, so this run
        // reports itself as 3.
        PlayerPrefs.SetInt("nbMiniGamesPlayed", 3);
        StartRun();

        Assert.True(Shown("GamePanel"));
        Assert.False(Shown("WinPanel") || Shown("FailPanel"));
        Assert.Equal([Design("Minigame_3_Start")], Events());
        Assert.Equal(0, _kills.Value);
        Assert.Same(_manager, _managerRef.bulletRunnerManager);
        var map = _manager.mapGenerator!;
        Assert.True(map.endPiece!.GameObject.ActiveSelf);
        Assert.True(map.pieces[7].GameObject.ActiveSelf);
        Assert.False(map.pieces[8].GameObject.ActiveSelf); // ten pieces: start, eight from the pool, end

        _manager.OnZombieKilled();
        _manager.OnZombieKilled();
        Assert.Equal(2, _kills.Value);
    }

    [Fact]
    public void A_first_fail_counts_the_play_reports_it_and_shows_the_fail_panel_from_the_end_camera_but_pays_and_grants_nothing()
    {
        StartRun();
        _manager.OnFailEnter();
        _engine.Step(90); // the camera blend

        // The end event carries the same number as the start event, although the saved count is 1
        // afterwards.
        Assert.Equal([Design("Minigame_0_Start"), Design("Minigame_0_End"), Progression("Fail")], Events());
        Assert.Equal(1, PlayerPrefs.GetInt("nbMiniGamesPlayed"));
        Assert.False(PlayerPrefs.HasKey("M2_Finished"));
        Assert.Equal(0, _keys.Value);
        Assert.False(_newKey.Value);
        // This is the opening balance of a wallet with nothing saved and not the prize, which
        // happens to be the same amount; a paid run would leave 400.
        Assert.Equal(200, _wallet.Value);
        Assert.True(Shown("FailPanel"));
        Assert.False(Shown("GamePanel") || Shown("WinPanel"));
        Assert.Equal(1f, _rig.GetWeight(1), 3);
        Assert.Equal(0f, _rig.GetWeight(0), 3);
    }

    [Fact]
    public void The_first_win_grants_the_key_before_the_progression_event_and_pays_and_later_wins_only_pay()
    {
        PlayerPrefs.SetInt("nbMiniGamesPlayed", 4);
        // The wallet takes its balance from this entry when the scene loads, so setting it after
        // StartRun would be too late.
        PlayerPrefs.SetInt("WalletValue", 1000);
        _keys.Value = 1; // a key from another minigame
        int keysWhenReported = -1;
        // Subscribed after the first key is set, so only the key granted by the win is recorded.
        // The -1 would remain if none came.
        _keys.OnValueChange += _ => keysWhenReported = Events().Length; // events sent when the key came

        StartRun();
        _manager.OnWinEnter();
        _engine.Step(90);

        Assert.True(_newKey.Value);
        Assert.Equal(2, _keys.Value);
        Assert.Equal(2, keysWhenReported); // start and end design events, not yet the progression
        Assert.Equal(1, PlayerPrefs.GetInt("M2_Finished"));
        Assert.Equal(1000 + Prize, _wallet.Value);
        Assert.Equal(1000 + Prize, PlayerPrefs.GetInt("WalletValue"));
        Assert.True(Shown("WinPanel"));
        Assert.False(Shown("GamePanel") || Shown("FailPanel"));
        Assert.Equal(1f, _rig.GetWeight(1), 3);

        // The second run finds M2_Finished already saved, so it pays again but grants no key.
        StartRun();
        _manager.OnWinEnter();

        Assert.Equal(2, _keys.Value);
        // Two prizes on top of the saved balance: 1000 + 2 × 200 = 1400.
        Assert.Equal(1000 + 2 * Prize, _wallet.Value);
        Assert.Equal(6, PlayerPrefs.GetInt("nbMiniGamesPlayed"));
        Assert.Equal(
            [
                Design("Minigame_4_Start"), Design("Minigame_4_End"), Progression("Complete"),
                Design("Minigame_5_Start"), Design("Minigame_5_End"), Progression("Complete"),
            ],
            Events());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_ends_once_whatever_comes_after_its_end(bool wonFirst)
    {
        StartRun();
        if (wonFirst)
        {
            _manager.OnWinEnter();
            _manager.OnFailEnter(); // a zombie walks into the runner past the line
        }
        else
        {
            _manager.OnFailEnter();
            _manager.OnWinEnter(); // the runner slides over the line after being caught
        }

        // Whichever end comes second must leave no trace: one play counted, and three events for
        // the start, the end and the progression.
        Assert.Equal(1, PlayerPrefs.GetInt("nbMiniGamesPlayed"));
        Assert.Equal(3, Events().Length);
        // A win after a fail must not pay, and a fail after a win must not take the prize back:
        // 400 if won first, otherwise 200.
        Assert.Equal(wonFirst ? 200 + Prize : 200, _wallet.Value);
        Assert.Equal(wonFirst ? 1 : 0, _keys.Value);
        Assert.Equal(wonFirst, Shown("WinPanel"));
        Assert.Equal(!wonFirst, Shown("FailPanel"));
    }
}
