using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>The save file's tables, and the checks that tell a usable save from a damaged one.</summary>
internal static class StoreSchema
{
    /// <summary>Written into the file's user version; a file with another version is not ours.</summary>
    public const int Version = 1;

    /// <summary>How long a connection waits for the other connection's write lock before it fails.</summary>
    internal static int BusyTimeoutSeconds = 5;

    private static readonly string[] KeyColumns = { "key", "kind", "value" };
    private static readonly string[] OutboxColumns = { "seq", "kind", "name", "payload", "time" };

    /// <summary>
    /// Opens a connection for durable writes: a write-ahead log synced in full at every commit, and a wait
    /// (rather than a failure) while the other connection of the store holds the write lock.
    /// </summary>
    public static SqliteConnection Connect(string path)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, disposing the store really closes the file, so it can be reopened or moved.
            Pooling = false,
            // The library retries a locked database itself for this long, on top of SQLite's own busy wait.
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutSeconds * 1000};");
            Execute(connection, "PRAGMA journal_mode = WAL;");
            Execute(connection, "PRAGMA synchronous = FULL;");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        var result = command.ExecuteScalar() as string;
        if (result != "ok") throw new StoreDamagedException($"the integrity check failed: {result ?? "no answer"}");
    }

    /// <summary>Creates the tables in an empty file, or checks that a non-empty one has exactly our schema.</summary>
    public static void EnsureSchema(SqliteConnection connection)
    {
        long version = (long)Scalar(connection, "PRAGMA user_version;")!;
        long tables = (long)Scalar(connection, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table';")!;
        if (version == 0 && tables == 0)
        {
            Create(connection);
            return;
        }
        if (version != Version) throw new StoreDamagedException($"unknown schema version {version}");
        RequireColumns(connection, "kv", KeyColumns);
        RequireColumns(connection, "outbox", OutboxColumns);
    }

    private static void Create(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Execute(connection, "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);", transaction);
        Execute(connection, "CREATE TABLE outbox (seq INTEGER PRIMARY KEY, kind TEXT NOT NULL, name TEXT NOT NULL, " +
                            "payload TEXT NOT NULL, time INTEGER NOT NULL);", transaction);
        Execute(connection, $"PRAGMA user_version = {Version};", transaction);
        transaction.Commit();
    }

    private static void RequireColumns(SqliteConnection connection, string table, string[] expected)
    {
        var found = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = $"SELECT name FROM pragma_table_info('{table}');";
            using var reader = command.ExecuteReader();
            while (reader.Read()) found.Add(reader.GetString(0));
        }
        if (!found.SequenceEqual(expected))
            throw new StoreDamagedException($"the table '{table}' has the columns ({string.Join(", ", found)}) instead of ({string.Join(", ", expected)})");
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}

/// <summary>The file opened as a database but is not a usable save (wrong schema, failed integrity check).</summary>
internal sealed class StoreDamagedException(string reason) : Exception(reason);
