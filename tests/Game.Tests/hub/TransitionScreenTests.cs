/*
 * Plays one transition from start to finish on a small engine and checks it at rest, when
 * triggered, just after the cover has closed and once it has lifted. The setup callback gives the
 * state machine and the transition manager the same StateMachineDescription, which is how a
 * trigger on the manager reaches the machine's runner. Each check depends on the time run before
 * it, so the steps cannot be reordered.
 */
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.Hub;

/// <summary>The in-scene cover plays around an action without loading anything.</summary>
public class TransitionScreenTests
{
    private const float ClipSeconds = 0.5f;

    [Fact]
    public void A_state_change_behind_the_cover_happens_once_it_is_covered_and_the_cover_lifts_afterwards()
    {
        var description = new StateMachineDescription("Stages");
        var playing = new State("Playing");
        var win = new State("Win");
        description._startingState = playing;
        description._stateTransitions.Add(new StateTransition { startState = playing, endState = win, transitionMode = TransitionMode.Manual });

        StateMachineManager machine = null!;
        TransitionScreenManager transitions = null!;
        using var engine = new TestRun(() =>
        {
            machine = new GameObject("Stages").AddComponent<StateMachineManager>(m => m.description = description);
            var root = new GameObject("Transitions");
            root.AddComponent<Canvas>();
            var screen = new GameObject("Screen", root.Transform);
            screen.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
            screen.AddComponent<ClipPlayer>(p => p
                .AddClip(new AnimationClip("In").AnimateAlpha("", (0f, 0f), (ClipSeconds, 1f)))
                .AddClip(new AnimationClip("Out").AnimateAlpha("", (0f, 1f), (ClipSeconds, 0f))));
            screen.AddComponent<TransitionScreen>(t =>
            {
                // These names must match the clips added to the ClipPlayer above.
                t.inAnimClip = "In";
                t.outAnimClip = "Out";
            });
            transitions = root.AddComponent<TransitionScreenManager>(m => m.stateMachine = description);
        });
        engine.Step();
        var screen = transitions.transitionScreen!;
        Assert.False(transitions.canvas!.Enabled);
        Assert.False(screen.GameObject.ActiveSelf);

        transitions.TriggerTransition(win);
        Assert.True(transitions.canvas.Enabled);
        Assert.True(screen.GameObject.ActiveSelf);
        // 0.4 s is still inside the 0.5 s closing clip, so the state must not have changed. The
        // next 0.2 s reach 0.6 s: past the covering, but only 0.1 s into the lifting.
        engine.Host.Run(ClipSeconds - 0.1f);
        Assert.Same(playing, machine.Runner!.CurrentState);
        engine.Host.Run(0.2f);
        Assert.Same(win, machine.Runner.CurrentState);
        Assert.True(screen.GameObject.ActiveSelf, "the cover is still lifting");

        // This reaches 1.1 s, beyond the 1.0 s that both clips take together.
        engine.Host.Run(ClipSeconds);
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.True(transitions.canvas.Enabled);
    }
}
