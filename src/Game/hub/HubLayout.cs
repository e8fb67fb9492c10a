using System.Numerics;

namespace CinemaGame.Hub;

/// <summary>One section door of the hub; <paramref name="Id"/> keys its opened flag in the store and never changes.</summary>
internal sealed record DoorSpec(string Id, string Name, float Z, int KeysNeeded, float SectionEnd);

/// <summary>Where everything stands in the hub: a corridor along +z with film rooms on both sides (each film names its own room's place).</summary>
internal static class HubLayout
{
    public const float CorridorHalfWidth = 4f;
    public const float RoomDepth = 10f;
    public const float RoomHalfLength = 4f;
    public const float OpeningHalfWidth = 1.6f;
    public const float WallHeight = 3.2f;
    public const float CorridorStart = -8f;
    public const float CorridorEnd = 74f;

    public static readonly Vector3 SpawnPoint = new(0f, 0f, -3f);

    public static readonly DoorSpec[] Doors =
    [
        // The ids are the doors' first names, which saves already hold.
        new("Door Section 2", "Door Section 2", 22f, 1, 50f),
        new("Door Section 3", "Door Section 3", 50f, 2, CorridorEnd),
    ];

    /// <summary>-1 for a room on the left of the corridor, +1 on the right.</summary>
    public static float SideSign(sideRoom side) => side == sideRoom.RIGHT ? 1f : -1f;
}
