namespace CinemaGame.Core.StateMachine;

public enum TransitionMode
{
    Automatic = 0,
    Manual = 1,
    AutomaticAndManual = 2,
}

/// <summary>
/// A way from one state to another: taken on request (manual), when one of its conditions becomes
/// true (automatic), or both.
/// </summary>
public class StateTransition
{
    public State? startState;
    public State? endState;
    public TransitionMode transitionMode;
    public List<IStateMachineTransitionCompare> transitionConditions = new();

    private Action<bool>? _onConditionChanged;

    /// <summary>Told true when a condition change leaves the transition ready to be taken.</summary>
    public event Action<bool>? OnStateChanged;

    /// <summary>True when at least one condition holds.</summary>
    public bool ShouldTransition
    {
        get
        {
            for (int i = 0; i < transitionConditions.Count; i++)
                if (transitionConditions[i].Value) return true;
            return false;
        }
    }

    public bool IsManual => transitionMode is TransitionMode.Manual or TransitionMode.AutomaticAndManual;

    public bool IsAutomatic => transitionMode is TransitionMode.Automatic or TransitionMode.AutomaticAndManual;

    public void Initialize()
    {
        _onConditionChanged ??= OnConditionChanged;
        for (int i = 0; i < transitionConditions.Count; i++)
        {
            var condition = transitionConditions[i];
            condition.Initialize();
            // Transitions live as long as their asset and are initialised once per scene run: never listen twice.
            condition.onValueChangeEvent -= _onConditionChanged;
            condition.onValueChangeEvent += _onConditionChanged;
        }
    }

    private void OnConditionChanged(bool _)
    {
        if (ShouldTransition) OnStateChanged?.Invoke(true);
    }
}
