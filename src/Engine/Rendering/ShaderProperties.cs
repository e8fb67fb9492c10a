using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum ShaderValueType { Float, Int, Vector, Color, Texture, VectorArray }

/// <summary>One named shader value: a number, a vector or colour, a texture or an array of vectors.</summary>
public readonly struct ShaderValue
{
    public ShaderValue(ShaderValueType type, Vector4 vector, Texture2D? texture = null, Vector4[]? array = null, int count = 0)
    {
        Type = type;
        Vector = vector;
        Texture = texture;
        Array = array;
        Count = count;
    }

    public ShaderValueType Type { get; }

    /// <summary>The value of a float (x), int (x), vector or colour.</summary>
    public Vector4 Vector { get; }

    public Texture2D? Texture { get; }

    public Vector4[]? Array { get; }

    /// <summary>Entries of <see cref="Array"/> in use.</summary>
    public int Count { get; }
}

/// <summary>
/// Named shader values keyed by property id (<see cref="Shader.PropertyToID"/>). Materials hold one
/// set each; the global set reaches every shader. Setting a value never allocates once the name is known.
/// </summary>
public sealed class ShaderProperties
{
    private readonly Dictionary<int, ShaderValue> _values = new();

    /// <summary>Bumped on every change so that drawing can skip unchanged uploads.</summary>
    public int Version { get; private set; }

    internal Dictionary<int, ShaderValue> Values => _values;

    /// <summary>Forgets every value: each property reads as its default again.</summary>
    public void Clear()
    {
        ThrowIfReadOnly();
        if (_values.Count == 0) return;
        _values.Clear();
        Version++;
    }

    /// <summary>Set on the values of a built-in material, shared by every run: a change to them fails.</summary>
    internal string? ReadOnlyOwner { get; set; }

    public bool Has(int id) => _values.ContainsKey(id);

    /// <summary>The ids of the properties that hold a value.</summary>
    public IReadOnlyCollection<int> PropertyIds => _values.Keys;

    public void SetFloat(int id, float value) => Set(id, new ShaderValue(ShaderValueType.Float, new Vector4(value, 0, 0, 0)));

    public void SetInt(int id, int value) => Set(id, new ShaderValue(ShaderValueType.Int, new Vector4(value, 0, 0, 0)));

    public void SetVector(int id, Vector4 value) => Set(id, new ShaderValue(ShaderValueType.Vector, value));

    public void SetColor(int id, Color value) => Set(id, new ShaderValue(ShaderValueType.Color, value.ToVector4()));

    public void SetTexture(int id, Texture2D? value) => Set(id, new ShaderValue(ShaderValueType.Texture, Vector4.Zero, value));

    /// <summary>Keeps a copy of the vectors in a buffer of its own, reused while the length does not grow.</summary>
    public void SetVectorArray(int id, ReadOnlySpan<Vector4> values)
    {
        ThrowIfReadOnly();
        var buffer = _values.TryGetValue(id, out var old) && old.Array is { } a && a.Length >= values.Length ? a : new Vector4[values.Length];
        values.CopyTo(buffer);
        Set(id, new ShaderValue(ShaderValueType.VectorArray, Vector4.Zero, null, buffer, values.Length));
    }

    public float GetFloat(int id) => _values.TryGetValue(id, out var v) ? v.Vector.X : 0f;

    public int GetInt(int id) => _values.TryGetValue(id, out var v) ? (int)v.Vector.X : 0;

    public Vector4 GetVector(int id) => _values.TryGetValue(id, out var v) ? v.Vector : Vector4.Zero;

    public Color GetColor(int id) => _values.TryGetValue(id, out var v) ? Color.FromVector4(v.Vector) : Color.Clear;

    public Texture2D? GetTexture(int id) => _values.TryGetValue(id, out var v) ? v.Texture : null;

    /// <summary>The vectors of an array value (empty when unset).</summary>
    public ReadOnlySpan<Vector4> GetVectorArray(int id) =>
        _values.TryGetValue(id, out var v) && v.Array is { } a ? a.AsSpan(0, v.Count) : ReadOnlySpan<Vector4>.Empty;

    public void CopyFrom(ShaderProperties other)
    {
        ThrowIfReadOnly();
        _values.Clear();
        foreach (var (id, value) in other._values)
            _values[id] = value.Array is { } a
                ? new ShaderValue(value.Type, value.Vector, value.Texture, (Vector4[])a.Clone(), value.Count)
                : value;
        Version++;
    }

    private void Set(int id, ShaderValue value)
    {
        ThrowIfReadOnly();
        _values[id] = value;
        Version++;
    }

    private void ThrowIfReadOnly()
    {
        if (ReadOnlyOwner is { } owner)
            throw new InvalidOperationException($"The material '{owner}' is built in and cannot be changed; give the renderer a material of its own.");
    }
}

/// <summary>The global shader values of one engine, read by every shader that declares them.</summary>
public sealed class ShaderGlobals
{
    public ShaderProperties Properties { get; } = new();
}
