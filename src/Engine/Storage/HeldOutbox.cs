using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The analytics outbox of a save that may not be open for writing yet: events wait in memory, in order,
/// until the file opens, and then go to it with the times they were recorded at.
/// </summary>
internal sealed class HeldOutbox : IAnalyticsOutbox, IDisposable
{
    private readonly List<OutboxEntry> _held = new();
    private SqliteOutbox? _file;

    public void Enqueue(string kind, string name, string payload)
    {
        if (_file is not null) _file.Enqueue(kind, name, payload);
        else _held.Add(new OutboxEntry(_held.Count + 1, kind ?? "", name ?? "", payload ?? "") { Time = DateTimeOffset.UtcNow });
    }

    /// <summary>From now on events go to the file, the ones held first.</summary>
    public void Attach(SqliteOutbox file)
    {
        _file = file;
        foreach (var entry in _held) file.Enqueue(entry.Kind, entry.Name, entry.Payload, entry.Time);
        _held.Clear();
    }

    public void Flush() => _file?.Flush();

    public IReadOnlyList<OutboxEntry> ReadAll() => _file?.ReadAll() ?? _held.ToArray();

    public void Dispose()
    {
        if (_held.Count > 0) Log.Error($"{_held.Count} analytics events were not recorded: the save never opened for writing.");
        _file?.Dispose();
    }
}
