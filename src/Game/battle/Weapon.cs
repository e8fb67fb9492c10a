using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Battle;

/// <summary>
/// A gun of the helicopter or of an enemy car: a pool of bullets made once, fired from the muzzle at a
/// fixed rate while the gun is on, after a fixed warm-up of 0.1 second, each shot optionally preceded by
/// a warning sign. The pool is made when the gun is made, so that a car's guns are ready before the car
/// is first sent (a pool made then is 100 bullets in the middle of play); the gun keeps one firing body and
/// starts it afresh each time it is switched on, so that switching it on and off as its target passes
/// allocates nothing.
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

    private readonly Firing _firing;

    public Weapon() => _firing = new Firing(this);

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
    public void Activation() => StartCoroutine(_firing);

    /// <summary>Ends the firing where it stands (a warning sign being shown stays shown).</summary>
    public void Deactivation() => StopAllCoroutines();

    public void Fire()
    {
        if (!isEnnemy) Haptics.Light();
        fireFX?.Play();
        shotSound?.Play();
        if (bulletList.Count == 0) return;
        bulletList[currentPoolIndex].Launch(bulletHolder ?? Transform);
        currentPoolIndex = currentPoolIndex < bulletList.Count - 1 ? currentPoolIndex + 1 : 0;
    }

    /// <summary>
    /// The firing, a step a frame on scaled time: the warm-up adds up, then each shot, preceded by its warning
    /// where there is one. Time spent on the warning does not count towards the rate.
    /// </summary>
    private sealed class Firing(Weapon gun) : RoutineBody
    {
        private enum Phase { Starting, WarmUp, Warning, Waiting }

        private Phase _phase;
        private float _t;
        private float _w;

        protected override void Restart() => _phase = Phase.Starting;

        public override bool MoveNext()
        {
            float dt = Time.DeltaTime;
            switch (_phase)
            {
                case Phase.Starting:
                    _t = dt;
                    _phase = Phase.WarmUp;
                    break;
                case Phase.WarmUp:
                    if (_t < WarmUp) _t += dt;
                    else BeginShot(dt);
                    break;
                case Phase.Warning:
                    StepWarning(dt);
                    break;
                case Phase.Waiting:
                    _t += dt;
                    if (_t > gun.shootRate) BeginShot(dt);
                    break;
            }
            return WaitForNextFrame();
        }

        private void BeginShot(float dt)
        {
            _t = 0f;
            if (gun.warningActive && gun.shotWarning is not null)
            {
                gun.shotWarning.Activation();
                _w = 0f;
                _phase = Phase.Warning;
                StepWarning(dt);
                return;
            }
            Shoot();
        }

        private void StepWarning(float dt)
        {
            if (_w < gun.shotWarning!.warningDuration)
            {
                _w += dt;
                return;
            }
            gun.shotWarning.Deactivation();
            Shoot();
        }

        private void Shoot()
        {
            gun.Fire();
            _phase = Phase.Waiting;
        }
    }
}
