using Engine.Core;
using Engine.UI;

namespace CinemaGame.Core.Wallet;

/// <summary>Shows the wallet's cash in plain decimal from the scene start on, following every change.</summary>
public sealed class WalletTextValueSetter : Component
{
    public Text? valueText;
    public Wallet? walletSO;

    private Action<int>? _update;

    protected override void Awake()
    {
        if (!walletSO.IsAlive()) return;
        _update = UpdateValueText;
        walletSO!.OnValueChange += _update;
    }

    protected override void Start() => UpdateValueText(0);

    /// <summary>Shows the wallet's current value (read again; the argument is not used).</summary>
    public void UpdateValueText(int value)
    {
        if (valueText is null || !walletSO.IsAlive()) return;
        valueText.Value = TextForm.Of(walletSO!.Value);
    }

    protected override void OnDestroy()
    {
        if (_update is not null && walletSO.IsAlive()) walletSO!.OnValueChange -= _update;
    }
}
