using Engine.Animation;
using Engine.Core;

namespace CinemaGame.Runner.SwordSlice;

/// <summary>Keeps the character's two hands on the sword's grip points, through its arm IK.</summary>
public class DeadSliceController : Component
{
    public Transform? rightHandPos;
    public Transform? leftHandPos;

    private PlayerIKController? _ikController;

    protected override void Awake() => _ikController = GetComponent<PlayerIKController>();

    protected override void Update()
    {
        if (_ikController is null) return;
        if (rightHandPos is not null) _ikController.SetState(true, AvatarIKGoal.RightHand, rightHandPos.Position, 1f);
        if (leftHandPos is not null) _ikController.SetState(true, AvatarIKGoal.LeftHand, leftHandPos.Position, 1f);
    }
}
