using System.Numerics;
using Engine.Input;
using Engine.Physics;

namespace Game.Tests.Hub;

/// <summary>A room's swing doors let the character through wherever he walks into them, and come back closed on their own.</summary>
public class SwingDoorTests
{
    [Theory]
    [InlineData("Helicopter Battle", 0f)] // between the two leaves
    [InlineData("Helicopter Battle", 0.8f)] // the middle of a leaf, where a leaf turning about its middle stood firm
    [InlineData("Bullet Runner", -0.8f)]
    [InlineData("Sword Slice", 0.8f)]
    [InlineData("Sword Slice", -0.5f)]
    public void Walking_straight_at_the_doors_goes_through_and_they_swing_back_closed(string film, float alongTheOpening)
    {
        using var hub = new GameRun();
        var place = Films.All.Single(f => f.Name == film).Room;
        float side = HubLayout.SideSign(place.Side);
        var doors = hub.Room(film).allDoorsRB;

        hub.PlaceCharacter(new Vector3(side * 2.5f, 0f, place.Z + alongTheOpening));
        var towardsTheRoom = side > 0 ? KeyCode.D : KeyCode.A;
        hub.Input.KeyDown(towardsTheRoom);
        float deepest = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            hub.Step();
            deepest = MathF.Max(deepest, side * hub.Body.Position.X);
        }
        hub.Input.KeyUp(towardsTheRoom);
        Assert.True(deepest > HubLayout.CorridorHalfWidth + 1.5f, $"in two seconds of walking the character got only {deepest:0.00} m across, the doors stand at {HubLayout.CorridorHalfWidth + 0.15f}");

        // The character stands well inside while the doors settle.
        hub.PlaceCharacter(new Vector3(side * (HubLayout.CorridorHalfWidth + 5f), 0f, place.Z));
        hub.Run(4f);
        foreach (var door in doors)
        {
            float angle = door.GetComponent<HingeJoint>()!.Angle;
            Assert.InRange(angle, -5f, 5f);
        }
    }

    [Fact]
    public void A_door_kicked_hard_either_way_stops_a_little_past_square()
    {
        using var hub = new GameRun();
        var door = hub.Room("Helicopter Battle").allDoorsRB[0];
        var hinge = door.GetComponent<HingeJoint>()!;
        hub.Step();
        var hingePoint = door.Transform.TransformPoint(hinge.Anchor);
        foreach (float spin in new[] { 12f, -12f })
        {
            // Turning about the hinge, the leaf's middle moves with the turn.
            door.AngularVelocity = new Vector3(0f, spin, 0f);
            door.Velocity = Vector3.Cross(door.AngularVelocity, door.Position - hingePoint);
            float widest = 0f;
            for (int frame = 0; frame < 30; frame++)
            {
                hub.Step();
                widest = MathF.Max(widest, MathF.Abs(hinge.Angle));
            }
            Assert.InRange(widest, 60f, SwingDoorSpring.WidestOpening + 8f);
            hub.Run(3f);
        }
    }
}
