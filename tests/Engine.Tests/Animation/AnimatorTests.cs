/*
 * Steps an Animator through simulated time in 0.1 s frames and checks its state, its parameters
 * and the pose it writes. Most controllers here are built from Hold clips, which keep the child
 * "Body" at a fixed height, so the child's Y tells which state, or what mix of states, is playing.
 * Each test creates its TestRun before any game object and disposes it at the end. Parameter calls
 * are made between steps, and transitions are taken during the next step.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    private const float Step = 0.1f;

    /// <summary>
    /// Compares within an absolute tolerance, because heights come from summed 0.1 s steps and
    /// blend weights that floats don't hold exactly.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(Math.Abs(expected - actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A character with one child "Body" whose height each clip holds at a constant.</summary>
    private static (Animator animator, Transform body) Character(AnimatorController controller)
    {
        // The child must be named "Body" and sit directly under the animator's object, since the
        // clips address it by that path.
        var root = new GameObject("character");
        var body = new GameObject("Body", root.Transform).Transform;
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, body);
    }

    /// <summary>
    /// Both keys carry the same height, so the sampled value doesn't depend on the clip time;
    /// length only sets how long one loop lasts.
    /// </summary>
    private static AnimationClip Hold(string name, float height, float length = 1f) =>
        new AnimationClip(name) { Loop = true }.AnimatePosition("Body", (0f, new Vector3(0, height, 0)), (length, new Vector3(0, height, 0)));

    /// <summary>Closed and Open, each leaving for the other on the same trigger "Open".</summary>
    private static AnimatorController Door()
    {
        // "Closed" is added first and is the state the animator starts in, which the tests rely on
        // when they step without a trigger.
        var controller = new AnimatorController("Door").AddTrigger("Open");
        var closed = controller.AddState("Closed", Hold("closed", 0f));
        var open = controller.AddState("Open", Hold("open", 3f));
        closed.AddTransition(open).When("Open");
        open.AddTransition(closed).When("Open");
        return controller;
    }

    [Fact]
    public void A_trigger_moves_to_the_next_state_once_and_is_consumed()
    {
        using var engine = new TestRun();
        var (animator, body) = Character(Door());
        engine.Step(2, Step);
        Assert.Equal("Closed", animator.CurrentStateName);

        animator.SetTrigger("Open");
        // Setting a trigger only marks it; it stays readable as true until a step takes a
        // transition that uses it.
        Assert.True(animator.GetBool("Open"));
        engine.Step(1, Step);
        Assert.Equal("Open", animator.CurrentStateName);
        Assert.False(animator.GetBool("Open"));
        Near(3f, body.LocalPosition.Y);

        // Open also leaves on "Open": had the trigger stayed set, the door would swing back.
        engine.Step(5, Step);
        Assert.Equal("Open", animator.CurrentStateName);
    }

    [Fact]
    public void A_reset_trigger_starts_nothing_and_a_trigger_without_a_way_out_waits()
    {
        using var engine = new TestRun();
        var controller = Door().AddTrigger("Close");
        var (animator, _) = Character(controller);
        // Set and reset before any step, so the transition out of Closed never sees the trigger.
        animator.SetTrigger("Open");
        animator.ResetTrigger("Open");
        animator.SetTrigger("Close"); // no transition uses it
        engine.Step(3, Step);
        Assert.Equal("Closed", animator.CurrentStateName);
        Assert.True(animator.GetBool("Close"));
    }

    /// <summary>
    /// Heights 0 and 2 sit at thresholds 0 and 1, so the expected height is twice the blend value
    /// held within 0 to 1: 0.25 gives 0.5, while -1 gives 0 and 1.5 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 2f)]  // beyond the last clip: walk alone
    [InlineData(-1f, 0f)]
    public void A_float_drives_a_one_dimensional_blend(float blend, float expectedHeight)
    {
        using var engine = new TestRun();
        var controller = new AnimatorController().AddFloat("Blend");
        controller.AddBlendState("Locomotion", new BlendTree1D("Blend").Add(0f, Hold("idle", 0f)).Add(1f, Hold("walk", 2f, 0.5f)));
        var (animator, body) = Character(controller);
        animator.SetFloat("Blend", blend);
        engine.Step(2, Step);
        Near(expectedHeight, body.LocalPosition.Y);
        // The parameter keeps the value it was given, such as 1.5 or -1; only the blend weights
        // are limited to the thresholds.
        Assert.Equal(blend, animator.GetFloat("Blend"));
    }

    [Fact]
    public void Rebind_returns_to_the_default_state_parameters_and_rest_pose()
    {
        using var engine = new TestRun();
        var controller = Door().AddFloat("Speed", 0.5f);
        var (animator, body) = Character(controller);
        body.LocalPosition = new Vector3(1, 7, 1); // the rest pose, before anything animates
        animator.SetTrigger("Open");
        animator.SetFloat("Speed", 4f);
        engine.Step(3, Step);
        Assert.Equal("Open", animator.CurrentStateName);

        // Leaves a trigger pending on purpose. If it survived the Rebind, the final step would
        // carry the animator from Closed to Open again.
        animator.SetTrigger("Open");
        animator.Rebind();
        // Checked before any further step: Rebind itself restores the pose, including X and Z.
        Assert.Equal(new Vector3(1, 7, 1), body.LocalPosition);
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
        Assert.False(animator.GetBool("Open"));
        engine.Step(1, Step);
        Assert.Equal("Closed", animator.CurrentStateName);
    }

    [Fact]
    public void A_cross_fade_mixes_both_states_by_the_time_spent_in_it()
    {
        using var engine = new TestRun();
        var controller = new AnimatorController().AddTrigger("Go");
        var low = controller.AddState("Low", Hold("low", 0f));
        var high = controller.AddState("High", Hold("high", 4f));
        // The weight of High is the time spent in the fade divided by 0.4 s, so the step size and
        // this duration together fix the heights expected below.
        low.AddTransition(high).When("Go").WithDuration(0.4f);
        var (animator, body) = Character(controller);
        animator.SetTrigger("Go");
        engine.Step(1, Step); // the fade starts: weight 0
        Assert.True(animator.IsInTransition);
        engine.Step(2, Step); // 0.2 of 0.4 seconds
        // Halfway through, the weights are 0.5 each: 0.5 × 0 + 0.5 × 4 = 2.
        Near(2f, body.LocalPosition.Y);
        // Two more steps bring the fade to 0.4 s, where it ends and High becomes the current
        // state.
        engine.Step(2, Step);
        Assert.False(animator.IsInTransition);
        Assert.Equal("High", animator.CurrentStateName);
        Near(4f, body.LocalPosition.Y);
    }

    [Fact]
    public void An_exit_time_transition_leaves_when_the_clip_has_played_through()
    {
        using var engine = new TestRun();
        var controller = new AnimatorController();
        var intro = controller.AddState("Intro", new AnimationClip("intro").AnimatePosition("Body", (0f, Vector3.Zero), (1f, Vector3.UnitY)));
        var idle = controller.AddState("Idle", Hold("idle", 5f));
        intro.AddTransition(idle).AfterExitTime(1f);
        var (animator, _) = Character(controller);
        // Nine steps reach 0.9 s, short of the one-second clip's end. The two steps after that go
        // past it, leaving a margin for rounding in the summed time.
        engine.Step(9, Step);
        Assert.Equal("Intro", animator.CurrentStateName);
        engine.Step(2, Step);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_disabled_animator_holds_its_state_and_pose()
    {
        using var engine = new TestRun();
        var controller = new AnimatorController();
        // The curve climbs 10 units per second, so the height shows how much time the clip has
        // played: 0.3 s gives 3.
        controller.AddState("Rise", new AnimationClip("rise").AnimatePosition("Body", (0f, Vector3.Zero), (1f, new Vector3(0, 10, 0))));
        var (animator, body) = Character(controller);
        engine.Step(3, Step);
        float height = body.LocalPosition.Y;
        animator.Enabled = false;
        engine.Step(3, Step);
        Assert.Equal(height, body.LocalPosition.Y);
        animator.Enabled = true;
        // The fourth enabled step gives 4. Had the clip time run on during the three disabled
        // steps, the height would be 7.
        engine.Step(1, Step);
        Near(4f, body.LocalPosition.Y);
    }

    [Fact]
    public void A_missing_parameter_is_reported_once_and_changes_nothing()
    {
        using var engine = new TestRun();
        var (animator, _) = Character(Door());
        // Five calls with the same missing name must leave a single log entry, which the count
        // below checks.
        for (int i = 0; i < 5; i++) animator.SetFloat("Blend", i);
        // Uses the hash of the name instead of the name; the closing check on Open proves that
        // both reach the same parameter.
        animator.SetTrigger(Animator.StringToHash("Open"));
        Assert.Equal(1, engine.Runtime.Log.Count("Animator on 'character' has no parameter 'Blend'."));
        Assert.Equal(0f, animator.GetFloat("Open")); // a trigger is not a float: reported, reads 0
        engine.Step(1, Step);
        Assert.Equal("Open", animator.CurrentStateName);
    }

    [Fact]
    public void Play_jumps_to_a_named_state_and_an_unknown_one_is_reported()
    {
        using var engine = new TestRun();
        var (animator, body) = Character(Door());
        animator.Play("Open");
        engine.Step(1, Step);
        Assert.True(animator.IsInState("Open"));
        Near(3f, body.LocalPosition.Y);
        // The failed call leaves the current state in place and only logs a message.
        animator.Play("Ajar");
        Assert.True(animator.IsInState("Open"));
        Assert.True(engine.Runtime.Log.Contains("Animator on 'character' has no state 'Ajar' to play."));
    }

    [Fact]
    public void An_animator_without_a_controller_just_waits()
    {
        using var engine = new TestRun();
        var animator = new GameObject("empty").AddComponent<Animator>();
        // With no controller there are no parameters or states to act on, so these calls must pass
        // without throwing and the state name stays null.
        animator.SetTrigger("Open");
        animator.Rebind();
        engine.Step(2, Step);
        Assert.Null(animator.CurrentStateName);
    }
}
