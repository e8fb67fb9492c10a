using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The key-value store in one SQLite file. A write outside a batch is a transaction of its own; the writes
/// of a batch are one transaction, committed when the batch ends. Commits go through a write-ahead log
/// synced in full, so they are on disk when the call returns; reads come from the copy loaded at open
/// and cost nothing. A commit that fails keeps its keys marked unsaved: the store reports the problem
/// (<see cref="SaveState"/>, <see cref="SaveProblem"/>) and writes every unsaved key again, in one
/// transaction, when its retry is due, so the keys of a batch still land together.
/// Keys are read and written on the main thread; the analytics outbox writes on a thread of its own.
/// Open one through <see cref="StoreFactory.Open"/>, which handles damaged and unusable files.
/// </summary>
public sealed partial class SqliteKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values;
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly HashSet<string> _kindMismatchLogged = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteOutbox _outbox;
    private readonly SaveFolderLock? _folderLock;
    private readonly long _retryMilliseconds;
    private bool _deleteAllUnsaved;
    private int _batchDepth;
    private long _nextRetry;
    private string _loggedFailure = "";
    private bool _disposed;
    private bool _lateWriteLogged;

    private SqliteKeyValueStore(string path, SqliteConnection connection, Dictionary<string, StoredValue> values, StoreOptions options, SaveFolderLock? folderLock)
    {
        FilePath = path;
        _connection = connection;
        _values = values;
        _folderLock = folderLock;
        _retryMilliseconds = Math.Max(1L, (long)options.RetryInterval.TotalMilliseconds);
        _upsert = Prepare(StoreSchema.UpsertSql, "$key", "$kind", "$value");
        _delete = Prepare("DELETE FROM kv WHERE key = $key;", "$key");
        _deleteAll = Prepare("DELETE FROM kv;");
        _outbox = new SqliteOutbox(path, connection, options);
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    public IAnalyticsOutbox Outbox => _outbox;

    public SaveState SaveState { get; private set; } = SaveState.Saving;

    public string SaveProblem { get; private set; } = "";

    /// <summary>The store's own connection, for tests that change the file under it.</summary>
    internal SqliteConnection Connection => _connection;

    /// <summary>Keys written but not yet saved.</summary>
    public int UnsavedCount => _unsaved.Count + (_deleteAllUnsaved ? 1 : 0);

    /// <summary>Opens (or creates) the database at <paramref name="path"/>, checks it and loads its keys.</summary>
    /// <exception cref="StoreDamagedException">The file is not a usable save.</exception>
    /// <exception cref="StoreNewerException">The file was written by a newer version of the game.</exception>
    /// <exception cref="SqliteException">The file could not be opened, read or written.</exception>
    internal static SqliteKeyValueStore Open(string path, StoreOptions options, SaveFolderLock? folderLock)
    {
        var connection = StoreSchema.Connect(path, options.BusyTimeout);
        try
        {
            StoreSchema.CheckIntegrity(connection);
            StoreSchema.EnsureSchema(connection);
            StoreSchema.MakeDurable(connection);
            StoreSchema.ProbeWrite(connection);
            var values = Load(connection);
            return new SqliteKeyValueStore(path, connection, values, options, folderLock);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The keys of the file at <paramref name="path"/>, read without writing anything; null if it cannot be read.</summary>
    internal static Dictionary<string, object>? ReadOnlyValues(string path, StoreOptions options)
    {
        try
        {
            using var connection = StoreSchema.Connect(path, options.BusyTimeout, readOnly: true);
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (key, v) in Load(connection))
                values[key] = v.Kind switch { ValueKind.Int => v.Int, ValueKind.Float => v.Float, _ => v.Text! };
            return values;
        }
        catch (Exception e)
        {
            Log.Warning($"The save file '{path}' could not be read either ({e.Message}); the game starts from nothing.");
            return null;
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, ValueKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, ValueKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Read(key, ValueKind.Text, out var v) ? v.Text! : defaultValue;

    /// <summary>
    /// The value under <paramref name="key"/> if it is of the kind asked for. A value of another kind reads as
    /// the caller's default, as it always has, and says so in the log once: a save edited by hand otherwise
    /// loses a value without a word.
    /// </summary>
    private bool Read(string key, ValueKind kind, out StoredValue value)
    {
        if (!_values.TryGetValue(key, out value)) return false;
        if (value.Kind == kind) return true;
        if (_kindMismatchLogged.Add(key))
            Log.Warning($"The saved key '{key}' holds {KindName(value.Kind)} but is read as {KindName(kind)}; it reads as its default until it is written again.");
        return false;
    }

    public void SetInt(string key, int value) => Write(key, new StoredValue(ValueKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Write(key, new StoredValue(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value) => Write(key, new StoredValue(ValueKind.Text, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        _unsaved.Add(key);
        CommitUnlessBatched();
    }

    public void DeleteAll()
    {
        _values.Clear();
        _unsaved.Clear();
        _deleteAllUnsaved = true;
        CommitUnlessBatched();
    }

    public void BeginBatch() => _batchDepth++;

    public bool EndBatch()
    {
        if (_batchDepth == 0)
        {
            Log.Warning("A store batch was ended that was never begun.");
            return UnsavedCount == 0;
        }
        _batchDepth--;
        CommitUnlessBatched();
        return UnsavedCount == 0;
    }

    public void Maintain()
    {
        if (SaveState != SaveState.Retrying || _batchDepth > 0 || Environment.TickCount64 < _nextRetry) return;
        Commit();
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (UnsavedCount > 0 && !Commit())
            Log.Error($"{UnsavedCount} changes could not be saved to '{FilePath}' before it was closed ({SaveProblem}).");
        _disposed = true;
        _outbox.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
        _folderLock?.Dispose();
    }

    private void Write(string key, StoredValue value)
    {
        _values[key] = value;
        _unsaved.Add(key);
        CommitUnlessBatched();
    }

    /// <summary>
    /// Commits at once outside a batch while saving works. While it does not, the write waits for the
    /// next retry instead, so a locked or full disk never stalls every frame that writes.
    /// </summary>
    private void CommitUnlessBatched()
    {
        if (_batchDepth > 0) return;
        if (_disposed)
        {
            if (!_lateWriteLogged) Log.Warning($"A change came after the save file '{FilePath}' was closed: it is kept for this run only.");
            _lateWriteLogged = true;
            return;
        }
        if (SaveState == SaveState.Saving) Commit();
    }

    /// <summary>Writes every unsaved key in one transaction; true when they are all on disk.</summary>
    private bool Commit()
    {
        if (UnsavedCount == 0) return true;
        SqliteTransaction? transaction = null;
        try
        {
            transaction = _connection.BeginTransaction(deferred: false);
            if (_deleteAllUnsaved) Run(_deleteAll, transaction);
            foreach (string key in _unsaved)
            {
                if (_values.TryGetValue(key, out var v)) Run(_upsert, transaction, key, (long)v.Kind, v.DatabaseValue);
                else Run(_delete, transaction, key);
            }
            transaction.Commit();
        }
        catch (Exception e)
        {
            try { transaction?.Rollback(); }
            catch (Exception) { /* the failed commit has already ended the transaction */ }
            Failed(e);
            return false;
        }
        finally
        {
            transaction?.Dispose();
            _upsert.Transaction = _delete.Transaction = _deleteAll.Transaction = null;
        }

        _unsaved.Clear();
        _deleteAllUnsaved = false;
        if (SaveState == SaveState.Retrying) Log.Info($"Saving to '{FilePath}' works again; every change is saved.");
        SaveState = SaveState.Saving;
        SaveProblem = "";
        _loggedFailure = "";
        return true;
    }

    private void Failed(Exception e)
    {
        SaveState = SaveState.Retrying;
        SaveProblem = StoreProblems.Describe(e);
        _nextRetry = Environment.TickCount64 + _retryMilliseconds;
        // One line per distinct failure, not one per retry.
        if (e.Message == _loggedFailure) return;
        _loggedFailure = e.Message;
        Log.Error($"Saving to '{FilePath}' failed: {SaveProblem} ({e.Message}). {UnsavedCount} changes are kept for this run and saved again every {_retryMilliseconds / 1000.0:0.#} s until it works.");
    }

    private static void Run(SqliteCommand command, SqliteTransaction transaction, params object?[] arguments)
    {
        command.Transaction = transaction;
        for (int i = 0; i < arguments.Length; i++) command.Parameters[i].Value = arguments[i] ?? DBNull.Value;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }
}
