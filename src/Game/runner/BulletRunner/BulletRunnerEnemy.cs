using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace CinemaGame.Runner.BulletRunner;

/// <summary>
/// A zombie of the bullet runner: it takes a set number of hits, then shows its death effect, hides its
/// body and switches its collider off so that neither bullets nor the runner meet it again. The runner
/// fails when it runs into a living one.
/// </summary>
public class BulletRunnerEnemy : Component
{
    public int maxHealth = 1;
    public GameObject? deathFx;
    public Event? OnZombieKilled;
    public int currentHealth;

    private List<MeshRenderer> _meshRenderers = new();
    private CapsuleCollider? _capsuleCollider;

    public bool IsDead { get; private set; }

    protected override void Awake()
    {
        // The zombies are built of rigid parts, so their meshes are all plain mesh renderers.
        _meshRenderers = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        _capsuleCollider = GetComponent<CapsuleCollider>();
        SetRandomRotation();
    }

    protected override void Start() => currentHealth = maxHealth;

    public void SetRandomRotation() => Transform.EulerAngles = new Vector3(0f, Rand.Range(0, 360), 0f);

    public void Hit()
    {
        currentHealth -= 1;
        if (currentHealth > 0) return;
        if (IsDead) return; // a hit landing in the same step as the killing one
        IsDead = true;
        deathFx?.SetActive(true);
        foreach (var renderer in _meshRenderers) renderer.GameObject.SetActive(false);
        if (_capsuleCollider is not null) _capsuleCollider.Enabled = false;
        OnZombieKilled?.Invoke();
    }
}
