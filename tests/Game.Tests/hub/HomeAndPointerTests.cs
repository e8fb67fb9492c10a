/*
 * Checks the hub's opening title with its raised camera, and the mouse pointer drawn by the hub.
 * The title tests read the canvas group's alpha and the camera's local position, which is zero
 * once the camera is back in its place behind the character. The pointer test moves a scripted
 * mouse, lets it rest, then loads a film to see the system pointer return.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Hub;

/// <summary>The title over a wide view when the game opens on the hub, and the hub's own mouse pointer.</summary>
public class HomeAndPointerTests
{
    private static Canvas HomeCanvasOf(GameRun hub) => hub.All<HomeCanvas>().Single().GetComponent<Canvas>()!;

    private static float TitleAlpha(GameRun hub) => HomeCanvasOf(hub).GetComponent<CanvasGroup>()!.Alpha;

    private static Vector3 CameraOffset => Camera.Main!.Transform.LocalPosition;

    [Theory]
    [InlineData("touch")]
    [InlineData("walk key")]
    public void The_title_shows_over_a_wide_view_until_the_first_touch_or_step_which_brings_the_camera_down(string how)
    {
        using var hub = new GameRun();
        hub.Run(2f);
        Assert.True(HomeCanvasOf(hub).Enabled);
        Assert.Equal(1f, TitleAlpha(hub), 3);
        Assert.True(CameraOffset.Y > 1f && CameraOffset.Z < -3f, $"the home view rides at {CameraOffset} from the camera's place behind the character");

        if (how == "touch") hub.Input.Press(300f, 200f);
        else hub.Input.KeyDown(KeyCode.W);
        // One frame with the input held is enough to dismiss the title. Both inputs are then
        // released, whichever case pressed one, and the following 2 seconds leave time for the
        // fade and the camera's way down.
        hub.Step();
        hub.Input.Release();
        hub.Input.KeyUp(KeyCode.W);
        hub.Run(2f);
        Assert.Equal(0f, TitleAlpha(hub), 3);
        Assert.True(CameraOffset.Length() < 1e-3f, $"the camera still rides {CameraOffset} off its place");
    }

    [Fact]
    public void The_title_shows_once_a_run_not_on_coming_back_from_a_film()
    {
        using var hub = new GameRun();
        // This touch uses up the title for the run, so the hub loaded next must open without it
        // and with the camera already in place.
        hub.TapScreen();
        hub.Host.Runtime.Scenes.LoadScene(SceneIndices.Hub);
        hub.Step(2);
        hub.Run(1f);
        Assert.False(HomeCanvasOf(hub).Enabled);
        Assert.Equal(Vector3.Zero, CameraOffset);
    }

    [Fact]
    public void A_touch_that_closes_the_title_still_presses_the_button_under_it()
    {
        using var hub = new GameRun();
        var room = hub.Room("Star Dodge");
        hub.Enter(room.loadSceneTriggerReference!);
        hub.Run(1f);
        // Nothing has been touched before this, so the same tap has to dismiss the title and press
        // the button. The film's scene being loaded proves that the press was not swallowed.
        hub.Tap(room.diegeticButtonCollider!);
        hub.Run(2f);
        Assert.Equal(Films.StarDodge.Scene, hub.ActiveScene);
    }

    [Fact]
    public void In_the_hub_an_arrow_of_its_own_follows_the_moving_mouse_in_place_of_the_hidden_system_pointer_which_comes_back_in_a_film()
    {
        using var hub = new GameRun();
        var pointer = hub.All<CursorFollow>().Single();
        Assert.False(Cursor.Visible);
        // Frames without mouse movement must leave the drawn pointer hidden, so it does not appear
        // at a place the mouse never was.
        hub.Step(3);
        Assert.False(pointer.rt!.GameObject.ActiveSelf, "the pointer shows before the mouse has moved");
        hub.Input.Move(321f, 123f);
        hub.Step();
        Assert.True(pointer.rt.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(321f, 123f), pointer.rt.AnchoredPosition);
        Assert.Equal(new Vector2(0f, 1f), pointer.rt.Pivot); // the arrow's tip is the point
        // Three seconds without movement are enough for the pointer to hide, and the next move
        // must bring it back.
        hub.Run(3f);
        Assert.False(pointer.rt.GameObject.ActiveSelf, "a resting pointer stays over the play");
        hub.Input.Move(330f, 130f);
        hub.Step();
        Assert.True(pointer.rt.GameObject.ActiveSelf);

        // Leaving the hub has to undo the hiding of the system pointer, or a film would be left
        // with no visible pointer.
        hub.Host.Runtime.Scenes.LoadScene(Films.SwordSlice.Scene);
        hub.RunUntilScene(Films.SwordSlice.Scene);
        Assert.True(Cursor.Visible);
    }
}
