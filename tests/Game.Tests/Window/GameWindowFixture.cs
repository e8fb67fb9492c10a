using CinemaGame.Content;
using Engine.Storage;

namespace Game.Tests.Window;

[CollectionDefinition("Game window", DisableParallelization = true)]
public sealed class GameWindowCollection : ICollectionFixture<GameWindowFixture>;

/// <summary>
/// The game in its real window, opened once for the collection at the game's own 1280x720. The save is a
/// real one in the session's temporary folder; screenshots go next to it and stay there after the run so
/// that they can be looked at.
/// </summary>
public sealed class GameWindowFixture() : WindowSession("Game window test", Width, Height, fileStore: true)
{
    public new const int Width = 1280;
    public new const int Height = 720;

    /// <summary>
    /// On the window's thread: clears the save, lets <paramref name="setup"/> write to it, makes the run's data
    /// assets afresh (other tests may have made their own since) and loads the scene as the game does.
    /// </summary>
    public void StartScene(int buildIndex, Action<IKeyValueStore> setup)
    {
        var runtime = Runtime;
        runtime.Store.DeleteAll();
        setup(runtime.Store);
        GameScenes.Register(runtime);
        // Each scene draws the same random numbers, and steps its physics on the same beat of the frames,
        // whichever scenes played before it.
        runtime.Reseed(7);
        for (int frame = 0; frame < 10 && runtime.PhysicsStepFraction > 1e-3f; frame++) Host.Step(SceneRun.FrameTime, capped: false);
        runtime.Scenes.LoadNow(buildIndex);
    }
}
