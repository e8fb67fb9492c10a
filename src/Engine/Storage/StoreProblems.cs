using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>
/// Says in a few words for the player why the save could not be written, or what was set aside when it
/// was opened; the log carries the details.
/// </summary>
internal static class StoreProblems
{
    public const string OtherCopy = "another copy of the game is using this save";
    public const string Newer = "the save was made by a newer version of the game";
    public const string NoPermission = "the game may not read or write the save file";
    public const string ReadOnly = "the save file is read-only";
    public const string Blocked = "a folder stands where the save keeps its journal";
    public const string JournalNotAFile = "the save's journal beside it is not a file";
    public const string LockBlocked = "save.lock in the save folder is not a file";
    public const string NotAFile = "the save file is not a file";
    public const string NoFolder = "the save folder cannot be made";
    public const string NewerFormat = "the save file is in a format this game cannot write";
    public const string Damaged = "the save file is damaged";
    public const string DiskFull = "the disk is full";
    public const string CannotWrite = "the disk cannot be written";

    // What the game tells the player, once saving works, of what it set aside or rebuilt when it opened the save.
    public const string LogSetAside = "The save's last changes were damaged; a copy is kept beside it.";
    public const string Rebuilt = "The save was damaged; your progress was rebuilt from it.";
    public const string StartedFresh = "The save was damaged beyond reading; a new one was started.";
    public const string KeptFromLastRun = "Changes the game could not save last time are saved now.";

    public static string UnreadableValues(int count) =>
        count == 1 ? "A saved value could not be read; it is kept as it was." : $"{count} saved values could not be read; they are kept as they were.";

    // errno's "no space left on device" on Linux and macOS, and Windows' "the disk is full" (two codes).
    private static bool IsDiskFull(IOException e) => e.HResult is 28 or unchecked((int)0x80070070) or unchecked((int)0x80070027);

    /// <summary>
    /// The reason for <paramref name="e"/>, for a save in <paramref name="folder"/>: SQLite calls many
    /// failures of a full disk an I/O error, so one that comes while the disk has no room left is called what it is.
    /// </summary>
    public static string Describe(Exception e, string folder)
    {
        string problem = Describe(e);
        return problem == CannotWrite && NoRoomLeft(folder) ? DiskFull : problem;
    }

    private static bool NoRoomLeft(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    public static string Describe(Exception e) => e switch
    {
        SaveUnavailableException u => u.Problem,
        StoreNewerException => Newer,
        StoreDamagedException => Damaged,
        UnauthorizedAccessException => NoPermission,
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            SqliteFull => DiskFull,
            8 => ReadOnly,
            5 or 6 => "another program is holding the save file",
            10 => CannotWrite,
            11 or 26 => Damaged,
            14 => "the save file cannot be opened",
            3 or 23 => NoPermission,
            _ => "the save file refuses changes",
        },
        IOException io when IsDiskFull(io) => DiskFull,
        IOException => CannotWrite,
        _ => "the save file refuses changes",
    };

    public const int SqliteFull = 13;
}
