using System.Numerics;
using Engine.Core;

namespace Game.Tests.Hub;

/// <summary>A bought room's doors swing when pushed and come back closed on their own.</summary>
public class SwingDoorTests
{
    [Theory]
    [InlineData(70f)]
    [InlineData(-80f)]
    [InlineData(150f)] // nearer the half turn, which hangs closed as well
    public void A_door_pushed_open_swings_back_closed(float pushedTo)
    {
        using var hub = new GameRun();
        var room = hub.Room("Helicopter Battle");
        GameRun.Catalog.Wallet.Value = 1000;
        room.UnlockByBuy();
        var door = room.allDoorsRB![0];
        Assert.False(door.IsKinematic);
        float closed = door.Transform.EulerAngles.Y;

        door.Rotation = MathUtil.FromEuler(0f, closed + pushedTo, 0f);
        hub.Run(4f);

        float away = ((door.Transform.EulerAngles.Y - closed) % 180f + 270f) % 180f - 90f;
        Assert.InRange(away, -5f, 5f);
    }
}
