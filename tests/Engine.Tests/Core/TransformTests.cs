/*
 * Checks the geometry of Transform and MathUtil, and how activity passes from parent to child. The
 * expected vectors fix the conventions the rest of the engine can rely on: forward is +z, up is
 * +y, angles are in degrees, and a positive yaw turns forward towards +x.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because rotations go through float trigonometry and seldom land on
    /// exact values. The message prints both vectors, which a bare Assert.True would not.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_through_parents()
    {
        using var engine = new TestRun();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // Forward of a parent turned 90 degrees about y is world +x; the scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        // Setting a world position has to be undone through the parent: (0,0,0) lies 10 behind it
        // along x, which becomes (0,0,-5) after reversing the turn and the scale. The parent
        // itself must not move or turn.
        child.Position = Vector3.Zero;
        Near(Vector3.Zero, child.Position);
        Near(new Vector3(1, 0, 0), parent.Forward);
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // yaw right: forward becomes +x
    [InlineData(90, 0, 0, 0, -1, 0)]  // pitch down: forward becomes -y
    [InlineData(0, 0, 90, 0, 0, 1)]   // roll leaves forward alone
    public void Euler_angles_turn_the_forward_axis_as_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        using var engine = new TestRun();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
        // Reads the angles back as well. At a pitch of 90 yaw and roll turn about the same axis,
        // so the getter has to settle on zero for both to match.
        Near(new Vector3(x, y, z), t.EulerAngles);
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        var q = MathUtil.FromEuler(30, 40, 50);
        // In a quaternion product the right-hand factor acts first, so y * x * z means z, then x,
        // then y. Three different angles make any other order give a different rotation.
        var manual = MathUtil.AngleAxis(40, Vector3.UnitY) * MathUtil.AngleAxis(30, Vector3.UnitX) * MathUtil.AngleAxis(50, Vector3.UnitZ);
        Assert.True(MathUtil.Angle(q, manual) < 0.01f);
        Near(new Vector3(30, 40, 50), MathUtil.ToEuler(q));
    }

    [Fact]
    public void Look_at_faces_the_target_with_the_given_up()
    {
        using var engine = new TestRun();
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 5), Vector3.UnitY);
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        // From (1,1,1) the target lies 4 units along -x. No up vector is passed here, so only the
        // forward axis is checked.
        t.LookAt(new Vector3(-3, 1, 1));
        Near(-Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Rotating_in_own_space_differs_from_world_space_for_a_tilted_object()
    {
        using var engine = new TestRun();
        var self = new GameObject("self").Transform;
        var world = new GameObject("world").Transform;
        // Both start with the same roll, so any difference afterwards comes from the space
        // argument alone.
        self.Rotation = world.Rotation = MathUtil.FromEuler(0, 0, 90);
        self.Rotate(Vector3.UnitY, 90, Space.Self);
        world.Rotate(Vector3.UnitY, 90, Space.World);
        Near(new Vector3(0, 1, 0), self.Forward);   // own y axis is world -x: forward tips up
        Near(new Vector3(1, 0, 0), world.Forward);
    }

    [Fact]
    public void Switching_a_parent_off_makes_children_inactive_but_keeps_their_own_flag()
    {
        using var engine = new TestRun();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag never changed, so it becomes active again without a call of its
        // own.
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }
}
