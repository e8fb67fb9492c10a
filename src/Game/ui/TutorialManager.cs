using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>
/// The gesture hint overlay: fades in a panel with an animated hand and a caption for one gesture, and
/// fades it out; separately shows and hides a short message in a banner. Any component of the scene
/// reaches it through <see cref="Singleton{T}.Instance"/>.
/// </summary>
public class TutorialManager : Singleton<TutorialManager>
{
    public const string DefaultCaption = "SWIPE UP !";

    public Animator? gesturesAnimator;
    public int swipeUpHash = Animator.StringToHash("swipeUp");
    public int swipeRightHash = Animator.StringToHash("swipeRight");
    public int swipeLeftRightHash = Animator.StringToHash("swipeLeftRight");
    public int tapTapHash = Animator.StringToHash("tapTap");
    public int holdHash = Animator.StringToHash("hold");
    public int holdOrTapHash = Animator.StringToHash("holdOrTap");
    public Animator? customMessageAnimator;
    public int showMessageHash = Animator.StringToHash("showMessage");
    public int hideMessageHash = Animator.StringToHash("hideMessage");
    public Text? gesturesText;
    public Text? messageText;
    public CanvasGroup? gesturesCanvasGroup;
    public GameObject? customMessageParentBG;
    public float alphaTarget;
    public Canvas? canvas;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        if (canvas is not null) canvas.Enabled = false;
        alphaTarget = 0f;
        if (gesturesCanvasGroup is not null) gesturesCanvasGroup.Alpha = 0f;
        if (customMessageAnimator is not null) customMessageAnimator.Enabled = false;
        customMessageParentBG?.SetActive(false);
    }

    /// <summary>Shows or hides the gesture panel, fading over <paramref name="fadeTime"/>, after <paramref name="delay"/> when above 0.</summary>
    public void ToggleGestureTutorial(TutorialPhases tutorialPhase, bool show, float fadeTime, float delay, string customText)
    {
        if (canvas is not null) canvas.Enabled = true;
        if (delay > 0f)
        {
            StartCoroutine(DelayedToggle(tutorialPhase, show, fadeTime, delay, customText));
            return;
        }
        Toggle(tutorialPhase, show, fadeTime, customText);
    }

    /// <summary>Shows <paramref name="message"/> in the banner, or hides it, after <paramref name="delay"/> when above 0.</summary>
    public void SimpleMessage(bool show, string message, float delay)
    {
        if (customMessageAnimator is not null) customMessageAnimator.Enabled = true;
        if (delay > 0f)
        {
            StartCoroutine(DelayedMessage(show, message, delay));
            return;
        }
        Message(show, message);
    }

    private IEnumerator DelayedToggle(TutorialPhases phase, bool show, float fadeTime, float delay, string customText)
    {
        yield return new WaitForSeconds(delay);
        Toggle(phase, show, fadeTime, customText);
    }

    private IEnumerator DelayedMessage(bool show, string message, float delay)
    {
        yield return new WaitForSeconds(delay);
        Message(show, message);
    }

    private void Toggle(TutorialPhases phase, bool show, float fadeTime, string customText)
    {
        // Stopping everything, pending delays and messages included, lets the newest request win.
        StopAllCoroutines();
        if (!show)
        {
            StartCoroutine(Fade(0f, fadeTime));
            return;
        }
        if (gesturesText is not null) gesturesText.Value = customText.Length != 0 ? customText : DefaultCaption;
        StartCoroutine(Fade(1f, fadeTime));
        if (gesturesAnimator is null) return;
        gesturesAnimator.Rebind();
        gesturesAnimator.SetTrigger(TriggerOf(phase));
    }

    private void Message(bool show, string message)
    {
        int trigger;
        if (show)
        {
            if (messageText is not null) messageText.Value = message;
            // Already showing: only the text changes, the show animation is not played again.
            if (customMessageParentBG is not null && customMessageParentBG.ActiveSelf) return;
            trigger = showMessageHash;
        }
        else
        {
            trigger = hideMessageHash;
        }
        if (customMessageAnimator is null) return;
        customMessageAnimator.Rebind();
        customMessageAnimator.SetTrigger(trigger);
    }

    private int TriggerOf(TutorialPhases phase) => phase switch
    {
        TutorialPhases.SWIPE_RIGHT => swipeRightHash,
        TutorialPhases.SWIPE_LEFT_RIGHT => swipeLeftRightHash,
        TutorialPhases.TAP_TAP => tapTapHash,
        TutorialPhases.HOLD => holdHash,
        TutorialPhases.HOLD_OR_TAP => holdOrTapHash,
        _ => swipeUpHash,
    };

    private IEnumerator Fade(float target, float duration)
    {
        if (gesturesCanvasGroup is null) yield break;
        float start = gesturesCanvasGroup.Alpha;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            gesturesCanvasGroup.Alpha = MathUtil.Lerp(start, target, elapsed / duration);
            yield return null;
        }
        gesturesCanvasGroup.Alpha = target;
    }
}
