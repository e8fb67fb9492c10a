namespace Engine.Storage;

/// <summary>
/// A store that lives in memory only: used when no file can be opened at all, so the game still runs
/// (nothing survives a restart then, and the log says so).
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new();
    private readonly MemoryOutbox _outbox = new();

    public IAnalyticsOutbox Outbox => _outbox;

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public void SetFloat(string key, float value) => _values[key] = value;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public void Dispose() { }

    private sealed class MemoryOutbox : IAnalyticsOutbox
    {
        private readonly List<OutboxEntry> _entries = new();

        public void Enqueue(string kind, string name, string payload) => _entries.Add(new OutboxEntry(_entries.Count + 1, kind ?? "", name ?? "", payload ?? "") { Time = DateTimeOffset.UtcNow });
        public void Flush() { }
        public IReadOnlyList<OutboxEntry> ReadAll() => _entries.ToArray();
    }
}
