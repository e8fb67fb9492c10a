/*
 * Checks which waypoints the hub's guide arrow picks, and in what order, for a given save.
 * HubAfter writes cash, keys and progress flags into a memory store, opens the hub on it and can
 * put the character back at a film's room; Route then reads the arrow's targets as plain names.
 * The expected lists put goals further up the corridor before those behind the character.
 */
using System.Numerics;
using Engine.Storage;

namespace Game.Tests.Hub;

/// <summary>The guide arrow leads to what the player can do next, onwards along the corridor first.</summary>
public class GuideRouteTests
{
    private static readonly string StarDodge = Films.StarDodge.Name, Helicopter = Films.HelicopterBattle.Name, Sword = Films.SwordSlice.Name;
    private static readonly string Door2 = HubLayout.Doors[0].Name;

    /// <summary>A save, then the hub opened on it with the character back at <paramref name="film"/>'s room (or at the spawn point).</summary>
    private static GameRun HubAfter(int cash, int keys, string? film, params string[] flags)
    {
        // The store is filled before GameRun opens, so the hub builds its route from the finished
        // save.
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.WalletValue, cash);
        store.SetInt(ProgressKeys.KeyCount, keys);
        foreach (string flag in flags) store.SetInt(flag, 1);
        var hub = new GameRun(store);
        if (film is not null)
        {
            var room = hub.Room(film);
            // The position is only used when the hub loads, so it is set first and the scene is
            // loaded again to place the character there.
            GameRun.Catalog.PlayerHubPosition.Value = room.loadSceneTriggerReference!.newPlayerHubPos!.Position;
            hub.Host.Runtime.Scenes.LoadScene(SceneIndices.Hub);
            hub.Step(2);
        }
        return hub;
    }

    /// <summary>
    /// Cuts the prefix off each waypoint's object name, so "Waypoint Star Dodge" becomes "Star
    /// Dodge".
    /// </summary>
    private static string[] Route(GameRun hub) => hub.All<GuideArrow>().Single().lookTargets.Select(w => w.Name["Waypoint ".Length..]).ToArray();

    [Fact]
    public void After_the_opening_run_it_leads_to_the_star_dodge_room_to_win_its_key()
    {
        using var hub = HubAfter(cash: 100, keys: 0, film: null);
        Assert.Equal([StarDodge], Route(hub));
    }

    [Fact]
    public void After_the_first_win_it_leads_on_to_the_room_the_prize_buys_and_the_door_the_key_opens()
    {
        using var hub = HubAfter(cash: 200, keys: 1, film: StarDodge, ProgressKeys.M3Finished);
        Assert.Equal([Helicopter, Door2], Route(hub));
    }

    [Fact]
    public void What_is_left_behind_comes_after_what_lies_ahead_and_the_arrow_points_on()
    {
        // From the Helicopter room the door lies ahead and Star Dodge, still unfinished, lies
        // behind, so the door comes first.
        using var hub = HubAfter(cash: 150, keys: 1, film: Helicopter, ProgressKeys.RoomUnlock(Helicopter), ProgressKeys.M1Finished);
        Assert.Equal([Door2, StarDodge], Route(hub));
        hub.Step();
        var arrow = hub.All<GuideArrow>().Single().Transform.Forward;
        // Up the corridor is +z, so a clearly positive Z means the arrow points onwards.
        Assert.True(arrow.Z > 0.5f, $"the arrow points {arrow}, back down the corridor");
    }

    [Fact]
    public void Beyond_an_opened_door_it_leads_to_the_room_the_cash_buys()
    {
        using var hub = HubAfter(cash: 260, keys: 0, film: Helicopter, ProgressKeys.RoomUnlock(Helicopter), ProgressKeys.M1Finished,
            ProgressKeys.M3Finished, ProgressKeys.SectionDoorOpened(HubLayout.Doors[0].Id));
        Assert.Equal([Sword], Route(hub));
    }

    [Fact]
    public void With_nothing_new_within_reach_it_leads_to_the_nearest_room_that_pays()
    {
        // With 40 in cash no new room is in reach, so the route falls back on the bought room
        // where the character stands.
        using var hub = HubAfter(cash: 40, keys: 0, film: Helicopter, ProgressKeys.RoomUnlock(Helicopter), ProgressKeys.M1Finished,
            ProgressKeys.M3Finished, ProgressKeys.SectionDoorOpened(HubLayout.Doors[0].Id));
        Assert.Equal([Helicopter], Route(hub));
    }

    [Fact]
    public void Reaching_a_later_waypoint_first_leads_on_past_it()
    {
        using var hub = HubAfter(cash: 200, keys: 1, film: null);
        Assert.Equal([StarDodge, Helicopter, Door2], Route(hub));
        var arrow = hub.All<GuideArrow>().Single();
        // Puts the character 2 units short of the door without visiting the two rooms before it.
        // The target must jump straight to index 2, the door.
        hub.PlaceCharacter(new Vector3(0f, 0f, HubLayout.Doors[0].Z - 2f));
        Assert.Equal(2, arrow.CurrentTarget);
    }
}
