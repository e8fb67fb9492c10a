namespace Engine.Storage;

/// <summary>
/// The persistent key-value store: text keys to integers, floats or texts. A write is durable when the
/// call returns. Reading a missing key (or one of another type) gives the default passed with the read.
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

    /// <summary>The analytics outbox kept in the same database.</summary>
    IAnalyticsOutbox Outbox { get; }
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
