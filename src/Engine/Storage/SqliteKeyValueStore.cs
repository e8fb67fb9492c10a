using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// The key-value store in one SQLite file. A write outside a batch is a transaction of its own; the writes
/// of a batch are one transaction, committed when the batch ends. Commits go through a write-ahead log
/// synced in full, so they are on disk when the call returns; reads come from the copy loaded at open
/// and cost nothing. A commit that fails keeps its keys marked unsaved: the store reports the problem
/// (<see cref="SaveState"/>, <see cref="SaveProblem"/>) and writes every unsaved key again, in one
/// transaction, when its retry is due, so the keys of a batch still land together. A save that could not
/// be opened for writing at all (a full disk, a read-only file) is read without writing and opened again
/// at each retry. What is still unsaved when the store closes is kept beside the save for the next start.
/// Keys are read and written on the main thread; the analytics outbox writes on a thread of its own.
/// Open one through <see cref="StoreFactory.Open"/>, which handles damaged and unusable files.
/// </summary>
public sealed partial class SqliteKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values;
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly HashSet<string> _kindMismatchLogged = new(StringComparer.Ordinal);
    private readonly SaveOpener _opener;
    private readonly HeldOutbox _outbox = new();
    private readonly List<string> _notes;
    private readonly long _retryMilliseconds;
    private SaveConnection? _file;
    private bool _deleteAllUnsaved;
    private int _batchDepth;
    private long _nextRetry;
    private string _loggedFailure = "";
    private bool _disposed;
    private bool _lateWriteLogged;
    private bool _logEmptiedSaid;

    private SqliteKeyValueStore(SaveOpener opener, SaveConnection? file, Dictionary<string, StoredValue> values, List<string> notes)
    {
        _opener = opener;
        _values = values;
        _notes = notes;
        FilePath = opener.SavePath;
        SaveNote = string.Join(" ", notes);
        _retryMilliseconds = Math.Max(1L, (long)opener.Options.RetryInterval.TotalMilliseconds);
        if (file is not null) Attach(file);
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    public IAnalyticsOutbox Outbox => _outbox;

    public SaveState SaveState { get; private set; } = SaveState.Saving;

    public string SaveProblem { get; private set; } = "";

    public string SaveNote { get; private set; }

    /// <summary>The store's own connection, for tests that change the file under it.</summary>
    internal SqliteConnection Connection => _file?.Connection ?? throw new InvalidOperationException("The save is not open for writing.");

    /// <summary>Keys written but not yet saved.</summary>
    public int UnsavedCount => _unsaved.Count + (_deleteAllUnsaved ? 1 : 0);

    /// <summary>The store on a save open for writing: its keys loaded, and the changes kept from the last run written.</summary>
    internal static SqliteKeyValueStore Open(SaveOpener opener, SaveConnection file, List<string> notes)
    {
        var unreadable = new List<string>();
        Dictionary<string, StoredValue> values;
        try
        {
            values = Load(file.Connection, unreadable);
        }
        catch
        {
            file.Dispose();
            throw;
        }
        var store = Start(opener, file, values, unreadable, notes);
        if (store._keptChangesPending) store.Commit();
        return store;
    }

    /// <summary>
    /// The store on a save that cannot be opened for writing now: its keys as they read, without writing
    /// anything, and every change kept until a retry opens the file. Null when the file is there but cannot
    /// be read: its progress is unknown, and nothing may later be written over it.
    /// </summary>
    internal static SqliteKeyValueStore? Waiting(SaveOpener opener, SaveUnavailableException why, List<string> notes)
    {
        var unreadable = new List<string>();
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var kind = FileKinds.Of(opener.SavePath);
        if (kind is not (FileKind.Missing or FileKind.RegularFile)) return null;
        if (kind == FileKind.RegularFile)
        {
            try
            {
                values = ReadSaved(opener.SavePath, opener.Options, unreadable);
            }
            catch (Exception e)
            {
                Log.Warning($"The save file '{opener.SavePath}' could not be read either ({e.Message}).");
                return null;
            }
        }
        var store = Start(opener, null, values, unreadable, notes);
        store.Failed(why);
        return store;
    }

    /// <summary>The store on the keys read, with a copy of the rows that could not be read kept, and the changes kept from the last run taken.</summary>
    private static SqliteKeyValueStore Start(SaveOpener opener, SaveConnection? file, Dictionary<string, StoredValue> values, List<string> unreadable, List<string> notes)
    {
        KeepUnreadable(opener.SavePath, unreadable, notes);
        var store = new SqliteKeyValueStore(opener, file, values, notes);
        store.TakeKeptChanges();
        return store;
    }

    /// <summary>The keys of the file at <paramref name="path"/>, read without writing anything; null if it cannot be read.</summary>
    internal static Dictionary<string, object>? ReadOnlyValues(string path, StoreOptions options)
    {
        try
        {
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (key, v) in ReadSaved(path, options, new List<string>()))
                if (v.Boxed is { } boxed) values[key] = boxed;
            return values;
        }
        catch (Exception e)
        {
            Log.Warning($"The save file '{path}' could not be read either ({e.Message}); the game starts from nothing.");
            return null;
        }
    }

    /// <summary>
    /// Reads the saved keys without writing anything. A save in log mode that cannot be read so for want of
    /// room (a full disk has none for the log's shared index) is read again as a file nobody changes, when
    /// its log holds nothing: then the file is all there is to read. One that another program holds locked is not.
    /// </summary>
    private static Dictionary<string, StoredValue> ReadSaved(string path, StoreOptions options, List<string> unreadable)
    {
        try
        {
            using var connection = StoreSchema.Connect(path, options.BusyTimeout, readOnly: true);
            return Load(connection, unreadable);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is not (SqliteBusy or SqliteLocked)
                                        && new FileInfo(path + "-wal") is not { Exists: true, Length: > 0 } && !File.Exists(path + "-journal"))
        {
            unreadable.Clear();
            using var connection = StoreSchema.Connect(path, options.BusyTimeout, unchanging: true);
            return Load(connection, unreadable);
        }
    }

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, ValueKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Read(key, ValueKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Read(key, ValueKind.Text, out var v) ? v.Text! : defaultValue;

    /// <summary>
    /// The value under <paramref name="key"/> if it is of the kind asked for, or a number of the other kind
    /// that converts exactly. Any other value reads as the caller's default and says so in the log once: a
    /// save edited by hand otherwise loses a value without a word. A row that could not be read at all was
    /// named in the log when it was loaded.
    /// </summary>
    private bool Read(string key, ValueKind kind, out StoredValue value)
    {
        if (!_values.TryGetValue(key, out value)) return false;
        if (value.Kind == kind) return true;
        if (value.Kind == ValueKind.Unreadable) return false;
        var stored = value.Kind;
        bool converted = TryConvert(value, kind, out value);
        if (_kindMismatchLogged.Add(key))
            Log.Warning($"The saved key '{key}' holds {KindName(stored)} but is read as {KindName(kind)}; " +
                        (converted ? "it reads as the same number." : "it reads as its default until it is written again."));
        return converted;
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
        if (UnsavedCount > 0 && !Commit()) KeepUnsaved();
        _disposed = true;
        _outbox.Dispose();
        _file?.Dispose();
        _opener.Dispose();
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

    /// <summary>
    /// Writes every unsaved key in one transaction, opening the file first if it is not open yet; true when
    /// they are all on disk. A write that finds the disk full moves the log into the file, which gives back
    /// the room the log took, and is tried once more.
    /// </summary>
    private bool Commit()
    {
        if (UnsavedCount == 0) return true;
        if (SaveState == SaveState.NotSaving) return false;
        var failure = OpenFile() ?? WriteUnsaved();
        if (failure is SqliteException { SqliteErrorCode: StoreProblems.SqliteFull } && EmptyLog()) failure = WriteUnsaved();
        if (failure is not null)
        {
            Failed(failure);
            return false;
        }

        _unsaved.Clear();
        _deleteAllUnsaved = false;
        if (ForgetKeptChanges()) Note(StoreProblems.KeptFromLastRun);
        if (SaveState == SaveState.Retrying) Log.Info($"Saving to '{FilePath}' works again; every change is saved.");
        SaveState = SaveState.Saving;
        SaveProblem = "";
        _loggedFailure = "";
        return true;
    }

    private Exception? OpenFile()
    {
        if (_file is not null) return null;
        try
        {
            Attach(_opener.Reopen());
        }
        catch (Exception e)
        {
            return e;
        }
        Log.Info($"The save file '{FilePath}' is open for writing now; the changes made meanwhile are written to it.");
        return null;
    }

    private void Attach(SaveConnection file)
    {
        try
        {
            _outbox.Attach(new SqliteOutbox(FilePath, file.Connection, _opener.Options));
        }
        catch
        {
            file.Dispose();
            throw;
        }
        _file = file;
    }

    private Exception? WriteUnsaved()
    {
        var file = _file!;
        SqliteTransaction? transaction = null;
        try
        {
            transaction = file.Connection.BeginTransaction(deferred: false);
            if (_deleteAllUnsaved) file.DeleteAll(transaction);
            foreach (string key in _unsaved)
            {
                if (_values.TryGetValue(key, out var v)) file.Upsert(transaction, key, (long)v.Kind, v.DatabaseValue);
                else file.Delete(transaction, key);
            }
            transaction.Commit();
            return null;
        }
        catch (Exception e)
        {
            try { transaction?.Rollback(); }
            catch (Exception) { /* the failed commit has already ended the transaction */ }
            return e;
        }
        finally
        {
            transaction?.Dispose();
            file.EndTransaction();
        }
    }

    /// <summary>Moves the whole log into the file and empties it; false when that could not be done.</summary>
    private bool EmptyLog()
    {
        try
        {
            if (!StoreSchema.Checkpoint(_file!.Connection)) return false;
            if (!_logEmptiedSaid) Log.Info($"The disk is full: the log of '{FilePath}' is moved into the file to give back its room, as often as that is needed.");
            _logEmptiedSaid = true;
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private void Failed(Exception e)
    {
        bool final = e is SaveUnavailableException { Final: true };
        SaveState = final ? SaveState.NotSaving : SaveState.Retrying;
        SaveProblem = StoreProblems.Describe(e, _opener.Folder);
        _nextRetry = Environment.TickCount64 + _retryMilliseconds;
        // One line per distinct failure, not one per retry.
        if (e.Message == _loggedFailure) return;
        _loggedFailure = e.Message;
        string every = $"every {_retryMilliseconds / 1000.0:0.#} s";
        Log.Error(final ? $"Saving to '{FilePath}' stopped: {SaveProblem} ({e.Message}). {Changes(UnsavedCount)} kept for this run only."
            : _file is null ? $"The save file '{FilePath}' cannot be written for now: {SaveProblem} ({e.Message}). Its progress is shown, every change is kept, and opening it is tried again {every}."
            : $"Saving to '{FilePath}' failed: {SaveProblem} ({e.Message}). {Changes(UnsavedCount)} kept and saved again {every} until it works.");
    }

    private static string Changes(int count) => count == 1 ? "1 change is" : $"{count} changes are";

    private void Note(string note)
    {
        _notes.Add(note);
        SaveNote = string.Join(" ", _notes);
    }

    /// <summary>Keeps a copy of the rows that could not be read beside the save, and tells the player they are left as they are.</summary>
    private static void KeepUnreadable(string path, List<string> unreadable, List<string> notes)
    {
        if (unreadable.Count == 0) return;
        if (UnreadableRows.Keep(path, unreadable))
            Log.Warning($"{(unreadable.Count == 1 ? "1 saved row" : $"{unreadable.Count} saved rows")} could not be read: left as they are in '{path}' until the game writes their keys, and copied to '{path}{UnreadableRows.Suffix}'.");
        notes.Add(StoreProblems.UnreadableValues(unreadable.Count));
    }
}
