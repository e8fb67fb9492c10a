/*
 * Fixes the value type of DataBankTyped for each kind of data asset. A kind adds only its
 * constructors: the named one takes the authored value, which the base writes to the shared table
 * under the asset's name on loading.
 */
using System.Numerics;

namespace CinemaGame.Core.DataBank;

public class IntData : DataBankTyped<int>
{
    public IntData() { }
    public IntData(string name, int editorValue = 0) : base(name, editorValue) { }
}

public class BoolData : DataBankTyped<bool>
{
    public BoolData() { }
    public BoolData(string name, bool editorValue = false) : base(name, editorValue) { }
}

public class FloatData : DataBankTyped<float>
{
    public FloatData() { }
    public FloatData(string name, float editorValue = 0f) : base(name, editorValue) { }
}

public class StringData : DataBankTyped<string>
{
    /// <summary>
    /// The default of a string is null, so the authored text starts as empty instead.
    /// </summary>
    public StringData() => m_editorValue = "";
    public StringData(string name, string editorValue = "") : base(name, editorValue ?? "") { }

    /// <summary>Stores the text form of <paramref name="obj"/>.</summary>
    public void FromObject(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // Goes through the Value setter, so subscribers hear of it only when the text differs.
        Value = obj.ToString() ?? "";
    }
}

public class Vector2Data : DataBankTyped<Vector2>
{
    public Vector2Data() { }
    public Vector2Data(string name, Vector2 editorValue = default) : base(name, editorValue) { }
}

public class Vector3Data : DataBankTyped<Vector3>
{
    public Vector3Data() { }
    public Vector3Data(string name, Vector3 editorValue = default) : base(name, editorValue) { }
}

public class QuaternionData : DataBankTyped<Quaternion>
{
    /// <summary>
    /// A default Quaternion is all zeros, which is no rotation; Identity is (0, 0, 0, 1).
    /// </summary>
    public QuaternionData() => m_editorValue = Quaternion.Identity;
    public QuaternionData(string name, Quaternion editorValue) : base(name, editorValue) { }
}
