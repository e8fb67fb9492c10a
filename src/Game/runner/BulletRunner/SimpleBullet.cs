using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace CinemaGame.Runner.BulletRunner;

/// <summary>
/// A pooled bullet: launched from a muzzle, it flies straight on with its trail, and on meeting a zombie
/// shows its hit effects, hits it and goes invisible until its slot is fired again.
/// </summary>
public class SimpleBullet : Component, ITriggerEnterHandler
{
    public float speed = 5f;
    public TrailRenderer? trailRenderer;
    public List<GameObject> VFX = new();
    public Rigidbody? rb;

    private SphereCollider? _collider;
    private MeshRenderer? _meshRenderer;

    /// <summary>Whether the bullet is flying (launched and not yet stopped by a hit).</summary>
    public bool Flying => _collider is { Enabled: true } && GameObject.ActiveSelf;

    protected override void Awake()
    {
        _collider = GetComponent<SphereCollider>();
        _meshRenderer = GetComponent<MeshRenderer>();
        foreach (var fx in VFX) fx.SetActive(false);
    }

    public void Init()
    {
        StopTrail();
        GameObject.SetActive(false);
    }

    public void Launch(Vector3 pos, Quaternion rot)
    {
        GameObject.SetActive(true);
        if (_meshRenderer is not null) _meshRenderer.Enabled = true;
        if (_collider is not null) _collider.Enabled = true;
        Transform.SetPositionAndRotation(pos, rot);
        if (rb is not null)
        {
            rb.Position = pos;
            rb.Rotation = rot;
            rb.Velocity = Transform.Forward * speed;
        }
        if (trailRenderer is not null)
        {
            trailRenderer.Clear();
            trailRenderer.Emitting = true;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var enemy = other.GetComponent<BulletRunnerEnemy>();
        if (enemy is null) return;
        foreach (var fx in VFX)
        {
            // The effect stays where the hit was while the bullet itself waits for its next shot.
            fx.SetActive(false);
            fx.SetActive(true);
        }
        enemy.Hit();
        Desactivation();
    }

    public void Desactivation()
    {
        StopTrail();
        if (_meshRenderer is not null) _meshRenderer.Enabled = false;
        if (_collider is not null) _collider.Enabled = false;
        if (rb is not null) rb.Velocity = Vector3.Zero;
    }

    private void StopTrail()
    {
        if (trailRenderer is null) return;
        trailRenderer.Emitting = false;
        trailRenderer.Clear();
    }
}
