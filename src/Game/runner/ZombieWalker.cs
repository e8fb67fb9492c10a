using System.Numerics;
using Engine.Core;

namespace CinemaGame.Runner;

/// <summary>
/// Makes a zombie of the bullet runner shamble towards the runner once the runner is near, and stop
/// when it dies. Standing zombies have none.
/// </summary>
public class ZombieWalker : Component
{
    public TransformRef? player;
    public float speed = 1.2f;
    public float wakeDistance = 22f;

    private BulletRunnerEnemy? _enemy;
    private bool _awake;

    protected override void Awake() => _enemy = GetComponent<BulletRunnerEnemy>();

    protected override void Update()
    {
        if (_enemy is { IsDead: true } || player?.transform is not { } target) return;
        var position = Transform.Position;
        float ahead = position.Z - target.Position.Z;
        if (!_awake)
        {
            if (ahead > wakeDistance || ahead < 0f) return;
            _awake = true;
            Transform.EulerAngles = new Vector3(0f, 180f, 0f); // face the runner
        }
        if (ahead < -2f) return; // passed: it gives up
        Transform.Position = position with { Z = position.Z - speed * Time.DeltaTime };
    }
}
