/*
 * Drives the island's pan and zoom with simulated fingers and a mouse wheel, then checks what
 * arrives at the rig and the camera. All tests but the last build an IslandKit, whose optional
 * callback changes the settings first, and dispose of it on leaving. Input set through Input takes
 * effect in the following Step, so a step comes before the check. Zoom has two stages: zoomTarget
 * changes first, and the camera's OrthographicSize eases after it. A smaller size is a closer
 * view; by default the hard limits are 5 and 10, the soft ones 6 and 9.
 */
using System.Numerics;
using CinemaGame.Sandbox;
using Engine.Core;

namespace Game.Tests.Sandbox;

/// <summary>
/// The island's pan and zoom camera on the small island: one pixel is 1/36 world unit, so the default start
/// distance of one world unit is 36 pixels of finger travel.
/// </summary>
public class ScrollManagerTests
{
    /// <summary>
    /// 35 and 37 pixels lie just either side of the 36-pixel threshold: 37 / 36 is about 1.03 world
    /// units, 35 / 36 about 0.97.
    /// </summary>
    [Theory]
    [InlineData(30f, false)]
    [InlineData(35f, false)]
    [InlineData(37f, true)]
    [InlineData(200f, true)]
    public void A_pan_starts_only_once_the_finger_has_travelled_the_minimum_world_distance(float pixels, bool pans)
    {
        using var island = new IslandKit();
        island.Drag(IslandKit.Middle, IslandKit.Middle + new Vector2(pixels, 0f));

        Assert.Equal(pans, island.Scroll.isScrolling);
        Assert.Equal(pans, island.Scroll.canScroll);
    }

    [Fact]
    public void The_view_follows_the_finger_and_glides_on_after_it_lifts()
    {
        using var island = new IslandKit(s => s.smoothSpeed = 5f);
        island.Rig.Drag = 1f;
        island.Drag(IslandKit.Middle, IslandKit.Middle + new Vector2(180f, 0f));

        // Dragging the island to the right moves the camera to the left, towards where the finger started.
        Assert.True(island.Rig.Velocity.X < 0f, $"the rig moves left (velocity {island.Rig.Velocity})");
        Assert.Equal(0f, island.Rig.Velocity.Y);

        // The speed is read one frame after the lift, so the later reading differs from it only by
        // what the rig loses while gliding freely.
        island.Input.Release();
        island.Step();
        Assert.False(island.Scroll.isScrolling);
        float speed = island.Rig.Velocity.Length();
        Assert.True(speed > 0f, "the rig keeps its speed when the finger lifts");
        island.Run(1f);
        float later = island.Rig.Velocity.Length();
        Assert.True(later > 0f && later < speed, $"its own drag slows it ({speed:0.00} then {later:0.00})");
    }

    [Fact]
    public void A_drag_up_the_screen_moves_the_view_three_times_as_far_as_one_across_it()
    {
        using var across = new IslandKit();
        across.Drag(IslandKit.Middle, IslandKit.Middle + new Vector2(60f, 0f));
        using var up = new IslandKit();
        up.Drag(IslandKit.Middle, IslandKit.Middle + new Vector2(0f, 60f));

        Assert.Equal(3f * across.Scroll.direction.Length(), up.Scroll.direction.Length(), 2);
    }

    [Fact]
    public void A_touch_that_begins_on_the_interface_blocks_the_pan_until_it_lifts()
    {
        using var island = new IslandKit();
        // The drag ends off the panel, so only the place where the touch began can cause the
        // block.
        island.Drag(IslandKit.OverPanel, IslandKit.Middle);
        Assert.False(island.Scroll.playerControl);
        Assert.False(island.Scroll.isScrolling);
        Assert.Equal(Vector3.Zero, island.Rig.Velocity);

        island.Input.Release();
        island.Step();
        Assert.True(island.Scroll.playerControl);
        island.Drag(IslandKit.Middle, IslandKit.Middle + new Vector2(100f, 0f));
        Assert.True(island.Scroll.isScrolling, "the next touch, off the interface, pans");
    }

    [Fact]
    public void Spreading_two_fingers_zooms_in_by_the_pixels_gained_but_never_past_the_closest_zoom_and_springs_back_when_they_lift()
    {
        using var island = new IslandKit();
        island.Pinch(100f, 110f, frames: 1);
        Assert.True(island.Scroll.isZooming);
        Assert.False(island.Scroll.canScroll);
        // The target sprang from the widest size (10) to 9 while one finger was down, then lost 10 to the pinch: clamped at 5.
        Assert.Equal(5f, island.Scroll.zoomTarget, 3);

        // With the fingers gone the soft limit applies again, so the target goes from the hard
        // limit 5 back to 6.
        island.LiftFingers();
        Assert.False(island.Scroll.isZooming);
        Assert.Equal(6f, island.Scroll.zoomTarget, 3);
    }

    [Fact]
    public void Pinching_the_fingers_together_zooms_out_to_the_widest_size_at_most()
    {
        using var island = new IslandKit(s => s.zoomStrenght = 0.5f);
        // The fingers close by 300 pixels, far more than the five sizes between the hard limits,
        // so the target stops at 10 even at this strength.
        island.Pinch(400f, 100f);
        Assert.Equal(10f, island.Scroll.zoomTarget, 3);
        island.LiftFingers();
        Assert.Equal(9f, island.Scroll.zoomTarget, 3);
    }

