/*
 * Checks how a CameraRig turns its child virtual cameras into the view of the one real camera:
 * blending by weight, following and aiming at targets, noise, and extensions that alter the state
 * between stages. MakeRig builds the rig, and the tests then set weights by child index, step the
 * engine and read the result from the camera's transform and field of view. Weights take effect in
 * the view only when a step runs, so each check of the view comes after one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraRigTests
{
    /// <summary>
    /// Notes each stage it is called for and overwrites x in the state it gets by reference, so
    /// whatever a stage did to x is replaced before the next stage or the camera sees it.
    /// </summary>
    private sealed class LockX : CameraRigExtension
    {
        public float posX;
        public readonly List<CameraStage> Stages = new();

        public override void PostPipelineStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
        {
            Stages.Add(stage);
            state.RawPosition.X = posX;
        }
    }

    /// <summary>A rig with a camera and children placed at the given positions and yaw angles.</summary>
    private static (CameraRig Rig, Camera Camera, VirtualCamera[] Children) MakeRig(params (Vector3 Position, float Yaw, float Fov)[] children)
    {
        // Camera and rig sit on one object, and the children are placed under it, so the object
        // that takes on the blended view is also the children's parent. If that movement carried
        // the children along, the view would drift from step to step, which the noise test with no
        // gain would show.
        var obj = new GameObject("rig");
        var camera = obj.AddComponent<Camera>();
        var rig = obj.AddComponent<CameraRig>();
        var made = new VirtualCamera[children.Length];
        for (int i = 0; i < children.Length; i++)
        {
            var child = GameObject.Create($"vcam{i}", obj.Transform, children[i].Position);
            child.Transform.EulerAngles = new Vector3(0, children[i].Yaw, 0);
            // The array keeps the order of creation, so made[i] is the child that SetWeight(i,
            // ...) addresses.
            made[i] = child.AddComponent<VirtualCamera>(v => v.FieldOfView = children[i].Fov);
        }
        return (rig, camera, made);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Fact]
    public void An_even_blend_sits_halfway_between_two_children()
    {
        using var engine = new TestRun();
        var (rig, camera, _) = MakeRig((new Vector3(0, 0, 0), 0f, 40f), (new Vector3(10, 4, 0), 90f, 80f));
        rig.SetWeight(0, 0.5f);
        rig.SetWeight(1, 0.5f);
        engine.Step();

        // Halfway in each part: position (0,0,0) to (10,4,0) gives (5,2,0), yaw 0 to 90 gives 45,
        // and field of view 40 to 80 gives 60.
        Assert.True(Vector3.Distance(new Vector3(5, 2, 0), camera.Transform.Position) < 1e-4f);
        Assert.Equal(45f, camera.Transform.EulerAngles.Y, 2);
        Assert.Equal(60f, camera.FieldOfView, 3);
    }

    [Fact]
    public void Weights_are_relative_and_rotations_blend_the_short_way_round()
    {
        using var engine = new TestRun();
        var (rig, camera, _) = MakeRig((Vector3.Zero, 170f, 60f), (new Vector3(4, 0, 0), 190f, 60f));
        rig.SetWeight(0, 0.2f);
        rig.SetWeight(1, 0.2f); // a total of 0.4 still blends 50/50
        engine.Step();
        Assert.Equal(2f, camera.Transform.Position.X, 3);
        // A yaw of 190 is the same heading as -170. Blending 170 with -170 as plain numbers would
        // give 0, the opposite direction; the short way gives 180.
        Assert.Equal(180f, camera.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_total_weight_of_zero_shows_child_zero_then_keeps_the_last_blend()
    {
        using var engine = new TestRun();
        var (rig, camera, _) = MakeRig((new Vector3(1, 2, 3), 30f, 50f), (new Vector3(9, 9, 9), 0f, 70f));
        engine.Step();
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), camera.Transform.Position) < 1e-4f, "with no weights yet the rig shows child 0");

        // Shows child 1 first, so that the view kept later can be told from a fall back to child
        // 0.
        rig.SetWeight(1, 1f);
        engine.Step();
        rig.SetWeight(1, 0f);
        engine.Step(3);
        // Dividing by a total weight of zero would give NaN; this check names that failure apart
        // from a wrong position.
        Assert.True(IsFinite(camera.Transform.Position));
        Assert.True(Vector3.Distance(new Vector3(9, 9, 9), camera.Transform.Position) < 1e-4f, "weight 0 keeps the last blended view");
        Assert.Equal(70f, camera.FieldOfView, 3);
    }

    [Fact]
    public void Weights_are_clamped_and_an_index_with_no_child_is_ignored()
    {
        using var engine = new TestRun();
        var (rig, _, children) = MakeRig((Vector3.Zero, 0f, 60f), (Vector3.One, 0f, 60f));
        rig.SetWeight(0, 3f);
        rig.SetWeight(1, -2f);
        rig.SetWeight(5, 1f);
        // Comes last on purpose: reading 1 afterwards shows that NaN was dropped and neither
        // stored nor turned into 0.
        rig.SetWeight(0, float.NaN);
        Assert.Equal(1f, rig.GetWeight(0));
        Assert.Equal(0f, rig.GetWeight(1));
        Assert.Equal(0f, rig.GetWeight(5));
        Assert.Equal(children, rig.ChildCameras);
    }

    [Fact]
    public void An_extension_runs_after_every_stage_and_pins_the_x_axis()
    {
        using var engine = new TestRun();
        var target = new GameObject("player");
        var (rig, camera, children) = MakeRig((Vector3.Zero, 0f, 60f));
        children[0].Follow = target.Transform;
        children[0].FollowOffset = new Vector3(0, 3, -6);
        // The x of 2.5 is set in the callback, and the target moves up to x = 27, so a camera that
        // still followed in x would be seen at once.
        var lockX = children[0].GameObject.AddComponent<LockX>(l => l.posX = 2.5f);
        children[0].GameObject.AddComponent<PerlinNoise>(n => n.AmplitudeGain = 0f);
        rig.SetWeight(0, 1f);

        for (int i = 0; i < 10; i++)
        {
            target.Transform.Position = new Vector3(i * 3f, 0, i);
            engine.Step();
            Assert.Equal(2.5f, camera.Transform.Position.X, 4);
        }
        // On the last pass i is 9, so the target is at z = 9 and the offset of -6 puts the camera
        // at 3: the other axes still follow.
        Assert.Equal(9f - 6f, camera.Transform.Position.Z, 3);
        Assert.Equal(new[] { CameraStage.Body, CameraStage.Aim, CameraStage.Noise, CameraStage.Finalize }, lockX.Stages.Take(4));
        // Four stages in each of ten steps, so each stage runs once per step.
        Assert.Equal(40, lockX.Stages.Count);
    }

    [Fact]
    public void Follow_damping_closes_part_of_the_gap_each_frame_and_look_at_aims_at_the_target()
    {
        using var engine = new TestRun();
        var target = new GameObject("target");
        var (rig, camera, children) = MakeRig((Vector3.Zero, 0f, 60f));
        var vcam = children[0];
        vcam.Follow = target.Transform;
        vcam.FollowOffset = new Vector3(0, 0, -10);
        vcam.FollowDamping = 0.5f;
        vcam.LookAt = target.Transform;
        rig.SetWeight(0, 1f);
        engine.Step(); // the first frame snaps to the target

        // Moved only after the first step. Had the target moved earlier, the snap would have put
        // the camera at x = 10 straight away and left no gap for the damping to close.
        target.Transform.Position = new Vector3(10, 0, 0);
        engine.Step();
        float x = camera.Transform.Position.X;
        Assert.InRange(x, 0.1f, 9.9f);
        // Leaves enough time for the rest of the gap to close to two decimals.
        engine.Host.Run(5f);
        Assert.Equal(10f, camera.Transform.Position.X, 2);
        var toTarget = Vector3.Normalize(target.Transform.Position - camera.Transform.Position);
        // A dot product above 0.9999 means the view is less than about 0.8 degrees off the target.
        Assert.True(Vector3.Dot(toTarget, camera.Transform.Forward) > 0.9999f, "the camera looks at its target");
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void Noise_moves_the_view_only_with_a_gain(float gain, bool moves)
    {
        using var engine = new TestRun();
        var (rig, camera, children) = MakeRig((new Vector3(0, 1, -5), 0f, 60f));
        var noise = children[0].GameObject.AddComponent<PerlinNoise>(n => n.AmplitudeGain = gain);
        rig.SetWeight(0, 1f);
        // Keeps the largest offset over 120 steps, because noise passes through zero and a single
        // step could show no movement even with a gain.
        float largest = 0f, largestTurn = 0f;
        for (int i = 0; i < 120; i++)
        {
            engine.Step();
            largest = Math.Max(largest, Vector3.Distance(camera.Transform.Position, new Vector3(0, 1, -5)));
            largestTurn = Math.Max(largestTurn, MathUtil.Angle(camera.Transform.Rotation, Quaternion.Identity));
        }
        if (moves)
        {
            // The lower bound proves that the view moves, the upper one that it stays near the set
            // amplitude.
            Assert.InRange(largest, 0.005f, noise.PositionAmplitude.Length() * 1.5f);
            Assert.InRange(largestTurn, 0.05f, 3f);
        }
        else
        {
            Assert.Equal(0f, largest);
            Assert.Equal(0f, largestTurn, 3);
        }
    }
}
