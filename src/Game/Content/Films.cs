using CinemaGame.Battle;
using CinemaGame.Runner.BulletRunner;
using CinemaGame.Runner.StarDodge;
using CinemaGame.Runner.SwordSlice;
using CinemaGame.Sandbox;

namespace CinemaGame.Content;

/// <summary>
/// The films of the cinema, one entry each. A film is a folder of its own (its scene and its components)
/// and one entry here: the scene list, the hub's rooms, the catalog, the bench and the tests all read this list.
/// </summary>
public static class Films
{
    /// <summary>The star dodge; a fresh install's first run of it is the opening tutorial.</summary>
    public static readonly Film StarDodge = new()
    {
        Id = "StarDodge",
        Scene = SceneIndices.StarDodge,
        Name = "Star Dodge",
        Pitch = "Fly through the gaps to the finish line - touch nothing!",
        Build = StarDodgeScene.Build,
        Room = new(sideRoom.LEFT, 6f),
        Tutorial = true,
        Prize = 100,
        KeyFlag = ProgressKeys.M3Finished,
        Assets = _ => new StarDodgeAssets(),
    };

    public static readonly Film HelicopterBattle = new()
    {
        Id = "Helicopter",
        Scene = 2,
        Name = "Helicopter Battle",
        Pitch = "Fly your gunship and shoot down the armed cars on the road",
        Build = BattleScene.Build,
        Room = new(sideRoom.RIGHT, 14f),
        Price = 150,
        Prize = 150,
        KeyFlag = ProgressKeys.M1Finished,
        Assets = catalog => new BattleAssets(catalog),
    };

    public static readonly Film BulletRunner = new()
    {
        Id = "Runner",
        Scene = 3,
        Name = "Bullet Runner",
        Pitch = "Run past the zombies to the finish - your guns fire alone",
        Build = BulletRunnerScene.Build,
        Room = new(sideRoom.LEFT, 32f),
        Price = 300,
        Prize = 200,
        KeyFlag = ProgressKeys.M2Finished,
        Assets = _ => new BulletRunnerAssets(),
    };

    public static readonly Film SwordSlice = new()
    {
        Id = "Sword",
        Scene = 4,
        Name = "Sword Slice",
        Pitch = "Swing your sword and slice up everything that flies at you",
        Build = SwordSliceScene.Build,
        Room = new(sideRoom.RIGHT, 40f),
        Price = 250,
        Assets = _ => new SwordSliceAssets(),
    };

    public static readonly Film Island = new()
    {
        Id = "Island",
        Scene = 5,
        Name = "Island",
        Pitch = "Roam the island and tap its huts to knock them down for loot",
        Build = IslandScene.Build,
        Room = new(sideRoom.LEFT, 60f),
        Price = 500,
        Assets = _ => new IslandAssets(),
    };

    /// <summary>Every film, in the order its room stands along the corridor.</summary>
    public static readonly Film[] All = [StarDodge, HelicopterBattle, BulletRunner, SwordSlice, Island];

    /// <summary>The film whose scene has this build index, or null.</summary>
    public static Film? ByScene(int buildIndex) => Array.Find(All, film => film.Scene == buildIndex);
}
