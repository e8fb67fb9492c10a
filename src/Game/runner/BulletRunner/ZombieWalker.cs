using System.Numerics;
using Engine.Core;

namespace CinemaGame.Runner.BulletRunner;

/// <summary>
/// Makes a zombie of the bullet runner shamble towards the runner once the runner is near, and stop
/// when it dies, once it has passed him, or when the run is over. Standing zombies have none.
/// </summary>
public class ZombieWalker : Component
{
    public TransformRef? player;
    public float speed = 1.2f;
    public float wakeDistance = 22f;

    private BulletRunnerEnemy? _enemy;
    private bool _awake;
    private RunnerController? _runner;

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
        // Once the run is over the runner no longer steers: the zombies stand where they are, over him rather than through him.
        _runner ??= target.GameObject.GetComponent<RunnerController>();
        if (_runner is { Enabled: false }) return;
        Transform.Position = position with { Z = position.Z - speed * Time.DeltaTime };
    }
}
