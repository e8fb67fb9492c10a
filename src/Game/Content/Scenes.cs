using Engine.Core;

namespace CinemaGame.Content;

/// <summary>The game's scenes by build index, in one list, and the data assets they share.</summary>
public static class GameScenes
{
    private static readonly (int Index, string Name, Action Build)[] All =
    [
        (SceneIndices.Hub, "Hub", HubScene.Build),
        (SceneIndices.StarDodge, "Star Dodge", StarDodgeScene.Build),
        (SceneIndices.HelicopterBattle, "Helicopter Battle", BattleScene.Build),
        (SceneIndices.BulletRunner, "Bullet Runner", BulletRunnerScene.Build),
        (SceneIndices.SwordSlice, "Sword Slice", SwordSliceScene.Build),
        (SceneIndices.Island, "Island", IslandScene.Build),
        (SceneIndices.RendererDemo, "Renderer Demo", DemoScene.Build),
    ];

    /// <summary>Whether the game has a scene of this build index (known before any engine is made).</summary>
    public static bool Exists(int buildIndex) => Array.Exists(All, scene => scene.Index == buildIndex);

    /// <summary>Makes the run's data assets and registers every scene with the engine.</summary>
    public static void Register(Runtime runtime)
    {
        Catalog.Create();
        foreach (var (index, name, build) in All) runtime.Scenes.Register(index, name, build);
    }
}
