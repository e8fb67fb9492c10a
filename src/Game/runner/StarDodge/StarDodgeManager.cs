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

    /// <summary>The stored flag of the key the first win after the tutorial gives.</summary>
    public string? keyFlag = ProgressKeys.M3Finished;

    private bool _ended;

    protected override void Awake()
    {
        Show(winCanvas, false);
        Show(loseCanvas, false);
        MixingCameraController.Instance.SetCamera(0);
        MinigameProgress.SendStart();
    }

    protected override void Start() => mapGenerator?.GenerateWorld(TrackLength);

    public void OnWinEnter() => End(won: true, winCanvas);

    public void OnFailEnter() => End(won: false, loseCanvas);

    /// <summary>The opening tutorial's run is marked done, won or failed, and gives no key.</summary>
    private void End(bool won, Canvas? panel)
    {
        // A run has one end: a crash after crossing the line (or the reverse) changes nothing.
        if (_ended) return;
        _ended = true;
        bool tutorial = PlayerPrefs.GetInt(ProgressKeys.TutoFinished) == 0;
        var reward = new RunReward(cashPrice, tutorial ? null : keyFlag, newKeyUnlocked, keyNumber);
        MinigameProgress.EndRun(won, reward, tutorial ? static () => PlayerPrefs.SetInt(ProgressKeys.TutoFinished, 1) : null);
        Show(panel, true);
    }

    private static void Show(Canvas? canvas, bool visible)
    {
        if (canvas is not null) canvas.GameObject.SetActive(visible);
    }
}
