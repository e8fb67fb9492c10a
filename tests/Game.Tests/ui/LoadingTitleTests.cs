/*
 * Loads a film and then the hub through SceneLoader, reading the title one frame into each load;
 * the film's scene must be reached before the second load is requested.
 */
namespace Game.Tests.UI;

public class LoadingTitleTests
{
    [Fact]
    public void The_loading_screen_names_the_film_it_loads_and_the_cinema_on_the_way_back()
    {
        using var game = new GameRun();
        var title = SceneLoader.Instance!.GetComponent<LoadingTitle>()!.title!;
        SceneLoader.Instance!.LoadSceneAsync(SceneIndices.StarDodge);
        game.Step();
        Assert.Equal("STAR DODGE", title.Value);
        game.RunUntilScene(SceneIndices.StarDodge);
        SceneLoader.Instance!.LoadSceneAsync(SceneIndices.Hub);
        game.Step();
        Assert.Equal("CINEMA", title.Value);
    }
}
