/*
 * Drives a hub scene with the new-key flag on or off and watches the key object through its wait,
 * its showing and its going. HubWithNewKey sets up the scene, and Key fetches the object from the
 * hub's CinemaManager. The flag lives in the static GameRun.Catalog, so the hub is loaded again
 * after it is set.
 */
using System.Numerics;

namespace Game.Tests.Hub;

/// <summary>Back in the hub after a first win, the new key pops up spinning over the character, once.</summary>
public class NewKeyTests
{
    private static GameRun HubWithNewKey(bool newKey)
    {
        var hub = new GameRun();
        // Set before the load below, so the hub that starts next finds it; the two frames let the
        // load take place.
        GameRun.Catalog.NewKeyUnlocked.Value = newKey;
        hub.Host.Runtime.Scenes.LoadScene(SceneIndices.Hub);
        hub.Step(2);
        return hub;
    }

    private static Engine.Core.GameObject Key(GameRun hub) => hub.All<CinemaManager>().Single().key!;

    [Fact]
    public void A_new_key_rises_spinning_over_the_character_two_seconds_in_and_goes_three_seconds_later()
    {
        using var hub = HubWithNewKey(true);
        var key = Key(hub);
        hub.Run(1.9f);
        Assert.False(key.ActiveSelf, "the key waits two seconds");
        hub.Run(0.5f);
        Assert.True(key.ActiveSelf);
        Assert.False(GameRun.Catalog.NewKeyUnlocked.Value, "the flag is cleared as the key shows");
        var player = hub.Player.Transform.Position;
        var shown = key.Transform.Position;
        Assert.True(shown.Y > player.Y + 3f && Vector2.Distance(new(shown.X, shown.Z), new(player.X, player.Z)) < 0.5f, $"the key shows at {shown}, not over the character at {player}");
        Assert.Equal(1f, key.Transform.LocalScale.X, 3);
        var turned = key.Transform.Rotation;
        hub.Step(5);
        Assert.NotEqual(turned, key.Transform.Rotation);

        hub.Run(3f);
        Assert.False(key.ActiveSelf, "the key goes three seconds after it showed");

        hub.Host.Runtime.Scenes.LoadScene(SceneIndices.Hub);
        hub.Step(2);
        // Three seconds fall between the two-second wait and the end at five, so a key shown again
        // would still be up.
        hub.Run(3f);
        Assert.False(Key(hub).ActiveSelf, "the key shows once");
    }

    [Fact]
    public void Without_a_new_key_none_shows()
    {
        using var hub = HubWithNewKey(false);
        hub.Run(3f);
        Assert.False(Key(hub).ActiveSelf);
    }
}
