namespace Engine.Storage;

/// <summary>
/// An exclusive lock on a file in the save folder, held while the game runs, so that a second copy of the
/// game on the same save finds it taken instead of writing over the first one's progress. The operating
/// system drops it when the process ends, however it ends.
/// </summary>
internal sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "save.lock";

    private readonly FileStream _stream;

    private SaveFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the folder's lock; null, with the reason, when another process holds it or it cannot be made.</summary>
    public static SaveFolderLock? TryTake(string folder, out string problem, out string detail)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = detail = "";
            return new SaveFolderLock(stream);
        }
        catch (UnauthorizedAccessException e)
        {
            problem = StoreProblems.NoPermission;
            detail = $"the lock file '{path}' cannot be written ({e.Message})";
        }
        catch (IOException e)
        {
            problem = StoreProblems.OtherCopy;
            detail = $"another process holds the lock '{path}' ({e.Message})";
        }
        return null;
    }

    public void Dispose() => _stream.Dispose();
}
