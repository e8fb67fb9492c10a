/*
 * Drives a mixing controller and checks the weights its camera rig holds at chosen moments of a
 * blend. MixerScene supplies a bare rig with a linear blend, so the weight at any time can be
 * worked out by hand; the tests that need rooms and trigger zones run the hub through GameRun
 * instead. A switch is asked for with SetCamera or by moving the character into a zone, then Run
 * lets time pass before the result is checked.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;

namespace Game.Tests.Hub;

/// <summary>The hub's view changes by blending the weights of the camera rig's children from where they stand.</summary>
public class CameraMixingTests
{
    private const int Children = 3;

    /// <summary>
    /// Index 0 stands for the gameCameraIndex, so (2, 0) ends on child 2, while (2, 1) names child
    /// 1 itself, the one already shown at the start. Index 7 matches none of the three children,
    /// and the blend leaves every weight at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, new[] { 1f, 0f, 0f })]
    [InlineData(2, 0, new[] { 0f, 0f, 1f })]
    [InlineData(2, 1, new[] { 0f, 1f, 0f })]
    [InlineData(0, 7, new[] { 0f, 0f, 0f })]
    public void A_blend_ends_with_the_chosen_child_alone(int gameCameraIndex, int index, float[] weights)
    {
        using var scene = new MixerScene(gameCameraIndex, awakeCamIndex: 1);
        Assert.Equal([0f, 1f, 0f], scene.Weights()); // the scene opens on its awake camera without a blend

        scene.Mixer.SetCamera(index);
        // Slightly more than the one-second blend, so the end weights are reached.
        scene.Run(1.1f);
        Assert.Equal(weights, scene.Weights());
    }

    [Fact]
    public void A_blend_still_running_when_the_hub_is_left_ends_with_it()
    {
        using var hub = new GameRun();
        var room = hub.Room("Star Dodge");
        hub.Enter(room.loadSceneTriggerReference!); // the view starts turning to the room
        // Proves that a blend is running, or the rest of the test would check nothing.
        Assert.True(Tweens.ActiveCount > 0);

        hub.Host.Runtime.Scenes.LoadScene(SceneIndices.StarDodge);
        hub.RunUntilScene(SceneIndices.StarDodge);
        hub.Run(1f);
        Assert.DoesNotContain(hub.Host.Runtime.Log.Entries, e => e.Message.Contains("has no child camera", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_switch_halfway_carries_on_from_the_weights_reached()
    {
        using var scene = new MixerScene(gameCameraIndex: 0, awakeCamIndex: 0);
        scene.Mixer.SetCamera(1);
        scene.Run(0.5f);
        var halfway = scene.Weights();
        Assert.Equal(0.5f, halfway[0], 1);
        Assert.Equal(0.5f, halfway[1], 1);

        // The new blend takes a full second from the weights reached. Half a second in, 0.5 and
        // 0.5 have each fallen to 0.25 and child 2 has risen from 0 to 0.5, so the sum stays 1.
        scene.Mixer.SetCamera(2);
        scene.Run(0.5f);
        var weights = scene.Weights();
        Assert.Equal(halfway[0] / 2f, weights[0], 2);
        Assert.Equal(halfway[1] / 2f, weights[1], 2);
        Assert.Equal(0.5f, weights[2], 2);

        scene.Run(0.6f);
        Assert.Equal([0f, 0f, 1f], scene.Weights());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_switch_asked_of_a_switched_off_mixer_is_lost(bool wholeObject)
    {
        using var scene = new MixerScene(gameCameraIndex: 0, awakeCamIndex: 0);
        if (wholeObject) scene.Mixer.GameObject.SetActive(false);
        else scene.Mixer.Enabled = false;

        scene.Mixer.SetCamera(2);
        // Both switches are turned back on, whichever was off. The 1.5 seconds that follow would
        // be enough for a whole blend, so unchanged weights show that the request was not kept for
        // later.
        scene.Mixer.GameObject.SetActive(true);
        scene.Mixer.Enabled = true;
        scene.Run(1.5f);
        Assert.Equal([1f, 0f, 0f], scene.Weights());
    }

    [Fact]
    public void A_room_zone_blends_to_its_camera_each_time_the_character_walks_in()
    {
        using var hub = new GameRun();
        var room = hub.Room("Helicopter Battle");
        var rig = hub.All<CameraRig>().Single();
        int camera = room.switchCameraIndex;
        Assert.Equal(camera, room.camTrigger!.cameraIndex);

        // The second pass shows that the zone still works after it has been used once.
        for (int visit = 0; visit < 2; visit++)
        {
            hub.Enter(room.loadSceneTriggerReference!);
            hub.Run(1f);
            Assert.Equal(1f, rig.GetWeight(camera));
            Assert.Equal(0f, rig.GetWeight(0));
            hub.LeaveToCorridor();
            hub.PlaceCharacter(room.loadSceneTriggerReference!.newPlayerHubPos!.Position); // the corridor zone in front of the room
            hub.Run(1f);
            Assert.Equal(1f, rig.GetWeight(0));
            Assert.Equal(0f, rig.GetWeight(camera));
        }
    }

    /// <summary>A rig of three child cameras driven by a mixer that blends linearly over one second.</summary>
    private sealed class MixerScene : IDisposable
    {
        private readonly TestRun _engine;
        private CameraRig _rig = null!;

        public MixerScene(int gameCameraIndex, int awakeCamIndex)
        {
            _engine = new TestRun(() =>
            {
                var main = HubPieces.MainCamera(Vector3.Zero, Vector3.Zero);
                _rig = main.GameObject.AddComponent<CameraRig>();
                // Child 0 starts with the whole weight, but after the first step the mixer's awake
                // camera decides who holds it.
                for (int i = 0; i < Children; i++)
                    GameObject.Create($"Child {i}", main.Transform, new Vector3(i, 0, 0)).AddComponent<VirtualCamera>(v => v.Weight = i == 0 ? 1f : 0f);
                Mixer = new GameObject("Mixer").AddComponent<MixingCameraController>(m =>
                {
                    m.cmMixCam = _rig;
                    m.easeType = Easing.Linear;
                    m.changeDuration = 1f;
                    m.gameCameraIndex = gameCameraIndex;
                    m.awakeCamIndex = awakeCamIndex;
                });
            });
            _engine.Step();
        }

        public MixingCameraController Mixer { get; private set; } = null!;

        /// <summary>
        /// Rounding to four decimals lets the tests compare whole arrays exactly despite float
        /// error in the blend.
        /// </summary>
        public float[] Weights() => Enumerable.Range(0, Children).Select(i => MathF.Round(_rig.GetWeight(i), 4)).ToArray();

        public void Run(float seconds) => _engine.Host.Run(seconds, TestRun.Frame);

        public void Dispose() => _engine.Dispose();
    }
}
