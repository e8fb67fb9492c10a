using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Battle;

/// <summary>
/// A gun of the helicopter or of an enemy car: a pool of bullets made once, fired from the muzzle at a
/// fixed rate while the gun is on, after a fixed warm-up of 0.1 second, each shot optionally preceded by
/// a warning sign.
/// </summary>
public class Weapon : Component
{
    public const float WarmUp = 0.1f;

    public ParticleSystem? fireFX;
    public Transform? bulletHolder;
    public WeaponShotWarning? shotWarning;
    public bool warningActive;
    public float shootRate = 0.1f;
    public Prefab? bulletPrefab;
    public int bulletPoolLenght = 100;
    public bool isEnnemy;
    public List<Bullet> bulletList = new();
    public int currentPoolIndex;

    /// <summary>Played with every shot; may be absent.</summary>
    public AudioSource? shotSound;

    protected override void Start()
    {
        currentPoolIndex = 0;
        if (bulletPrefab is null) return;
        for (int i = 0; i < bulletPoolLenght; i++)
        {
            var bullet = bulletPrefab.Instantiate().GetComponent<Bullet>();
            if (bullet is null)
            {
                Log.Error($"The bullet template '{bulletPrefab.Name}' has no Bullet; the gun '{GameObject.Name}' fires nothing.");
                return;
            }
            bullet.Init(isEnnemy);
            bulletList.Add(bullet);
        }
    }

    /// <summary>Starts a firing routine; callers switch a gun on only when it was off, so one routine runs at a time.</summary>
    public void Activation() => StartCoroutine(Firing());

    /// <summary>Ends the firing where it stands (a warning sign being shown stays shown).</summary>
    public void Deactivation() => StopAllCoroutines();

    private IEnumerator Firing()
    {
        float t = Time.DeltaTime;
        yield return null;
        while (t < WarmUp)
        {
            t += Time.DeltaTime;
            yield return null;
        }
        while (true)
        {
            t = 0f;
            if (warningActive && shotWarning is not null)
            {
                shotWarning.Activation();
                float w = 0f;
                while (w < shotWarning.warningDuration)
                {
                    w += Time.DeltaTime;
                    yield return null;
                }
                shotWarning.Deactivation();
            }
            Fire();
            // Time spent on the warning does not count towards the rate.
            do
            {
                yield return null;
                t += Time.DeltaTime;
            }
            while (t <= shootRate);
        }
    }

    public void Fire()
    {
        if (!isEnnemy) Haptics.Light();
        fireFX?.Play();
        shotSound?.Play();
        if (bulletList.Count == 0) return;
        bulletList[currentPoolIndex].Launch(bulletHolder ?? Transform);
        currentPoolIndex = currentPoolIndex < bulletList.Count - 1 ? currentPoolIndex + 1 : 0;
    }
}
