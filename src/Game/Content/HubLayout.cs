using System.Numerics;

namespace CinemaGame.Content;

/// <summary>One film room of the hub, as the designer set it.</summary>
internal sealed record RoomSpec(string FilmName, int Scene, sideRoom Side, float Z, int Cost, bool Tutorial, Func<Catalog, MinigamesCashPrice> Prize);

/// <summary>One section door of the hub; <paramref name="Id"/> keys its opened flag in the store and never changes.</summary>
internal sealed record DoorSpec(string Id, string Name, float Z, int KeysNeeded, float SectionEnd);

/// <summary>Where everything stands in the hub: a corridor along +z with film rooms on both sides.</summary>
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

    public static readonly RoomSpec[] Rooms =
    [
        new("Star Dodge", SceneIndices.StarDodge, sideRoom.LEFT, 6f, 0, true, c => c.StarDodgePrize),
        new("Helicopter Battle", SceneIndices.HelicopterBattle, sideRoom.RIGHT, 14f, 150, false, c => c.HelicopterPrize),
        new("Bullet Runner", SceneIndices.BulletRunner, sideRoom.LEFT, 32f, 300, false, c => c.RunnerPrize),
        new("Sword Slice", SceneIndices.SwordSlice, sideRoom.RIGHT, 40f, 250, false, c => c.SwordPrize),
        new("Island", SceneIndices.Island, sideRoom.LEFT, 60f, 500, false, c => c.IslandPrize),
    ];

    public static readonly DoorSpec[] Doors =
    [
        // The ids are the doors' first names, which saves already hold.
        new("Door Section 2", "Door Section 2", 22f, 1, 50f),
        new("Door Section 3", "Door Section 3", 50f, 2, CorridorEnd),
    ];

    /// <summary>-1 for a room on the left of the corridor, +1 on the right.</summary>
    public static float SideSign(sideRoom side) => side == sideRoom.RIGHT ? 1f : -1f;
}
