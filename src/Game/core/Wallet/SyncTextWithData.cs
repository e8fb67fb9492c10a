/*
 * Ties a text to a data asset's change event: Awake subscribes and writes the first value,
 * UpdateText rewrites the text on each change, and OnDestroy unsubscribes. The sealed subclasses
 * supply only the value type and its Format.
 */
using Engine.Core;
using Engine.UI;

namespace CinemaGame.Core.Wallet;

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
        // A Text on this object wins over the assigned field, which serves only as the fallback.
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
        // A null _update means Awake found no live data and subscribed nothing; otherwise a
        // surviving asset would keep calling this destroyed component.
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
