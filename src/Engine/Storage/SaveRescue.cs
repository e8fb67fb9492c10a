using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// Rebuilds a damaged save whose keys are whole (the damage lies in the analytics outbox, say): a new file
/// beside it gets every saved row as it is and the analytics events that still read, in order. The damaged
/// file itself is not changed; it is read without writing.
/// </summary>
internal static class SaveRescue
{
    public const string Suffix = ".rebuilt";

    /// <summary>The path of the rebuilt save beside <paramref name="path"/>; null when its keys cannot be read whole or the new file cannot be written.</summary>
    public static string? TryRebuild(string path, StoreOptions options, out int eventsKept)
    {
        eventsKept = 0;
        List<object?[]> keys, events;
        try
        {
            using var damaged = StoreSchema.Connect(path, options.BusyTimeout, readOnly: true);
            if (!StoreSchema.KeysAreWhole(damaged)) return null;
            keys = Rows(damaged, "SELECT key, kind, value FROM kv;", untilDamage: false);
            events = Rows(damaged, "SELECT seq, kind, name, payload, time FROM outbox ORDER BY seq;", untilDamage: true);
        }
        catch (SqliteException)
        {
            return null;
        }

        string rebuilt = path + Suffix;
        try
        {
            File.Delete(rebuilt);
            using var fresh = StoreSchema.Connect(rebuilt, options.BusyTimeout);
            StoreSchema.Create(fresh);
            using var transaction = fresh.BeginTransaction();
            Insert(fresh, transaction, "INSERT INTO kv (key, kind, value) VALUES ($0, $1, $2);", keys);
            // A row of a damaged page may miss what the table requires: it is left out rather than failing the rest.
            eventsKept = Insert(fresh, transaction, "INSERT OR IGNORE INTO outbox (seq, kind, name, payload, time) VALUES ($0, $1, $2, $3, $4);", events);
            transaction.Commit();
            return rebuilt;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The damaged save '{path}' could not be rebuilt beside it ({e.Message}).");
            try { File.Delete(rebuilt); }
            catch (Exception) { /* left for the next try to overwrite */ }
            return null;
        }
    }

    /// <summary>The rows the query reads; with <paramref name="untilDamage"/>, those read before it met a damaged page.</summary>
    private static List<object?[]> Rows(SqliteConnection connection, string sql, bool untilDamage)
    {
        var rows = new List<object?[]>();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        try
        {
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var row = new object?[reader.FieldCount];
                for (int i = 0; i < row.Length; i++) row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
                rows.Add(row);
            }
        }
        catch (SqliteException) when (untilDamage)
        {
            // What was read before the damage is kept.
        }
        return rows;
    }

    private static int Insert(SqliteConnection connection, SqliteTransaction transaction, string sql, List<object?[]> rows)
    {
        if (rows.Count == 0) return 0;
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        for (int i = 0; i < rows[0].Length; i++) command.Parameters.Add(new SqliteParameter { ParameterName = $"${i}" });
        int inserted = 0;
        foreach (var row in rows)
        {
            for (int i = 0; i < row.Length; i++) command.Parameters[i].Value = row[i] ?? DBNull.Value;
            inserted += command.ExecuteNonQuery();
        }
        return inserted;
    }
}
