using System.Globalization;
using System.Text.Json;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The changes still unsaved when the store closes (the disk stayed full, the file read-only) are kept in
/// a small file beside the save, <c>save.db.unsaved</c>, and taken back at the next start as if just made:
/// the game shows them and they are written with the first commit, all in one, after which the file goes.
/// Only a store that holds the save folder's lock, on progress it read, writes or takes that file.
/// </summary>
public sealed partial class SqliteKeyValueStore
{
    public const string UnsavedSuffix = ".unsaved";

    private bool _keptChangesPending;

    private string UnsavedPath => FilePath + UnsavedSuffix;

    /// <summary>Takes the changes the last run could not save, if it left some.</summary>
    private void TakeKeptChanges()
    {
        if (!_opener.HoldsLock || !File.Exists(UnsavedPath)) return;
        bool deleteAll;
        var changes = new List<(string Key, StoredValue? Value)>();
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(UnsavedPath));
            var root = document.RootElement;
            deleteAll = root.GetProperty("deleteAll").GetBoolean();
            foreach (var change in root.GetProperty("changes").EnumerateArray())
            {
                string key = change.GetProperty("key").GetString() ?? throw new JsonException("a change without a key");
                changes.Add((key, change.TryGetProperty("kind", out var kind) ? FromJson((ValueKind)kind.GetInt32(), change.GetProperty("value")) : null));
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Log.Warning($"The changes kept from the last run in '{UnsavedPath}' could not be read ({e.Message}); the file is left as it is.");
            return;
        }

        if (deleteAll)
        {
            _values.Clear();
            _deleteAllUnsaved = true;
        }
        foreach (var (key, value) in changes)
        {
            if (value is { } v) _values[key] = v;
            else _values.Remove(key);
            _unsaved.Add(key);
        }
        _keptChangesPending = true;
        Log.Info($"{changes.Count} changes that the last run could not save were taken from '{UnsavedPath}'; they are written with the next save.");
    }

    /// <summary>Once everything is saved: removes the file of kept changes if this run took one; true when it did.</summary>
    private bool ForgetKeptChanges()
    {
        if (!_keptChangesPending) return false;
        _keptChangesPending = false;
        try
        {
            File.Delete(UnsavedPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The changes kept from the last run are saved, but '{UnsavedPath}' could not be removed ({e.Message}); it would be taken again at the next start.");
        }
        Log.Info($"The changes kept from the last run are saved to '{FilePath}'.");
        return true;
    }

    /// <summary>At close, with changes that could not be saved: keeps them for the next start where that is sound, and says so either way.</summary>
    private void KeepUnsaved()
    {
        string lost = $"{(UnsavedCount == 1 ? "1 change" : $"{UnsavedCount} changes")} could not be saved to '{FilePath}' before it was closed ({SaveProblem})";
        if (SaveState == SaveState.NotSaving || !_opener.HoldsLock)
        {
            Log.Error($"{lost}; they are lost.");
            return;
        }
        string temporary = UnsavedPath + ".new";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true })) WriteChanges(json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, UnsavedPath, overwrite: true);
            Log.Error($"{lost}; they are kept in '{UnsavedPath}' and saved at the next start.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); }
            catch (Exception) { /* nothing more can be done on this disk */ }
            Log.Error($"{lost}, and could not be kept in '{UnsavedPath}' either ({e.Message}); they are lost.");
        }
    }

    private void WriteChanges(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteBoolean("deleteAll", _deleteAllUnsaved);
        json.WriteStartArray("changes");
        foreach (string key in _unsaved)
        {
            json.WriteStartObject();
            json.WriteString("key", key);
            if (_values.TryGetValue(key, out var v) && v.Kind != ValueKind.Unreadable)
            {
                json.WriteNumber("kind", (int)v.Kind);
                if (v.Kind == ValueKind.Int) json.WriteNumber("value", v.Int);
                else json.WriteString("value", v.Kind == ValueKind.Float ? v.Float.ToString("R", CultureInfo.InvariantCulture) : v.Text);
            }
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static StoredValue FromJson(ValueKind kind, JsonElement value) => kind switch
    {
        ValueKind.Int => new StoredValue(ValueKind.Int, value.GetInt32(), 0f, null),
        ValueKind.Float => new StoredValue(ValueKind.Float, 0, float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture), null),
        ValueKind.Text => new StoredValue(ValueKind.Text, 0, 0f, value.GetString() ?? ""),
        _ => throw new FormatException($"unknown kind {(int)kind}"),
    };
}
