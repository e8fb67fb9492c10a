namespace CinemaGame.Core.StateMachine;

/// <summary>How an observed value is compared.</summary>
public enum Comparison
{
    Greater = 0,
    Less = 1,
    Equals = 2,
    NotEqual = 3,
}

/// <summary>A condition that can fire a transition: its result, told to subscribers when it flips.</summary>
public interface IStateMachineTransitionCompare
{
    bool Value { get; }
    event Action<bool> onValueChangeEvent;
    void Initialize();
}

public abstract class ConditionData : IStateMachineTransitionCompare
{
    public abstract bool Value { get; }
    public abstract event Action<bool> onValueChangeEvent;
    public abstract void Initialize();
}

/// <summary>
/// Compares a data value with a constant or with a second data value, and tells its subscribers each
/// time the result flips.
/// </summary>
public abstract class ConditionData<TData, T> : ConditionData where TData : DataBankTyped<T>
{
    public bool m_previousState;
    public TData? m_Data;
    public bool m_compareLocal;
    public T m_ComparedLocal = default!;
    public TData? m_ComparedData;
    public Comparison m_comparison;

    private Action<T>? _onObservedChange;

    public override event Action<bool>? onValueChangeEvent;

    public override bool Value
    {
        get
        {
            int comparison = CompareValues();
            return m_comparison switch
            {
                Comparison.Greater => comparison > 0,
                Comparison.Less => comparison < 0,
                Comparison.Equals => comparison == 0,
                Comparison.NotEqual => comparison != 0,
                _ => false,
            };
        }
    }

    /// <summary>Starts from the current result and follows both observed values.</summary>
    public override void Initialize()
    {
        m_previousState = Value;
        _onObservedChange ??= OnObservedChange;
        if (m_Data.IsAlive()) m_Data!.OnValueChange += _onObservedChange;
        if (m_ComparedData.IsAlive()) m_ComparedData!.OnValueChange += _onObservedChange;
    }

    /// <summary>Negative, zero or positive by the value type's natural ordering; -1 when there is nothing to compare.</summary>
    private int CompareValues()
    {
        if (!m_Data.IsAlive()) return -1;
        if (m_compareLocal) return Comparer<T>.Default.Compare(m_Data!.Value, m_ComparedLocal);
        if (m_ComparedData.IsAlive()) return Comparer<T>.Default.Compare(m_Data!.Value, m_ComparedData!.Value);
        return -1;
    }

    private void OnObservedChange(T _)
    {
        bool now = Value;
        if (now == m_previousState) return;
        // Recorded before telling: a subscriber may enter a state whose actions write the observed
        // value again, and that nested change must be judged against this result.
        m_previousState = now;
        onValueChangeEvent?.Invoke(now);
    }
}

public class BoolConditionData : ConditionData<BoolData, bool>;

public class IntConditionData : ConditionData<IntData, int>;

public class FloatConditionData : ConditionData<FloatData, float>;

public class StringConditionData : ConditionData<StringData, string>;
