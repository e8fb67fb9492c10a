using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

/// <summary>A cross-fade under way gives way to a transition allowed to cut into it, or to code asking for a state.</summary>
public class CrossFadeInterruptionTests
{
    private const float Step = 0.1f;

    private static AnimationClip Hold(string name, float height) =>
        new AnimationClip(name) { Loop = true }.AnimatePosition("Body", (0f, new Vector3(0, height, 0)), (1f, new Vector3(0, height, 0)));

    /// <summary>
    /// A target marker: Hidden fades to Shown on "Activation" over 1 s (its own transitions may cut in);
    /// Shown goes to Pulse on "Pulse"; from any state, "Deactivation" fades to Gone over 0.2 s.
    /// Each state holds the child "Body" at its own height (0, 1, 2, 5).
    /// </summary>
    private static (Animator Animator, Transform Body, TestEngine Engine) Marker(TransitionInterruptionSource source)
    {
        var controller = new AnimatorController("Marker").AddTrigger("Activation").AddTrigger("Deactivation").AddTrigger("Pulse");
        var hidden = controller.AddState("Hidden", Hold("hidden", 0f));
        var shown = controller.AddState("Shown", Hold("shown", 1f));
        var pulse = controller.AddState("Pulse", Hold("pulse", 2f));
        var gone = controller.AddState("Gone", Hold("gone", 5f));
        hidden.AddTransition(shown).When("Activation").WithDuration(1f).InterruptibleBy(source);
        shown.AddTransition(pulse).When("Pulse").WithDuration(0.2f);
        controller.AddAnyStateTransition(gone).When("Deactivation").WithDuration(0.2f);

        var engine = new TestEngine();
        var root = new GameObject("Marker");
        var body = new GameObject("Body", root.Transform).Transform;
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        engine.Step(1, Step);
        return (animator, body, engine);
    }

    [Fact]
    public void A_trigger_from_any_state_cuts_into_a_cross_fade_at_once()
    {
        var (animator, body, engine) = Marker(TransitionInterruptionSource.None);
        using var _ = engine;
        animator.SetTrigger("Activation");
        engine.Step(3, Step); // 0.3 s into the 1 s fade to Shown
        Assert.Equal("Shown", animator.NextStateName);

        animator.SetTrigger("Deactivation");
        engine.Step(1, Step);
        Assert.Equal("Gone", animator.NextStateName);
        Assert.Equal("Hidden", animator.CurrentStateName); // Hidden still weighed more than Shown
        Assert.False(animator.GetBool("Deactivation"));

        engine.Step(2, Step);
        Assert.Equal("Gone", animator.CurrentStateName);
        Assert.False(animator.IsInTransition);
        Assert.Equal(5f, body.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(TransitionInterruptionSource.None, "Shown")]
    [InlineData(TransitionInterruptionSource.Destination, "Pulse")]
    [InlineData(TransitionInterruptionSource.Source, "Shown")]
    [InlineData(TransitionInterruptionSource.DestinationThenSource, "Pulse")]
    public void A_fade_lets_in_only_the_transitions_its_interruption_source_names(TransitionInterruptionSource source, string fadingTo)
    {
        var (animator, _, engine) = Marker(source);
        using var __ = engine;
        animator.SetTrigger("Activation");
        engine.Step(7, Step); // 0.7 s in: Shown weighs more
        animator.SetTrigger("Pulse");
        engine.Step(1, Step);

        Assert.Equal(fadingTo, animator.NextStateName);
        if (fadingTo == "Pulse") Assert.Equal("Shown", animator.CurrentStateName);
    }

    [Fact]
    public void CrossFade_from_code_cuts_into_a_fade_and_Play_jumps_out_of_one()
    {
        var (animator, body, engine) = Marker(TransitionInterruptionSource.None);
        using var _ = engine;
        animator.SetTrigger("Activation");
        engine.Step(2, Step);

        animator.CrossFade("Pulse", 0.3f);
        engine.Step(1, Step);
        Assert.Equal("Pulse", animator.NextStateName);
        engine.Step(3, Step);
        Assert.Equal("Pulse", animator.CurrentStateName);
        Assert.Equal(2f, body.LocalPosition.Y, 3);

        animator.CrossFade("Hidden", 1f);
        engine.Step(1, Step);
        animator.Play("Gone");
        engine.Step(1, Step);
        Assert.Equal("Gone", animator.CurrentStateName);
        Assert.False(animator.IsInTransition);

        animator.CrossFade("Nowhere", 0.2f);
        Assert.Single(engine.Runtime.Log.Entries, e => e.Message.Contains("no state 'Nowhere'"));
    }
}
