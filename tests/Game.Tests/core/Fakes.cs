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

/// <summary>A memory store that lists every integer write, to tell "wrote the same value" from "wrote nothing".</summary>
internal sealed class RecordingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();

    public List<(string Key, int Value)> IntWrites { get; } = new();

    public IAnalyticsOutbox Outbox => _inner.Outbox;
    public bool HasKey(string key) => _inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value)
    {
        IntWrites.Add((key, value));
        _inner.SetInt(key, value);
    }
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetString(string key, string value) => _inner.SetString(key, value);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public void Dispose() { }
}
