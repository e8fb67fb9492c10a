namespace CinemaGame.Core.Progress;

/// <summary>
/// Every key the game keeps in the persistent store. All hold integers (0/1 for flags) except
/// <see cref="BankDataMoney"/>, a float. Missing keys read as 0 unless their owner says otherwise.
/// </summary>
public static class ProgressKeys
{
    /// <summary>Finished minigame runs; numbers the analytics start and end events.</summary>
    public const string NbMiniGamesPlayed = "nbMiniGamesPlayed";

    /// <summary>The score sent with progression events; nothing writes it.</summary>
    public const string LevelId = "LevelId";

    /// <summary>Helicopter battle levels won in total.</summary>
    public const string M1TotalLevelDone = "M1totalLevelDone";

    /// <summary>The helicopter battle's key has been given.</summary>
    public const string M1Finished = "M1_Finished";

    /// <summary>The bullet runner's key has been given.</summary>
    public const string M2Finished = "M2_Finished";

    /// <summary>The star dodge's key has been given.</summary>
    public const string M3Finished = "M3_Finished";

    /// <summary>The opening tutorial run (the first star dodge run) is done.</summary>
    public const string TutoFinished = "TutoFinished";

    /// <summary>The hub tutorial panels are skipped.</summary>
    public const string CinemaTutoFinished = "CinemaTutoFinished";

    /// <summary>Appended, with no separator, to a film's name to make its room's unlock key.</summary>
    public const string RoomUnlockSuffix = "unlock";

    /// <summary>The player's cash.</summary>
    public const string WalletValue = "WalletValue";

    /// <summary>Present once the game has run before.</summary>
    public const string FirstStart = "FirstStart";

    /// <summary>Sound on.</summary>
    public const string Sound = "sound";

    /// <summary>Haptic feedback on.</summary>
    public const string Haptic = "haptic";

    /// <summary>Marks that the application was left (paused, resumed or quit).</summary>
    public const string AdQuit = "adquit";

    /// <summary>The float cash amount of the bank data asset.</summary>
    public const string BankDataMoney = "BankData_Money";

    /// <summary>Seconds of play counted by the time manager's counter routine.</summary>
    public const string TotalTimePassed = "TotalTimePassed";

    /// <summary>Keys held: won by films, spent on section doors.</summary>
    public const string KeyCount = "KeyCount";

    /// <summary>Followed by a section door's id, it remembers that the door was opened (1).</summary>
    public const string SectionDoorOpenedPrefix = "SectionDoorOpened_";

    /// <summary>The unlock key of the film room showing <paramref name="filmName"/>.</summary>
    public static string RoomUnlock(string filmName) => filmName + RoomUnlockSuffix;

    /// <summary>The key remembering that the section door <paramref name="doorId"/> was opened.</summary>
    public static string SectionDoorOpened(string doorId) => SectionDoorOpenedPrefix + doorId;
}
