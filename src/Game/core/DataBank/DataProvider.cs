using Engine.Core;

namespace CinemaGame.Core.DataBank;

/// <summary>
/// The value table of one value type: asset name to current value. Two assets of the same kind with
/// the same name share one value. The table belongs to the running engine: a new run starts empty.
/// </summary>
public static class DataProvider<T>
{
    internal static Dictionary<string, T> values => RunLocal<Table>.Value.values;

    // The change-event name of each key, built once so that a write does not allocate.
    private static Dictionary<string, string> changeEventNames => RunLocal<Table>.Value.changeEventNames;

    private static HashSet<string> reportedMissing => RunLocal<Table>.Value.reportedMissing;

    /// <summary>
    /// The value stored under the key. A key never written is a set-up error (the asset was never
    /// loaded): it is logged once and the type's default is returned so the game keeps running.
    /// </summary>
    public static T GetValue(string key)
    {
        if (values.TryGetValue(key, out var value)) return value;
        if (reportedMissing.Add(key)) Log.Error($"The data value '{key}' ({typeof(T).Name}) was read before its asset was loaded.");
        return NoNullText(default!);
    }

    public static bool TryGetValue(string key, out T value) => values.TryGetValue(key, out value!);

    /// <summary>Stores the value and tells the change event's subscribers, unless it equals the stored one.</summary>
    public static void SetValue(string key, T newValue)
    {
        newValue = NoNullText(newValue);
        if (values.TryGetValue(key, out var old) && EqualityComparer<T>.Default.Equals(old, newValue)) return;
        values[key] = newValue;
        EventProvider<T>.Invoke(ChangeEventName(key), newValue);
    }

    public static void RegisterOnValueChange(string key, Action<T> action) => EventProvider<T>.RegisterEvent(ChangeEventName(key), action);

    public static void UnregisterOnValueChange(string key, Action<T> action) => EventProvider<T>.UnregisterEvent(ChangeEventName(key), action);

    /// <summary>The name of the change event of the data named <paramref name="dataName"/>.</summary>
    public static string GetEventFromDataName(string dataName) => "On" + dataName + "Change";

    private static string ChangeEventName(string key)
    {
        if (!changeEventNames.TryGetValue(key, out var name))
        {
            name = GetEventFromDataName(key);
            changeEventNames[key] = name;
        }
        return name;
    }

    internal sealed class Table
    {
        public readonly Dictionary<string, T> values = new();
        public readonly Dictionary<string, string> changeEventNames = new();
        public readonly HashSet<string> reportedMissing = new();
    }

    // The table never holds a null text: an empty text stands for no text.
    private static T NoNullText(T value) =>
        typeof(T) == typeof(string) && value is null ? (T)(object)"" : value;
}
