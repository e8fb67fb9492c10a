namespace CinemaGame.Battle;

/// <summary>
/// The helicopter battle's levels, in play order: the cars to destroy and the life range of each car.
/// The first is won by a new player in about a minute; each later one asks for more and tougher cars.
/// </summary>
internal static class BattleLevels
{
    /// <summary>One level: <paramref name="EnemyToKill"/> cars, each with a life from <paramref name="LifeMin"/> to <paramref name="LifeMax"/> (exclusive).</summary>
    public sealed record LevelSpec(string Name, int EnemyToKill, int LifeMin, int LifeMax);

    public static readonly LevelSpec[] All =
    [
        new("M1_Level1", 8, 150, 200),
        new("M1_Level2", 10, 180, 240),
        new("M1_Level3", 12, 210, 280),
        new("M1_Level4", 14, 240, 320),
        new("M1_Level5", 16, 280, 360),
    ];
}
