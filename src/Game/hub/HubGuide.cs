using System.Numerics;
using Engine.Storage;

namespace CinemaGame.Hub;

/// <summary>A place the guide arrow leads to: a room to buy or to win a key in, or a door the keys open.</summary>
internal readonly record struct GuideGoal(string Name, Vector3 Position);

/// <summary>
/// Where the guide arrow leads when the hub opens, from what the save holds: the things the player can do
/// next, those further along the corridor first (from where the character stands), then those behind.
/// Beyond a door still closed nothing counts. With nothing new to do, it leads to the nearest open room
/// whose film pays, to win the cash for what comes next.
/// </summary>
internal static class HubGuide
{
    public static List<GuideGoal> Goals(int cash, int keys, float fromZ)
    {
        var goals = new List<GuideGoal>();
        var paying = new List<GuideGoal>();
        foreach (var (z, film, door) in CorridorInOrder())
        {
            if (door is not null)
            {
                if (PlayerPrefs.GetInt(ProgressKeys.SectionDoorOpened(door.Id)) == 1) continue;
                if (keys >= door.KeysNeeded) goals.Add(new GuideGoal(door.Name, new Vector3(0f, 0f, door.Z - 2f)));
                break;
            }
            var room = new GuideGoal(film!.Name, new Vector3(HubLayout.SideSign(film.Room.Side) * (HubLayout.CorridorHalfWidth + 1.2f), 0f, z));
            bool open = film.Tutorial || PlayerPrefs.GetInt(ProgressKeys.RoomUnlock(film.Name)) == 1;
            if (!open)
            {
                if (cash >= film.Price) goals.Add(room);
                continue;
            }
            if (film.KeyFlag is { } flag && PlayerPrefs.GetInt(flag) == 0) goals.Add(room);
            if (film.HasPrize) paying.Add(room);
        }

        if (goals.Count == 0 && paying.Count > 0) goals.Add(paying.MinBy(g => MathF.Abs(g.Position.Z - fromZ)));
        // Onwards first, nearest first; then back the way the character came.
        return goals.Where(g => g.Position.Z >= fromZ - 1f).OrderBy(g => g.Position.Z)
            .Concat(goals.Where(g => g.Position.Z < fromZ - 1f).OrderByDescending(g => g.Position.Z))
            .ToList();
    }

    /// <summary>The rooms and the doors, in the order they stand along the corridor.</summary>
    private static IEnumerable<(float Z, Film? Film, DoorSpec? Door)> CorridorInOrder() =>
        Films.All.Select(f => (f.Room.Z, (Film?)f, (DoorSpec?)null))
            .Concat(HubLayout.Doors.Select(d => (d.Z, (Film?)null, (DoorSpec?)d)))
            .OrderBy(item => item.Item1);
}
