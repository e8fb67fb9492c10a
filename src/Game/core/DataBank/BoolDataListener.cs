namespace CinemaGame.Core.DataBank;

/// <summary>Also calls OnTrue or OnFalse after each change, by the new value.</summary>
public sealed class BoolDataListener : BasicDataListenerBase<bool, BoolData>
{
    public readonly GameEvent OnTrue = new();
    public readonly GameEvent OnFalse = new();

    protected override void OnRaiseEvents(bool value)
    {
        base.OnRaiseEvents(value);
        if (value) OnTrue.Invoke();
        else OnFalse.Invoke();
    }
}
