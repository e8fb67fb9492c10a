/*
 * Connects data assets to scene callbacks. Enabling a listener subscribes one cached delegate to
 * its asset, and disabling or destroying it unsubscribes. A changed value arrives at
 * OnRaiseEvents, which invokes OnChanged; the bool and vector listeners override it to raise
 * further callbacks afterwards.
 */
using System.Numerics;
using Engine.Core;

namespace CinemaGame.Core.DataBank;

/// <summary>
/// Turns the changes of one data asset into the scene's callbacks. It listens while enabled (when its
/// asset is set) and is not called with the current value when it starts listening.
/// </summary>
public abstract class BasicDataListenerBase<T, TData> : Component where TData : DataBankTyped<T>
{
    public TData? m_data;
    public readonly GameEvent<T> OnChanged = new();

    /// <summary>
    /// Made on the first enable and reused, so the delegate removed is the one that was added.
    /// </summary>
    private Action<T>? _raise;
    /// <summary>
    /// The asset actually joined, or null while not listening; m_data may be reassigned in the
    /// meantime.
    /// </summary>
    private TData? _listeningTo;

    protected override void OnEnable()
    {
        // With no live asset nothing is joined, and setting m_data later has no effect until the
        // next enable.
        if (!m_data.IsAlive()) return;
        _raise ??= OnRaiseEvents;
        m_data!.OnValueChange += _raise;
        _listeningTo = m_data;
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    protected virtual void OnRaiseEvents(T value) => OnChanged.Invoke(value);

    private void StopListening()
    {
        // Makes a second call harmless, as when OnDestroy follows OnDisable. Past this point
        // _raise is set, because OnEnable makes it before recording the asset.
        if (_listeningTo is null) return;
        _listeningTo.OnValueChange -= _raise!;
        _listeningTo = null;
    }
}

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

public sealed class IntDataListener : BasicDataListenerBase<int, IntData>;

public sealed class FloatDataListener : BasicDataListenerBase<float, FloatData>;

public sealed class StringDataListener : BasicDataListenerBase<string, StringData>;

public sealed class QuaternionDataListener : BasicDataListenerBase<Quaternion, QuaternionData>;

/// <summary>
/// Passes on the whole vector first, then each component. A component is sent even if it did not
/// change itself: going from (1, 2) to (1, 5) calls OnXChanged with 1 and OnYChanged with 5.
/// </summary>
public sealed class Vector2DataListener : BasicDataListenerBase<Vector2, Vector2Data>
{
    public readonly GameEvent<float> OnXChanged = new();
    public readonly GameEvent<float> OnYChanged = new();

    protected override void OnRaiseEvents(Vector2 value)
    {
        base.OnRaiseEvents(value);
        OnXChanged.Invoke(value.X);
        OnYChanged.Invoke(value.Y);
    }
}

public sealed class Vector3DataListener : BasicDataListenerBase<Vector3, Vector3Data>
{
    public readonly GameEvent<float> OnXChanged = new();
    public readonly GameEvent<float> OnYChanged = new();
    public readonly GameEvent<float> OnZChanged = new();

    protected override void OnRaiseEvents(Vector3 value)
    {
        base.OnRaiseEvents(value);
        OnXChanged.Invoke(value.X);
        OnYChanged.Invoke(value.Y);
        OnZChanged.Invoke(value.Z);
    }
}
