using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Runner;

/// <summary>
/// The sideways drag as the runner reads it, one physics step at a time. With the designer values
/// (gain 250 / 20 = 12.5 per pixel, bound 10) the lateral value is the pointer's x movement since the
/// last step × 12.5, clamped; the body's x velocity is that × the step length.
/// </summary>
public sealed class PointerTrackingTests : IDisposable
{
    private readonly FlightScene _scene;
    private RunnerController _runner = null!;
    private Rigidbody _body = null!;

    public PointerTrackingTests()
    {
        _scene = new FlightScene(s =>
        {
            var (obj, body, _) = FlightScene.Craft("Runner", Vector3.Zero);
            _body = body;
            _runner = obj.AddComponent<RunnerController>(r => r.rigidbody = body);
        });
    }

    public void Dispose() => _scene.Dispose();

    private float Lateral => _body.Velocity.X / FlightScene.StepLength;

    private void PressAndStep(float x)
    {
        _scene.Input.Press(x, 100f);
        _scene.Steps(1);
    }

    [Theory]
    [InlineData(0.5f, 6.25f)]
    [InlineData(-0.25f, -3.125f)]
    [InlineData(4f, 10f)]
    [InlineData(-40f, -10f)]
    public void A_drag_moves_the_runner_sideways_by_the_pointer_movement_since_the_last_step(float dx, float lateral)
    {
        PressAndStep(100f);
        Assert.Equal(0f, Lateral); // the step the finger goes down measures nothing

        _scene.Input.Move(100f + dx, 100f);
        _scene.Steps(1);

        Near.Equal(lateral, Lateral);
        Assert.Equal(new Vector3(dx, 0f, 0f), _runner.deltaPosition);
    }

    [Fact]
    public void A_pointer_held_still_lets_the_runner_run_straight()
    {
        PressAndStep(100f);
        _scene.Input.Move(100.5f, 100f);
        _scene.Steps(1);

        _scene.Steps(3);

        Assert.Equal(0f, Lateral);
        Near.Equal(250f * FlightScene.StepLength, _body.Velocity.Z);
    }

    [Fact]
    public void A_press_and_a_release_between_two_steps_give_no_sideways_move()
    {
        // Short frames: four to a step. The finger goes down, drags and lifts with no step in between.
        _scene.FramesUntilStep();
        _scene.Input.Press(100f, 100f);
        _scene.FrameWithoutStep();
        _scene.Input.Move(300f, 100f);
        _scene.FrameWithoutStep();
        _scene.Input.Release();
        _scene.FramesUntilStep();

        Assert.Equal(0f, Lateral);
        Assert.Equal(Vector3.Zero, _runner.deltaPosition);
    }

    [Fact]
    public void A_release_in_a_frame_without_a_step_still_stops_the_sideways_move()
    {
        PressAndStep(100f);
        _scene.Input.Move(100.5f, 100f);
        _scene.Steps(1);
        Assert.Equal(6.25f, Lateral);

        _scene.Input.Release();
        _scene.FrameWithoutStep();
        _scene.FramesUntilStep();

        Assert.Equal(0f, Lateral);
    }

    [Fact]
    public void A_press_in_a_frame_without_a_step_measures_from_where_the_new_touch_is()
    {
        PressAndStep(500f);
        _scene.Input.Release();
        _scene.Steps(1);

        // The next touch lands far from where the last one lifted, in a frame that runs no step.
        _scene.Input.Press(100f, 100f);
        _scene.FrameWithoutStep();
        _scene.FramesUntilStep();

        Assert.Equal(0f, Lateral);
        _scene.Input.Move(100.5f, 100f);
        _scene.FramesUntilStep();
        Assert.Equal(6.25f, Lateral);
    }

    [Fact]
    public void A_runner_switched_on_under_a_finger_already_down_measures_from_where_the_finger_is()
    {
        // A run that waits for a touch: the craft is off when the finger goes down far from the last pointer place.
        _runner.Enabled = false;
        _scene.Input.Press(900f, 100f);
        _scene.Steps(1);
        _runner.Enabled = true;
        _scene.Steps(1);

        Assert.Equal(0f, Lateral);
        _scene.Input.Move(900.5f, 100f);
        _scene.Steps(1);
        Assert.Equal(6.25f, Lateral);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(64)]
    public void The_runner_s_speed_scales_with_the_step_length(int stepsPerSecond)
    {
        _scene.Host.Runtime.Time.FixedDeltaTime = 1f / stepsPerSecond;
        _scene.Steps(1);
        float z = _runner.Transform.Position.Z;

        _scene.Steps(stepsPerSecond); // one second

        // forwardSpeed × step length units a second: 7.8125 at 32 steps a second, half that at 64.
        Near.Equal(250f / stepsPerSecond, _runner.Transform.Position.Z - z, 1e-3f);
        Assert.Equal(0f, _body.Velocity.Y);
    }
}
