using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace CinemaGame.Battle;

/// <summary>
/// An armed enemy car: drives in to its battle point, fires at the helicopter while it is ready and ahead
/// of it, blinks and loses pieces when hit, and at zero life explodes, counts a kill and throws its
/// wreckage and coins.
/// </summary>
public class CarEnnemy : Component
{
    /// <summary>
    /// The car counts as ready before it stops. With the circular ease-out it has covered 28 of its
    /// 30 units after about 1.3 of the 2 seconds, if the point stays still.
    /// </summary>
    public const float ArrivalDistance = 30f;
    public const float ArrivalSeconds = 2f;
    public const float ReadyDistance = 2f;

    private static readonly Color Dead = new(0.5f, 0.5f, 0.5f, 1f);

    public LevelsBankM1? levelsBankData;
    public ParticleSystem? explosion;
    public Transform? targetPoint;
    public EnemyMoneyReward? enemyMoneyReward;
    public TargetedSystem? targetedSystem;
    public DestructiblePiece[] globalPieces = Array.Empty<DestructiblePiece>();
    public List<DestructiblePiece> attackLoosablePieces = new();
    public Image? lifeFull;
    public Weapon? weapon;
    public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();

    /// <summary>Played with the explosion; may be absent.</summary>
    public AudioSource? explosionSound;

    public int maxLife;
    public int currentLife;
    public bool destroyed;
    public bool isReady;
    public bool targeting;
    /// <summary>The running blink; done when none runs.</summary>
    public Coroutine blinkingCoroutine;
    /// <summary>
    /// The explosion's home on the car, noted in Awake. Death moves the explosion to the moving
    /// board, and GoOnRoad uses these two to bring it back.
    /// </summary>
    public Vector3 initialExplosionLocalPos;
    public Transform? initialExplosionParent;
    public EnemyBattlePoint? myBattlePoint;

    private Tween _arrival;
    private Action? _onArrivalStep;
    private readonly Blink _blink;

    public CarEnnemy() => _blink = new Blink(this);

    protected override void Awake()
    {
        if (explosion is not null)
        {
            initialExplosionLocalPos = explosion.Transform.LocalPosition;
            initialExplosionParent = explosion.Transform.Parent;
        }
        levelsBankData = StageManager.Instance.levelBankData;
        _onArrivalStep = OnArrivalStep;
        // The car's own copies of its materials (it blinks and greys alone), made now rather than when it
        // is first sent in play.
        foreach (var r in renderers) _ = r.Material;
    }

    public void Init(int index) => SetActivationState(false);

    /// <summary>Holds the point and drives in to it from 30 units away on the point's side.</summary>
    public void GoOnRoad(EnemyBattlePoint battlePoint)
    {
        myBattlePoint = battlePoint;
        battlePoint.isFree = false;
        if (explosion is not null && initialExplosionParent is not null)
        {
            explosion.Transform.SetParent(initialExplosionParent, false);
            explosion.Transform.LocalPosition = initialExplosionLocalPos;
        }
        Transform.SetParent(battlePoint.Transform, true);
        // The offset is along the world axes: for a point at x = 4, LEFT starts the car at x =
        // -26. A side not listed comes from ahead, at +z.
        var offset = battlePoint.comingSide switch
        {
            ComingSide.LEFT => new Vector3(-ArrivalDistance, 0f, 0f),
            ComingSide.RIGHT => new Vector3(ArrivalDistance, 0f, 0f),
            ComingSide.BACK => new Vector3(0f, 0f, -ArrivalDistance),
            _ => new Vector3(0f, 0f, ArrivalDistance),
        };
        var pointPosition = battlePoint.Transform.Position;
        Transform.Position = pointPosition + offset;
        // A drive still running would pull the car along with the new one. The new drive heads for
        // the point's position as it is now and does not follow it later.
        _arrival.Kill();
        _arrival = Transform.TweenMove(pointPosition, ArrivalSeconds, Easing.OutCirc).OnUpdate(_onArrivalStep!);
        SetActivationState(true);
    }

    private void OnArrivalStep()
    {
        if (!isReady && myBattlePoint is not null && Vector3.Distance(Transform.Position, myBattlePoint.Transform.Position) < ReadyDistance) isReady = true;
    }

    public void SetActivationState(bool state)
    {
        if (!state)
        {
            StopAllCoroutines();
            _arrival.Kill();
            GameObject.SetActive(false);
            return;
        }
        destroyed = false;
        var range = levelsBankData?.GetCurrentLevelData().enemiesMaxLife ?? (80, 110);
        maxLife = Rand.Range(range.x, range.y);
        currentLife = maxLife;
        CheckLife();
        foreach (var r in renderers)
        {
            r.Material.Color = Color.White;
            r.Material.SetFloat(Shader.BlinkStrengthId, 0f);
        }
        foreach (var piece in globalPieces) piece.ResetState();
        GameObject.SetActive(true);
    }

