namespace Engine.Storage;

/// <summary>
/// A store that lives in memory only. Tests use it as it is; the factory makes one, with the reason, when
/// the save cannot be used (nothing survives a restart then, and <see cref="SaveProblem"/> says why).
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new();
    private readonly MemoryOutbox _outbox = new();
    private int _batchDepth;

    public MemoryKeyValueStore() { }

    /// <summary>A store that tells the game its progress is not kept, starting from <paramref name="values"/> when given.</summary>
    public MemoryKeyValueStore(string problem, IReadOnlyDictionary<string, object>? values = null)
    {
        SaveState = SaveState.NotSaving;
        SaveProblem = problem;
        if (values is null) return;
        foreach (var (key, value) in values) _values[key] = value;
    }

    public IAnalyticsOutbox Outbox => _outbox;

    public SaveState SaveState { get; } = SaveState.Saving;

    public string SaveProblem { get; } = "";

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public void SetFloat(string key, float value) => _values[key] = value;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();

    public void BeginBatch() => _batchDepth++;

    public bool EndBatch()
    {
        if (_batchDepth > 0) _batchDepth--;
        return SaveState == SaveState.Saving;
    }

    public void Maintain() { }

    public void Dispose() { }

    private sealed class MemoryOutbox : IAnalyticsOutbox
    {
        private readonly List<OutboxEntry> _entries = new();

        public void Enqueue(string kind, string name, string payload) => _entries.Add(new OutboxEntry(_entries.Count + 1, kind ?? "", name ?? "", payload ?? "") { Time = DateTimeOffset.UtcNow });
        public void Flush() { }
        public IReadOnlyList<OutboxEntry> ReadAll() => _entries.ToArray();
    }
}
