/*
 * Runs a given action while the screen is covered. Each TriggerTransition overload reduces to one
 * optional callback for Begin, which shows the canvas and cover, then starts the coroutine that
 * plays cover, callback and uncover in turn.
 */
using System.Collections;
using Engine.Core;
using Engine.UI;

namespace CinemaGame.Hub;

/// <summary>Plays the cover animation around an action (a callback, an event or a state change) without loading anything.</summary>
public class TransitionScreenManager : Component
{
    public StateMachineDescription? stateMachine;
    public bool outOnAwake;
    public TransitionScreen? transitionScreen;
    public Canvas? canvas;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        if (canvas is not null) canvas.Enabled = false;
        transitionScreen ??= GetComponentInChildren<TransitionScreen>(includeInactive: true);
        transitionScreen?.Init();
    }

    public void TriggerTransition() => Begin(null);

    public void TriggerTransition(Action optionalFunction) => Begin(optionalFunction);

    /// <summary>
    /// A null event still plays the cover and uncover; only the middle does nothing.
    /// </summary>
    public void TriggerTransition(Event? optionalEvent) => Begin(() => optionalEvent?.Invoke());

    public void TriggerTransition(State optionalState) => Begin(() => stateMachine?.StartTransition(optionalState));

    private void Begin(Action? middle)
    {
        if (canvas is not null) canvas.Enabled = true;
        transitionScreen?.GameObject.SetActive(true);
        StartCoroutine(Transition(middle));
    }

    private IEnumerator Transition(Action? middle)
    {
        if (transitionScreen is null) yield break;
        // StartIn starts the clip and returns its length, so the callback waits out the cover;
        // without a clip player the length is 0.
        yield return new WaitForSeconds(transitionScreen.StartIn());
        middle?.Invoke();
        yield return new WaitForSeconds(transitionScreen.StartOut());
        // Waits for the uncover clip's length first, since switching off earlier would cut it
        // short.
        transitionScreen.GameObject.SetActive(false);
    }
}
