using Engine.Core;

namespace CinemaGame.Core.StateMachine;

/// <summary>
/// Drives one description: holds the current state, takes manual transitions on request and
/// automatic ones when their conditions become true.
/// </summary>
public class StateMachineRunner
{
    public StateMachineDescription _stateMachineDescription;
    public IStateBehaviour? m_currentState;

    private readonly Action<bool> _onTransitionReady;
    private bool _listening = true;

    public StateMachineRunner(StateMachineDescription description)
    {
        _stateMachineDescription = description;
        _onTransitionReady = OnTransitionReady;
        var transitions = description._stateTransitions;
        for (int i = 0; i < transitions.Count; i++) transitions[i].Initialize();
        if (description.StartingState is { } start) SetCurrentState(start);
        else Log.Error($"The state machine '{description.Name}' has no starting state.");
    }

    public IStateBehaviour? CurrentState => m_currentState;

    /// <summary>Transitions that leave the current state.</summary>
    public List<StateTransition> GetAvailableTransitions()
    {
        var list = new List<StateTransition>();
        foreach (var t in _stateMachineDescription._stateTransitions)
            if (LeavesCurrent(t)) list.Add(t);
        return list;
    }

    public List<StateTransition> GetAvailableManualTransitions() => GetAvailableTransitions().FindAll(t => t.IsManual);

    public List<StateTransition> GetAvailableAutomaticTransitions() => GetAvailableTransitions().FindAll(t => t.IsAutomatic);

    /// <summary>Enters the state if a manual transition from the current one leads there; otherwise nothing.</summary>
    public void StartTransition(State newState)
    {
        foreach (var t in _stateMachineDescription._stateTransitions)
        {
            if (LeavesCurrent(t) && t.IsManual && ReferenceEquals(t.endState, newState))
            {
                SetCurrentState(newState);
                return;
            }
        }
    }

    /// <summary>The per-frame step.</summary>
    public void Update() => m_currentState?.OnUpdateState();

    /// <summary>
    /// Leaves the current state and enters the new one. The current state changes only after the new
    /// state's enter actions, so a request made inside them is judged against the state being left.
    /// </summary>
    public void SetCurrentState(IStateBehaviour newState)
    {
        if (m_currentState is { } old)
        {
            Listen(false);
            old.OnExitState();
        }
        newState.OnEnterState();
        m_currentState = newState;
        if (_listening) Listen(true);
    }

    /// <summary>
    /// Stops taking automatic transitions (the manager's scene is gone), so conditions changed in a
    /// later scene do not drive this runner behind the new one's back. Requests still reach it.
    /// </summary>
    public void StopListening()
    {
        Listen(false);
        _listening = false;
    }

    private void OnTransitionReady(bool _)
    {
        foreach (var t in _stateMachineDescription._stateTransitions)
        {
            if (LeavesCurrent(t) && t.IsAutomatic && t.ShouldTransition)
            {
                SetCurrentState(t.endState!);
                return;
            }
        }
    }

    private void Listen(bool on)
    {
        foreach (var t in _stateMachineDescription._stateTransitions)
        {
            if (!LeavesCurrent(t)) continue;
            t.OnStateChanged -= _onTransitionReady;
            if (on) t.OnStateChanged += _onTransitionReady;
        }
    }

    private bool LeavesCurrent(StateTransition t) => m_currentState is not null && ReferenceEquals(t.startState, m_currentState);
}
