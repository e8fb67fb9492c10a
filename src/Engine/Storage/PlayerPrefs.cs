using Engine.Core;

namespace Engine.Storage;

/// <summary>Static view of the running engine's persistent key-value store.</summary>
public static class PlayerPrefs
{
    private static IKeyValueStore Store => Runtime.Current.Store;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>
    /// Keeps the writes made until the returned handle is disposed together: they are saved as one, so a
    /// purchase or a reward is never half kept. <c>using (PlayerPrefs.Batch()) { ... }</c>.
    /// </summary>
    public static StoreBatch Batch() => Store.Batch();

    /// <summary>Whether progress is being saved.</summary>
    public static SaveState SaveState => Store.SaveState;

    /// <summary>Why progress is not being saved, in words for the player; empty while it is.</summary>
    public static string SaveProblem => Store.SaveProblem;

    /// <summary>What was set aside or rebuilt when the save was opened, in words for the player; empty when nothing was.</summary>
    public static string SaveNote => Store.SaveNote;
}
