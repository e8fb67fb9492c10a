/*
 * Turns an exception from the save file into a short phrase for the player, choosing first by
 * exception type and, for SQLite errors, by result code.
 */
using Microsoft.Data.Sqlite;

namespace Engine.Storage;

/// <summary>Says in a few words for the player why the save could not be written; the log carries the details.</summary>
internal static class StoreProblems
{
    /// <summary>
    /// Describe has no case that returns this: a lock held elsewhere reaches it as code 5 or 6 and
    /// gets the vaguer "another program" text.
    /// </summary>
    public const string OtherCopy = "another copy of the game is using this save";
    public const string Newer = "the save was made by a newer version of the game";
    public const string NoPermission = "the game may not read or write the save file";
    public const string ReadOnly = "the save file is read-only";
    public const string Blocked = "a folder stands where the save keeps its journal";
    public const string NoFolder = "the save folder cannot be made";
    public const string NewerFormat = "the save file is in a format this game cannot write";

    /// <summary>
    /// SQLite keeps the primary result code in the low byte and details above it, so the mask folds
    /// extended codes into their family: 522 &amp; 0xFF is 10, a disk error. Codes without an arm
    /// share the last phrase with unknown exceptions.
    /// </summary>
    public static string Describe(Exception e) => e switch
    {
        StoreNewerException => Newer,
        StoreDamagedException => "the save file is damaged",
        UnauthorizedAccessException => NoPermission,
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            13 => "the disk is full",
            8 => ReadOnly,
            5 or 6 => "another program is holding the save file",
            10 => "the disk cannot be written",
            11 or 26 => "the save file is damaged",
            14 => "the save file cannot be opened",
            3 or 23 => NoPermission,
            _ => "the save file refuses changes",
        },
        IOException => "the disk cannot be written",
        _ => "the save file refuses changes",
    };
}
