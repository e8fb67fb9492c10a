using Engine.Physics;

namespace CinemaGame.Content;

/// <summary>
/// The game's physics layers, named once: each number means one thing in every scene. A scene says which
/// of them meet when it is built; the engine forgets that table when the next scene loads.
/// </summary>
public static class GameLayers
{
    /// <summary>The engine's own "Water" layer: the island's sea, which the view's limits are cast against.</summary>
    public const int Water = 4;

    /// <summary>The island's ground, which taps are cast against.</summary>
    public const int Ground = 8;

    /// <summary>The island's huts and islanders, which taps pick.</summary>
    public const int Islanders = 9;

    /// <summary>The bullet runner's zombies: the only layer its guns search.</summary>
    public const int Zombies = 10;

    /// <summary>The bullet runner's bullets: they meet zombies only, never the scenery or each other.</summary>
    public const int RunnerBullets = 11;

    /// <summary>The battle's helicopter.</summary>
    public const int Helicopter = 12;

    /// <summary>The battle's enemy cars.</summary>
    public const int Cars = 13;

    /// <summary>The battle's wreckage and coins: they meet the treadmill board only.</summary>
    public const int Debris = 14;

    /// <summary>The battle's bullets: they meet the helicopter and the cars only.</summary>
    public const int BattleBullets = 15;

    /// <summary>The battle's treadmill board, which carries the wreckage back with the road.</summary>
    public const int Board = 16;

    /// <summary>Names the layers for the engine's layer table; the names are the same for the whole process.</summary>
    public static void Register()
    {
        LayerMask.RegisterLayer(Ground, "Ground");
        LayerMask.RegisterLayer(Islanders, "Islanders");
        LayerMask.RegisterLayer(Zombies, "Zombies");
        LayerMask.RegisterLayer(RunnerBullets, "Runner Bullets");
        LayerMask.RegisterLayer(Helicopter, "Helicopter");
        LayerMask.RegisterLayer(Cars, "Cars");
        LayerMask.RegisterLayer(Debris, "Debris");
        LayerMask.RegisterLayer(BattleBullets, "Battle Bullets");
        LayerMask.RegisterLayer(Board, "Board");
    }

    /// <summary>Lets <paramref name="layer"/> meet only the layers in <paramref name="meets"/>.</summary>
    public static void MeetOnly(int layer, params int[] meets)
    {
        for (int other = 0; other < LayerMask.LayerCount; other++)
            Physics.IgnoreLayerCollision(layer, other, Array.IndexOf(meets, other) < 0);
    }
}