    [Fact]
    public void At_rest_the_zoom_target_lies_within_the_soft_limits_and_the_shown_size_eases_to_it()
    {
        using var island = new IslandKit(s => s.zoomSmoothSpeed = 10f);
        Assert.InRange(island.Scroll.zoomTarget, 6f, 9f);
        island.Run(2f);
        Assert.Equal(9f, island.Camera.OrthographicSize, 2);
        Assert.Equal(island.Scroll.actualZoom, island.Camera.OrthographicSize);

        island.Scroll.GoToZoom(7f, 5f);
        island.Step();
        float first = island.Camera.OrthographicSize;
        // One frame must leave the size short of 7. The range includes 7 itself, so the next check
        // is what rules out a jump straight to the target.
        Assert.InRange(first, 7f, 9f);
        Assert.NotEqual(7f, first);
        island.Run(2f);
        Assert.Equal(7f, island.Camera.OrthographicSize, 2);
    }

    [Fact]
    public void Each_wheel_notch_away_from_the_player_zooms_in_by_one_size()
    {
        using var island = new IslandKit();
        island.Step();
        Assert.Equal(9f, island.Scroll.zoomTarget, 3);
        // Two notches take two sizes off: 9 - 2 = 7.
        island.Input.Scroll(2f);
        island.Step();
        Assert.Equal(7f, island.Scroll.zoomTarget, 3);

        // Turned out beyond the widest view, the target springs back inside the soft limit next frame.
        island.Input.Scroll(-6f);
        // Unlike the pinch, the wheel is not held at 10 within the frame: 7 + 6 = 13 stands until
        // the next step.
        island.Step();
        Assert.Equal(13f, island.Scroll.zoomTarget, 3);
        island.Step();
        Assert.Equal(9f, island.Scroll.zoomTarget, 3);
    }

    [Fact]
    public void Limits_set_the_wrong_way_round_do_not_break_the_pinch()
    {
        using var island = new IslandKit(s =>
        {
            // zoomMin normally holds the widest size and zoomMax the closest, so the larger number
            // belongs in zoomMin. Here they are swapped, which makes a clamp's lower bound exceed
            // its upper one; Math.Clamp, for one, throws on that.
            s.zoomMax = 10f;
            s.zoomMin = 5f;
        });
        island.Pinch(100f, 200f);
        Assert.True(float.IsFinite(island.Camera.OrthographicSize));
    }

    [Fact]
    public void A_pinch_with_an_unusable_strength_leaves_a_usable_view_and_says_why()
    {
        // NaN spreads through arithmetic and fails each ordered comparison, so limiting the target
        // to a range does not remove it. The size has to be tested for being finite.
        using var island = new IslandKit(s => s.zoomStrenght = float.NaN);
        island.Pinch(100f, 200f);
        Assert.True(float.IsFinite(island.Camera.OrthographicSize));
        Assert.Single(island.Log.Entries, e => e.Message.Contains("the zoom became", StringComparison.Ordinal));
    }

    [Fact]
    public void A_glide_moves_the_rig_over_x_and_z_in_the_given_time_and_keeps_its_height()
    {
        using var island = new IslandKit();
        island.Rig.Position = new Vector3(0f, 2f, 0f);
        island.Step();
        // The target height of 50 is far from the rig's 2, so a glide that also moved Y would show
        // clearly.
        island.Scroll.GoToSnap(new Vector3(10f, 50f, -4f), 1f);
        island.Run(0.5f);
        var halfway = island.Rig.Transform.Position;
        Assert.InRange(halfway.X, 4f, 6f);
        // 0.5 + 0.6 = 1.1 seconds, just past the glide's one second. The ranges below let it end
        // slightly short of the target but not overshoot it by more than 0.001.
        island.Run(0.6f);
        var end = island.Rig.Transform.Position;
        Assert.Equal(2f, end.Y, 3);
        Assert.InRange(end.X, 9.5f, 10.001f);
        Assert.InRange(end.Z, -4.001f, -3.8f);
    }

    [Fact]
    public void Starting_the_level_shows_the_widest_view_at_once()
    {
        // 12 differs from the default widest size of 10, so the result must come from this
        // setting.
        using var island = new IslandKit(s => s.zoomMin = 12f);
        island.Scroll.StartLevel();
        // No step runs after StartLevel, so the camera is set inside the call and not eased over
        // frames.
        Assert.Equal(12f, island.Camera.OrthographicSize);
    }

    [Fact]
    public void A_scene_without_a_pan_camera_gets_a_bare_one_that_warns_once_and_does_nothing()
    {
        using var engine = new GameTestEngine();
        // Nothing in this scene adds a ScrollManager, so reading Instance creates one; the second
        // read must return that same object.
        var made = ScrollManager.Instance;
        Assert.Equal("ScrollManager", made.GameObject.Name);
        Assert.Same(made, ScrollManager.Instance);
        engine.Step(3);
        Assert.Single(engine.Log.Entries, e => e.Message.Contains("has no camera", StringComparison.Ordinal));
    }
}
