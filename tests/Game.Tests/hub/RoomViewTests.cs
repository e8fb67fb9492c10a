using System.Numerics;
using Engine.Input;
using Engine.Rendering;

namespace Game.Tests.Hub;

/// <summary>Inside a room the view shows the panel and the way out, and the character walking back out never leaves the picture.</summary>
public class RoomViewTests
{
    private static readonly Vector3 Chest = new(0f, 1.2f, 0f);

    [Theory]
    [InlineData("Star Dodge")]
    [InlineData("Helicopter Battle")]
    public void Walking_back_out_of_a_room_keeps_the_character_in_view_all_the_way_to_the_corridor(string film)
    {
        using var hub = new GameRun();
        hub.TapScreen(); // the title closes, the camera comes down behind the character
        hub.Run(2f);
        var room = hub.Room(film);
        float side = HubLayout.SideSign(Films.All.Single(f => f.Name == film).Room.Side);
        var rig = hub.All<CameraRig>().Single();
        hub.Enter(room.loadSceneTriggerReference!);
        hub.Run(1f);
        Assert.Equal(1f, rig.GetWeight(room.switchCameraIndex), 3);

        // Seen from the room's camera, the exit sign lies below the panel, both in the picture.
        var exit = OnScreen(room.Transform.Find("Exit Sign")!.Position);
        var panel = OnScreen(room.canvasPlay!.Transform.Position);
        Assert.True(exit.Y < panel.Y, $"the exit sign shows at {exit}, not below the panel at {panel}");

        // The way out is towards the camera: down on the stick.
        hub.Input.KeyDown(KeyCode.S);
        for (int frame = 0; frame < 150 && side * hub.Body.Position.X > HubLayout.CorridorHalfWidth - 1f; frame++)
        {
            hub.Step();
            OnScreen(hub.Body.Position + Chest);
        }
        hub.Input.KeyUp(KeyCode.S);
        Assert.True(side * hub.Body.Position.X <= HubLayout.CorridorHalfWidth - 1f, $"walking down for 2.5 s left the character at {hub.Body.Position}, not back in the corridor");
        hub.Run(1f);
        Assert.Equal(1f, rig.GetWeight(0), 3);
    }

    /// <summary>Where a point shows through the main camera, asserting it is in front of the camera and inside the picture.</summary>
    private static Vector2 OnScreen(Vector3 point)
    {
        var screen = Camera.Main!.WorldToScreenPoint(point);
        Assert.True(screen.Z > 0f && screen.X is > 0f and < 1280f && screen.Y is > 0f and < 720f, $"{point} shows at {screen}, out of the picture");
        return new Vector2(screen.X, screen.Y);
    }
}
