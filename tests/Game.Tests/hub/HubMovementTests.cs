/*
 * Drives a joystick-controlled rigidbody through scripted finger presses and checks the velocity,
 * facing and animator blend that come out. Each test builds a MovementScene, which wires camera,
 * stick, body and controller together inside a TestRun and runs one frame before handing over.
 * Push places the finger, Step and Run advance the engine, and the assertions then read the body,
 * the controller or the blend. The stick reaches the controller through a shared JoystickRef, and
 * the body's transform is read back from a TransformRef, so the scene must be stepped before
 * either is relied on.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Game.Tests.Hub;

/// <summary>The character walks where the stick points as seen from the camera, and turns smoothly that way.</summary>
public class HubMovementTests
{
    private const float Speed = 10f;
    private const float StickRadius = 100f;

    /// <summary>
    /// The columns are camera yaw, stick x and y, then the expected world x and z. At yaw 0 stick
    /// up is +Z; at yaw 90 stick up becomes +X and stick right becomes -Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, -1f)]
    [InlineData(180f, 0f, 1f, 0f, -1f)]
    [InlineData(-90f, 1f, 0f, 0f, 1f)]
    public void The_stick_walks_the_character_relative_to_the_camera_yaw(float yaw, float stickX, float stickY, float worldX, float worldZ)
    {
        using var scene = new MovementScene(yaw);
        scene.Push(stickX, stickY);
        scene.Run(0.5f);

        var expected = new Vector3(worldX, 0f, worldZ);
        var velocity = scene.Body.Velocity;
        // Half a second at 10 gives about 5. Precision 0 compares whole units, which absorbs the
        // extra frame that Push already ran.
        Assert.Equal(Speed * 0.5f, velocity.Length(), 0); // full deflection: `speed` units per second squared, no drag
        AssertClose(expected, Vector3.Normalize(velocity), 1e-3f);
        AssertClose(expected, scene.Body.Transform.Forward, 0.02f);
        Assert.Equal(1f, scene.Blend, 3);
    }

    /// <summary>
    /// Multiplied by the speed of 10, the deflections give accelerations of 0.09 and 0.2, one on
    /// either side of the 0.1 limit for turning.
    /// </summary>
    [Theory]
    [InlineData(0.009f, false)]
    [InlineData(0.02f, true)]
    public void A_deflection_within_a_tenth_of_a_unit_of_acceleration_pushes_without_turning(float deflection, bool turns)
    {
        using var scene = new MovementScene(yaw: 0f);
        scene.Push(deflection, 0f);
        scene.Run(0.5f);

        Assert.True(scene.Body.Velocity.X > 0f, "a small deflection still accelerates the character");
        Assert.Equal(deflection, scene.Blend, 3);
        // An identity target rotation shows that the controller was never given a new direction,
        // which is stricter than comparing the facing within a tolerance.
        if (turns) AssertClose(Vector3.UnitX, scene.Body.Transform.Forward, 0.02f);
        else Assert.Equal(Quaternion.Identity, scene.Controller.TargetRotation);
    }

    [Fact]
    public void Without_controls_the_character_coasts_unturned_while_the_blend_follows_the_stick_and_turns_at_once_when_given_back()
    {
        using var scene = new MovementScene(yaw: 0f);
        scene.Push(0f, 1f);
        scene.Run(0.5f);
        // Kept as the reference: the body has no drag or gravity, so without a push this velocity
        // must survive unchanged.
        var coasting = scene.Body.Velocity;

        scene.Controller.DisableControls();
        // The new direction is at right angles to the motion, so any leaked push or turn would
        // show up in the next checks, while the blend must still read the deflection of 0.5.
        scene.Push(0.5f, 0f);
        scene.Run(0.5f);
        AssertClose(coasting, scene.Body.Velocity, 1e-3f);
        AssertClose(Vector3.UnitZ, scene.Body.Transform.Forward, 0.02f);
        Assert.Equal(0.5f, scene.Blend, 3);

        scene.Controller.EnableControls();
        scene.Step(2);
        AssertClose(Vector3.UnitX, scene.Body.Transform.Forward, 0.02f);
    }

    [Fact]
    public void Letting_go_stops_the_push_and_keeps_the_facing()
    {
        using var scene = new MovementScene(yaw: 90f);
        scene.Push(0f, 1f);
        scene.Run(0.5f);
        scene.Input.Release();
        // One frame lets the release reach the controller before the velocity is sampled;
        // otherwise a last push could fall between the two readings.
        scene.Step();
        var speed = scene.Body.Velocity;
        scene.Run(0.5f);

        Assert.Equal(Vector3.Zero, scene.Controller.TargetVelocity);
        Assert.Equal(0f, scene.Blend);
        AssertClose(speed, scene.Body.Velocity, 1e-3f);
        AssertClose(Vector3.UnitX, scene.Body.Transform.Forward, 0.02f);
    }

    [Fact]
    public void A_long_frame_turns_the_character_fully_in_one_go()
    {
        using var scene = new MovementScene(yaw: 0f);
        // No step here, so the long 0.1 second frame below is the first one that sees the press.
        scene.Push(1f, 0f, step: false);
        scene.Step(1, 0.1f);
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, scene.Controller.TargetRotation), 1e-4f);
    }

    /// <summary>
    /// The tolerance is a straight-line distance, not an angle; between unit vectors 0.02 is a
    /// little over one degree.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A camera turned by a yaw (and looking down a little), a stick in the screen's middle and a floating character.</summary>
    private sealed class MovementScene : IDisposable
    {
        private readonly TestRun _engine;

        public MovementScene(float yaw)
        {
            var stickRef = new JoystickRef();
            var transformRef = new TransformRef();
            // Body, Animator and Controller are assigned inside this callback, so they hold null
            // until it has run.
            _engine = new TestRun(() =>
            {
                HubPieces.MainCamera(new Vector3(0, 8, -6), new Vector3(35f, yaw, 0f));
                // The square is twice the radius wide, so a finger StickRadius pixels from the
                // middle is at full deflection.
                var stick = HubPieces.TouchRect("Stick", HubPieces.ScreenCanvas().Transform, HubPieces.ScreenMiddle, new Vector2(2 * StickRadius));
                stick.GameObject.AddComponent<FixedJoystick>(j =>
                {
                    j.Background = stick;
                    j.joystickRef = stickRef;
                    j.KeyboardControl = false;
                });
                Body = HubPieces.Walker("Player", Vector3.Zero);
                // Physics may not rotate the body, so a change of facing comes from the
                // controller.
                Body.Constraints = RigidbodyConstraints.FreezeRotation;
                Animator = Body.GameObject.AddComponent<Animator>(a => a.Controller = new AnimatorController("Walker").AddFloat("Blend"));
                Controller = Body.GameObject.AddComponent<JoystickController>(c =>
                {
                    c.joystick = stickRef;
                    c.playerTransform = transformRef;
                    c.speed = Speed;
                });
            });
            Input = ScriptedInput.Install(_engine.Runtime);
            _engine.Step();
            // Confirms that the first frame published the body's transform through the reference.
            Assert.Same(Body.Transform, transformRef.transform);
        }

        public ScriptedInput Input { get; }

        public Rigidbody Body { get; private set; } = null!;

        public JoystickController Controller { get; private set; } = null!;

        public Animator Animator { get; private set; } = null!;

        public float Blend => Animator.GetFloat("Blend");

        /// <summary>Holds the finger at a deflection of the stick (each component a fraction of its radius).</summary>
        public void Push(float x, float y, bool step = true)
        {
            // Push(0.5, 0) presses 50 pixels right of the middle, at (640 + 50, 360) = (690, 360).
            Input.Press(HubPieces.ScreenMiddle + new Vector2(x, y) * StickRadius);
            if (step) Step();
        }

        public void Step(int frames = 1, float frameTime = TestRun.Frame) => _engine.Step(frames, frameTime);

        public void Run(float seconds) => _engine.Host.Run(seconds, TestRun.Frame);

        public void Dispose() => _engine.Dispose();
    }
}
