using System.Globalization;
using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// Reading the saved rows. A row whose value does not fit its kind cannot be read: its key stays present,
/// reads as the caller's default and is left as it is in the file until the game writes that key, and a
/// copy of the row is kept beside the save first.
/// </summary>
public sealed partial class SqliteKeyValueStore
{
    /// <summary>SQLite keeps a NaN as NULL, so a NaN float is saved as this text instead.</summary>
    private const string NaNText = "NaN";

    /// <summary>The largest whole number a float holds exactly, with every smaller one.</summary>
    private const int FloatExactLimit = 1 << 24;

    private static Dictionary<string, StoredValue> Load(SqliteConnection connection, List<string> unreadable)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM kv;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                Log.Warning("A saved row has no key; it was ignored.");
                continue;
            }
            string key = reader.GetString(0);
            object? kind = reader.IsDBNull(1) ? null : reader.GetValue(1);
            object? raw = reader.IsDBNull(2) ? null : reader.GetValue(2);
            if (Read(key, kind, raw) is { } value)
            {
                values[key] = value;
                continue;
            }
            values[key] = StoredValue.Unreadable;
            unreadable.Add(UnreadableRows.Statement(key, kind, raw));
        }
        return values;
    }

    private static StoredValue? Read(string key, object? kind, object? raw)
    {
        if (kind is not long k || k is < 0 or > 2)
        {
            Log.Warning($"The saved key '{key}' has an unknown kind ({Show(kind)}); it reads as its default and is left as it is.");
            return null;
        }
        if (raw is null)
        {
            Log.Warning($"The saved key '{key}' holds no value (NULL); it reads as its default and is left as it is.");
            return null;
        }
        switch ((ValueKind)k, raw)
        {
            case (ValueKind.Int, long n) when n is >= int.MinValue and <= int.MaxValue:
                return new StoredValue(ValueKind.Int, (int)n, 0f, null);
            case (ValueKind.Float, long n):
                return new StoredValue(ValueKind.Float, 0, n, null);
            case (ValueKind.Float, double d) when !double.IsFinite(d) || Math.Abs(d) <= float.MaxValue:
                return new StoredValue(ValueKind.Float, 0, (float)d, null);
            case (ValueKind.Float, NaNText):
                return new StoredValue(ValueKind.Float, 0, float.NaN, null);
            case (ValueKind.Text, string s):
                return new StoredValue(ValueKind.Text, 0, 0f, s);
        }
        string expected = (ValueKind)k switch
        {
            ValueKind.Int => "an integer from -2147483648 to 2147483647",
            ValueKind.Float => "a single-precision number",
            _ => "a text",
        };
        Log.Warning($"The saved key '{key}' holds {Show(raw)} where {expected} was saved; it reads as its default and is left as it is.");
        return null;
    }

    /// <summary>
    /// A number saved as the other kind of number reads as itself where that kind holds it exactly (4321.0
    /// read as an integer is 4321); a text never reads as a number, nor a number as a text.
    /// </summary>
    private static bool TryConvert(StoredValue value, ValueKind kind, out StoredValue converted)
    {
        converted = value;
        switch (value.Kind, kind)
        {
            case (ValueKind.Float, ValueKind.Int) when float.IsFinite(value.Float) && value.Float == MathF.Round(value.Float)
                                                      && value.Float is >= int.MinValue and < 2147483648f:
                converted = new StoredValue(ValueKind.Int, (int)value.Float, 0f, null);
                return true;
            case (ValueKind.Int, ValueKind.Float) when Math.Abs((long)value.Int) <= FloatExactLimit:
                converted = new StoredValue(ValueKind.Float, 0, value.Int, null);
                return true;
            default:
                return false;
        }
    }

    internal static string Show(object? value) => value switch
    {
        null => "NULL",
        string s => $"the text '{s}'",
        byte[] b => $"{b.Length} bytes",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private enum ValueKind { Int = 0, Float = 1, Text = 2, Unreadable = -1 }

    private static string KindName(ValueKind kind) => kind switch
    {
        ValueKind.Int => "an integer",
        ValueKind.Float => "a number with a fraction",
        _ => "a text",
    };

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text)
    {
        /// <summary>A row the game could not read: present, read as the default, never written back.</summary>
        public static StoredValue Unreadable => new(ValueKind.Unreadable, 0, 0f, null);

        /// <summary>The value as it goes into the file's value column.</summary>
        public object DatabaseValue => Kind switch
        {
            ValueKind.Int => (long)Int,
            ValueKind.Float => float.IsNaN(Float) ? NaNText : (double)Float,
            _ => Text!,
        };

        /// <summary>The value as the memory store keeps it.</summary>
        public object? Boxed => Kind switch
        {
            ValueKind.Int => Int,
            ValueKind.Float => Float,
            ValueKind.Text => Text,
            _ => null,
        };
    }
}
