/*
 * Opens section doors with the keys counted in GameRun.Catalog.KeyNumber and checks what is spent,
 * what shows and what lasts. Unlock takes the keys at once if there are enough for the door's
 * numberKeyNeeded, while the door itself needs time to move, so the cases run the game on before
 * AssertOpen looks at a door just unlocked. SlabTop measures whether the slab is out of the way,
 * and the last case follows the turning key sprite on a closed door.
 */
using System.Numerics;
using CinemaGame.Content;
using Engine.Storage;

namespace Game.Tests.Hub;

/// <summary>Section doors spend keys to open, their zones show the panel, and an opened door stays open.</summary>
public class SectionDoorTests
{
    private const string NeedsOne = "Door Section 2";
    private const string NeedsTwo = "Door Section 3";

    /// <summary>
    /// 3 keys at a door that needs 1 leave 2; 1 key at a door that needs 2 is refused and stays; a
    /// door that needs 0 opens even with no keys.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true, 0)]
    [InlineData(3, 1, true, 2)]
    [InlineData(1, 2, false, 1)]
    [InlineData(0, 0, true, 0)]
    [InlineData(5, 0, true, 5)]
    public void A_door_opens_for_enough_keys_and_spends_what_it_needs(int keys, int needed, bool opens, int keysLeft)
    {
        using var hub = new GameRun();
        GameRun.Catalog.KeyNumber.Value = keys;
        var door = hub.Door(NeedsOne);
        door.numberKeyNeeded = needed;

        door.Unlock();
        hub.Run(0.5f);
        Assert.Equal(keysLeft, GameRun.Catalog.KeyNumber.Value);
        AssertOpen(door, opens);
    }

    [Fact]
    public void Two_keys_spent_on_one_door_leave_none_for_the_next()
    {
        using var hub = new GameRun();
        GameRun.Catalog.KeyNumber.Value = 2;

        // The dearer door goes first: 2 - 2 leaves 0, too few for the door that needs one. In the
        // other order 1 key would be left over.
        hub.Door(NeedsTwo).Unlock();
        hub.Door(NeedsOne).Unlock();
        hub.Run(0.5f);
        Assert.Equal(0, GameRun.Catalog.KeyNumber.Value);
        AssertOpen(hub.Door(NeedsTwo), true);
        AssertOpen(hub.Door(NeedsOne), false);
    }

    [Fact]
    public void The_zone_shows_the_panel_while_the_character_stands_in_it_and_stops_reacting_once_the_door_is_open()
    {
        using var hub = new GameRun();
        var door = hub.Door(NeedsOne);
        var panel = door.trigger!.content!;
        // The middle of the trigger's box, brought down to height 0 to place the character there.
        var inZone = door.trigger.GetComponent<Engine.Physics.Collider>()!.Bounds.Center with { Y = 0f };
        Assert.False(panel.ActiveSelf);

        hub.PlaceCharacter(inZone);
        Assert.True(panel.ActiveSelf);
        hub.LeaveToCorridor();
        Assert.False(panel.ActiveSelf);

        GameRun.Catalog.KeyNumber.Value = 1;
        door.Unlock();
        hub.PlaceCharacter(inZone);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void An_opened_door_stays_open_after_coming_back_to_the_hub_and_after_a_restart_with_the_keys_left()
    {
        var store = new MemoryKeyValueStore();
        using var hub = new GameRun(store);
        GameRun.Catalog.KeyNumber.Value = 3;
        hub.Door(NeedsTwo).Unlock();
        Assert.Equal(1, GameRun.Catalog.KeyNumber.Value);
        // Longer than the half second used above, as the slab's height is measured here and it
        // must have finished sinking.
        hub.Run(1.5f);
        Assert.True(SlabTop(hub.Door(NeedsTwo)) <= 0.01f, $"the open door's slab stands {SlabTop(hub.Door(NeedsTwo))} high");
        Assert.True(SlabTop(hub.Door(NeedsOne)) > 2f, "the closed door still bars the way");

        hub.Host.Runtime.Scenes.LoadScene(2);
        hub.RunUntilScene(2);
        hub.Host.Runtime.Scenes.LoadScene(SceneIndices.Hub);
        hub.RunUntilScene(SceneIndices.Hub);
        // Checked without running on: the reloaded hub has to bring the door up already open, not
        // play the opening again.
        AssertOpen(hub.Door(NeedsTwo), true);
        AssertOpen(hub.Door(NeedsOne), false);

        using var restarted = hub.Restart();
        Assert.Equal(1, GameRun.Catalog.KeyNumber.Value);
        AssertOpen(restarted.Door(NeedsTwo), true);
        AssertOpen(restarted.Door(NeedsOne), false);
        Assert.True(SlabTop(restarted.Door(NeedsTwo)) <= 0.01f);

        restarted.Door(NeedsTwo).Unlock(); // an open door takes no more keys
        Assert.Equal(1, GameRun.Catalog.KeyNumber.Value);
    }

    private static void AssertOpen(SectionDoor door, bool open)
    {
        Assert.Equal(open, door.IsOpen);
        // An open door's trigger object is switched off, which is why its zone no longer reacts.
        Assert.Equal(!open, door.trigger!.GameObject.ActiveSelf);
        // The canvas and the veil are hidden by scale, and the comparison with zero is exact, so
        // shrinking that is still under way fails it.
        Assert.Equal(open, door.unlockCanvas!.Transform.LocalScale == Vector3.Zero);
        Assert.Equal(open, door.blackVeil!.Transform.LocalScale == Vector3.Zero);
        var animator = door.GetComponent<Engine.Animation.Animator>()!;
        Assert.Equal(open ? "Open" : "Closed", animator.CurrentStateName);
    }

    [Fact]
    public void A_closed_door_shows_a_key_turning_beside_its_sign_on_its_face()
    {
        using var hub = new GameRun();
        var door = hub.Door(NeedsOne);
        var flipbook = door.GetComponentInChildren<CinemaGame.UI.AnimationSprite>()!;
        var sprite = flipbook.AnimatedSprite!;
        Assert.Equal(KeyFlipbook.FrameCount, flipbook.spriteLists.Distinct().Count());
        Assert.True(sprite.Transform.Position.Z < door.Transform.Position.Z - 0.2f, "the key hangs in front of the door, facing the way the character comes");
        // Sprite size times the scale inherited from its parents gives the width in the world.
        Assert.InRange(sprite.Sprite!.WorldSize.X * sprite.Transform.LossyScale.X, 0.8f, 2f);

        var seen = new HashSet<Engine.Rendering.Sprite>();
        for (int frame = 0; frame < 60; frame++)
        {
            hub.Step();
            seen.Add(sprite.Sprite!);
        }
        // Half the flipbook within sixty frames is enough, which leaves room for a change of
        // turning speed.
        Assert.True(seen.Count >= KeyFlipbook.FrameCount / 2, $"in a second the key showed {seen.Count} of its frames");
    }

    /// <summary>The top of a door's slab: once open, the slab and its sign are down in the floor, and nothing hangs between the camera above and the way on.</summary>
    private static float SlabTop(SectionDoor door) => door.Transform.Find("Slab")!.GameObject.GetComponent<Engine.Physics.BoxCollider>()!.Bounds.Max.Y;
}
