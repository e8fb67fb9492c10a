namespace CinemaGame.Core.StateMachine;

/// <summary>What a state does when it is entered, stayed in and left.</summary>
public interface IStateBehaviour
{
    string Name { get; }
    void OnEnterState();
    void OnExitState();
    void OnUpdateState();
    void OnFixedUpdate();
}

/// <summary>A state of a stage state machine (a data asset); it forwards each call to its behaviours, in order.</summary>
public class State : ReferenceBase, IStateBehaviour
{
    public List<IStateBehaviour> stateBehaviours = new();

    public State()
    {
    }

    public State(string name) : base(name)
    {
    }

    public void OnEnterState()
    {
        for (int i = 0; i < stateBehaviours.Count; i++) stateBehaviours[i].OnEnterState();
    }

    public void OnExitState()
    {
        for (int i = 0; i < stateBehaviours.Count; i++) stateBehaviours[i].OnExitState();
    }

    public void OnUpdateState()
    {
        for (int i = 0; i < stateBehaviours.Count; i++) stateBehaviours[i].OnUpdateState();
    }

    public void OnFixedUpdate()
    {
        for (int i = 0; i < stateBehaviours.Count; i++) stateBehaviours[i].OnFixedUpdate();
    }
}

/// <summary>A state behaviour that raises event assets; an unset event is skipped.</summary>
public class EventStateBehaviour : IStateBehaviour
{
    public string _name = "";
    public Event? onEnter;
    public Event? onUpdate;
    public Event? onExit;
    public Event? onFixedUpdate;

    public string Name => _name;

    public void OnEnterState() => Raise(onEnter);

    public void OnExitState() => Raise(onExit);

    public void OnUpdateState() => Raise(onUpdate);

    public void OnFixedUpdate() => Raise(onFixedUpdate);

    private static void Raise(Event? e)
    {
        if (e.IsAlive()) e!.Invoke();
    }
}
