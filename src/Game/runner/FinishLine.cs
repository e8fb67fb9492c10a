using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Runner;

/// <summary>A one-shot trigger: the first collider tagged "Player" to cross it wins the run.</summary>
public class FinishLine : Component, ITriggerEnterHandler
{
    public Event? OnWinEnter;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        OnWinEnter?.Invoke();
        GameObject.SetActive(false);
    }
}
