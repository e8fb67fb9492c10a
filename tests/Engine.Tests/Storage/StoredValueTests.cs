/*
 * Plants one raw row in the kv table between two sessions of the store and checks what the typed
 * getters make of it. StoreFactory first creates the save with a good key, then Raw and Execute
 * insert the row, then the store is opened again. A rejected row must not disturb the other key or
 * stop the store from saving.
 */
using Engine.Core;
using Engine.Storage;
using static Engine.Tests.Storage.SqliteStoreTests;

namespace Engine.Tests.Storage;

/// <summary>A saved value that does not fit its kind reads as the default, with a warning naming the key; it never wraps round.</summary>
public class StoredValueTests
{
    // Each case: the kind column (0 integer, 1 float, 2 text), the value as SQL, and what GetInt / GetFloat / GetString read (null: the default).
    [Theory]
    [InlineData(0, "2147483647", "2147483647")]
    [InlineData(0, "-2147483648", "-2147483648")]
    [InlineData(0, "2147483648", null)]
    [InlineData(0, "1099511627776", null)]
    [InlineData(0, "8589934593", null)]
    [InlineData(0, "4294967296", null)]
    [InlineData(0, "'abc'", null)]
    [InlineData(0, "'1e3'", null)]
    [InlineData(0, "1.5", null)]
    [InlineData(0, "NULL", null)]
    [InlineData(0, "x'01'", null)]
    [InlineData(1, "2.5", "2.5")]
    [InlineData(1, "7", "7")]
    [InlineData(1, "1e300", null)]
    [InlineData(1, "NULL", null)]
    [InlineData(1, "'abc'", null)]
    [InlineData(2, "'Salle'", "Salle")]
    [InlineData(2, "5", null)]
    [InlineData(2, "NULL", null)]
    [InlineData(7, "1", null)]
    public void A_saved_value_reads_as_itself_only_when_it_fits_its_kind(int kind, string sql, string? expected)
    {
        using var engine = new TestRun();
        using var folder = new TempFolder();
        // This session must come first: it creates the table that the raw insert needs.
        using (var store = StoreFactory.Open(folder.Path)) store.SetInt("other", 3);
        using (var c = Raw(folder.SaveFile)) Execute(c, $"INSERT INTO kv (key, kind, value) VALUES ('TutoFinished', {kind}, {sql});");

        using var reopened = StoreFactory.Open(folder.Path);

        // HasKey is asked first so that a rejected row gives null, not the getter's default. Kind
        // 7 takes the last arm.
        string? read = kind switch
        {
            0 => reopened.HasKey("TutoFinished") ? reopened.GetInt("TutoFinished", -1).ToString(System.Globalization.CultureInfo.InvariantCulture) : null,
            1 => reopened.HasKey("TutoFinished") ? reopened.GetFloat("TutoFinished", -1f).ToString(System.Globalization.CultureInfo.InvariantCulture) : null,
            _ => reopened.HasKey("TutoFinished") ? reopened.GetString("TutoFinished", "default") : null,
        };
        // Cut to 32 bits, 8589934593 (2 x 4294967296 + 1) would read as 1 and 4294967296 as 0,
        // both believable values; expecting null catches that.
        Assert.Equal(expected, read);
        Assert.Equal(3, reopened.GetInt("other"));
        bool warned = engine.Runtime.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("'TutoFinished'", StringComparison.Ordinal));
        // The warning must appear exactly when the value is rejected, so a good value that warns
        // fails too.
        Assert.Equal(expected is null, warned);
        Assert.Equal(SaveState.Saving, reopened.SaveState);
    }
}
