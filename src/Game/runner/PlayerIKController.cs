using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace CinemaGame.Runner;

/// <summary>
/// Bends the character's arms towards world points: callers give each hand a target and a weight, the
/// applied weights ease towards them in real time, and the animator's IK pass receives both.
/// </summary>
public class PlayerIKController : Component, IAnimatorIKHandler
{
    /// <summary>How fast the applied weights close on their targets, per second of real time.</summary>
    public const float WeightEasing = 50f;

    public Animator? animator;
    public float leftWeight;
    public float rightWeight;
    public bool canUpdate;
    public AvatarIKGoal leftArmIKGoal = AvatarIKGoal.LeftFoot;
    public AvatarIKGoal rightArmIKGoal = AvatarIKGoal.LeftFoot;
    public Vector3 leftTargetIKpos;
    public Vector3 rightTargetIKpos;
    public float targetLeftWeight;
    public float targetRightWeight;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        targetLeftWeight = 0f;
        targetRightWeight = 0f;
    }

    protected override void Update()
    {
        // Real time: slow motion and a paused time scale do not hold the arms back.
        float t = Time.UnscaledDeltaTime * WeightEasing;
        leftWeight = MathUtil.Lerp(leftWeight, targetLeftWeight, t);
        rightWeight = MathUtil.Lerp(rightWeight, targetRightWeight, t);
    }

    public void SetState(bool state, AvatarIKGoal goal, Vector3 targetIKposition, float weightGoal)
    {
        canUpdate = state;
        if (goal == AvatarIKGoal.RightHand)
        {
            targetRightWeight = weightGoal;
            rightTargetIKpos = targetIKposition;
            rightArmIKGoal = AvatarIKGoal.RightHand;
        }
        else if (goal == AvatarIKGoal.LeftHand)
        {
            targetLeftWeight = weightGoal;
            leftTargetIKpos = targetIKposition;
            leftArmIKGoal = AvatarIKGoal.LeftHand;
        }
    }

    public void SetState(bool state) => canUpdate = state;

    public void SetWeight(AvatarIKGoal ikGoal, float w)
    {
        if (ikGoal == AvatarIKGoal.RightHand) targetRightWeight = w;
        else if (ikGoal == AvatarIKGoal.LeftHand) targetLeftWeight = w;
    }

    public void SetIKGoal(AvatarIKGoal goal, Vector3 targetIKposition) => SetTarget(goal, targetIKposition);

    public void UpdateIKPosition(AvatarIKGoal goal, Vector3 targetIKposition) => SetTarget(goal, targetIKposition);

    public void OnAnimatorIK(int layerIndex)
    {
        if (!canUpdate || animator is null) return;
        animator.SetIKPosition(leftArmIKGoal, leftTargetIKpos);
        animator.SetIKPosition(rightArmIKGoal, rightTargetIKpos);
        animator.SetIKPositionWeight(leftArmIKGoal, leftWeight);
        animator.SetIKPositionWeight(rightArmIKGoal, rightWeight);
    }

    private void SetTarget(AvatarIKGoal goal, Vector3 position)
    {
        if (goal == AvatarIKGoal.RightHand) rightTargetIKpos = position;
        else if (goal == AvatarIKGoal.LeftHand) leftTargetIKpos = position;
    }
}
