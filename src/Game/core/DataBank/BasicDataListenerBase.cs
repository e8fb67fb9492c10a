namespace CinemaGame.Core.DataBank;

/// <summary>
/// Turns the changes of one data asset into the scene's callbacks. It listens while enabled (when its
/// asset is set) and is not called with the current value when it starts listening.
/// </summary>
public abstract class BasicDataListenerBase<T, TData> : AssetListener<TData, Action<T>> where TData : DataBankTyped<T>
{
    public TData? m_data;
    public readonly GameEvent<T> OnChanged = new();

    protected override TData? Asset => m_data;

    protected override Action<T> MakeHandler() => OnRaiseEvents;

    protected override void Join(TData asset, Action<T> handler) => asset.OnValueChange += handler;

    protected override void Leave(TData asset, Action<T> handler) => asset.OnValueChange -= handler;

    protected virtual void OnRaiseEvents(T value) => OnChanged.Invoke(value);
}
