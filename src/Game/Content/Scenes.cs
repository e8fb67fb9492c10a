using Engine.Core;

namespace CinemaGame.Content;

/// <summary>The game's scenes by build index, in one list, and the data assets they share.</summary>
public static class GameScenes
{
    public const int Hub = 0;
    public const int StarDodge = 1;

    /// <summary>Makes the run's data assets and registers every scene with the engine.</summary>
    public static void Register(Runtime runtime)
    {
        Catalog.Create();
        runtime.Scenes.Register(Hub, "Hub", HubScene.Build);
        runtime.Scenes.Register(StarDodge, "Star Dodge", StarDodgeScene.Build);
        runtime.Scenes.Register(2, "Helicopter Battle", FilmPlaceholderScene.For("Helicopter Battle", Palette.Buy));
        runtime.Scenes.Register(3, "Bullet Runner", FilmPlaceholderScene.For("Bullet Runner", Palette.Play));
        runtime.Scenes.Register(4, "Sword Slice", FilmPlaceholderScene.For("Sword Slice", Palette.Locked));
        runtime.Scenes.Register(5, "Island", FilmPlaceholderScene.For("Island", Palette.ScreenColors[1]));
        runtime.Scenes.Register(99, "Renderer Demo", DemoScene.Build);
    }
}
