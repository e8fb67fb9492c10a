using Engine.Core;

namespace CinemaGame.Content;

/// <summary>The game's scenes by build index, in one list (the hub, then the films), and the data assets they share.</summary>
public static class GameScenes
{
    /// <summary>A scene that shows off the renderer; not reachable from the hub.</summary>
    public const int RendererDemo = 99;

    /// <summary>Every scene: the hub, the films in their rooms' order, then the renderer demo.</summary>
    public static readonly (int Index, string Name, Action Build)[] All =
    [
        (SceneIndices.Hub, "Hub", HubScene.Build),
        .. Films.All.Select(film => (film.Scene, film.Name, film.Build)),
        (RendererDemo, "Renderer Demo", DemoScene.Build),
    ];

    /// <summary>Whether the game has a scene of this build index (known before any engine is made).</summary>
    public static bool Exists(int buildIndex) => Array.Exists(All, scene => scene.Index == buildIndex);

    /// <summary>Makes the run's data assets, registers every scene with the engine and builds the game's shell.</summary>
    public static void Register(Runtime runtime)
    {
        Catalog.Create();
        foreach (var (index, name, build) in All) runtime.Scenes.Register(index, name, build);
        runtime.Scenes.BuildPersistent(() => GameShell.Build());
    }
}
