using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Game.Tests.Core;

/// <summary>
/// The hub started on a save whose cash row was edited or damaged: a whole number saved as a float shows
/// as itself, and a row that cannot be read is left in the file as it is, not overwritten by the start.
/// </summary>
public class SavedCashTests
{
    // Each case: the cash row's kind and value as SQL, and the cash the hub shows.
    [Theory]
    [InlineData("1, 4321", 4321)]
    [InlineData("1, 4321.0", 4321)]
    [InlineData("0, 'lots'", 0)]
    [InlineData("0, NULL", 0)]
    [InlineData("5, 4321", 0)]
    public void The_hub_shows_what_the_cash_row_holds_and_leaves_a_row_it_cannot_read_as_it_is(string row, int shown)
    {
        string folder = Path.Combine(Path.GetTempPath(), "cinema-cash-tests", Guid.NewGuid().ToString("N"));
        string save = Path.Combine(folder, StoreFactory.SaveFileName);
        try
        {
            using (var store = StoreFactory.Open(folder)) store.SetInt(ProgressKeys.WalletValue, 1);
            Sql(save, $"UPDATE kv SET (kind, value) = ({row}) WHERE key = '{ProgressKeys.WalletValue}';");
            string before = (string)Sql(save, "SELECT quote(kind) || ' ' || quote(value) FROM kv WHERE key = 'WalletValue';")!;

            using (new GameRun(StoreFactory.Open(folder)))
                Assert.Equal(shown, GameRun.Catalog.Wallet.Value);

            Assert.Equal(before, Sql(save, "SELECT quote(kind) || ' ' || quote(value) FROM kv WHERE key = 'WalletValue';"));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static object? Sql(string save, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={save};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
