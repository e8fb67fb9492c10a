using Engine.Core;

namespace CinemaGame.Sandbox;

/// <summary>Runs what the scene binds to the start of its stage, on the scene's first frame.</summary>
public sealed class StageStarter : Component
{
    public readonly GameEvent onStart = new();

    protected override void Start() => onStart.Invoke();
}
