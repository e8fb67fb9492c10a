/*
 * Tests the camera rig that follows a group of targets: its easing, its zoom, its delayed switches
 * and its list of targets. Each test describes a scene through the nested Rig, which builds the
 * follower, its child camera and the targets, then advances time with Step or Run and reads
 * positions. High smoothing speeds make the rig arrive in a single frame, so end points can be
 * compared exactly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Effects;

public class CameraFollowerTests
{
    /// <summary>A follower rig at the origin with its camera as a child, and targets placed as given.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly GameTestEngine _engine;

        /// <summary>
        /// The camera and targets are set before configure is invoked, so a test's settings have
        /// the last word. With configure null the follower keeps its default settings.
        /// </summary>
        public Rig(Action<CameraFollower>? configure, params (Vector3 Position, Vector3 Scale)[] targets)
        {
            _engine = new GameTestEngine(() =>
            {
                var rig = new GameObject("Rig");
                var cam = GameObject.Create("Camera", rig.Transform, new Vector3(0, 0, -1)).AddComponent<Camera>();
                Follower = rig.AddComponent<CameraFollower>(f =>
                {
                    f.cam = cam;
                    foreach (var (position, scale) in targets)
                    {
                        var t = GameObject.Create("Target", null, position).Transform;
                        t.LocalScale = scale;
                        f.targets.Add(t);
                    }
                    configure?.Invoke(f);
                });
            });
        }

        /// <summary>
        /// Assigned while the engine builds the scene, so it can be used as soon as the constructor
        /// returns.
        /// </summary>
        public CameraFollower Follower { get; private set; } = null!;

        public void Step(int frames = 1) => _engine.Step(frames);

        /// <summary>
        /// Takes seconds where Step takes a number of frames; it suits the tests of delays.
        /// </summary>
        public void Run(float seconds) => _engine.Host.Run(seconds, GameTestEngine.Frame);

        public void Dispose() => _engine.Dispose();
    }

    [Fact]
    public void Without_targets_or_with_following_off_the_rig_stays_put()
    {
        using (var rig = new Rig(f => f.follow = true))
        {
            rig.Step(30);
            Assert.Equal(Vector3.Zero, rig.Follower.Transform.Position);
        }
        // The opposite case: there is a target 10 away, but following is left at its default,
        // which is off.
        using (var idle = new Rig(null, (new Vector3(10, 0, 0), Vector3.One)))
        {
            idle.Step(30);
            Assert.Equal(Vector3.Zero, idle.Follower.Transform.Position);
        }
    }

    [Fact]
    public void The_rig_eases_to_the_centre_of_the_targets_box_plus_the_offset_on_its_axes_only()
    {
        // Three targets along x at 0, 2 and 10: the mean is 4, the box's centre is 5.
        using var rig = new Rig(f =>
        {
            f.follow = true;
            f.offset = new Vector3(1, 3, -4);
            f.movingAxes = CameraFollower.Axes.X | CameraFollower.Axes.Z;
            f.smoothSpeed = 1000f; // the easing factor clamps at 1: one frame arrives
        }, (new Vector3(0, 0, 0), Vector3.One), (new Vector3(2, 0, 0), Vector3.One), (new Vector3(10, 0, 6), Vector3.One));
        rig.Step();
        // The box runs from 0 to 10 along x and 0 to 6 along z, so its centre is (5, 0, 3). Adding
        // the offset gives (6, 3, -1), and the 3 on y is dropped because only X and Z are moving
        // axes.
        Assert.Equal(new Vector3(5, 0, 3), rig.Follower.centerPoint);
        Assert.Equal(new Vector3(6, 0, -1), rig.Follower.Transform.Position); // y is not followed
    }

    [Fact]
    public void Each_frame_covers_frame_time_times_the_smooth_speed_of_the_way()
    {
        using var rig = new Rig(f =>
        {
            f.follow = true;
            f.smoothSpeed = 6f;
        }, (new Vector3(10, 0, 0), Vector3.One));
        rig.Step();
        Assert.Equal(1f, rig.Follower.Transform.Position.X, 3); // 10 x (1/60 x 6)
    }

    /// <summary>
    /// The size of a unit cube is its diagonal, sqrt 3 or about 1.732. For the second row that
    /// makes 3.464 x 10 / 50 = 0.6928, and for the third 3.464 x 25 / 50 = 1.732, which is cut to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f }, new float[0], 1f)]                    // one unit target: no spread, maxZoom
    [InlineData(new[] { 0f, 10f }, new float[0], 0.6928f)]           // size 2 x sqrt 3, spread 10, limiter 50
    [InlineData(new[] { 0f, 25f }, new float[0], 1f)]                // the factor passes 1: minZoom
    [InlineData(new[] { 0f, 0f }, new[] { 0f, 30f }, 0f)]            // spread only along z counts for nothing
    public void The_zoom_lies_between_max_and_min_by_size_times_spread_over_the_limiter(float[] xs, float[] zs, float shareTowardsMin)
    {
        const float max = 4f, min = 14f;
        // A missing z counts as 0, so the rows that spread only along x can pass an empty array.
        var targets = xs.Select((x, i) => (new Vector3(x, 0, zs.Length > i ? zs[i] : 0f), Vector3.One)).ToArray();
        using var rig = new Rig(f =>
        {
            f.maxZoom = max;
            f.minZoom = min;
            f.zoomLimiter = 50f;
        }, targets);
        // For the second row this is 4 + 10 x 0.6928 = 10.93.
        float expected = max + (min - max) * shareTowardsMin;
        // A single target yields maxZoom whatever the formula says, so the share given in that row
        // is not used.
        if (xs.Length == 1) expected = max;
        Assert.Equal(expected, rig.Follower.ZoomDistance(), 2);
    }

    [Fact]
    public void The_zoom_moves_the_camera_back_along_its_view_and_a_fixed_zoom_overrides_it()
    {
        using var rig = new Rig(f =>
        {
            f.follow = true;
            f.zoomFollow = true;
            f.maxZoom = 8f;
            f.zoomSmoothSpeed = 1000f;
        }, (new Vector3(0, 0, 0), Vector3.One));
        rig.Step();
        // One target gives maxZoom, 8, and the camera looks along +z, so moving back puts it at -8
        // in the rig's space.
        Assert.Equal(new Vector3(0, 0, -8), rig.Follower.cam!.Transform.LocalPosition);
        // zoomFollow is still on here, so the fixed distance has to win over the computed one of
        // 8.
        rig.Follower.SetFixedZoom(3f);
        rig.Step();
        Assert.Equal(new Vector3(0, 0, -3), rig.Follower.cam.Transform.LocalPosition);
    }

    [Fact]
    public void Delayed_switches_each_act_when_their_own_delay_ends()
    {
        using var rig = new Rig(null, (new Vector3(10, 0, 0), Vector3.One));
        // The later switch is requested first, so the outcome must depend on when each delay ends
        // and not on the order of the calls. The checks fall at 0.9, 1.1 and 2.1 seconds.
        rig.Follower.StopFollow(2f);
        rig.Follower.StartFollow(1f);
        rig.Run(0.9f);
        Assert.False(rig.Follower.follow);
        rig.Run(0.2f);
        Assert.True(rig.Follower.follow, "on after 1 s");
        rig.Run(1f);
        Assert.False(rig.Follower.follow, "off again after 2 s");
    }

    [Fact]
    public void Targets_are_added_once_when_asked_and_removed_first_occurrence_first()
    {
        using var rig = new Rig(null, (Vector3.Zero, Vector3.One));
        var f = rig.Follower;
        var first = f.targets[0];
        // The target is already in the list: with overrideSame true it is not added again, with
        // false it is listed twice.
        f.AddTargets(first, overrideSame: true);
        Assert.Single(f.targets);
        f.AddTargets(first, overrideSame: false);
        Assert.Equal(2, f.targets.Count);
        // Takes out one of the two entries and leaves the other.
        f.RemoveTargets(first);
        Assert.Single(f.targets);

        f.Transform.Position = new Vector3(3, 4, 5);
        f.GetCurrentOffset();
        Assert.Equal(new Vector3(3, 4, 5), f.offset);
        // The stored offset is added to the point, 10 + 3 = 13 on x, and the rig jumps there
        // without a frame being stepped.
        f.SetInstantPoint(new Vector3(10, 0, 0));
        Assert.Equal(new Vector3(13, 4, 5), f.Transform.Position);
    }
}
