using System.Numerics;
using Engine.Physics;

namespace CinemaGame.Runner.BulletRunner;

/// <summary>
/// The bullet runner's character: waits at the start line until the run starts, then runs forward at a
/// set speed while the sideways drag steers it; running into an enemy fails the run and stops him where
/// he was bitten.
/// </summary>
public class RunnerController : DragSteeredController
{
    /// <summary>What holds the runner at the start line; with none he sets off at once.</summary>
    public RunStart? runStart;

    protected override void FixedUpdate()
    {
        // The pointer is not followed while he waits, so the touch that starts the run begins its first drag afresh.
        if (runStart is { Started: false })
        {
            if (rigidbody is not null) rigidbody.Velocity = Vector3.Zero;
            return;
        }
        base.FixedUpdate();
    }

    protected override void Steer(Rigidbody body, float step)
    {
        float lateral = Math.Clamp(deltaPosition.X / axisDrag * lateralSpeed, -maxVelocityMagnitude, maxVelocityMagnitude);
        body.Velocity = new Vector3(lateral, 0f, forwardSpeed) * step;
    }

    /// <summary>Only enemies stop the runner; scenery is ignored.</summary>
    public override void OnCollisionEnter(Collision collision)
    {
        if (!Enabled || collision.GameObject.GetComponent<BulletRunnerEnemy>() is null) return;
        OnFailEnter?.Invoke();
        Animator?.SetTrigger("Lose");
        Enabled = false;
        // The body keeps no speed of its own once it is no longer driven: he falls where he was bitten
        // rather than gliding on down the road.
        if (rigidbody is not null)
        {
            rigidbody.Velocity = Vector3.Zero;
            rigidbody.IsKinematic = true;
        }
    }
}
