using Engine.Core;

namespace CinemaGame.Core.DataBank;

/// <summary>Gives code outside any scene a frame hook and a physics-step hook.</summary>
public sealed class MonoProxy : Component
{
    public readonly GameEvent OnUpdate = new();
    public readonly GameEvent OnFixedUpdate = new();

    protected override void Update() => OnUpdate.Invoke();

    protected override void FixedUpdate() => OnFixedUpdate.Invoke();
}
