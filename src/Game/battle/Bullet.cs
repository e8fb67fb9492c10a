using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace CinemaGame.Battle;

/// <summary>
/// A bullet: flies straight at a constant speed and hurts only the other side, an enemy bullet the
/// object tagged "Player", a helicopter bullet a car tagged "Ennemy". It has no lifetime of its own:
/// one that hits nothing flies on until its gun launches it again.
/// </summary>
public class Bullet : Component, ITriggerEnterHandler
{
    public const string PlayerTag = "Player";
    public const string EnemyTag = "Ennemy";

    public int damageStrenght = 5;
    public float speed = 5f;
    public TrailRenderer? trailRenderer;
    public Rigidbody? rb;
    public bool ennemy;

    /// <summary>World units per second; a kinematic body is moved by the bullet itself.</summary>
    public Vector3 velocity;

    public void Init(bool isEnnemy)
    {
        ennemy = isEnnemy;
        SetTrail(false);
        GameObject.SetActive(false);
    }

    public void Launch(Transform holder)
    {
        GameObject.SetActive(true);
        Transform.SetPositionAndRotation(holder.Position, holder.Rotation);
        if (rb is not null)
        {
            rb.Position = holder.Position;
            rb.Rotation = holder.Rotation;
        }
        velocity = Transform.Forward * speed;
        if (rb is not null) rb.Velocity = velocity;
        SetTrail(true);
    }

    public void Desactivation()
    {
        SetTrail(false);
        GameObject.SetActive(false);
        velocity = Vector3.Zero;
        if (rb is not null) rb.Velocity = Vector3.Zero;
    }

    // A kinematic body is moved to where the velocity takes it each step; the move is swept, so a fast
    // bullet still enters a thin target it would otherwise cross between two steps.
    protected override void FixedUpdate()
    {
        if (velocity == Vector3.Zero) return;
        if (rb is null) Transform.Position += velocity * Time.DeltaTime;
        else if (rb.IsKinematic) rb.MovePosition(rb.Position + velocity * Time.DeltaTime);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!GameObject.ActiveSelf) return;
        if (ennemy)
        {
            if (!other.CompareTag(PlayerTag)) return;
            var helicopter = other.GetComponentInParent<Helicopter>();
            helicopter?.Attacked(damageStrenght);
            Desactivation();
            return;
        }
        if (!other.CompareTag(EnemyTag)) return;
        var car = other.GetComponentInParent<CarEnnemy>();
        if (car is null)
        {
            Desactivation();
            return;
        }
        if (car.destroyed) return;
        car.Attacked(damageStrenght);
        Desactivation();
    }

    private void SetTrail(bool on)
    {
        if (trailRenderer is null) return;
        trailRenderer.Clear();
        trailRenderer.Emitting = on;
    }
}
