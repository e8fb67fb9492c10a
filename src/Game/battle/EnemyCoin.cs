/*
 * Cycles a pooled coin through three states: parked inactive under its first parent, flying under
 * physics, and drawn in by a coroutine. Spawn starts the flight, Update ends it once the coin's Z
 * drops below the helicopter's offset, and DrawIn finishes by calling Init, which parks the coin
 * for the next burst.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Battle;

/// <summary>
/// A coin of a car's burst: thrown up and carried back with the road, then, once behind the helicopter's
/// line, drawn into the helicopter within a third of a second, where it vanishes.
/// </summary>
public class EnemyCoin : Component
{
    public Rigidbody? rb;
    public Collider? myCollider;
    public bool physicsActive;
    public Transform? initialParent;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        myCollider = GetComponent<Collider>();
        if (rb is not null) rb.IsKinematic = true;
        if (myCollider is not null) myCollider.IsTrigger = true;
        initialParent = Transform.Parent;
    }

    /// <summary>
    /// Also cuts short a flight or draw-in, so it can be called in any state; EnemyMoneyReward does
    /// so before respawning a coin still out.
    /// </summary>
    public void Init()
    {
        StopAllCoroutines();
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
        if (!physicsActive || Transform.Position.Z >= Helicopter.Instance.enemyMoneyGetOffset) return;
        GameObject.SetActive(true);
        // Cleared so that later frames return early and only one DrawIn runs per flight.
        physicsActive = false;
        if (rb is not null)
        {
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        if (myCollider is not null) myCollider.IsTrigger = true;
        StartCoroutine(DrawIn());
    }

    private IEnumerator DrawIn()
    {
        float u = 0f;
        var start = Transform.Position;
        while (u < 1f)
        {
            // Three per second: at 60 frames a second u grows by 0.05. Squaring it gives a slow
            // start, a quarter of the way at u = 0.5.
            u += Time.DeltaTime * 3f;
            var to = Helicopter.Instance.Transform.Position;
            Transform.Position = MathUtil.Lerp(start, to, u * u);
            if (rb is not null) rb.Position = Transform.Position;
            yield return null;
        }
        Helicopter.Instance.GetEnemyCoin();
        Init();
    }
}
