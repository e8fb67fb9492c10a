using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Battle;

/// <summary>
/// A gun of the helicopter or of an enemy car: a pool of bullets made once, fired from the muzzle at a
/// fixed rate while the gun is on, after a fixed warm-up of 0.1 second, each shot optionally preceded by
/// a warning sign. The pool is made when the gun is made, so that a car's guns are ready before the car
/// is first sent (a pool made then is 100 bullets in the middle of play); the firing is stepped in the
/// gun's late frame step, as a routine resumed every frame would be, so that switching a gun on and off
/// as its target passes allocates nothing.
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

    private enum FiringStep { Off, WarmUp, Warning, Waiting }

    private FiringStep _step;
    private float _t;
    private float _w;
    private long _switchedOnFrame = -1;

    protected override void Awake() => MakePool();

    protected override void Start() => currentPoolIndex = 0;

    private void MakePool()
    {
        if (bulletPrefab is null || bulletList.Count > 0) return;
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

    /// <summary>Starts firing afresh, warm-up first; callers switch a gun on only when it was off.</summary>
    public void Activation()
    {
        _t = Time.DeltaTime;
        _step = FiringStep.WarmUp;
        _switchedOnFrame = Time.FrameCount;
    }

    /// <summary>Ends the firing where it stands (a warning sign being shown stays shown).</summary>
    public void Deactivation() => _step = FiringStep.Off;

    // A gun whose object is switched off stops firing, as a routine of it would.
    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy) _step = FiringStep.Off;
    }

    // Each frame after the one it was switched on in: the warm-up adds up, then each shot, preceded by
    // its warning where there is one (time spent on the warning does not count towards the rate).
    protected override void LateUpdate()
    {
        if (_step == FiringStep.Off || Time.FrameCount == _switchedOnFrame) return;
        float dt = Time.DeltaTime;
        switch (_step)
        {
            case FiringStep.WarmUp:
                if (_t < WarmUp) _t += dt;
                else BeginShot(dt);
                break;
            case FiringStep.Warning:
                StepWarning(dt);
                break;
            case FiringStep.Waiting:
                _t += dt;
                if (_t > shootRate) BeginShot(dt);
                break;
        }
    }

    private void BeginShot(float dt)
    {
        _t = 0f;
        if (warningActive && shotWarning is not null)
        {
            shotWarning.Activation();
            _w = 0f;
            _step = FiringStep.Warning;
            StepWarning(dt);
            return;
        }
        Shoot();
    }

    private void StepWarning(float dt)
    {
        if (_w < shotWarning!.warningDuration)
        {
            _w += dt;
            return;
        }
        shotWarning.Deactivation();
        Shoot();
    }

    private void Shoot()
    {
        Fire();
        _step = FiringStep.Waiting;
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
