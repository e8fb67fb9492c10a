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

    public void OnFailEnter()
    {
        // A run has one end: the finish line crossed after a crash (or the reverse) changes nothing.
        if (_ended) return;
        _ended = true;
        MinigameProgress.SendEndAndCount();
        MinigameProgress.SendProgression(ProgressionStatus.Fail);
        EndView(failCanvas);
    }

    public void OnWinEnter()
    {
        if (_ended) return;
        _ended = true;
        // The run's count, key and prize are saved as one.
        using (PlayerPrefs.Batch())
        {
            MinigameProgress.SendEndAndCount();
            if (newKeyUnlocked is not null && keyNumber is not null) MinigameProgress.GiveKeyOnce(ProgressKeys.M2Finished, newKeyUnlocked, keyNumber);
            MinigameProgress.SendProgression(ProgressionStatus.Complete);
            if (cashPrice is not null) WalletManager.Instance.AddMoney(cashPrice.Value);
        }
        EndView(winCanvas);
    }

    private void EndView(Canvas? panel)
    {
        MixingCameraController.Instance.SetCamera(EndCameraIndex);
        Show(gameCanvas, false);
        Show(panel, true);
    }

    private static void Show(Canvas? canvas, bool visible)
    {
        if (canvas is not null) canvas.GameObject.SetActive(visible);
    }
}
