using Engine.Core;
using Engine.Storage;

namespace Game.Tests.Core;

/// <summary>A text field that remembers what it was told and how often.</summary>
public sealed class FakeText : Component
{
    private string _text = "";

    public int Writes { get; private set; }

    public string Text
    {
        get => _text;
        set
        {
            _text = value;
            Writes++;
        }
    }
}

/// <summary>
/// A memory store that lists every integer write, to tell "wrote the same value" from "wrote nothing", and
/// every commit: the keys that a batch (or a lone write) would save together.
/// </summary>
internal sealed class RecordingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();
    private readonly List<string> _open = new();
    private int _depth;

    public List<(string Key, int Value)> IntWrites { get; } = new();

    /// <summary>The keys of each commit, in order.</summary>
    public List<string[]> Commits { get; } = new();

    public IAnalyticsOutbox Outbox => _inner.Outbox;
    public SaveState SaveState => SaveState.Saving;
    public string SaveProblem => "";
    public bool HasKey(string key) => _inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value)
    {
        IntWrites.Add((key, value));
        _inner.SetInt(key, value);
        Wrote(key);
    }
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value)
    {
        _inner.SetFloat(key, value);
        Wrote(key);
    }
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetString(string key, string value)
    {
        _inner.SetString(key, value);
        Wrote(key);
    }
    public void DeleteKey(string key)
    {
        _inner.DeleteKey(key);
        Wrote(key);
    }
    public void DeleteAll()
    {
        _inner.DeleteAll();
        Wrote("*");
    }
    public void BeginBatch() => _depth++;
    public bool EndBatch()
    {
        if (--_depth == 0 && _open.Count > 0)
        {
            Commits.Add(_open.ToArray());
            _open.Clear();
        }
        return true;
    }
    public void Maintain() { }
    public void Dispose() { }

    private void Wrote(string key)
    {
        if (_depth > 0) _open.Add(key);
        else Commits.Add(new[] { key });
    }
}
