using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A door on a hinge at its edge swings about the hinge and stops at its limits.</summary>
public class HingeJointTests
{
    /// <summary>A 1 m wide door, its hinge on its left edge (x = -0.5) about the vertical, free to open 0 to 90 degrees.</summary>
    private sealed class Doorway : IDisposable
    {
        public Doorway(bool limits = true, float min = 0f, float max = 90f)
        {
            Engine = new TestEngine(() =>
            {
                var door = GameObject.Create("Door", null, new Vector3(0f, 1f, 0f));
                door.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 0.1f);
                Body = door.AddComponent<Rigidbody>();
                Body.Mass = 10f;
                Hinge = door.AddComponent<HingeJoint>();
                Hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
                Hinge.Axis = Vector3.UnitY;
                Hinge.UseLimits = limits;
                Hinge.Limits = new JointLimits(min, max);
            });
            Engine.Steps(1);
        }

        public TestEngine Engine { get; }
        public Rigidbody Body { get; private set; } = null!;
        public HingeJoint Hinge { get; private set; } = null!;

        /// <summary>How far the door has opened about the vertical, from its transform, in degrees (positive: its free edge towards -z).</summary>
        public float Yaw
        {
            get
            {
                var along = Vector3.Transform(Vector3.UnitX, Body.Transform.Rotation);
                return MathF.Atan2(-along.Z, along.X) * 180f / MathF.PI;
            }
        }

        /// <summary>Sweeps the door for a second, tracking the widest opening each way and how far the hinge point strays.</summary>
        public (float Least, float Most, float Stray) Swing(float spin)
        {
            // Turning about the hinge, the door's middle (0.5 m from it) moves with the turn.
            Body.AngularVelocity = new Vector3(0f, spin, 0f);
            Body.Velocity = Vector3.Cross(Body.AngularVelocity, Body.Transform.TransformDirection(new Vector3(0.5f, 0f, 0f)));
            float least = float.PositiveInfinity, most = float.NegativeInfinity, stray = 0f;
            for (int i = 0; i < 50; i++)
            {
                Engine.Steps(1);
                least = MathF.Min(least, Yaw);
                most = MathF.Max(most, Yaw);
                stray = MathF.Max(stray, Vector3.Distance(Body.Transform.TransformPoint(Hinge.Anchor), new Vector3(-0.5f, 1f, 0f)));
            }
            return (least, most, stray);
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void A_pushed_door_swings_open_to_its_limit_and_back_to_the_other_and_stays_on_its_hinge()
    {
        using var doorway = new Doorway();

        // 4 rad/s turns the door 4.6 degrees a step: it may reach that far past a stop before the stop holds.
        var open = doorway.Swing(4f);
        Assert.InRange(open.Most, 80f, 95f);
        Assert.True(MathF.Abs(doorway.Hinge.Angle - doorway.Yaw) < 2f, $"angle {doorway.Hinge.Angle}, yaw {doorway.Yaw}");
        var shut = doorway.Swing(-4f);
        Assert.InRange(shut.Least, -5f, 10f);
        Assert.True(open.Stray < 0.05f && shut.Stray < 0.05f, $"the hinge point moved {open.Stray} and {shut.Stray}");
        Assert.True(doorway.Body.Position.Y > 0.9f, "the door hangs on its hinge rather than falling");
    }

    [Fact]
    public void Without_limits_the_door_turns_all_the_way_round()
    {
        using var doorway = new Doorway(limits: false);

        var swing = doorway.Swing(-6f);

        Assert.True(swing.Least < -100f, $"the door opened only to {swing.Least}");
        Assert.True(swing.Stray < 0.05f, $"the hinge point moved {swing.Stray}");
    }

    [Fact]
    public void A_hinge_switched_off_lets_the_door_fall_and_one_without_a_body_says_so()
    {
        using var doorway = new Doorway();
        doorway.Hinge.Enabled = false;
        doorway.Engine.Steps(30);
        Assert.True(doorway.Body.Position.Y < 0f, $"the door fell to {doorway.Body.Position.Y}");

        using var engine = new TestEngine(() => GameObject.Create("Loose").AddComponent<HingeJoint>());
        engine.Steps(2);
        Assert.Single(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("needs a Rigidbody"));
    }
}
