using System.Globalization;

namespace CinemaGame.Core.DataBank;

/// <summary>A data asset that holds a value.</summary>
public abstract class DataBank : ReferenceBase
{
    // Authoring settings; nothing reads them at run time.
    public bool SaveRuntimeEditorChanges;
    public bool AllowChangesInDrawer = true;

    protected DataBank()
    {
    }

    protected DataBank(string name) : base(name)
    {
    }
}

/// <summary>
/// A named, observable value. The value lives in <see cref="DataProvider{T}"/> under the asset's name,
/// so every asset of this kind with that name shows it; writing a different value tells the
/// <see cref="OnValueChange"/> subscribers at once, inside the write.
/// </summary>
public abstract class DataBankTyped<T> : DataBank
{
    /// <summary>The authored value, written when the asset is loaded.</summary>
    public T m_editorValue = default!;

    protected DataBankTyped()
    {
    }

    protected DataBankTyped(string name, T editorValue) : base(name) => m_editorValue = editorValue;

    public T Value
    {
        get => DataProvider<T>.GetValue(Name);
        set => DataProvider<T>.SetValue(Name, value);
    }

    /// <summary>Told the new value after every write that changes it.</summary>
    public event Action<T> OnValueChange
    {
        add => DataProvider<T>.RegisterOnValueChange(Name, value);
        remove => DataProvider<T>.UnregisterOnValueChange(Name, value);
    }

    /// <summary>Loading (again) starts the value from its authored one.</summary>
    protected override void OnEnable() => Value = m_editorValue;

    public override string ToString() => TextForm.Of(Value);
}

/// <summary>How data values are written as text on screen.</summary>
public static class TextForm
{
    /// <summary>Plain decimal.</summary>
    public static string Of(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>General format, at most 7 significant digits, the device culture's decimal separator.</summary>
    public static string Of(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    public static string Of<T>(T value) => value switch
    {
        int i => Of(i),
        float f => Of(f),
        null => "",
        _ => value.ToString() ?? "",
    };
}
