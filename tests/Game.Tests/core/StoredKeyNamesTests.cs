/*
 * Compares the keys the code uses with literal names, one theory row per key, and then checks the
 * keys of real section doors in a running game. The literals must not be built from ProgressKeys,
 * or a rename would change both sides and pass.
 */
namespace Game.Tests.Core;

/// <summary>
/// The names under which saves already hold the player's progress, written out once: a key renamed in the
/// code would silently drop what every existing save remembers.
/// </summary>
public class StoredKeyNamesTests
{
    /// <summary>
    /// The last two rows cover keys built from a name: a room's name is followed directly by
    /// "unlock" with no separator, and a door's id follows a fixed prefix.
    /// </summary>
    public static TheoryData<string, string> Keys => new()
    {
        { ProgressKeys.NbMiniGamesPlayed, "nbMiniGamesPlayed" },
        { ProgressKeys.LevelId, "LevelId" },
        { ProgressKeys.M1TotalLevelDone, "M1totalLevelDone" },
        { ProgressKeys.M1Finished, "M1_Finished" },
        { ProgressKeys.M2Finished, "M2_Finished" },
        { ProgressKeys.M3Finished, "M3_Finished" },
        { ProgressKeys.TutoFinished, "TutoFinished" },
        { ProgressKeys.CinemaTutoFinished, "CinemaTutoFinished" },
        { ProgressKeys.WalletValue, "WalletValue" },
        { ProgressKeys.FirstStart, "FirstStart" },
        { ProgressKeys.Sound, "sound" },
        { ProgressKeys.Haptic, "haptic" },
        { ProgressKeys.AdQuit, "adquit" },
        { ProgressKeys.BankDataMoney, "BankData_Money" },
        { ProgressKeys.TotalTimePassed, "TotalTimePassed" },
        { ProgressKeys.KeyCount, "KeyCount" },
        { ProgressKeys.RoomUnlock("Helicopter Battle"), "Helicopter Battleunlock" },
        { ProgressKeys.SectionDoorOpened("Door Section 2"), "SectionDoorOpened_Door Section 2" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_stored_key_keeps_the_name_saves_already_hold(string key, string storedName) => Assert.Equal(storedName, key);

    [Fact]
    public void Each_section_door_is_kept_under_its_own_id_whatever_its_object_is_called()
    {
        using var hub = new GameRun();
        var doors = hub.All<SectionDoor>();
        // The keys are sorted, so the order in which the doors are found does not matter.
        Assert.Equal(["SectionDoorOpened_Door Section 2", "SectionDoorOpened_Door Section 3"], doors.Select(d => d.OpenedKey).Order());

        var door = doors[0];
        string key = door.OpenedKey;
        // If the key were built from the object's name, this rename would change it and the door's
        // saved state would no longer be found.
        door.GameObject.Name = "Renamed";
        Assert.Equal(key, door.OpenedKey);
    }
}
