using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace CinemaGame.Runner.BulletRunner;

/// <summary>
/// The moment to get ready: the runner stands at the start line, under the hint that says what to do,
/// until the player first touches the road. That touch sets him running and is the start of the first
/// drag. A touch on the interface (the loading cover, the pause menu) or on a paused game starts nothing.
/// </summary>
public class RunStart : Component
{
    public const string GoTrigger = "Go";

    /// <summary>The runner's animator, told to run when the run starts.</summary>
    public Animator? animator;

    /// <summary>What the player reads while the runner waits; put away when the run starts.</summary>
    public GameObject? hint;

    public bool Started { get; private set; }

    protected override void Update()
    {
        if (Started || !Input.GetMouseButtonDown(0) || Time.TimeScale <= 0f) return;
        if (EventSystem.Of(Runtime.Current).IsPointerOverUI()) return;
        Started = true;
        animator?.SetTrigger(GoTrigger);
        hint?.SetActive(false);
    }
}
