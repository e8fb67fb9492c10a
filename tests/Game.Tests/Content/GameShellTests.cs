/*
 * Takes one run through the films' scenes and back to the hub, comparing the shell objects found
 * at the start with those found after each load.
 */
namespace Game.Tests.Content;

/// <summary>The game's shell (loader and cover, pause menu, save notice, development overlays) is the run's, not a scene's.</summary>
public class GameShellTests
{
    [Fact]
    public void The_shell_is_built_once_and_the_same_one_serves_every_scene_the_player_goes_through()
    {
        using var run = new GameRun();
        var loader = run.All<SceneLoader>().Single();
        var pause = run.All<PauseMenu>().Single();
        var notice = run.All<SaveNotice>().Single();

        // Star Dodge is filtered out and appended, so it is visited once, last.
        foreach (var film in Films.All.Where(f => f.Scene != SceneIndices.StarDodge).Append(Films.StarDodge))
        {
            run.LoadScene(film.Scene);
            run.Step();
            // Single throws on none or several, so a second loader fails here as surely as a
            // replaced one.
            Assert.Same(loader, run.All<SceneLoader>().Single());
            Assert.Same(pause, run.All<PauseMenu>().Single());
            Assert.Same(notice, run.All<SaveNotice>().Single());
        }
        run.LoadScene(SceneIndices.Hub);
        run.Step();
        Assert.Same(loader, SceneLoader.Instance);
        Assert.False(run.Logged(Engine.Core.LogLevel.Error, ""), "no scene fails to build without a shell of its own");
    }
}
