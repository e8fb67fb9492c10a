/*
 * Drives a PlayerIKController on a character built in code and reads the outcome at two levels:
 * the controller's goals, targets and weights, and the world positions of the arm's joints. The
 * constructor's scene callback fills the fields, and each test then sets a goal, steps the engine
 * so the weights can ease and the pose can follow, and compares. Tests of the pose need enough
 * frames for the weight to come close to one, or the arm would stop short.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Game.Tests.Runner;

/// <summary>
/// The arm IK controller: its weights ease in real time, it hands targets to the animator's IK pass, and on
/// the game's character the arms really bend to reach them.
/// </summary>
public sealed class ArmIKTests : IDisposable
{
    private readonly GameTestEngine _engine;
    private PlayerIKController _ik = null!;
    private CharacterRig _character = null!;

    public ArmIKTests()
    {
        _engine = new GameTestEngine(() =>
        {
            var look = new CharacterLook(Kit.Lit("Skin", Color.White), Kit.Lit("Shirt", Color.White), Kit.Lit("Trousers", Color.White), Kit.Lit("Eyes", Color.White));
            _character = ArmedCharacter.Build("Runner", Vector3.Zero, look, shoulderRest: -80f, ArmedCharacter.RunnerController());
            _ik = _character.Root.AddComponent<PlayerIKController>();
        });
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Before_any_hand_is_set_both_goals_are_the_left_foot_with_no_weight_so_the_pass_changes_nothing()
    {
        // Taken before any frame has run, so the comparison has to allow for the running motion.
        var handBefore = _character.Right.Hand!.Position;
        _ik.SetState(true);
        _engine.Step(5);

        Assert.Equal((AvatarIKGoal.LeftFoot, AvatarIKGoal.LeftFoot), (_ik.leftArmIKGoal, _ik.rightArmIKGoal));
        Assert.Equal((0f, 0f), (_ik.leftWeight, _ik.rightWeight));
        Near.Equal(handBefore, _character.Right.Hand!.Position, 0.12f, "the right hand (only the run's bob moves it)");
    }

    [Fact]
    public void Setting_a_foot_changes_nothing_but_the_update_switch()
    {
        // Position and weight are deliberately not zero: if a foot were treated as a hand, they
        // would show up in the targets checked below.
        _ik.SetState(true, AvatarIKGoal.RightFoot, new Vector3(1, 2, 3), 1f);
        _ik.SetWeight(AvatarIKGoal.LeftFoot, 1f);
        _ik.SetIKGoal(AvatarIKGoal.RightFoot, Vector3.One);

        Assert.True(_ik.canUpdate);
        Assert.Equal((0f, 0f), (_ik.targetLeftWeight, _ik.targetRightWeight));
        Assert.Equal((Vector3.Zero, Vector3.Zero), (_ik.leftTargetIKpos, _ik.rightTargetIKpos));
        Assert.Equal((AvatarIKGoal.LeftFoot, AvatarIKGoal.LeftFoot), (_ik.leftArmIKGoal, _ik.rightArmIKGoal));
    }

    [Fact]
    public void Weights_ease_towards_their_targets_in_real_time_even_when_the_game_is_paused_and_fall_back_over_a_few_frames()
    {
        // With scaled time stopped, a weight can only move if the controller eases it by unscaled
        // time.
        _engine.Runtime.Time.TimeScale = 0f;
        _ik.SetState(true, AvatarIKGoal.LeftHand, new Vector3(-0.5f, 1.3f, 1f), 1f);
        _engine.Step(1);
        // One 60th of a second at 50 per second closes five sixths of the gap.
        Near.Equal(50f / 60f, _ik.leftWeight, 1e-3f, "the left weight after one frame");
        // Each frame leaves a sixth of the gap, so after six frames about 0.00002 remains.
        _engine.Step(5);
        Assert.True(_ik.leftWeight > 0.99f);
        Assert.Equal(0f, _ik.rightWeight);

        _ik.SetWeight(AvatarIKGoal.LeftHand, 0f);
        _engine.Step(1);
        // One frame of the same easing takes the weight from about 1 to about 0.17.
        Assert.InRange(_ik.leftWeight, 0.1f, 0.3f); // lowered over a few frames, not at once
        _engine.Step(6);
        Assert.True(_ik.leftWeight < 0.01f);
    }

    [Theory]
    [InlineData(-0.45f, 1.2f, 0.35f)]
    [InlineData(-0.1f, 1.45f, 0.35f)]
    [InlineData(-0.5f, 1.0f, 0.25f)]
    public void On_the_character_a_hand_reaches_a_target_within_its_reach_by_bending_its_elbow(float x, float y, float z)
    {
        var target = new Vector3(x, y, z);
        _ik.SetState(true, AvatarIKGoal.LeftHand, target, 1f);
        _engine.Step(20);

        var arm = _character.Left;
        Near.Equal(target, arm.Hand!.Position, 0.02f, "the left hand");
        var upper = arm.Elbow!.Position - arm.Shoulder!.Position;
        var lower = arm.Hand.Position - arm.Elbow.Position;
        // The angle of the rotation that turns the upper arm's direction into the forearm's; a
        // straight arm gives 0°.
        float bend = MathUtil.Angle(Quaternion.Identity, MathUtil.FromToRotation(upper, lower));
        Assert.True(bend > 10f, $"the elbow is bent by {bend:0}°");
    }

    [Fact]
    public void A_target_out_of_reach_stretches_the_arm_straight_at_it_so_the_gun_points_there()
    {
        // More than ten units away, far beyond an arm's length, so only the direction can be
        // checked and not the hand's position.
        var zombie = new Vector3(-3f, 0.5f, 10f);
        _ik.SetState(true, AvatarIKGoal.LeftHand, zombie, 1f);
        _engine.Step(20);

        var arm = _character.Left;
        var pointing = Vector3.Normalize(arm.Hand!.Position - arm.Elbow!.Position);
        var wanted = Vector3.Normalize(zombie - arm.Shoulder!.Position);
        // A dot product of 0.995 allows about 5.7° between the two. The forearm is compared with
        // the line from the shoulder, and these agree only when the elbow is straight.
        Assert.True(Vector3.Dot(pointing, wanted) > 0.995f, $"the forearm points along {pointing}, the zombie is along {wanted}");
    }
}
