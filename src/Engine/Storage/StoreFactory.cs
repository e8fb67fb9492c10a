using System.Globalization;
using Engine.Core;
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// Opens the game's save. It never fails the game. Only a really damaged file (not a database, failing
/// its integrity check, another schema) is moved aside and a fresh save started. A healthy file that
/// cannot be used (no permission, read-only, a newer version's, a folder in the way of its journal,
/// another copy of the game holding the folder's lock) is left exactly as it is: the game then runs on a
/// store in memory that says, through <see cref="IKeyValueStore.SaveProblem"/>, that progress is not saved.
/// </summary>
public static class StoreFactory
{
    public const string SaveFileName = "save.db";

    private static readonly string[] JournalSuffixes = { "-wal", "-shm", "-journal" };

    /// <summary>Opens the save in <paramref name="folder"/>, creating the folder when missing.</summary>
    public static IKeyValueStore Open(string folder, StoreOptions? options = null)
    {
        options ??= StoreOptions.Default;
        string path;
        try
        {
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, SaveFileName);
        }
        catch (Exception e)
        {
            return NotSaving(StoreProblems.NoFolder, $"the save folder '{folder}' could not be made ({e.Message})");
        }

        var folderLock = SaveFolderLock.TryTake(folder, out string lockProblem, out string lockDetail);
        if (folderLock is null)
            return NotSaving(lockProblem, lockDetail, File.Exists(path) ? SqliteKeyValueStore.ReadOnlyValues(path, options) : null);

        var store = OpenLocked(path, options, folderLock);
        if (store is not SqliteKeyValueStore) folderLock.Dispose();
        return store;
    }

    private static IKeyValueStore OpenLocked(string path, StoreOptions options, SaveFolderLock folderLock)
    {
        if (Refusal(path, options) is { } refused) return refused;

        Exception failure;
        try
        {
            // A folder where the save should be is no save at all, whatever SQLite makes of it.
            if (Directory.Exists(path)) throw new StoreDamagedException("it is a folder, not a file");
            return SqliteKeyValueStore.Open(path, options, folderLock);
        }
        catch (Exception e)
        {
            failure = e;
        }

        if (!IsDamage(failure) || !Exists(path))
            return NotSaving(OpeningProblem(failure), $"the save file '{path}' could not be used ({failure.Message}); it is left as it is");

        string aside;
        try
        {
            aside = MoveAside(path);
        }
        catch (Exception e)
        {
            return NotSaving(StoreProblems.Describe(failure), $"the save file '{path}' is damaged ({failure.Message}) and could not be moved aside ({e.Message})");
        }
        Log.Warning($"The save file '{path}' was damaged ({failure.Message}); it was moved to '{aside}' and a fresh save was started.");

        try
        {
            return SqliteKeyValueStore.Open(path, options, folderLock);
        }
        catch (Exception e)
        {
            return NotSaving(StoreProblems.Describe(e), $"a fresh save file '{path}' could not be made ({e.Message})");
        }
    }

    /// <summary>
    /// The cases where a healthy save must not be opened for writing, found before SQLite sees the file
    /// (which would call some of them unopenable, and them alone would look like damage).
    /// </summary>
    private static MemoryKeyValueStore? Refusal(string path, StoreOptions options)
    {
        foreach (var suffix in JournalSuffixes)
            if (Directory.Exists(path + suffix))
                return NotSaving(StoreProblems.Blocked, $"a folder named '{Path.GetFileName(path + suffix)}' stands beside the save file '{path}', where its journal belongs; both are left as they are");

        if (!File.Exists(path)) return null;
        if (!CanOpen(path, FileAccess.Read, out string why))
            return NotSaving(StoreProblems.NoPermission, $"the save file '{path}' cannot be read ({why}); it is left as it is");
        if (!CanOpen(path, FileAccess.ReadWrite, out why))
            return NotSaving(StoreProblems.ReadOnly, $"the save file '{path}' cannot be written ({why}); it is left as it is and its progress is shown but not saved",
                SqliteKeyValueStore.ReadOnlyValues(path, options));
        return null;
    }

    private static bool CanOpen(string path, FileAccess access, out string why)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, access, FileShare.ReadWrite);
            why = "";
            return true;
        }
        catch (UnauthorizedAccessException e)
        {
            why = e.Message;
            return false;
        }
        catch (IOException)
        {
            // Not a question of permission: SQLite will say what it is.
            why = "";
            return true;
        }
    }

    /// <summary>
    /// What stopped a healthy file from opening, for the player. The file's permissions were checked before,
    /// so "read-only" or "unsupported" here come from its header: a format newer than this SQLite writes.
    /// </summary>
    private static string OpeningProblem(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 8 } => StoreProblems.NewerFormat,
        SqliteException { SqliteErrorCode: 1 } s when s.Message.Contains("unsupported file format", StringComparison.OrdinalIgnoreCase) => StoreProblems.NewerFormat,
        _ => StoreProblems.Describe(e),
    };

    /// <summary>True for faults of the file itself; every other failure leaves the file where it is.</summary>
    private static bool IsDamage(Exception e) => e switch
    {
        StoreDamagedException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase,
        _ => false,
    };

    private const int SqliteCorrupt = 11;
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
        foreach (var suffix in JournalSuffixes)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static MemoryKeyValueStore NotSaving(string problem, string detail, IReadOnlyDictionary<string, object>? values = null)
    {
        Log.Error($"Progress will not be saved: {detail}. The game runs on without saving.");
        return new MemoryKeyValueStore(problem, values);
    }
}
