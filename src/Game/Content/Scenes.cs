using Engine.Core;

namespace CinemaGame.Content;

/// <summary>The game's scenes by build index, in one list, and the data assets they share.</summary>
public static class GameScenes
{
    /// <summary>Makes the run's data assets and registers every scene with the engine.</summary>
    public static void Register(Runtime runtime)
    {
        Catalog.Create();
        runtime.Scenes.Register(SceneIndices.Hub, "Hub", HubScene.Build);
        runtime.Scenes.Register(SceneIndices.StarDodge, "Star Dodge", StarDodgeScene.Build);
        runtime.Scenes.Register(SceneIndices.HelicopterBattle, "Helicopter Battle", BattleScene.Build);
        runtime.Scenes.Register(SceneIndices.BulletRunner, "Bullet Runner", BulletRunnerScene.Build);
        runtime.Scenes.Register(SceneIndices.SwordSlice, "Sword Slice", SwordSliceScene.Build);
        runtime.Scenes.Register(SceneIndices.Island, "Island", IslandScene.Build);
        runtime.Scenes.Register(SceneIndices.RendererDemo, "Renderer Demo", DemoScene.Build);
    }
}
