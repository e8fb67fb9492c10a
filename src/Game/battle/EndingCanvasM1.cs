using System.Text;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace CinemaGame.Battle;

/// <summary>
/// The battle's ending screen: opens the win or the fail panel with the level line and the cars destroyed,
/// pays the minigame's cash price on a win, and its buttons close the panel and lead on through one event.
/// </summary>
public class EndingCanvasM1 : Component
{
    public MinigamesCashPrice? cashPrice;
    public GameEvent goHomeAndStartNewLevel = new();
    public LevelsBankM1? levelsBank;
    public ClipPlayer? winPanelAnim;
    public ClipPlayer? failPanelAnim;
    public Text? levelText;
    public Text? enemiesKilledCountText;
    public Text? moneyRewardText;
    public string openWinEndingHash = "";
    public string closeWinEndingHash = "";
    public string openFailEndingHash = "";
    public string closeFailEndingHash = "";
    public Canvas[] canvases = Array.Empty<Canvas>();

    private readonly StringBuilder stringFast = new(32);

    protected override void Awake()
    {
        canvases = GetComponentsInChildren<Canvas>(includeInactive: true).ToArray();
        foreach (var c in canvases) c.Enabled = false;
    }

    public void EndLevel(bool victory)
    {
        if (levelsBank is null) return;
        foreach (var c in canvases) c.Enabled = true;
        stringFast.Clear();
        stringFast.Append("LEVEL ");
        if (victory)
        {
            stringFast.Append(levelsBank.totalLevelDone).Append('\n');
            Play(winPanelAnim, openWinEndingHash);
            SetText(enemiesKilledCountText, levelsBank.GetLastLevelData().current_enemyKilled);
            MinigameProgress.PayPrize(cashPrice);
        }
        else
        {
            stringFast.Append(levelsBank.totalLevelDone + 1).Append('\n');
            Play(failPanelAnim, openFailEndingHash);
            SetText(enemiesKilledCountText, levelsBank.GetCurrentLevelData().current_enemyKilled);
        }
        // A lost level is not called completed: the fail panel's line says it was failed.
        stringFast.Append(victory ? "COMPLETED!" : "FAILED!");
        if (levelText is not null) levelText.Value = stringFast.ToString();
    }

    public void CLAIM()
    {
    }

    public void RETRY() => FailGoToHome();

    public void ReloadLevel() => FailGoToHome();

    public void GO_HOME() => ClosingPanel();

    public void FailGoToHome()
    {
        Play(failPanelAnim, closeFailEndingHash);
        goHomeAndStartNewLevel.Invoke();
    }

    public void ClosingPanel()
    {
        Play(winPanelAnim, closeWinEndingHash);
        goHomeAndStartNewLevel.Invoke();
    }

    private static void Play(ClipPlayer? player, string clip)
    {
        if (player is not null && clip.Length > 0) player.Play(clip);
    }

    private static void SetText(Text? text, int value)
    {
        if (text is not null) text.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
