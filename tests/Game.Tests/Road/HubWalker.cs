using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Road;

/// <summary>
/// Walks the real hub as a player does, with the walk keys: up and down the corridor, into a room until
/// its panel shows, back out, and up to a section door to open it. It never moves the character by hand.
/// </summary>
internal sealed class HubWalker(GameRun run)
{
    private const float Near = 0.35f;

    private Vector3 Position => run.Player.Transform.Position;

    /// <summary>Along the corridor to <paramref name="z"/>, from the middle of the corridor.</summary>
    public void WalkTo(float z)
    {
        BackToCorridor();
        if (MathF.Abs(Position.Z - z) <= Near) return;
        var key = Position.Z < z ? KeyCode.W : KeyCode.S;
        Hold(key, () => key == KeyCode.W ? Position.Z >= z - Near : Position.Z <= z + Near, $"walking to z = {z}");
        run.Run(0.4f); // the character comes to rest
    }

    /// <summary>Into <paramref name="room"/> until its play or unlock panel shows.</summary>
    public void EnterRoom(RoomCinema room)
    {
        WalkTo(room.Transform.Position.Z);
        var key = room.Transform.Position.X > 0 ? KeyCode.D : KeyCode.A;
        Hold(key, () => room.canvasPlay!.ActiveSelf || room.canvasUnlock!.ActiveSelf, $"walking into the {room.filmName} room");
        run.Run(1f); // the view blends to the room's camera
    }

    /// <summary>Back out of a room into the middle of the corridor.</summary>
    public void BackToCorridor()
    {
        if (MathF.Abs(Position.X) <= 1f) return;
        var key = Position.X > 0 ? KeyCode.A : KeyCode.D;
        Hold(key, () => MathF.Abs(Position.X) <= 0.8f, "walking back into the corridor");
        run.Run(0.4f);
    }

    /// <summary>Up to <paramref name="door"/>, where its panel shows, and OPEN pressed where it is drawn.</summary>
    public void OpenDoor(SectionDoor door)
    {
        var panel = door.trigger!.content!;
        WalkTo(door.Transform.Position.Z - 2.2f);
        Assert.True(panel.ActiveSelf, $"the panel of {door.GameObject.Name} does not show before it");
        var open = panel.GetComponentsInChildren<ButtonHolding>().Single(b => b.GameObject.Name == "Open");
        run.TapOnScreen(open.GetComponent<RectTransform>()!);
        Assert.True(run.StepUntil(() => door.IsOpen, 3f), $"{door.GameObject.Name} did not open");
        run.Run(1.5f); // it sinks into the floor
    }

    private void Hold(KeyCode key, Func<bool> until, string what)
    {
        run.Input.KeyDown(key);
        bool reached = run.StepUntil(until, 20f);
        run.Input.KeyUp(key);
        Assert.True(reached, $"{what}: the character got stuck at {Position}");
    }
}
