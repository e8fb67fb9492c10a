using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace CinemaGame.Runner.StarDodge;

/// <summary>
/// Runs one star dodge: reports its start and end, finishes the opening tutorial, grants the minigame's key
/// on the first win after the tutorial, pays the prize on a win and shows the end panel.
/// </summary>
public class StarDodgeManager : Component
{
    public const int TrackLength = 15;

    public MinigamesCashPrice? cashPrice;
    public Canvas? winCanvas;
    public Canvas? loseCanvas;
    public MapGenerator? mapGenerator;
    public IntData? keyNumber;
    public BoolData? newKeyUnlocked;

    private bool _ended;

    protected override void Awake()
    {
        Show(winCanvas, false);
        Show(loseCanvas, false);
        MixingCameraController.Instance.SetCamera(0);
        MinigameProgress.SendStart();
    }

    protected override void Start() => mapGenerator?.GenerateWorld(TrackLength);

    public void OnWinEnter()
    {
        // A run has one end: a crash after crossing the line (or the reverse) changes nothing.
        if (_ended) return;
        _ended = true;
        // The run's count, tutorial flag, key and prize are saved as one.
        using (PlayerPrefs.Batch())
        {
            MinigameProgress.SendEndAndCount();
            if (PlayerPrefs.GetInt(ProgressKeys.TutoFinished) == 0) PlayerPrefs.SetInt(ProgressKeys.TutoFinished, 1);
            else if (newKeyUnlocked is not null && keyNumber is not null) MinigameProgress.GiveKeyOnce(ProgressKeys.M3Finished, newKeyUnlocked, keyNumber);
            MinigameProgress.SendProgression(ProgressionStatus.Complete);
            if (cashPrice is not null) WalletManager.Instance.AddMoney(cashPrice.Value);
        }
        Show(winCanvas, true);
    }

    public void OnFailEnter()
    {
        if (_ended) return;
        _ended = true;
        using (PlayerPrefs.Batch())
        {
            MinigameProgress.SendEndAndCount();
            if (PlayerPrefs.GetInt(ProgressKeys.TutoFinished) == 0) PlayerPrefs.SetInt(ProgressKeys.TutoFinished, 1);
        }
        MinigameProgress.SendProgression(ProgressionStatus.Fail);
        Show(loseCanvas, true);
    }

    private static void Show(Canvas? canvas, bool visible)
    {
        if (canvas is not null) canvas.GameObject.SetActive(visible);
    }
}
