using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Battle;

/// <summary>
/// The player's helicopter: the horizontal drag pushes its body sideways and it banks into the turn; its
/// guns aim at the nearest car that is ready and fire while one exists; enemy bullets take its life, and
/// at zero life it explodes and reports the loss 1.5 seconds later.
/// </summary>
public class Helicopter : Singleton<Helicopter>
{
    public const float DeathDelay = 1.5f;

    public LevelsBankM1? levelsBankData;
    public ActiveEnemiesRuntimeReference? activeEnemiesRuntimeRef;
    public Rigidbody? controllerRB;
    public ParticleSystem? explosion;
    public Image? barFill;
    public Weapon[] weapons = Array.Empty<Weapon>();
    public float maxVelocityMagnitude = 10f;
    public float enemyMoneyGetOffset = 10f;
    public Color fullLifeColor = new(0.2f, 0.9f, 0.3f);
    public Color emptyLifeColor = new(0.9f, 0.15f, 0.15f);
    public float axisDrag = 1f;
    public float maxLife = 100f;
    public float currentLife;
    public float speed = 1f;
    public float horizontalAngleStrenght = 20f;

    /// <summary>Pointer pixels per frame (at 60 frames a second) that a held arrow or A/D key stands for.</summary>
    public float keyboardDragPixels = 12f;

    /// <summary>Played with the explosion of a hit and of the destruction; may be absent.</summary>
    public AudioSource? hitSound;

    public bool destroyed;
    public bool targeting;
    public bool canControl;
    public Vector3 currentPosition;
    public Vector3 lastPosition;
    public Vector3 deltaPosition;
    public float smoothVelocityX;
    public Vector3 initialpos;
    public Quaternion initialRotation;
    public CarEnnemy? currentEnemyTarget;
    public CarEnnemy? lastEnemyTarget;

    /// <summary>Raised after every hit the helicopter takes (the scene shakes its camera with it).</summary>
    public readonly GameEvent onAttacked = new();

    // The drag of the primary pointer: zero in the frames it goes down and up, the movement while held.
    private readonly PointerTracker _pointer = new();

    protected override void Awake()
    {
        currentLife = maxLife;
        ShowLife(1f);
        initialpos = Transform.Position;
        initialRotation = Transform.Rotation;
    }

    public void GameIn()
    {
        destroyed = false;
        canControl = true;
    }

    protected override void Update()
    {
        if (!canControl) return;
        ReadDrag();
        float dt = Time.DeltaTime;
        deltaPosition = new Vector3(deltaPosition.X / axisDrag, 0f, 0f);
        if (controllerRB is not null)
        {
            controllerRB.AddForce(deltaPosition * speed * dt, ForceMode.VelocityChange);
            var velocity = controllerRB.Velocity;
            if (velocity.Length() > maxVelocityMagnitude) controllerRB.Velocity = Vector3.Normalize(velocity) * maxVelocityMagnitude;
            smoothVelocityX = MathUtil.Lerp(smoothVelocityX, controllerRB.Velocity.X, dt * 10f);
            float a = smoothVelocityX * horizontalAngleStrenght;
            controllerRB.MoveRotation(MathUtil.FromEuler(15f, a, -a));
        }
        ChooseTarget();
    }

    private void ReadDrag()
    {
        _pointer.Step();
        currentPosition = _pointer.currentPosition;
        lastPosition = _pointer.lastPosition;
        deltaPosition = Input.GetMouseButton(0) ? _pointer.deltaPosition : Vector3.Zero;

        float keys = (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D) ? 1f : 0f)
            - (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A) ? 1f : 0f);
        // A gamepad's stick (or d-pad) steers like the keys, by how far it is tilted.
        if (keys == 0f) keys = Input.GamepadStick.X;
        if (keys != 0f) deltaPosition.X += keys * keyboardDragPixels * Time.DeltaTime * 60f;
    }

    /// <summary>The nearest ready car; a car still driving in is never chosen, and the first of equals wins.</summary>
    private void ChooseTarget()
    {
        currentEnemyTarget = null;
        float best = float.PositiveInfinity;
        var cars = activeEnemiesRuntimeRef?.activeEnemies;
        if (cars is not null)
        {
            var here = Transform.Position;
            for (int i = 0; i < cars.Count; i++)
            {
                float d = Vector3.Distance(here, cars[i].Transform.Position);
                if (d < best && cars[i].isReady)
                {
                    best = d;
                    currentEnemyTarget = cars[i];
                }
            }
        }
        if (currentEnemyTarget is null)
        {
            SetWeaponsState(false);
            return;
        }
        SetWeaponsState(true);
        if (currentEnemyTarget == lastEnemyTarget) return;
        currentEnemyTarget.Targeted(true);
        lastEnemyTarget?.Targeted(false);
        lastEnemyTarget = currentEnemyTarget;
    }

    /// <summary>Turns the guns towards the target (or back to straight ahead) and switches them on or off once per change.</summary>
    public void SetWeaponsState(bool b)
    {
        float t = Time.DeltaTime * 10f;
        var aim = currentEnemyTarget?.targetPoint ?? currentEnemyTarget?.Transform;
        foreach (var gun in weapons)
        {
            var goal = b && aim is not null
                ? MathUtil.LookRotation(aim.Position - gun.Transform.Position, Vector3.UnitY)
                : Quaternion.Identity;
            gun.Transform.Rotation = MathUtil.Lerp(gun.Transform.Rotation, goal, t);
        }
        if (b == targeting) return;
        targeting = b;
        foreach (var gun in weapons)
        {
            if (b) gun.Activation();
            else gun.Deactivation();
        }
    }

    public void Attacked(float damages)
    {
        if (destroyed) return;
        currentLife -= damages;
        CheckLife();
        explosion?.Play();
        hitSound?.Play();
        Haptics.Heavy();
        onAttacked.Invoke();
    }

    public void CheckLife()
    {
        ShowLife(currentLife / maxLife);
        if (currentLife <= 0f) Death();
    }

    public void Death()
    {
        explosion?.Play();
        destroyed = true;
        canControl = false;
        StopAllCoroutines();
        SetWeaponsState(false);
        StartCoroutine(ReportLoss());
    }

    private IEnumerator ReportLoss()
    {
        yield return new WaitForSeconds(DeathDelay);
        levelsBankData?.EndLevel(false);
    }

    /// <summary>Called by every coin that reaches the helicopter. Coins are a show: the prize is paid once per won level.</summary>
    public void GetEnemyCoin()
    {
    }

    public void Desactivation()
    {
        canControl = false;
        SetWeaponsState(false);
    }

    public void Reset()
    {
        destroyed = false;
        canControl = false;
        currentLife = maxLife;
        ShowLife(1f);
        Transform.Position = initialpos;
        Transform.Rotation = initialRotation;
    }

    private void ShowLife(float fill)
    {
        if (barFill is null) return;
        barFill.FillAmount = fill;
        barFill.Color = Color.Lerp(emptyLifeColor, fullLifeColor, barFill.FillAmount);
    }
}
