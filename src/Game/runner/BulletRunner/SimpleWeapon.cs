using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Runner.BulletRunner;

/// <summary>
/// A gun of the bullet runner: fires pooled bullets from its muzzle, no faster than its rate. The pool
/// is made on the first frame and its slots are used in ring order.
/// </summary>
public class SimpleWeapon : Component
{
    public ParticleSystem? fireFX;
    public float shootRate = 0.1f;
    public Prefab? bulletPrefab;
    public int bulletPoolLenght = 100;
    public Transform? bulletSpawnPoint;
    public List<SimpleBullet> bulletList = new();
    public float timeCpt;
    public int currentPoolIndex;

    /// <summary>Shots fired so far (for the scene's sound and for tests).</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Raised after each shot leaves the muzzle.</summary>
    public event Action? Fired;

    protected override void Start()
    {
        currentPoolIndex = 0;
        if (bulletPrefab is null) return;
        for (int i = 0; i < bulletPoolLenght; i++)
        {
            var bullet = bulletPrefab.Instantiate().GetComponent<SimpleBullet>();
            if (bullet is null)
            {
                Log.Error($"SimpleWeapon on '{GameObject.Name}': the bullet template '{bulletPrefab.Name}' has no SimpleBullet.");
                return;
            }
            bullet.Init();
            bulletList.Add(bullet);
        }
    }

    protected override void Update() => timeCpt += Time.DeltaTime;

    public void Fire()
    {
        if (timeCpt >= shootRate && currentPoolIndex < bulletList.Count)
        {
            var muzzle = bulletSpawnPoint ?? Transform;
            bulletList[currentPoolIndex].Launch(muzzle.Position, Transform.Rotation);
            fireFX?.Play();
            timeCpt = 0f;
            ShotsFired++;
            Fired?.Invoke();
        }
        // The slot moves on with every call, shot or not.
        currentPoolIndex = bulletPoolLenght <= 0 ? 0 : (currentPoolIndex + 1) % bulletPoolLenght;
    }
}
