using System.Collections;
using Engine.Core;

namespace CinemaGame.Sandbox;

/// <summary>
/// Something on the island that can be attacked: it loses life with each hit, dies when its life runs out
/// and switches itself off five seconds later. Every hit counts, even on a dead object, so each further
/// hit dies again (and starts another switch-off). <see cref="Init"/> brings it back with full life, and
/// calls off a switch-off still waiting: brought back, it stays.
/// </summary>
public class AttackableObject : Component
{
    public const float SwitchOffDelay = 5f;

    public float life = 100f;
    public float currentLife;
    public bool destroyed;
    public Transform? positionToShoot;

    public void Init()
    {
        // Its only routines are the switch-offs its deaths started.
        StopAllCoroutines();
        destroyed = false;
        currentLife = life;
        GameObject.SetActive(true);
    }

    public void Attacked(float damage)
    {
        currentLife -= damage;
        if (currentLife <= 0f) Death();
    }

    public void CheckLife()
    {
        if (currentLife <= 0f) Death();
    }

    public virtual void Death()
    {
        destroyed = true;
        StartCoroutine(SwitchOff());
    }

    public Transform? GetTargetPoint() => positionToShoot;

    private IEnumerator SwitchOff()
    {
        yield return new WaitForSeconds(SwitchOffDelay);
        GameObject.SetActive(false);
    }
}
