using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Runner.BulletRunner;

/// <summary>
/// The bullet runner's guns, aimed on their own: every physics step a box ahead of the character is
/// searched for zombies, each arm points at the first of its own ordering of them, and a gun fires once
/// its arm has had a target for a moment.
/// </summary>
public class BulletRunnerController : Component
{
    /// <summary>Seconds an arm must have had a target before its gun starts firing.</summary>
    public const float AimDelay = 0.2f;

    /// <summary>Aim this far above a zombie's pivot (its feet), at its body.</summary>
    public static readonly Vector3 AimOffset = new(0f, 0.5f, 0f);

    public GameObject? rightDetectionPos;
    public GameObject? leftDetectionPos;
    public GameObject? detectionPos;
    public SimpleWeapon? rightGun;
    public SimpleWeapon? leftGun;
    public LayerMask enemiesLayer;
    public Vector3 detectionZone = new(4f, 2f, 8f);
    // Room for a crowd from the start, so that the lists of a busy step grow nothing in play.
    public List<Collider> detectedEnemies = new(64);
    public List<Collider> leftEnemies = new(64);
    public List<Collider> rightEnemies = new(64);
    public float rightTimeCpt;
    public float leftTimeCpt;

    private PlayerIKController? _ikController;
    private readonly Comparison<Collider> _byDistanceLeft;
    private readonly Comparison<Collider> _byDistanceRight;

    public BulletRunnerController()
    {
        // Made once, so that sorting every step allocates nothing.
        _byDistanceLeft = SortByDistanceLeft;
        _byDistanceRight = SortByDistanceRight;
    }

    protected override void Awake() => _ikController = GetComponent<PlayerIKController>();

    protected override void FixedUpdate()
    {
        var centre = (detectionPos ?? GameObject).Transform.Position;
        Physics.OverlapBox(centre, detectionZone, detectedEnemies, Quaternion.Identity, enemiesLayer);

        leftEnemies.Clear();
        leftEnemies.AddRange(detectedEnemies);
        leftEnemies.Sort(_byDistanceLeft);
        leftEnemies.Reverse();
        rightEnemies.Clear();
        rightEnemies.AddRange(detectedEnemies);
        rightEnemies.Sort(_byDistanceRight);
        rightEnemies.Reverse();

        float step = Time.DeltaTime;
        if (leftEnemies.Count == 0)
        {
            _ikController?.SetWeight(AvatarIKGoal.LeftHand, 0f);
            rightTimeCpt = 0f;
        }
        else
        {
            rightTimeCpt += step;
            _ikController?.SetState(true, AvatarIKGoal.LeftHand, leftEnemies[0].Transform.Position + AimOffset, 1f);
            if (rightTimeCpt >= AimDelay) leftGun?.Fire();
        }

        if (rightEnemies.Count == 0)
        {
            _ikController?.SetWeight(AvatarIKGoal.RightHand, 0f);
            return;
        }
        leftTimeCpt += step;
        _ikController?.SetState(true, AvatarIKGoal.RightHand, rightEnemies[0].Transform.Position + AimOffset, 1f);
        if (leftTimeCpt >= AimDelay) rightGun?.Fire();
    }

    /// <summary>The order of two colliders by their distance from the left gun's detection point, nearer first.</summary>
    public int SortByDistanceLeft(Collider col1, Collider col2) => CompareDistance(leftDetectionPos, col1, col2);

    /// <summary>The order of two colliders by their distance from the right gun's detection point, nearer first.</summary>
    public int SortByDistanceRight(Collider col1, Collider col2) => CompareDistance(rightDetectionPos, col1, col2);

    private int CompareDistance(GameObject? from, Collider col1, Collider col2)
    {
        var origin = (from ?? GameObject).Transform.Position;
        float d1 = Vector3.DistanceSquared(origin, col1.Transform.Position);
        float d2 = Vector3.DistanceSquared(origin, col2.Transform.Position);
        return d1.CompareTo(d2);
    }
}
