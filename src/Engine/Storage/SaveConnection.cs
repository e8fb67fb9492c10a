using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The save file open for writing: a connection to a file that passed its checks, in write-ahead-log
/// mode, and the statements that write keys. The key-value store commits through it.
/// </summary>
internal sealed class SaveConnection : IDisposable
{
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;

    private SaveConnection(SqliteConnection connection)
    {
        Connection = connection;
        _upsert = Prepare(StoreSchema.UpsertSql, "$key", "$kind", "$value");
        _delete = Prepare("DELETE FROM kv WHERE key = $key;", "$key");
        _deleteAll = Prepare("DELETE FROM kv;");
    }

    public SqliteConnection Connection { get; }

    /// <summary>Opens (or creates) the database at <paramref name="path"/> and checks that it is a save the game can write.</summary>
    /// <exception cref="StoreDamagedException">The file is not a usable save.</exception>
    /// <exception cref="StoreNewerException">The file was written by a newer version of the game.</exception>
    /// <exception cref="SqliteException">The file could not be opened, read or written.</exception>
    public static SaveConnection Open(string path, StoreOptions options)
    {
        var connection = StoreSchema.Connect(path, options.BusyTimeout);
        try
        {
            StoreSchema.CheckIntegrity(connection);
            StoreSchema.EnsureSchema(connection);
            StoreSchema.MakeDurable(connection);
            StoreSchema.ProbeWrite(connection);
            return new SaveConnection(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public void Upsert(SqliteTransaction transaction, string key, long kind, object value) => Run(_upsert, transaction, key, kind, value);

    public void Delete(SqliteTransaction transaction, string key) => Run(_delete, transaction, key);

    public void DeleteAll(SqliteTransaction transaction) => Run(_deleteAll, transaction);

    /// <summary>Lets go of the statements' last transaction, committed or rolled back.</summary>
    public void EndTransaction() => _upsert.Transaction = _delete.Transaction = _deleteAll.Transaction = null;

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        Connection.Dispose();
    }

    private static void Run(SqliteCommand command, SqliteTransaction transaction, params object?[] arguments)
    {
        command.Transaction = transaction;
        for (int i = 0; i < arguments.Length; i++) command.Parameters[i].Value = arguments[i] ?? DBNull.Value;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = Connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }
}
