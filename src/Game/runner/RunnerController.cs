using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Runner;

/// <summary>
/// The bullet runner's character: runs forward at a set speed while the sideways drag steers it; running
/// into an enemy fails the run.
/// </summary>
public class RunnerController : Component, ICollisionEnterHandler
{
    public TransformRef? playerGamesTransformRef;
    public Rigidbody? rigidbody;
    public Event? OnFailEnter;
    public float maxVelocityMagnitude = 10f;
    public float lateralSpeed = 250f;
    public float forwardSpeed = 250f;
    public float axisDrag = 20f;

    private readonly PointerTracker _pointer = new();
    private Animator? _animator;

    public Vector3 deltaPosition => _pointer.deltaPosition;

    protected override void Awake()
    {
        if (playerGamesTransformRef is not null) playerGamesTransformRef.transform = Transform;
        _animator = GetComponent<Animator>();
    }

    protected override void Update() => _pointer.NoteFrame();

    protected override void FixedUpdate()
    {
        _pointer.Step();
        if (rigidbody is null) return;
        float lateral = Math.Clamp(_pointer.deltaPosition.X / axisDrag * lateralSpeed, -maxVelocityMagnitude, maxVelocityMagnitude);
        rigidbody.Velocity = new Vector3(lateral, 0f, forwardSpeed) * Time.DeltaTime;
    }

    /// <summary>Only enemies stop the runner; scenery is ignored.</summary>
    public void OnCollisionEnter(Collision collision)
    {
        if (!Enabled || collision.GameObject.GetComponent<BulletRunnerEnemy>() is null) return;
        OnFailEnter?.Invoke();
        _animator?.SetTrigger("Lose");
        Enabled = false;
    }

    public void OnWinEnter()
    {
        _animator?.SetTrigger("Win");
        Enabled = false;
    }
}
