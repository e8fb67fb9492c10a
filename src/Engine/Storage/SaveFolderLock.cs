namespace Engine.Storage;

/// <summary>
/// An exclusive lock on a file in the save folder, held while the game runs, so that a second copy of the
/// game on the same save finds it taken instead of writing over the first one's progress. The operating
/// system drops it when the process ends, however it ends.
/// </summary>
internal sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "save.lock";

    // What .NET reports when another process holds the file's lock: errno's "would block" on Linux and
    // macOS, Windows' sharing violation.
    private static bool HeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    private readonly FileStream _stream;

    private SaveFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the folder's lock; throws, with the true reason, when another process holds it or it cannot be made.</summary>
    /// <exception cref="SaveUnavailableException">The lock is held or cannot be made; final unless it may work later (a full disk).</exception>
    public static SaveFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        string? odd = FileKinds.Of(path) switch
        {
            FileKind.Folder => "a folder",
            FileKind.DanglingLink => "a link to something that does not exist",
            FileKind.Special => "a pipe, a socket or a device",
            _ => null,
        };
        if (odd is not null)
            throw new SaveUnavailableException(StoreProblems.LockBlocked, $"the lock file '{path}' is {odd}, not a file; it is left as it is", final: true, showProgress: true);
        try
        {
            return new SaveFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException e)
        {
            throw new SaveUnavailableException(StoreProblems.NoPermission, $"the lock file '{path}' cannot be written ({e.Message})", final: true, showProgress: true);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw new SaveUnavailableException(StoreProblems.OtherCopy, $"another process holds the lock '{path}' ({e.Message})", final: true, showProgress: true);
        }
        catch (IOException e)
        {
            throw new SaveUnavailableException(StoreProblems.Describe(e, folder), $"the lock file '{path}' cannot be made ({e.Message})", final: false);
        }
    }

    public void Dispose() => _stream.Dispose();
}
