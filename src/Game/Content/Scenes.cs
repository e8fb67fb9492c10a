using Engine.Core;

namespace CinemaGame.Content;

/// <summary>The game's scenes by build index, in one list.</summary>
public static class GameScenes
{
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(0, "Demo", DemoScene.Build);
    }
}
