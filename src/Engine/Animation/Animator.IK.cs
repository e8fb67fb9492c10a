/*
 * Lets handlers steer the arms after each frame's clips are sampled. `Advance` calls
 * `RestoreArmPose` before it moves the states on, and `RunIKPass` last, once the pose is applied.
 * The pass resets the goals, lets the handlers change them through the setters, saves both arms'
 * animated rotations and then solves each arm. The goals and the saved rotations are the state
 * these steps share, so their order matters.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The IK pass: after the pose is animated, components implementing <see cref="IAnimatorIKHandler"/>
/// set hand goals, and the arms of <see cref="Arms"/> bend to reach them, blended by weight. The arms
/// go back to their animated pose before the next frame, so a goal lasts only the frame it is set in.
/// </summary>
public sealed partial class Animator
{
    /// <summary>
    /// Indexed by the goal's integer value; `IsGoal` guards the public access.
    /// </summary>
    private readonly IKGoalState[] _goals = new IKGoalState[4];
    private readonly List<IAnimatorIKHandler> _ikHandlers = new();

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position)
    {
        // A position with a NaN or infinite part is dropped, so the goal keeps the one it had.
        if (IsGoal(goal) && IsFinite(position)) _goals[(int)goal].Position = position;
    }

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight)
    {
        // Clamped to 0..1, so 1.7 counts as 1; a NaN or infinite weight becomes 0, which leaves
        // the goal without effect.
        if (IsGoal(goal)) _goals[(int)goal].PositionWeight = float.IsFinite(weight) ? MathUtil.Clamp01(weight) : 0f;
    }

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation)
    {
        if (IsGoal(goal)) _goals[(int)goal].Rotation = MathUtil.NormalizeSafe(rotation);
    }

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight)
    {
        if (IsGoal(goal)) _goals[(int)goal].RotationWeight = float.IsFinite(weight) ? MathUtil.Clamp01(weight) : 0f;
    }

    public Vector3 GetIKPosition(AvatarIKGoal goal) => IsGoal(goal) ? _goals[(int)goal].Position : Vector3.Zero;

    public float GetIKPositionWeight(AvatarIKGoal goal) => IsGoal(goal) ? _goals[(int)goal].PositionWeight : 0f;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => IsGoal(goal) ? _goals[(int)goal].Rotation : Quaternion.Identity;

    public float GetIKRotationWeight(AvatarIKGoal goal) => IsGoal(goal) ? _goals[(int)goal].RotationWeight : 0f;

    private void RunIKPass(AnimatorController controller)
    {
        if (!controller.IKPass) return;
        StartGoal(AvatarIKGoal.LeftHand, Arms?.Left.Hand);
        StartGoal(AvatarIKGoal.RightHand, Arms?.Right.Hand);
        StartGoal(AvatarIKGoal.LeftFoot, null);
        StartGoal(AvatarIKGoal.RightFoot, null);

        GameObject.GetComponents(_ikHandlers);
        foreach (var handler in _ikHandlers)
        {
            // A handler that throws is reported and the rest still run; goals it set before
            // throwing stay in force.
            try
            {
                handler.OnAnimatorIK(0);
            }
            catch (Exception e)
            {
                if (handler is Component c) GameObject.Runtime.ReportFailure(c, nameof(IAnimatorIKHandler.OnAnimatorIK), e);
            }
        }
        _ikHandlers.Clear();

        if (Arms is null) return;
        // Saved before any solving, because these rotations are both the start of the weight blend
        // and what `RestoreArmPose` puts back next frame.
        StoreArmPose(Arms.Left);
        StoreArmPose(Arms.Right);
        SolveArm(Arms.Left, _goals[(int)AvatarIKGoal.LeftHand], Arms.PoleHint);
        SolveArm(Arms.Right, _goals[(int)AvatarIKGoal.RightHand], Arms.PoleHint);
    }

    /// <summary>Each frame a goal starts at the animated hand with weight 0.</summary>
    private void StartGoal(AvatarIKGoal goal, Transform? hand)
    {
        // By reference, so the writes reach the array element and not a copy of the struct.
        ref var g = ref _goals[(int)goal];
        g.PositionWeight = 0f;
        g.RotationWeight = 0f;
        g.Position = hand?.Position ?? Transform.Position;
        g.Rotation = hand?.Rotation ?? Transform.Rotation;
    }

    private void SolveArm(ArmChain arm, IKGoalState goal, Vector3 poleHint)
    {
        if (!arm.IsComplete || (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f)) return;
        var shoulder = arm.Shoulder!;
        var elbow = arm.Elbow!;
        var hand = arm.Hand!;
        if (goal.PositionWeight > 0f)
        {
            // Yields where the elbow and hand should end up; the pole hint is turned from the
            // animator's local directions into world space first.
            var (mid, end) = TwoBoneIK.Solve(shoulder.Position, elbow.Position, hand.Position, goal.Position, Transform.TransformDirection(poleHint));
            shoulder.Rotation = MathUtil.FromToRotation(elbow.Position - shoulder.Position, mid - shoulder.Position) * shoulder.Rotation;
            // The positions are read afresh after the shoulder has turned, so this must stay below
            // the shoulder's line.
            elbow.Rotation = MathUtil.FromToRotation(hand.Position - elbow.Position, end - elbow.Position) * elbow.Rotation;
            if (goal.PositionWeight < 1f)
            {
                // Blends from the saved pose to the solved one: at weight 0.25 the joint makes a
                // quarter of the turn. At full weight the solved rotation stands as it is.
                shoulder.LocalRotation = MathUtil.Slerp(arm.PoseShoulder, shoulder.LocalRotation, goal.PositionWeight);
                elbow.LocalRotation = MathUtil.Slerp(arm.PoseElbow, elbow.LocalRotation, goal.PositionWeight);
            }
        }
        // Comes after the bend, so the blend starts from the hand's world rotation as the solved
        // arm leaves it.
        if (goal.RotationWeight > 0f) hand.Rotation = MathUtil.Slerp(hand.Rotation, goal.Rotation, goal.RotationWeight);
    }

    private static void StoreArmPose(ArmChain arm)
    {
        if (!arm.IsComplete) return;
        arm.PoseShoulder = arm.Shoulder!.LocalRotation;
        arm.PoseElbow = arm.Elbow!.LocalRotation;
        arm.PoseHand = arm.Hand!.LocalRotation;
        arm.PoseStored = true;
    }

    /// <summary>Undoes last frame's IK so the arms start again from their animated pose.</summary>
    private void RestoreArmPose()
    {
        if (Arms is null) return;
        Restore(Arms.Left);
        Restore(Arms.Right);

        static void Restore(ArmChain arm)
        {
            // Restores only what a pass has saved, and once per save, so a later frame without an
            // IK pass does not put back a stale pose.
            if (!arm.PoseStored || !arm.IsComplete) return;
            arm.Shoulder!.LocalRotation = arm.PoseShoulder;
            arm.Elbow!.LocalRotation = arm.PoseElbow;
            arm.Hand!.LocalRotation = arm.PoseHand;
            arm.PoseStored = false;
        }
    }

    private bool IsGoal(AvatarIKGoal goal)
    {
        // The unsigned cast checks both ends at once: -1 becomes 4294967295 and fails the test
        // like 4 does.
        if ((uint)goal < 4u) return true;
        WarnOnce((int)goal, $"Animator on '{GameObject.Name}': {(int)goal} is not an IK goal.");
        return false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private struct IKGoalState
    {
        public Vector3 Position;
        public float PositionWeight;
        public Quaternion Rotation;
        public float RotationWeight;
    }
}
