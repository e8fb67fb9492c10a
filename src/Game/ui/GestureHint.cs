using Engine.Core;
using Engine.Input;
using Engine.Storage;

namespace CinemaGame.UI;

/// <summary>
/// Shows a minigame's gesture hint when it starts, through the scene's <see cref="TutorialManager"/>.
/// While the store says this is the very first play (<see cref="firstPlayKey"/> still 0), or on every
/// play when <see cref="holdEveryPlay"/> is set, the player's craft waits, switched off, under the hint
/// until a touch: the run does not start before the player is ready. Otherwise later plays show the hint
/// for a moment only, until <see cref="hintUntilKey"/> is set (the minigame's first real win, say).
/// </summary>
public class GestureHint : Component
{
    public TutorialPhases phase = TutorialPhases.SWIPE_LEFT_RIGHT;
    public string caption = "";
    public string firstPlayKey = "";
    public string hintUntilKey = "";
    public float fadeTime = 0.3f;
    public float laterHintSeconds = 2.5f;
    public Component? heldUntilTouch;

    /// <summary>Every play waits for a touch under the hint, not only the first.</summary>
    public bool holdEveryPlay;

    /// <summary>Shown in the banner for <see cref="startMessageSeconds"/> when the first touch starts the run; empty for none.</summary>
    public string startMessage = "";
    public float startMessageSeconds = 1.2f;

    /// <summary>True while the craft waits for the first touch.</summary>
    public bool holding;

    protected override void Start()
    {
        var tutorial = TutorialManager.Instance;
        if (holdEveryPlay || PlayerPrefs.GetInt(firstPlayKey, 0) == 0)
        {
            holding = true;
            if (heldUntilTouch is not null) heldUntilTouch.Enabled = false;
            tutorial.ToggleGestureTutorial(phase, true, fadeTime, 0f, caption);
            return;
        }
        if (hintUntilKey.Length == 0 || PlayerPrefs.GetInt(hintUntilKey, 0) != 0) return;
        tutorial.ToggleGestureTutorial(phase, true, fadeTime, 0f, caption);
        tutorial.ToggleGestureTutorial(phase, false, fadeTime, laterHintSeconds, caption);
    }

    protected override void Update()
    {
        if (!holding || !Input.GetMouseButtonDown(0) || SceneLoader.SceneIsChanging) return;
        holding = false;
        if (heldUntilTouch is not null) heldUntilTouch.Enabled = true;
        var tutorial = TutorialManager.Instance;
        tutorial.ToggleGestureTutorial(phase, false, fadeTime, 0f, caption);
        if (startMessage.Length == 0) return;
        tutorial.SimpleMessage(true, startMessage, 0f);
        tutorial.SimpleMessage(false, "", startMessageSeconds);
    }

    /// <summary>Hides the hint at once (bound to the run's end, so no hint stays over the end panel).</summary>
    public void Hide()
    {
        holding = false;
        var tutorial = TutorialManager.Instance;
        tutorial.ToggleGestureTutorial(phase, false, 0f, 0f, caption);
        // Hiding stops the banner's pending fold too: fold it now if it shows.
        if (tutorial.customMessageParentBG is { } banner && banner.ActiveSelf) tutorial.SimpleMessage(false, "", 0f);
    }
}
