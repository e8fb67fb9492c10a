using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>The save file's tables, and the checks that tell a usable save from a damaged, foreign or newer one.</summary>
internal static class StoreSchema
{
    /// <summary>Written into the file's user version; a higher one was written by a newer version of the game.</summary>
    public const int Version = 1;

    public const string UpsertSql = "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
                                    "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";

    // Each column as the table info lists it: name, declared type, not null, position in the primary key.
    private static readonly (string Name, string Type, bool NotNull, int Key)[] KeyColumns =
    {
        ("key", "TEXT", true, 1), ("kind", "INTEGER", true, 0), ("value", "", false, 0),
    };

    private static readonly (string Name, string Type, bool NotNull, int Key)[] OutboxColumns =
    {
        ("seq", "INTEGER", false, 1), ("kind", "TEXT", true, 0), ("name", "TEXT", true, 0), ("payload", "TEXT", true, 0), ("time", "INTEGER", true, 0),
    };

    /// <summary>
    /// Opens a connection that waits (rather than fails) while another connection holds the write lock.
    /// It changes nothing in the file until <see cref="MakeDurable"/>; a read-only one never does.
    /// </summary>
    /// <param name="unchanging">
    /// Read-only, and read as a file nobody changes: no lock, no log, no shared index, so nothing is made
    /// beside it. Only for a file whose log is empty and that no other program writes.
    /// </param>
    public static SqliteConnection Connect(string path, TimeSpan busyTimeout, bool readOnly = false, bool unchanging = false)
    {
        // The library counts whole seconds, and 0 would mean for ever.
        int timeoutSeconds = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds));
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = unchanging ? new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" : path,
            Mode = readOnly || unchanging ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // Without pooling, disposing the store really closes the file, so it can be reopened or moved.
            Pooling = false,
            // The library retries a locked database itself for this long, on top of SQLite's own busy wait.
            DefaultTimeout = timeoutSeconds,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {(long)busyTimeout.TotalMilliseconds};");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Commits go through a write-ahead log synced in full, so a commit is on disk when it returns. Switching
    /// the log on writes the file's header: it is done only once the file is known to be a usable save.
    /// The log is moved into the file every few commits and cut back once it has been, so that it stays
    /// small beside a small save (SQLite's own defaults let it grow to megabytes and keep that size).
    /// </summary>
    public static void MakeDurable(SqliteConnection connection)
    {
        Execute(connection, "PRAGMA journal_mode = WAL;");
        Execute(connection, "PRAGMA synchronous = FULL;");
        Execute(connection, $"PRAGMA wal_autocheckpoint = {LogPagesBeforeCheckpoint};");
        Execute(connection, $"PRAGMA journal_size_limit = {LogBytesKept};");
    }

    private const int LogPagesBeforeCheckpoint = 16;
    private const int LogBytesKept = 64 * 1024;

    /// <summary>
    /// Moves the whole log into the file and empties it, which gives back the room it took; false when
    /// another connection's reading or writing kept it from finishing.
    /// </summary>
    public static bool Checkpoint(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
        using var reader = command.ExecuteReader();
        return reader.Read() && reader.GetInt64(0) == 0;
    }

    public static void CheckIntegrity(SqliteConnection connection)
    {
        var result = Scalar(connection, "PRAGMA integrity_check;") as string;
        if (result != "ok") throw new StoreDamagedException($"the integrity check failed: {result ?? "no answer"}");
    }

    /// <summary>
    /// Whether the keys' table of a file that failed its integrity check is whole: it has its columns and
    /// its own check, of it and its index alone, passes. Then the progress can be read though the rest is damaged.
    /// </summary>
    public static bool KeysAreWhole(SqliteConnection connection)
    {
        try
        {
            if ((long)Scalar(connection, "PRAGMA user_version;")! != Version) return false;
            RequireTable(connection, "kv", KeyColumns);
            return Scalar(connection, "PRAGMA integrity_check(kv);") as string == "ok";
        }
        catch (Exception e) when (e is SqliteException or StoreDamagedException)
        {
            return false;
        }
    }

    /// <summary>
    /// Creates the tables in an empty file, or checks that a non-empty one has exactly our schema: the two
    /// tables with their columns and keys, and no view or trigger that would change what a write does.
    /// </summary>
    /// <exception cref="StoreNewerException">The file carries a higher version than this game writes.</exception>
    /// <exception cref="StoreDamagedException">The file is some other database, or ours with its schema changed.</exception>
    public static void EnsureSchema(SqliteConnection connection)
    {
        long version = (long)Scalar(connection, "PRAGMA user_version;")!;
        long objects = (long)Scalar(connection, "SELECT COUNT(*) FROM sqlite_master;")!;
        if (version == 0 && objects == 0)
        {
            Create(connection);
            return;
        }
        if (version > Version) throw new StoreNewerException($"it was written by a newer version of the game (save version {version}, this game writes {Version})");
        if (version != Version) throw new StoreDamagedException($"unknown schema version {version}");
        RequireTable(connection, "kv", KeyColumns);
        RequireTable(connection, "outbox", OutboxColumns);
        long others = (long)Scalar(connection, "SELECT COUNT(*) FROM sqlite_master WHERE type IN ('view', 'trigger');")!;
        if (others > 0) throw new StoreDamagedException($"the file holds {others} views or triggers that the game never makes");
    }

    /// <summary>
    /// Writes and deletes a row in a transaction that is rolled back, so a file that reads well but refuses
    /// writes (read-only, a format this SQLite cannot write) is found now rather than at the first purchase.
    /// </summary>
    public static void ProbeWrite(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction(deferred: false);
        using (var probe = connection.CreateCommand())
        {
            probe.Transaction = transaction;
            probe.CommandText = UpsertSql + " DELETE FROM kv WHERE key = $key;";
            probe.Parameters.AddWithValue("$key", "(write check)");
            probe.Parameters.AddWithValue("$kind", 0L);
            probe.Parameters.AddWithValue("$value", 0L);
            probe.ExecuteNonQuery();
        }
        transaction.Rollback();
    }

    public static void Create(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        Execute(connection, "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value);", transaction);
        Execute(connection, "CREATE TABLE outbox (seq INTEGER PRIMARY KEY, kind TEXT NOT NULL, name TEXT NOT NULL, " +
                            "payload TEXT NOT NULL, time INTEGER NOT NULL);", transaction);
        Execute(connection, $"PRAGMA user_version = {Version};", transaction);
        transaction.Commit();
    }

    private static void RequireTable(SqliteConnection connection, string table, (string Name, string Type, bool NotNull, int Key)[] expected)
    {
        if (Scalar(connection, $"SELECT type FROM sqlite_master WHERE name = '{table}';") as string != "table")
            throw new StoreDamagedException($"'{table}' is missing or is not a table");
        var found = new List<(string, string, bool, int)>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = $"SELECT name, type, \"notnull\", pk FROM pragma_table_info('{table}');";
            using var reader = command.ExecuteReader();
            while (reader.Read()) found.Add((reader.GetString(0), reader.GetString(1).ToUpperInvariant(), reader.GetInt64(2) != 0, (int)reader.GetInt64(3)));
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

/// <summary>The file is a save of a newer version of the game: it is left as it is.</summary>
internal sealed class StoreNewerException(string reason) : Exception(reason);
