namespace Engine.Storage;

/// <summary>
/// The persistent key-value store: text keys to integers, floats or texts. A write is durable when the
/// call returns, unless it is made inside a batch: then every write of the batch is committed at once,
/// when the outermost batch ends. Reading a missing key (or one of another type, but for a number that the
/// other kind of number holds exactly) gives the default passed with the read. A write that cannot be
/// saved keeps its value for the run, puts the store in <see cref="SaveState.Retrying"/> and is written
/// again by <see cref="Maintain"/> until it is saved.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Starts a batch: the writes until the matching <see cref="EndBatch"/> are kept together and
    /// committed as one. Batches nest; only the outermost one commits.
    /// </summary>
    void BeginBatch();

    /// <summary>Ends a batch; the outermost one commits. True when everything written so far is saved.</summary>
    bool EndBatch();

    /// <summary>Whether what the game writes is being saved.</summary>
    SaveState SaveState { get; }

    /// <summary>Why saving does not work, in words for the player ("the disk is full"); empty while saving.</summary>
    string SaveProblem { get; }

    /// <summary>
    /// What was set aside or rebuilt when the save was opened (a damaged log copied aside, values that could
    /// not be read), in words for the player; empty when nothing was.
    /// </summary>
    string SaveNote => "";

    /// <summary>Called once a frame: writes again what could not be saved, when its retry is due.</summary>
    void Maintain();

    /// <summary>The analytics outbox kept in the same database.</summary>
    IAnalyticsOutbox Outbox { get; }
}

/// <summary>Whether the store's writes reach the disk.</summary>
public enum SaveState
{
    /// <summary>Every write so far is saved.</summary>
    Saving,

    /// <summary>Some writes failed, or the save could not be opened for writing yet; they are kept in memory and retried until saving works again.</summary>
    Retrying,

    /// <summary>The save could not be opened (or belongs to another copy of the game): nothing is saved this run.</summary>
    NotSaving,
}

/// <summary>
/// A batch as a using block: <c>using (store.Batch()) { ... }</c> commits the writes inside it at once.
/// A small struct, so a batch costs nothing to make.
/// </summary>
public readonly struct StoreBatch : IDisposable
{
    private readonly IKeyValueStore? _store;

    internal StoreBatch(IKeyValueStore store)
    {
        _store = store;
        store.BeginBatch();
    }

    public void Dispose() => _store?.EndBatch();
}

public static class KeyValueStoreExtensions
{
    /// <summary>Starts a batch that commits when the returned handle is disposed.</summary>
    public static StoreBatch Batch(this IKeyValueStore store) => new(store);
}

/// <summary>One recorded analytics event, numbered in the order it was enqueued.</summary>
public sealed record OutboxEntry(long Sequence, string Kind, string Name, string Payload)
{
    /// <summary>When the event was enqueued.</summary>
    public DateTimeOffset Time { get; init; }
}

/// <summary>
/// Records analytics events in order without blocking the caller; they are written to the store's
/// database in the background and sent nowhere.
/// </summary>
public interface IAnalyticsOutbox
{
    void Enqueue(string kind, string name, string payload);

    /// <summary>Waits until every event enqueued so far is written.</summary>
    void Flush();

    /// <summary>Every recorded event, oldest first (after a flush).</summary>
    IReadOnlyList<OutboxEntry> ReadAll();
}
