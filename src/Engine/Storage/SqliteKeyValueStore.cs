using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The key-value store in one SQLite file. Every write is a transaction of its own, committed through a
/// write-ahead log synced in full, so it is on disk when the call returns; reads come from the copy loaded
/// at open and cost nothing. A write that fails is logged and the value is kept in memory for the run.
/// Keys are read and written on the main thread; the analytics outbox writes on a thread of its own.
/// Open one through <see cref="StoreFactory.Open"/>, which handles damaged files.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteOutbox _outbox;
    private bool _disposed;
    private bool _lateWriteLogged;

    private SqliteKeyValueStore(string path, SqliteConnection connection, Dictionary<string, StoredValue> values)
    {
        FilePath = path;
        _connection = connection;
        _values = values;
        _upsert = Prepare("INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
                          "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;", "$key", "$kind", "$value");
        _delete = Prepare("DELETE FROM kv WHERE key = $key;", "$key");
        _deleteAll = Prepare("DELETE FROM kv;");
        _outbox = new SqliteOutbox(path, connection);
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    public IAnalyticsOutbox Outbox => _outbox;

    /// <summary>Opens (or creates) the database at <paramref name="path"/>, checks it and loads its keys.</summary>
    /// <exception cref="StoreDamagedException">The file is not a usable save.</exception>
    /// <exception cref="SqliteException">The file could not be opened or read.</exception>
    internal static SqliteKeyValueStore Open(string path)
    {
        var connection = StoreSchema.Connect(path);
        try
        {
            StoreSchema.CheckIntegrity(connection);
            StoreSchema.EnsureSchema(connection);
            var values = Load(connection);
            return new SqliteKeyValueStore(path, connection, values);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value)
    {
        _values[key] = new StoredValue(ValueKind.Int, value, 0f, null);
        Write(key, ValueKind.Int, value);
    }

    public void SetFloat(string key, float value)
    {
        _values[key] = new StoredValue(ValueKind.Float, 0, value, null);
        // SQLite keeps a NaN as NULL; loading reads NULL back as NaN.
        Write(key, ValueKind.Float, float.IsNaN(value) ? null : (double)value);
    }

    public void SetString(string key, string value)
    {
        value ??= "";
        _values[key] = new StoredValue(ValueKind.Text, 0, 0f, value);
        Write(key, ValueKind.Text, value);
    }

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        Execute(_delete, $"Deleting '{key}'", key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        Execute(_deleteAll, "Deleting every key");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _outbox.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    private void Write(string key, ValueKind kind, object? value) =>
        Execute(_upsert, $"Saving '{key}'", key, (int)kind, value);

    private void Execute(SqliteCommand command, string what, params object?[] arguments)
    {
        if (_disposed)
        {
            if (!_lateWriteLogged) Log.Warning($"{what} after the save file was closed: the change is kept for this run only.");
            _lateWriteLogged = true;
            return;
        }
        try
        {
            for (int i = 0; i < arguments.Length; i++) command.Parameters[i].Value = arguments[i] ?? DBNull.Value;
            command.ExecuteNonQuery();
        }
        catch (Exception e)
        {
            Log.Error($"{what} to '{FilePath}' failed ({e.Message}); the change is kept for this run only.");
        }
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }

    private static Dictionary<string, StoredValue> Load(SqliteConnection connection)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM kv;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            var kind = (ValueKind)reader.GetInt64(1);
            bool isNull = reader.IsDBNull(2);
            switch (kind)
            {
                case ValueKind.Int when !isNull:
                    values[key] = new StoredValue(kind, (int)reader.GetInt64(2), 0f, null);
                    break;
                case ValueKind.Float:
                    values[key] = new StoredValue(kind, 0, isNull ? float.NaN : (float)reader.GetDouble(2), null);
                    break;
                case ValueKind.Text when !isNull:
                    values[key] = new StoredValue(kind, 0, 0f, reader.GetString(2));
                    break;
                default:
                    Log.Warning($"The saved key '{key}' has an unknown kind ({(long)kind}) and was ignored.");
                    break;
            }
        }
        return values;
    }

    private enum ValueKind { Int = 0, Float = 1, Text = 2 }

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text);
}
