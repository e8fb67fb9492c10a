using Engine.Core;

namespace CinemaGame.Core.DataBank;

/// <summary>
/// What the data and event listeners share: while switched on, the listener is subscribed to the asset
/// it was given (if any) with one handler made once, and it leaves exactly the asset it joined, even if
/// the field was changed meanwhile.
/// </summary>
public abstract class AssetListener<TAsset, THandler> : Component where TAsset : ReferenceBase where THandler : Delegate
{
    private THandler? _handler;
    private TAsset? _listeningTo;

    /// <summary>The asset the scene gave the listener.</summary>
    protected abstract TAsset? Asset { get; }

    protected abstract THandler MakeHandler();

    protected abstract void Join(TAsset asset, THandler handler);

    protected abstract void Leave(TAsset asset, THandler handler);

    protected override void OnEnable()
    {
        var asset = Asset;
        if (!asset.IsAlive()) return;
        _handler ??= MakeHandler();
        Join(asset!, _handler);
        _listeningTo = asset;
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (_listeningTo is null) return;
        Leave(_listeningTo, _handler!);
        _listeningTo = null;
    }
}
