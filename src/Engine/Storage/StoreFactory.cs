using System.Globalization;
using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// Opens the game's save. It never fails the game: a damaged file is moved aside and a fresh save started,
/// and when no file can be used at all the game runs on a store in memory (the log says progress is not kept).
/// </summary>
public static class StoreFactory
{
    public const string SaveFileName = "save.db";

    /// <summary>Opens the save in <paramref name="folder"/>, creating the folder when missing.</summary>
    public static IKeyValueStore Open(string folder)
    {
        string path;
        try
        {
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, SaveFileName);
        }
        catch (Exception e)
        {
            return InMemory($"the save folder '{folder}' could not be made ({e.Message})");
        }

        Exception failure;
        try
        {
            return SqliteKeyValueStore.Open(path);
        }
        catch (Exception e)
        {
            failure = e;
        }

        if (!MeansUnusableFile(failure) || !Exists(path))
            return InMemory($"the save file '{path}' could not be opened ({failure.Message})");

        string aside;
        try
        {
            aside = MoveAside(path);
        }
        catch (Exception e)
        {
            return InMemory($"the save file '{path}' is unusable ({failure.Message}) and could not be moved aside ({e.Message})");
        }
        Log.Warning($"The save file '{path}' was unusable ({failure.Message}); it was moved to '{aside}' and a fresh save was started.");

        try
        {
            return SqliteKeyValueStore.Open(path);
        }
        catch (Exception e)
        {
            return InMemory($"a fresh save file '{path}' could not be made ({e.Message})");
        }
    }

    /// <summary>
    /// True for faults of the file itself. A locked file (the game running twice), a full disk or a failing
    /// device says nothing against the save, so such a file is left where it is.
    /// </summary>
    private static bool MeansUnusableFile(Exception e) => e switch
    {
        StoreDamagedException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteCantOpen or SqliteNotADatabase or SqliteReadOnly,
        _ => false,
    };

    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>Renames the file (and its journal files) with a time-stamped suffix; returns the new name.</summary>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";

        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static MemoryKeyValueStore InMemory(string reason)
    {
        Log.Error($"Progress will not be kept: {reason}. The game runs on without a save.");
        return new MemoryKeyValueStore();
    }
}
