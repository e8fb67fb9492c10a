/*
 * Rebuilds the store's in-memory values from the kv table and defines the typed value they are
 * held as. Load walks the table and passes each row's raw kind and value to Read, which returns a
 * StoredValue, or null to leave the key out. StoredValue.DatabaseValue is the way back, used when
 * a key is committed, so it and Read must agree on how each kind is stored.
 */
using System.Globalization;
using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>Reading the saved rows: a row whose value does not fit its kind reads as absent, with a warning naming the key.</summary>
public sealed partial class SqliteKeyValueStore
{
    /// <summary>SQLite keeps a NaN as NULL, so a NaN float is saved as this text instead.</summary>
    private const string NaNText = "NaN";

    /// <summary>
    /// Does not catch SQLite errors: Open closes the connection and rethrows them, while
    /// ReadOnlyValues logs them and returns null.
    /// </summary>
    private static Dictionary<string, StoredValue> Load(SqliteConnection connection)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM kv;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            // GetString throws on NULL, so without this check one bad row would fail the whole
            // load.
            if (reader.IsDBNull(0))
            {
                Log.Warning("A saved row has no key; it was ignored.");
                continue;
            }
            string key = reader.GetString(0);
            object? kind = reader.IsDBNull(1) ? null : reader.GetValue(1);
            object? raw = reader.IsDBNull(2) ? null : reader.GetValue(2);
            if (Read(key, kind, raw) is { } value) values[key] = value;
        }
        return values;
    }

    private static StoredValue? Read(string key, object? kind, object? raw)
    {
        // SQLite integers arrive as long, so a kind saved as text or as a fraction fails here just
        // as 3 does. The cast to ValueKind below relies on this check.
        if (kind is not long k || k is < 0 or > 2)
        {
            Log.Warning($"The saved key '{key}' has an unknown kind ({Show(kind)}); it reads as absent.");
            return null;
        }
        if (raw is null)
        {
            Log.Warning($"The saved key '{key}' holds no value (NULL); it reads as absent.");
            return null;
        }
        switch ((ValueKind)k, raw)
        {
            // 3000000000 fails this guard and ends at the warning below instead of wrapping to a
            // wrong int.
            case (ValueKind.Int, long n) when n is >= int.MinValue and <= int.MaxValue:
                return new StoredValue(ValueKind.Int, (int)n, 0f, null);
            // A whole number such as 5 may come back as an integer; it is accepted as 5.0.
            case (ValueKind.Float, long n):
                return new StoredValue(ValueKind.Float, 0, n, null);
            // Infinities pass as they are, but a finite 1e39 is refused because the cast to float
            // would turn it into infinity.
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
        Log.Warning($"The saved key '{key}' holds {Show(raw)} where {expected} was saved; it reads as its default.");
        return null;
    }

    private static string Show(object? value) => value switch
    {
        null => "NULL",
        string s => $"the text '{s}'",
        byte[] b => $"{b.Length} bytes",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// These numbers are saved in the kind column, so changing one would misread existing saves. A
    /// new kind also needs the range check in Read widened.
    /// </summary>
    private enum ValueKind { Int = 0, Float = 1, Text = 2 }

    private static string KindName(ValueKind kind) => kind switch
    {
        ValueKind.Int => "an integer",
        ValueKind.Float => "a number with a fraction",
        _ => "a text",
    };

    /// <summary>
    /// Only the field that matches Kind carries the value; Text is non-null when Kind is Text.
    /// </summary>
    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text)
    {
        /// <summary>The value as it goes into the file's value column.</summary>
        public object DatabaseValue => Kind switch
        {
            ValueKind.Int => (long)Int,
            ValueKind.Float => float.IsNaN(Float) ? NaNText : (double)Float,
            _ => Text!,
        };
    }
}
