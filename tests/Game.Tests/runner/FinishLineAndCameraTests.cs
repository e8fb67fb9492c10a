/*
 * Checks the finish line with bodies that cross it, and the camera locks with a followed target
 * that moves. The finish line tests build a FlightScene with a trigger box and count win events
 * through it. The camera test uses a plain TestRun instead, since it needs frames but no flight
 * physics. Objects made in the build callbacks are handed out through captured locals, which are
 * set by the time the scene constructor returns.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Runner;

/// <summary>The one-shot finish line, and the camera extensions that pin the following camera's axes.</summary>
public sealed class FinishLineAndCameraTests
{
    [Fact]
    public void The_finish_line_fires_for_the_first_player_only_and_ignores_other_bodies()
    {
        FinishLine line = null!;
        var bodies = new Dictionary<string, Rigidbody>();
        using var scene = new FlightScene(s =>
        {
            var box = FlightScene.Wall("Finish", new Vector3(0f, 0f, 20f), new Vector3(10f, 10f, 1f));
            box.IsTrigger = true;
            line = box.GameObject.AddComponent<FinishLine>(f => f.OnWinEnter = s.WinEvent("Crossed"));
            // The bodies are one unit wide and three apart, so they can all stand inside the
            // ten-unit-wide line without touching each other.
            foreach (var (name, tag, x) in new[] { ("Rock", "Untagged", -3f), ("Ship", "Player", 0f), ("Wingman", "Player", 3f) })
            {
                var (obj, body, _) = FlightScene.Craft(name, new Vector3(x, 0f, 0f));
                // Craft tags its object "Player", so the tag has to be overwritten to make the
                // rock an ordinary body.
                obj.Tag = tag;
                bodies[name] = body;
            }
        });

        // Puts a body straight into the trigger, keeping its x and y, and gives the physics two
        // steps to report the overlap.
        void Cross(string name)
        {
            bodies[name].Position = bodies[name].Position with { Z = 20f };
            scene.Steps(2);
        }

        // The rock has to go first: once a player has crossed, the line is inactive and could not
        // show that it ignores other bodies.
        Cross("Rock");
        Assert.Equal(0, scene.WinCount);
        Assert.True(line.GameObject.ActiveSelf);

        Cross("Ship");
        Assert.Equal(1, scene.WinCount);
        Assert.False(line.GameObject.ActiveSelf);

        Cross("Wingman"); // finds the line gone
        Assert.Equal(1, scene.WinCount);
    }

    /// <summary>
    /// A ship fails on a solid collision, so this shows that passing through a trigger does not
    /// count as one. The win event only counts here and is not wired to the ship's OnWinEnter,
    /// which is why the ship must still be enabled at the end.
    /// </summary>
    [Fact]
    public void A_ship_flying_through_the_finish_line_wins_without_crashing()
    {
        ShipController ship = null!;
        using var scene = new FlightScene(s =>
        {
            var box = FlightScene.Wall("Finish", new Vector3(0f, 0f, 3f), new Vector3(10f, 10f, 1f));
            box.IsTrigger = true;
            box.GameObject.AddComponent<FinishLine>(f => f.OnWinEnter = s.WinEvent("Crossed"));
            var (obj, body, _) = FlightScene.Craft("Ship", Vector3.Zero);
            body.Velocity = new Vector3(0f, 0f, 4f);
            ship = obj.AddComponent<ShipController>(c => (c.rigidbody, c.OnFailEnter) = (body, s.FailEvent("Crashed")));
        });

        scene.Steps(64); // two seconds: 8 units, well past the line

        Assert.True(ship.Transform.Position.Z > 5f, "the ship did not get past the line");
        Assert.Equal(1, scene.WinCount);
        Assert.Equal(0, scene.FailCount);
        Assert.True(ship.Enabled);
    }

    /// <summary>
    /// Unpinned, the follow gives (-4, 5 + 3, 30 - 10) = (-4, 8, 20). LockCameraX replaces only x,
    /// giving (2, 8, 20), and LockCameraXY replaces y too, giving (2, 1, 20). The first row's posY
    /// is not used.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, 0f, 2f, 8f)]
    [InlineData(true, 2f, 1f, 2f, 1f)]
    public void A_camera_lock_pins_the_followed_view_on_its_axes(bool lockY, float posX, float posY, float x, float y)
    {
        VirtualCamera view = null!;
        Transform target = null!;
        using var engine = new TestRun(() =>
        {
            target = GameObject.Create("Ship", null, new Vector3(7f, 5f, 20f)).Transform;
            var rig = new GameObject("Rig");
            rig.AddComponent<Camera>();
            rig.AddComponent<CameraRig>();
            var child = GameObject.Create("Follow", rig.Transform);
            view = child.AddComponent<VirtualCamera>();
            view.Follow = target;
            view.FollowOffset = new Vector3(0f, 3f, -10f);
            view.LookAt = target;
            view.Weight = 1f;
            if (lockY) child.AddComponent<LockCameraXY>(l => (l.posX, l.posY) = (posX, posY));
            else child.AddComponent<LockCameraX>(l => l.posX = posX);
        });

        engine.Step();
        // Moving the target between two frames shows that the pinned axes hold while z still
        // follows, from 10 to 20.
        target.Position = new Vector3(-4f, 5f, 30f);
        engine.Step();

        var state = view.CurrentState;
        Assert.Equal(new Vector3(x, y, 20f), state.RawPosition);
        // Every stage sees the pinned position: the aim looks from it, not from where the follow put it.
        Near.Equal(MathUtil.LookRotation(target.Position - state.RawPosition), state.RawOrientation);
    }
}
