using System.Globalization;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// Keeps a copy of the saved rows the game could not read, beside the save, as SQL that puts them back:
/// the rows themselves stay in the save until the game writes their keys, and then this copy is what is left of them.
/// Each row is added once, however many times the game starts on it.
/// </summary>
internal static class UnreadableRows
{
    public const string Suffix = ".unreadable.sql";

    /// <summary>The statement that writes the row back as it was found.</summary>
    public static string Statement(string key, object? kind, object? value) =>
        $"INSERT OR REPLACE INTO kv (key, kind, value) VALUES ({Literal(key)}, {Literal(kind)}, {Literal(value)});";

    /// <summary>Adds the rows not copied yet to the file beside the save; false (with a warning) when it cannot be written.</summary>
    public static bool Keep(string savePath, IReadOnlyList<string> statements)
    {
        string path = savePath + Suffix;
        try
        {
            string kept = File.Exists(path) ? File.ReadAllText(path) : "";
            var added = statements.Where(s => !kept.Contains(s, StringComparison.Ordinal)).ToList();
            if (added.Count > 0) File.AppendAllLines(path, added);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The {statements.Count} saved rows that could not be read were not copied to '{path}' ({e.Message}); they are still in the save.");
            return false;
        }
    }

    private static string Literal(object? value) => value switch
    {
        null => "NULL",
        string s => "'" + s.Replace("'", "''", StringComparison.Ordinal) + "'",
        byte[] b => "X'" + Convert.ToHexString(b) + "'",
        double d when !double.IsFinite(d) => d > 0 ? "9e999" : d < 0 ? "-9e999" : "NULL",
        double d => d.ToString("R", CultureInfo.InvariantCulture) is var t && t.AsSpan().IndexOfAny(".E") < 0 ? t + ".0" : t,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => Literal(value.ToString()),
    };
}
