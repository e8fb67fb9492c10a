/*
 * Checks the arm IK in two ways: through a whole Animator with its IK pass on, and by calling
 * TwoBoneIK.Solve on plain points. In the first, a step runs the animator, which calls
 * Reach.OnAnimatorIK; that hands over the goal and weight, and the animator then poses the
 * ArmChain's transforms. Tests change Reach's fields between steps and read the bone positions
 * afterwards.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Engine.Tests.Animation;

public class ArmIKTests
{
    /// <summary>Sets one hand goal in the IK pass, as a character's IK controller does.</summary>
    private sealed class Reach : Component, IAnimatorIKHandler
    {
        public Vector3 Target;
        public float Weight;
        public int Calls;

        /// <summary>
        /// Sets the goal and weight anew on every call, so a field changed by a test counts from
        /// the next step. Calls records how often the pass ran.
        /// </summary>
        public void OnAnimatorIK(int layerIndex)
        {
            Calls++;
            var animator = GetComponent<Animator>()!;
            animator.SetIKPosition(AvatarIKGoal.RightHand, Target);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, Weight);
        }
    }

    /// <summary>A character with a right arm hanging straight down from (0.5, 1.5, 0): upper arm and forearm 0.3 each.</summary>
    private static (Reach reach, ArmChain arm) Character()
    {
        var root = new GameObject("character");
        // Positions are relative to the parent, which puts the elbow at (0.5, 1.2, 0) and the hand
        // at (0.5, 0.9, 0), with a full reach of 0.6.
        var shoulder = GameObject.Create("Shoulder", root.Transform, new Vector3(0.5f, 1.5f, 0f)).Transform;
        var elbow = GameObject.Create("Elbow", shoulder, new Vector3(0f, -0.3f, 0f)).Transform;
        var hand = GameObject.Create("Hand", elbow, new Vector3(0f, -0.3f, 0f)).Transform;
        var controller = new AnimatorController { IKPass = true };
        // The state has no clip, so nothing but the IK moves the arm and its built pose serves as
        // the animated one.
        controller.AddState("Idle");
        var arm = new ArmChain(shoulder, elbow, hand);
        root.AddComponent<Animator>(a =>
        {
            a.Controller = controller;
            a.Arms = new ArmRig { Right = arm };
        });
        // Reach must share the object with the Animator, because it finds it through GetComponent.
        return (root.AddComponent<Reach>(), arm);
    }

    [Fact]
    public void With_full_weight_the_hand_reaches_a_reachable_target_and_keeps_its_bone_lengths()
    {
        using var engine = new TestRun();
        var (reach, arm) = Character();
        // Lies (0.1, -0.2, 0.35) from the shoulder, about 0.415 away and so within the reach of
        // 0.6.
        reach.Target = new Vector3(0.6f, 1.3f, 0.35f);
        reach.Weight = 1f;
        engine.Step();
        Assert.Equal(1, reach.Calls);
        Assert.True(Vector3.Distance(reach.Target, arm.Hand!.Position) < 1e-3f, $"hand at {arm.Hand.Position}");
        Assert.Equal(0.3f, Vector3.Distance(arm.Shoulder!.Position, arm.Elbow!.Position), 3);
        Assert.Equal(0.3f, Vector3.Distance(arm.Elbow.Position, arm.Hand.Position), 3);
        // The elbow bends down and back, towards the pole hint.
        Assert.True(arm.Elbow.Position.Z < 0.35f * 0.5f, $"elbow at {arm.Elbow.Position}");
    }

    [Fact]
    public void With_zero_weight_the_arm_keeps_its_animated_pose_even_after_reaching()
    {
        using var engine = new TestRun();
        var (reach, arm) = Character();
        var restHand = arm.Hand!.Position;
        reach.Target = new Vector3(0.5f, 1.5f, 0.4f);
        reach.Weight = 0f;
        engine.Step();
        Assert.Equal(restHand, arm.Hand.Position);

        reach.Weight = 1f;
        engine.Step(3);
        Assert.NotEqual(restHand, arm.Hand.Position);
        // No clip puts the arm back, so this fails if rotations solved in earlier steps stay in
        // the bones or build up there.
        reach.Weight = 0f;
        engine.Step();
        Assert.True(Vector3.Distance(restHand, arm.Hand.Position) < 1e-5f);
        Assert.Equal(Quaternion.Identity, arm.Shoulder!.LocalRotation);
    }

    [Fact]
    public void A_target_out_of_reach_gets_the_arm_stretched_straight_towards_it()
    {
        using var engine = new TestRun();
        var (reach, arm) = Character();
        // Stands 2.5 from the shoulder along X, far beyond the arm's 0.6, so only the direction
        // can be met.
        reach.Target = new Vector3(3f, 1.5f, 0f);
        reach.Weight = 1f;
        engine.Step();
        var shoulder = arm.Shoulder!.Position;
        Assert.Equal(0.6f, Vector3.Distance(shoulder, arm.Hand!.Position), 2);
        var along = Vector3.Normalize(arm.Hand.Position - shoulder);
        Assert.True(Vector3.Dot(along, Vector3.UnitX) > 0.999f, $"arm points along {along}");
    }

    [Fact]
    public void Half_weight_lands_the_hand_between_its_pose_and_the_goal()
    {
        using var engine = new TestRun();
        var (reach, arm) = Character();
        var rest = arm.Hand!.Position;
        // The goal is 0.55 from the shoulder, so full weight could reach it. The check asks only
        // that the hand be clearly away from both ends, not at an exact midpoint.
        reach.Target = new Vector3(0.5f, 1.5f, 0.55f);
        reach.Weight = 0.5f;
        engine.Step();
        float toRest = Vector3.Distance(rest, arm.Hand.Position);
        float toGoal = Vector3.Distance(reach.Target, arm.Hand.Position);
        Assert.True(toRest > 0.05f && toGoal > 0.05f, $"hand at {arm.Hand.Position}");
    }

    [Fact]
    public void Without_the_IK_pass_the_callbacks_are_not_called()
    {
        using var engine = new TestRun();
        var (reach, arm) = Character();
        // Turned off before the first step, so the handler must not have been called even once.
        reach.GetComponent<Animator>()!.Controller!.IKPass = false;
        reach.Weight = 1f;
        reach.Target = Vector3.Zero;
        engine.Step(2);
        Assert.Equal(0, reach.Calls);
    }

    /// <summary>
    /// Bones of 0.3 and 0.4 can place the end between 0.1 and 0.7 from the root. The first two
    /// targets, about 0.458 and 0.539 away, fall in that range; the others are 0.05 and about 3.46
    /// away.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.2f, 0.1f)]
    [InlineData(0f, -0.5f, 0.2f)]
    [InlineData(0.05f, 0f, 0f)]   // too close: folded as far as it goes
    [InlineData(2f, 2f, 2f)]      // out of reach
    public void The_two_bone_solution_keeps_both_lengths(float x, float y, float z)
    {
        var root = Vector3.Zero;
        var mid = new Vector3(0, -0.3f, 0);
        var end = new Vector3(0, -0.7f, 0);
        var target = new Vector3(x, y, z);
        var (newMid, newEnd) = TwoBoneIK.Solve(root, mid, end, target, new Vector3(0, 0, -1));
        Assert.Equal(0.3f, Vector3.Distance(root, newMid), 3);
        Assert.Equal(0.4f, Vector3.Distance(newMid, newEnd), 3);
        float reach = target.Length();
        // Hitting the target is required only inside the reachable range, while the bone lengths
        // must hold for every target.
        if (reach > 0.1f && reach < 0.7f) Assert.True(Vector3.Distance(target, newEnd) < 1e-3f);
    }
}
