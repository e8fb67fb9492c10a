using Engine.Core;
using Engine.UI;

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

/// <summary>Shows a minigame's cash prize once, when created.</summary>
public sealed class CashPriceTextSetter : Component
{
    public Text? cashText;
    public MinigamesCashPrice? minigameCashPrice;

    protected override void Awake()
    {
        if (cashText is null || !minigameCashPrice.IsAlive()) return;
        cashText.Value = TextForm.Of(minigameCashPrice!.Value);
    }
}

/// <summary>
/// Keeps the text field on the same object showing <c>beforeText</c> + a data asset's value +
/// <c>afterText</c>, from creation on.
/// </summary>
public abstract class SyncTextWithData<T, TData> : Component where TData : DataBankTyped<T>
{
    public string beforeText = "";
    public string afterText = "";
    public TData? data;
    public Text? text;

    private Action<T>? _update;

    protected override void Awake()
    {
        text = GetComponent<Text>() ?? text;
        if (text is null) Log.Error($"'{GameObject.Name}' has no text field for {GetType().Name} to write.");
        if (!data.IsAlive()) return;
        _update = UpdateText;
        data!.OnValueChange += _update;
        UpdateText(data.Value);
    }

    public void UpdateText(T newValue)
    {
        if (text is null) return;
        text.Value = beforeText + Format(newValue) + afterText;
    }

    protected override void OnDestroy()
    {
        if (_update is not null && data.IsAlive()) data!.OnValueChange -= _update;
    }

    protected abstract string Format(T value);
}

public sealed class SyncTextWithIntData : SyncTextWithData<int, IntData>
{
    protected override string Format(int value) => TextForm.Of(value);
}

public sealed class SyncTextWithFloatData : SyncTextWithData<float, FloatData>
{
    protected override string Format(float value) => TextForm.Of(value);
}

public sealed class SyncTextWithStringData : SyncTextWithData<string, StringData>
{
    protected override string Format(string value) => value;
}
