using Engine.Core;
using Engine.Storage;
using static Engine.Tests.Storage.SqliteStoreTests;

namespace Engine.Tests.Storage;

/// <summary>
/// A saved value that does not fit its kind reads as the default, with a warning naming the key; it never
/// wraps round. Its row is left exactly as it is in the file until the game writes that key, a copy of it
/// is kept beside the save, and the player is told.
/// </summary>
public class StoredValueTests
{
    // Each case: the kind column (0 integer, 1 float, 2 text), the value as SQL, and what GetInt / GetFloat / GetString read (null: the row cannot be read).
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
    [InlineData(null, "1", null)]
    public void A_saved_value_reads_as_itself_only_when_it_fits_its_kind_and_an_unreadable_one_is_kept_as_it_is(int? kind, string sql, string? expected)
    {
        using var engine = new TestRun();
        using var folder = new TempFolder();
        using (var store = StoreFactory.Open(folder.Path)) store.SetInt("other", 3);
        string kindSql = kind?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "'?'";
        using (var c = Raw(folder.SaveFile)) Execute(c, $"INSERT INTO kv (key, kind, value) VALUES ('TutoFinished', {kindSql}, {sql});");
        object?[] rowBefore = Row(folder.SaveFile);

        using (var reopened = StoreFactory.Open(folder.Path))
        {
            string read = kind switch
            {
                0 => reopened.GetInt("TutoFinished", -1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                1 => reopened.GetFloat("TutoFinished", -1f).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => reopened.GetString("TutoFinished", "default"),
            };
            // Present either way, so the game does not write its default over it.
            Assert.True(reopened.HasKey("TutoFinished"));
            Assert.Equal(expected ?? (kind switch { 0 => "-1", 1 => "-1", _ => "default" }), read);
            Assert.Equal(3, reopened.GetInt("other"));
            Assert.Equal(SaveState.Saving, reopened.SaveState);
            Assert.Equal(expected is null, reopened.SaveNote.Contains("could not be read", StringComparison.Ordinal));
            reopened.SetInt("other", 4);
        }

        bool warned = engine.Runtime.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("'TutoFinished'", StringComparison.Ordinal));
        Assert.Equal(expected is null, warned);
        Assert.Equal(rowBefore, Row(folder.SaveFile));
        string copy = folder.SaveFile + ".unreadable.sql";
        Assert.Equal(expected is null, File.Exists(copy));
        if (expected is not null) return;

        // The copy puts the row back as it was, and a second start on the same row copies nothing more.
        string kept = File.ReadAllText(copy);
        using (StoreFactory.Open(folder.Path)) { }
        Assert.Equal(kept, File.ReadAllText(copy));
        using (var c = Raw(folder.SaveFile))
        {
            Execute(c, "DELETE FROM kv WHERE key = 'TutoFinished';");
            Execute(c, kept);
        }
        Assert.Equal(rowBefore, Row(folder.SaveFile));
    }

    [Fact]
    public void An_unreadable_value_is_replaced_only_when_the_game_writes_that_key()
    {
        using var folder = new TempFolder();
        using (var store = StoreFactory.Open(folder.Path)) store.SetInt("WalletValue", 4321);
        using (var c = Raw(folder.SaveFile)) Execute(c, "UPDATE kv SET value = 'lots' WHERE key = 'WalletValue';");

        using (var store = StoreFactory.Open(folder.Path)) store.SetInt("WalletValue", 250);

        using var reopened = StoreFactory.Open(folder.Path);
        Assert.Equal(250, reopened.GetInt("WalletValue"));
        Assert.Equal("", reopened.SaveNote);
        Assert.Contains("'lots'", File.ReadAllText(folder.SaveFile + ".unreadable.sql"), StringComparison.Ordinal);
    }

    private static object?[] Row(string save)
    {
        using var c = Raw(save);
        using var command = c.CreateCommand();
        command.CommandText = "SELECT kind, typeof(kind), value, typeof(value) FROM kv WHERE key = 'TutoFinished';";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        return Enumerable.Range(0, 4).Select(i => reader.IsDBNull(i) ? null : reader.GetValue(i)).ToArray();
    }
}
