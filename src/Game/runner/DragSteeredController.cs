using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Runner;

/// <summary>
/// What the runner's character and the star dodge's ship share: a body steered each physics step by how
/// far the pointer was dragged, the player's transform published for the scene, a collision that may end
/// the run, and the win that stops it.
/// </summary>
public abstract class DragSteeredController : Component, ICollisionEnterHandler
{
    public TransformRef? playerGamesTransformRef;
    public Rigidbody? rigidbody;
    public Event? OnFailEnter;
    public float maxVelocityMagnitude = 10f;
    public float lateralSpeed = 250f;
    public float forwardSpeed = 250f;
    public float axisDrag = 20f;

    private readonly PointerTracker _pointer = new();

    /// <summary>The drag of the pointer over the last physics step, in pixels.</summary>
    public Vector3 deltaPosition => _pointer.deltaPosition;

    protected Animator? Animator { get; private set; }

    protected override void Awake()
    {
        if (playerGamesTransformRef is not null) playerGamesTransformRef.transform = Transform;
        Animator = GetComponent<Animator>();
    }

    /// <summary>Switched on with the finger already down (a run that starts at a touch): the drag counts from where the finger is now.</summary>
    protected override void OnEnable() => _pointer.Restart();

    protected override void Update() => _pointer.NoteFrame();

    protected override void FixedUpdate()
    {
        _pointer.Step();
        if (rigidbody is null) return;
        Steer(rigidbody, Time.DeltaTime);
    }

    /// <summary>Moves the body for one physics step of <paramref name="step"/> seconds from <see cref="deltaPosition"/>.</summary>
    protected abstract void Steer(Rigidbody body, float step);

    public abstract void OnCollisionEnter(Collision collision);

    public void OnWinEnter()
    {
        Animator?.SetTrigger("Win");
        Enabled = false;
    }
}
