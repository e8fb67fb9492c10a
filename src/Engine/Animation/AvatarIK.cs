using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>The limb goals of a character's inverse kinematics, numbered as the game stores them.</summary>
public enum AvatarIKGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}

/// <summary>
/// Implemented by components next to an animator that steer its IK goals: the animator calls
/// <see cref="OnAnimatorIK"/> once per frame after animating the pose, and the component sets goal
/// positions and weights on it then. Goals not set in the call have weight 0 that frame.
/// </summary>
public interface IAnimatorIKHandler
{
    void OnAnimatorIK(int layerIndex);
}

/// <summary>Shoulder, elbow and hand of one arm; the elbow and hand may be any descendants of the joint before them.</summary>
public sealed class ArmChain
{
    internal Quaternion PoseShoulder, PoseElbow, PoseHand;
    internal bool PoseStored;

    public ArmChain(Transform? shoulder = null, Transform? elbow = null, Transform? hand = null)
    {
        Shoulder = shoulder;
        Elbow = elbow;
        Hand = hand;
    }

    public Transform? Shoulder { get; set; }

    public Transform? Elbow { get; set; }

    public Transform? Hand { get; set; }

    internal bool IsComplete => Shoulder is not null && Elbow is not null && Hand is not null;
}

/// <summary>
/// The two arms of a character made of parts, for the animator's IK pass. The elbows bend towards
/// <see cref="PoleHint"/>, a direction in the animated object's own space (down and back by default).
/// </summary>
public sealed class ArmRig
{
    public ArmChain Left { get; set; } = new();

    public ArmChain Right { get; set; } = new();

    public Vector3 PoleHint { get; set; } = Vector3.Normalize(new Vector3(0f, -1f, -1f));
}

/// <summary>Analytic two-bone inverse kinematics: where a joint chain of two fixed lengths puts its middle and end to reach a point.</summary>
public static class TwoBoneIK
{
    private const float ReachMargin = 1e-4f;

    /// <summary>
    /// Solves the chain root → mid → end towards <paramref name="target"/>, bending the middle joint
    /// towards <paramref name="pole"/>. A target out of reach gets the chain stretched straight
    /// towards it; one too close gets the chain folded as far as its lengths allow.
    /// </summary>
    public static (Vector3 mid, Vector3 end) Solve(Vector3 root, Vector3 mid, Vector3 end, Vector3 target, Vector3 pole)
    {
        float a = Vector3.Distance(root, mid);
        float b = Vector3.Distance(mid, end);
        var toTarget = target - root;
        var currentBend = mid - root;
        var direction = MathUtil.NormalizeOr(toTarget, MathUtil.NormalizeOr(end - root, Vector3.UnitY));
        float min = Math.Abs(a - b) + ReachMargin;
        float max = Math.Max(a + b - ReachMargin, min);
        float d = Math.Clamp(toTarget.Length(), min, max);

        // The bend plane holds the reach direction and the pole; fall back on the current bend, then on any side.
        var bend = Perpendicular(pole, direction);
        if (bend.LengthSquared() < 1e-8f) bend = Perpendicular(currentBend, direction);
        if (bend.LengthSquared() < 1e-8f) bend = Perpendicular(Math.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, direction);
        bend = Vector3.Normalize(bend);

        float cosRoot = a <= 0f ? 1f : Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        float sinRoot = MathF.Sqrt(Math.Max(0f, 1f - cosRoot * cosRoot));
        var newMid = root + direction * (a * cosRoot) + bend * (a * sinRoot);
        return (newMid, root + direction * d);
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 axis) => v - axis * Vector3.Dot(v, axis);
}