    public void Targeted(bool state)
    {
        if (targetedSystem is null) return;
        if (state) targetedSystem.Activation();
        else targetedSystem.Deactivation();
    }

    protected override void Update()
    {
        if (!isReady || destroyed || weapon is null) return;
        var helicopter = Helicopter.Instance;
        // The car fires only while the helicopter's z is smaller than its own. The weapon is
        // switched on once, at the change, but turned towards the helicopter each frame.
        if (!helicopter.destroyed && helicopter.Transform.Position.Z < Transform.Position.Z)
        {
            if (!targeting)
            {
                targeting = true;
                weapon.Activation();
            }
            weapon.Transform.LookAt(helicopter.Transform.Position, Vector3.UnitY);
            return;
        }
        if (targeting)
        {
            targeting = false;
            weapon.Deactivation();
        }
        // Turns back by a share of what is left: at 60 frames a second about 1/60 each frame, so
        // it slows as it nears rest.
        weapon.Transform.LocalRotation = MathUtil.Lerp(weapon.Transform.LocalRotation, Quaternion.Identity, Time.DeltaTime);
    }

    /// <summary>A hit by a helicopter bullet; ignored while the car drives in or once it is destroyed.</summary>
    public void Attacked(int damage)
    {
        if (!isReady || destroyed) return;
        // A new blink replaces the running one; the car keeps one blink body, so a hit allocates nothing.
        StopCoroutine(blinkingCoroutine);
        blinkingCoroutine = StartCoroutine(_blink);
        currentLife -= damage;
        CheckLife();
        if (Rand.Value > 0.95f && attackLoosablePieces.Count > 0)
        {
            // The upper bound is exclusive, so the last loose piece of a longer list never comes off.
            int index = Rand.Range(0, attackLoosablePieces.Count - 1);
            attackLoosablePieces[index].Boom();
            attackLoosablePieces.RemoveAt(index);
        }
    }

    /// <summary>
    /// A hit's blink, a step a frame: the strength rises and falls once over about a tenth of a second and is
    /// left where its last step put it.
    /// </summary>
    private sealed class Blink(CarEnnemy car) : RoutineBody
    {
        private float _t;

        protected override void Restart() => _t = 0f;

        public override bool MoveNext()
        {
            if (_t >= 2f)
            {
                car.blinkingCoroutine = Coroutine.None;
                return false;
            }
            _t += Time.DeltaTime * 20f;
            float strength = 0.5f * PingPong(_t);
            foreach (var r in car.renderers) r.Material.SetFloat(Shader.BlinkStrengthId, strength);
            return WaitForNextFrame();
        }

        private static float PingPong(float t)
        {
            float m = t % 2f;
            return m <= 1f ? m : 2f - m;
        }
    }

    public void CheckLife()
    {
        // The cast avoids whole-number division, so 55 of 110 gives 0.5 and not 0. A hit larger
        // than the life left makes the ratio negative, hence the clamp for the colour.
        float ratio = maxLife > 0 ? (float)currentLife / maxLife : 0f;
        if (lifeFull is not null)
        {
            lifeFull.FillAmount = ratio;
            lifeFull.Color = Color.Lerp(new Color(1f, 0f, 0f, 1f), new Color(0f, 1f, 0f, 1f), MathUtil.Clamp01(ratio));
        }
        if (currentLife > 0) return;
        if (myBattlePoint is not null) myBattlePoint.isFree = true;
        Death();
    }

    public virtual void Death()
    {
        StopAllCoroutines();
        isReady = false;
        targeting = false;
        weapon?.Deactivation();
        destroyed = true;

        if (explosion is not null)
        {
            // Under the moving board the explosion plays on after the car is switched off and drifts back with the road.
            explosion.Transform.SetParent(MovingBoardTransform(), true);
            explosion.Play();
        }
        explosionSound?.Play();
        Haptics.Heavy();
        targetedSystem?.Hide();

        levelsBankData?.GetCurrentLevelData().EnemyKilled();
        foreach (var piece in globalPieces) piece.Boom();
        foreach (var r in renderers) r.Material.Color = Dead;
        EnemyManager.Instance.RemoveFromActive(this);
        enemyMoneyReward?.DropMoney();
        SetActivationState(false);
    }

    private static Transform? MovingBoardTransform() => MovingBoard.Instance.Transform;
}
