using Engine.Storage;
using Engine.Core;
using Engine.UI;

namespace CinemaGame.Runner.BulletRunner;

/// <summary>
/// Runs one bullet runner: reports its start and end, counts the kills, grants the minigame's key on its
/// first win, pays the prize on a win, turns to the end camera and swaps the panels.
/// </summary>
public class BulletRunnerManager : Component
{
    public const int TrackLength = 10;

    /// <summary>The camera mixer's child that frames the end of a run.</summary>
    public const int EndCameraIndex = 1;

    public MinigamesCashPrice? cashPrice;
    public BulletRunnerManagerRef? managerRef;
    public IntData? zombieKilled;
    public Canvas? gameCanvas;
    public Canvas? winCanvas;
    public Canvas? failCanvas;
    public MapGenerator? mapGenerator;
    public IntData? keyNumber;
    public BoolData? newKeyUnlocked;

    /// <summary>The stored flag of the key the first win gives.</summary>
    public string? keyFlag = ProgressKeys.M2Finished;

    private bool _ended;

    protected override void Awake()
    {
        MinigameProgress.SendStart();
        if (managerRef is not null) managerRef.bulletRunnerManager = this;
        if (zombieKilled is not null) zombieKilled.Value = 0;
        Show(gameCanvas, true);
        Show(winCanvas, false);
        Show(failCanvas, false);
    }

    protected override void Start() => mapGenerator?.GenerateWorld(TrackLength);

    public void OnZombieKilled()
    {
        if (zombieKilled is not null) zombieKilled.Value += 1;
    }

    public void OnFailEnter() => End(won: false, failCanvas);

    public void OnWinEnter() => End(won: true, winCanvas);

    private void End(bool won, Canvas? panel)
    {
        // A run has one end: the finish line crossed after a crash (or the reverse) changes nothing.
        if (_ended) return;
        _ended = true;
        MinigameProgress.EndRun(won, new RunReward(cashPrice, keyFlag, newKeyUnlocked, keyNumber));
        MixingCameraController.Instance.SetCamera(EndCameraIndex);
        Show(gameCanvas, false);
        Show(panel, true);
    }

    private static void Show(Canvas? canvas, bool visible)
    {
        if (canvas is not null) canvas.GameObject.SetActive(visible);
    }
}
