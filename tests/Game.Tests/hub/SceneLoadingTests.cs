/*
 * Follows scene changes between the hub and a film, checking the stored return position, the
 * single SceneLoader and its cover. Loads start from a room trigger, from ReturnHub, from the
 * loader or straight from the runtime, and RunUntilScene advances frames until the wanted scene is
 * active. The loader and the Catalog outlive a scene, so tests compare them across loads, whereas
 * objects of the hub must be looked up again.
 */
using CinemaGame.Content;

namespace Game.Tests.Hub;

/// <summary>Starting a film stores where the character comes back; the one scene loader carries every load.</summary>
public class SceneLoadingTests
{
    [Fact]
    public void The_first_visit_of_a_run_places_the_character_at_the_authored_spawn_point()
    {
        using var hub = new GameRun();
        Assert.Equal(HubLayout.SpawnPoint, GameRun.Catalog.PlayerHubPosition.Value);
        Assert.Equal(HubLayout.SpawnPoint, hub.Player.Transform.Position);
    }

    [Fact]
    public void Play_stores_the_return_point_before_the_load_and_the_hub_puts_the_character_there()
    {
        using var hub = new GameRun();
        var room = hub.Room("Star Dodge");
        var returnPoint = room.loadSceneTriggerReference!.newPlayerHubPos!.Position;
        // If the two points were equal, the final position could not tell the return point from
        // the ordinary spawn.
        Assert.NotEqual(HubLayout.SpawnPoint, returnPoint);

        room.loadSceneTriggerReference.Select();
        Assert.Equal(returnPoint, GameRun.Catalog.PlayerHubPosition.Value);
        hub.Step();
        Assert.Equal(SceneIndices.Hub, hub.ActiveScene); // the cover plays first

        hub.RunUntilScene(room.sceneToLoad);
        hub.Host.Runtime.Scenes.LoadScene(SceneIndices.Hub);
        hub.RunUntilScene(SceneIndices.Hub);
        // Only the ground position is compared; height is left out.
        Assert.Equal(returnPoint.X, hub.Player.Transform.Position.X, 3);
        Assert.Equal(returnPoint.Z, hub.Player.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_later_scene_loader_removes_itself_and_the_first_one_keeps_loading()
    {
        using var hub = new GameRun();
        var first = SceneLoader.Instance;
        Assert.NotNull(first);

        first.LoadSceneAsync(2);
        hub.RunUntilScene(2);
        // One more frame gives a loader that came with the new scene the chance to remove itself
        // before they are counted.
        hub.Step();
        Assert.Same(first, SceneLoader.Instance);
        Assert.Single(hub.All<SceneLoader>());

        hub.All<ReturnHub>().Single().SwitchScene();
        hub.RunUntilScene(SceneIndices.Hub);
        hub.Step();
        Assert.Same(first, SceneLoader.Instance);
        Assert.Single(hub.All<SceneLoader>());
    }

    [Fact]
    public void The_cover_hides_the_load_and_lifts_after_it()
    {
        using var hub = new GameRun();
        // The cover belongs to the loader that survives the load, so this reference stays valid in
        // the next scene.
        var cover = SceneLoader.Instance!.transitionScreen!.GetComponent<Engine.UI.CanvasGroup>()!;
        Assert.Equal(0f, cover.Alpha);

        SceneLoader.Instance.LoadSceneAsync(2);
        hub.RunUntilScene(2);
        Assert.Equal(1f, cover.Alpha, 3); // fully covered when the film's scene appears
        hub.Run(1f);
        Assert.Equal(0f, cover.Alpha, 3);
    }
}
