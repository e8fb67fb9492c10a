namespace CinemaGame.Core.StateMachine;

/// <summary>The authored shape of a stage state machine: its states, transitions and starting state.</summary>
public interface IStateMachineDescription
{
    IReadOnlyCollection<State> States { get; }
    IReadOnlyList<StateTransition> StateTransitions { get; }
    State? StartingState { get; }
}

/// <summary>
/// A stage state machine authored as data. Game code moves it with <see cref="StartTransition"/>,
/// which drives the runner of the last manager that started with it.
/// </summary>
public class StateMachineDescription : ReferenceBase, IStateMachineDescription
{
    public StateMachineRunner? _currentRunner;
    public List<StateTransition> _stateTransitions = new();
    public State? _startingState;

    public StateMachineDescription()
    {
    }

    public StateMachineDescription(string name) : base(name)
    {
    }

    public StateMachineRunner Runner
    {
        set => _currentRunner = value;
    }

    /// <summary>Every distinct state named by a transition, and the starting state.</summary>
    public IReadOnlyCollection<State> States
    {
        get
        {
            var states = new List<State>();
            foreach (var t in _stateTransitions)
            {
                AddDistinct(states, t.startState);
                AddDistinct(states, t.endState);
            }
            AddDistinct(states, _startingState);
            return states;
        }
    }

    public IReadOnlyList<StateTransition> StateTransitions => _stateTransitions;

    public State? StartingState => _startingState;

    /// <summary>Enters the state if a manual transition from the current one leads there; otherwise nothing.</summary>
    public void StartTransition(State newState) => _currentRunner?.StartTransition(newState);

    private static void AddDistinct(List<State> states, State? state)
    {
        if (state is not null && !states.Contains(state)) states.Add(state);
    }
}
