using Engine.Core;

namespace CinemaGame.Core.StateMachine;

/// <summary>Runs a scene's stage state machine: starts it with the scene and steps its current state every frame.</summary>
public class StateMachineManager : Component
{
    public StateMachineDescription? description;

    private StateMachineRunner? _runner;

    public StateMachineRunner? Runner => _runner;

    protected override void Start()
    {
        if (!description.IsAlive())
        {
            Log.Error($"The state machine manager on '{GameObject.Name}' has no description; its scene has no stages.");
            return;
        }
        _runner = new StateMachineRunner(description!);
        description!.Runner = _runner;
    }

    protected override void Update() => _runner?.Update();

    protected override void OnDestroy() => _runner?.StopListening();
}
