using System.Globalization;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// Opens the game's save. It never fails the game. A really damaged file (not a database, failing its
/// integrity check, another schema) is moved aside; when its keys are still whole (only the analytics
/// outbox is damaged), a new save is rebuilt from them first, so the progress is kept. A write-ahead log
/// whose committed changes SQLite would drop is copied aside before SQLite opens the save. A save that
/// cannot be written for now (a full disk, a read-only file) is shown as it reads and opened for writing
/// once it can be. A healthy file that must not be used (no permission to read it, a newer version's, a
/// folder or a pipe in the way, another copy of the game holding the folder's lock) is left exactly as it
/// is: the game then runs on a store in memory that says, through <see cref="IKeyValueStore.SaveProblem"/>,
/// that progress is not saved. What was set aside is told to the player through <see cref="IKeyValueStore.SaveNote"/>.
/// </summary>
public static class StoreFactory
{
    public const string SaveFileName = "save.db";

    /// <summary>Opens the save in <paramref name="folder"/>, creating the folder when missing.</summary>
    public static IKeyValueStore Open(string folder, StoreOptions? options = null)
    {
        options ??= StoreOptions.Default;
        SaveOpener opener;
        try
        {
            opener = new SaveOpener(Path.GetFullPath(folder), options);
        }
        catch (Exception e)
        {
            return NotSaving(StoreProblems.NoFolder, $"the save folder '{folder}' cannot be used ({e.Message})");
        }

        var notes = new List<string>();
        try
        {
            opener.Prepare();
            KeepDamagedLog(opener.SavePath, notes);
            return SqliteKeyValueStore.Open(opener, OpenOrRebuild(opener, notes), notes);
        }
        catch (Exception failure)
        {
            var e = failure as SaveUnavailableException
                    ?? new SaveUnavailableException(StoreProblems.Describe(failure, opener.Folder), $"the save file '{opener.SavePath}' could not be opened ({failure.Message})", final: false);
            if (!e.Final && SqliteKeyValueStore.Waiting(opener, e, notes) is { } waiting) return waiting;
            opener.Dispose();
            bool readable = e.ShowProgress && FileKinds.Of(opener.SavePath) == FileKind.RegularFile;
            return NotSaving(e.Problem, e.Message, readable ? SqliteKeyValueStore.ReadOnlyValues(opener.SavePath, options) : null);
        }
    }

    /// <summary>Opens the save; a damaged one is rebuilt from its keys when they are whole, else moved aside for a fresh one.</summary>
    private static SaveConnection OpenOrRebuild(SaveOpener opener, List<string> notes)
    {
        string path = opener.SavePath;
        Exception damage;
        try
        {
            return opener.Connect();
        }
        catch (Exception e) when (SaveOpener.IsDamage(e))
        {
            damage = e;
        }

        string? rebuilt = File.Exists(path) ? SaveRescue.TryRebuild(path, opener.Options, out int events) : null;
        string aside;
        try
        {
            aside = MoveAside(path, withKeptChanges: rebuilt is null);
            if (rebuilt is not null) File.Move(rebuilt, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveUnavailableException(StoreProblems.Damaged, $"the save file '{path}' is damaged ({damage.Message}) and could not be moved aside ({e.Message})", final: true);
        }
        if (rebuilt is not null)
        {
            Log.Warning($"The save file '{path}' was damaged ({damage.Message}) but its progress was whole: it was rebuilt from it, and the damaged file moved to '{aside}'.");
            notes.Add(StoreProblems.Rebuilt);
        }
        else
        {
            Log.Warning($"The save file '{path}' was damaged ({damage.Message}); it was moved to '{aside}' and a fresh save was started.");
            notes.Add(StoreProblems.StartedFresh);
        }

        try
        {
            return opener.Connect();
        }
        catch (Exception e) when (SaveOpener.IsDamage(e))
        {
            throw new SaveUnavailableException(StoreProblems.Damaged, $"a fresh save file '{path}' could not be made ({e.Message})", final: true);
        }
    }

    /// <summary>
    /// Copies the save's write-ahead log aside when SQLite would drop committed changes from it (a damaged or
    /// cut-off log): opening the save then reads what came before them and, at close, removes the log.
    /// </summary>
    private static void KeepDamagedLog(string path, List<string> notes)
    {
        string log = path + "-wal";
        if (!File.Exists(log)) return;
        try
        {
            if (WriteAheadLog.Damage(path) is not { } damage) return;
            string copy = AsideName(log);
            File.Copy(log, copy);
            Log.Warning($"The save's log '{log}' is damaged ({damage}): the changes it held last cannot be read, and a copy of it was kept as '{copy}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The save's log '{log}' is damaged and could not be copied aside ({e.Message}).");
        }
        notes.Add(StoreProblems.LogSetAside);
    }

    /// <summary>A free name beside <paramref name="path"/> with a time-stamped "damaged" suffix.</summary>
    private static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        return aside;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// Renames the file (and its journal files) with a time-stamped suffix; returns the new name. The changes
    /// kept from the last run go with it when the save is started afresh: they belong to the old progress.
    /// </summary>
    private static string MoveAside(string path, bool withKeptChanges)
    {
        string aside = AsideName(path);
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        var beside = SaveOpener.JournalSuffixes.AsEnumerable();
        if (withKeptChanges) beside = beside.Append(SqliteKeyValueStore.UnsavedSuffix);
        foreach (var suffix in beside)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static MemoryKeyValueStore NotSaving(string problem, string detail, IReadOnlyDictionary<string, object>? values = null)
    {
        Log.Error($"Progress will not be saved: {detail}. The game runs on without saving.");
        return new MemoryKeyValueStore(problem, values);
    }
}
