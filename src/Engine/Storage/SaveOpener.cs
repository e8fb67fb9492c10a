using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// Opens the save for writing, at start and again while the store waits to write: makes the folder, takes
/// (and keeps) its lock, refuses what must not be opened, and hands back a checked connection. Every
/// refusal is a <see cref="SaveUnavailableException"/> that says whether trying again could help; damage
/// is thrown as it is, for the first opening to rebuild or move aside.
/// </summary>
internal sealed class SaveOpener : IDisposable
{
    /// <summary>The files SQLite keeps beside the save, named after it.</summary>
    public static readonly string[] JournalSuffixes = { "-wal", "-shm", "-journal" };

    private SaveFolderLock? _lock;

    public SaveOpener(string folder, StoreOptions options)
    {
        Folder = folder;
        SavePath = Path.Combine(folder, StoreFactory.SaveFileName);
        Options = options;
    }

    public string Folder { get; }

    public string SavePath { get; }

    public StoreOptions Options { get; }

    /// <summary>Whether this process holds the save folder's lock, so that nothing else writes the save.</summary>
    public bool HoldsLock => _lock is not null;

    /// <summary>The steps before SQLite sees the file: the folder, its lock, and the files that must not be opened.</summary>
    public void Prepare()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e)
        {
            // Only a full disk may pass by itself; a file in the way, or a folder the game may not write in, stays.
            bool full = StoreProblems.Describe(e, Path.GetDirectoryName(Folder) ?? Folder) == StoreProblems.DiskFull;
            throw new SaveUnavailableException(full ? StoreProblems.DiskFull : StoreProblems.NoFolder, $"the save folder '{Folder}' could not be made ({e.Message})", final: !full);
        }
        _lock ??= SaveFolderLock.Take(Folder);
        Refuse();
    }

    /// <summary>Opens the file for writing once <see cref="Prepare"/> has passed.</summary>
    /// <exception cref="StoreDamagedException">The file is damaged or not a save (<see cref="IsDamage"/>).</exception>
    public SaveConnection Connect()
    {
        try
        {
            // A folder where the save should be is no save at all, whatever SQLite makes of it.
            if (Directory.Exists(SavePath)) throw new StoreDamagedException("it is a folder, not a file");
            return SaveConnection.Open(SavePath, Options);
        }
        catch (Exception e) when (!IsDamage(e))
        {
            string problem = OpeningProblem(e);
            throw new SaveUnavailableException(problem, $"the save file '{SavePath}' could not be opened for writing ({e.Message}); it is left as it is",
                final: problem is StoreProblems.Newer or StoreProblems.NewerFormat);
        }
    }

    /// <summary>Opening again while the store waits. Damage found now stands for the run: a file is moved aside only at start.</summary>
    public SaveConnection Reopen()
    {
        Prepare();
        try
        {
            return Connect();
        }
        catch (Exception e) when (IsDamage(e))
        {
            throw new SaveUnavailableException(StoreProblems.Damaged, $"the save file '{SavePath}' is damaged ({e.Message}); it is left as it is until the next start", final: true);
        }
    }

    /// <summary>True for faults of the file itself; every other failure leaves the file where it is.</summary>
    public static bool IsDamage(Exception e) => e switch
    {
        StoreDamagedException => true,
        SqliteException s => (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase,
        _ => false,
    };

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// The cases where a healthy save must not be opened for writing, found before SQLite sees the file
    /// (which would call some of them unopenable, and them alone would look like damage, or wait for ever on a pipe).
    /// </summary>
    private void Refuse()
    {
        foreach (var suffix in JournalSuffixes)
        {
            var kind = FileKinds.Of(SavePath + suffix);
            if (kind is FileKind.RegularFile or FileKind.Missing) continue;
            throw new SaveUnavailableException(kind == FileKind.Folder ? StoreProblems.Blocked : StoreProblems.JournalNotAFile,
                $"'{Path.GetFileName(SavePath + suffix)}' beside the save file '{SavePath}', where its journal belongs, is not a file; both are left as they are", final: true);
        }

        switch (FileKinds.Of(SavePath))
        {
            case FileKind.Missing or FileKind.Folder:
                return;
            case FileKind.Special or FileKind.DanglingLink:
                throw new SaveUnavailableException(StoreProblems.NotAFile, $"the save file '{SavePath}' is a pipe, a device or a link to nothing; it is left as it is", final: true);
        }
        if (!CanOpen(FileAccess.Read, out string why))
            throw new SaveUnavailableException(StoreProblems.NoPermission, $"the save file '{SavePath}' cannot be read ({why}); it is left as it is", final: true);
        if (!CanOpen(FileAccess.ReadWrite, out why))
            throw new SaveUnavailableException(StoreProblems.ReadOnly, $"the save file '{SavePath}' cannot be written ({why}); it is left as it is", final: false);
    }

    private bool CanOpen(FileAccess access, out string why)
    {
        try
        {
            using var stream = new FileStream(SavePath, FileMode.Open, access, FileShare.ReadWrite);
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
    private string OpeningProblem(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: 8 } => StoreProblems.NewerFormat,
        SqliteException { SqliteErrorCode: 1 } s when s.Message.Contains("unsupported file format", StringComparison.OrdinalIgnoreCase) => StoreProblems.NewerFormat,
        _ => StoreProblems.Describe(e, Folder),
    };
}
