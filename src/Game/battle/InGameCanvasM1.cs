using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace CinemaGame.Battle;

/// <summary>The battle's in-game screen: how many cars are still to be destroyed (x7 for seven), counting down with every kill.</summary>
public class InGameCanvasM1 : Component
{
    public LevelsBankM1? levelsBank;
    public ClipPlayer? anim;
    public Text[] enemiesCountTexts = Array.Empty<Text>();
    public string startLevelHash = "";
    public string endLevelHash = "";
    public Canvas? canvas;

    private LevelSystem? _listenedLevel;
    private Action? _onKill;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        if (canvas is not null) canvas.Enabled = false;
        _onKill = UpdateTexts;
    }

    /// <summary>Listens to the level now played (and no longer to the one before), shows its count and opens.</summary>
    public void StartPlay()
    {
        if (levelsBank is null) return;
        levelsBank.GetLastLevelData().onEnemyKilled -= _onKill;
        StopListening();
        _listenedLevel = levelsBank.GetCurrentLevelData();
        _listenedLevel.onEnemyKilled += _onKill;
        UpdateTexts();
        if (canvas is not null) canvas.Enabled = true;
        if (startLevelHash.Length > 0) anim?.Play(startLevelHash);
    }

    public void UpdateTexts()
    {
        if (levelsBank is null) return;
        var level = levelsBank.GetCurrentLevelData();
        string left = "x" + (level.enemyToKill - level.current_enemyKilled).ToString(CultureInfo.InvariantCulture);
        foreach (var text in enemiesCountTexts) text.Value = left;
    }

    public void EndLevel()
    {
        if (endLevelHash.Length > 0) anim?.Play(endLevelHash);
    }

    // The level asset outlives this scene: a handler left on it would call into a destroyed canvas.
    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (_listenedLevel is null) return;
        _listenedLevel.onEnemyKilled -= _onKill;
        _listenedLevel = null;
    }
}
