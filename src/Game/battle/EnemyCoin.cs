using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Battle;

/// <summary>
/// A coin of a car's burst: thrown up and carried back with the road, then, once behind the helicopter's
/// line, drawn into the helicopter within a third of a second, where it vanishes. The drawing-in is
/// stepped by the coin's own frame rather than started as a routine, so that a burst allocates nothing.
/// </summary>
public class EnemyCoin : Component
{
    public Rigidbody? rb;
    public Collider? myCollider;
    public bool physicsActive;
    public Transform? initialParent;

    /// <summary>How far the coin has been drawn in (it arrives at 1), or below 0 while it is not being drawn in.</summary>
    public float drawIn = -1f;

    private Vector3 _drawInStart;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        myCollider = GetComponent<Collider>();
        if (rb is not null) rb.IsKinematic = true;
        if (myCollider is not null) myCollider.IsTrigger = true;
        initialParent = Transform.Parent;
    }

    public void Init()
    {
        drawIn = -1f;
        physicsActive = false;
        Transform.SetParent(initialParent, false);
        GameObject.SetActive(false);
    }

    public void Spawn(Vector3 spawnPos)
    {
        // spawnPos is relative to the parent, so the coin must be parked under it before this
        // call, and is detached only further down.
        Transform.LocalPosition = spawnPos;
        GameObject.SetActive(true);
        float roadSpeed = WorldGenerator.RoadSpeed;
        if (rb is not null)
        {
            rb.Interpolation = RigidbodyInterpolation.Interpolate;
            rb.IsKinematic = false;
            rb.UseGravity = true;
            rb.Position = Transform.Position;
            rb.AddForce(new Vector3(0f, 20f, 0f) + new Vector3(0f, 0f, 1f) * roadSpeed, ForceMode.Impulse);
            rb.Velocity = new Vector3(0f, 0f, -1f) * roadSpeed;
        }
        if (myCollider is not null) myCollider.IsTrigger = false;
        Transform.SetParent(null, true);
        physicsActive = true;
    }

    protected override void Update()
    {
        if (drawIn >= 0f)
        {
            StepDrawIn();
            return;
        }
        if (!physicsActive || Transform.Position.Z >= Helicopter.Instance.enemyMoneyGetOffset) return;
        GameObject.SetActive(true);
        physicsActive = false;
        if (rb is not null)
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        if (myCollider is not null) myCollider.IsTrigger = true;
        drawIn = 0f;
        _drawInStart = Transform.Position;
        StepDrawIn();
    }

    /// <summary>One frame of the drawing-in: along the way from where it started to where the helicopter is now, faster as it goes.</summary>
    private void StepDrawIn()
    {
        if (drawIn >= 1f)
        {
            Helicopter.Instance.GetEnemyCoin();
            Init();
            return;
        }
        drawIn += Time.DeltaTime * 3f;
        var to = Helicopter.Instance.Transform.Position;
        Transform.Position = MathUtil.Lerp(_drawInStart, to, drawIn * drawIn);
        if (rb is not null) rb.Position = Transform.Position;
    }

    // A coin switched off on its way in is no longer drawn in, as a routine of it would stop.
    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy) drawIn = -1f;
    }
}
