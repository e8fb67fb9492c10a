using System.Numerics;
using Engine.Physics;

namespace CinemaGame.Runner.BulletRunner;

/// <summary>
/// The bullet runner's character: runs forward at a set speed while the sideways drag steers it; running
/// into an enemy fails the run.
/// </summary>
public class RunnerController : DragSteeredController
{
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
    }
}
