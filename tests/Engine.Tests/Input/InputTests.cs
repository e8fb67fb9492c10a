/*
 * Drives the engine one frame at a time and checks what the static input calls report after each
 * frame. Most tests script a pointer, keys or a wheel through ScriptedInput, call Step, and only
 * then read EngineInput, because scripted changes are seen by the frame that follows them. The
 * last two tests replace the scripted source: one installs a source that returns bad values or
 * throws, the other runs with none. EngineInput is static, so each test owns one engine and
 * disposes it when it ends.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Input;

public class InputTests
{
    /// <summary>
    /// Installs the scripted source in a fresh engine before its first frame. The tuple itself
    /// can't be disposed, so each caller unpacks it and puts the engine under a using of its own.
    /// </summary>
    private static (TestRun Engine, ScriptedInput Input) Start()
    {
        var engine = new TestRun();
        return (engine, ScriptedInput.Install(engine.Runtime));
    }

    [Fact]
    public void A_press_goes_down_for_one_frame_stays_held_and_goes_up_in_the_release_frame()
    {
        var (engine, input) = Start();
        using var _ = engine;

        input.Press(100, 50);
        engine.Step();
        Assert.True(EngineInput.GetMouseButtonDown(0));
        Assert.True(EngineInput.GetMouseButton(0));
        Assert.False(EngineInput.GetMouseButtonUp(0));
        Assert.Equal(new Vector3(100, 50, 0), EngineInput.MousePosition);

        engine.Step();
        Assert.False(EngineInput.GetMouseButtonDown(0));
        Assert.True(EngineInput.GetMouseButton(0));

        input.Release();
        engine.Step();
        Assert.False(EngineInput.GetMouseButton(0));
        Assert.True(EngineInput.GetMouseButtonUp(0));

        engine.Step();
        Assert.False(EngineInput.GetMouseButtonUp(0));
    }

    [Fact]
    public void The_left_button_is_finger_zero_through_began_stationary_moved_and_ended()
    {
        var (engine, input) = Start();
        using var _ = engine;

        input.Press(10, 10);
        engine.Step();
        Assert.Equal(1, EngineInput.TouchCount);
        Assert.Equal(new Touch(0, new Vector2(10, 10), Vector2.Zero, TouchPhase.Began), EngineInput.GetTouch(0));

        engine.Step();
        Assert.Equal(TouchPhase.Stationary, EngineInput.GetTouch(0).Phase);

        // The delta is measured from the previous frame's position: (15, 30) - (10, 10) = (5, 20).
        input.Move(15, 30); // a drag upwards is a positive y movement
        engine.Step();
        Assert.Equal(new Touch(0, new Vector2(15, 30), new Vector2(5, 20), TouchPhase.Moved), EngineInput.GetTouch(0));

        // Moving and letting go before the same frame must lose neither: the single Ended touch
        // still carries the last 20 - 15 = 5 px. The finger stays listed for that frame and is
        // gone in the next.
        input.Move(20, 30);
        input.Release();
        engine.Step();
        Assert.Equal(1, EngineInput.TouchCount);
        Assert.Equal(new Touch(0, new Vector2(20, 30), new Vector2(5, 0), TouchPhase.Ended), EngineInput.GetTouch(0));

        engine.Step();
        Assert.Equal(0, EngineInput.TouchCount);
    }

    [Fact]
    public void Holding_the_pinch_key_adds_a_second_finger_mirrored_around_a_point_below_where_the_key_went_down()
    {
        var (engine, input) = Start();
        using var _ = engine;
        const float reach = InputSystem.PinchReach;
        float Spread() => Vector2.Distance(EngineInput.GetTouch(0).Position, EngineInput.GetTouch(1).Position);

        // The pointer's place when the key goes down fixes the mirror point, at (200, 200 -
        // reach). The key alone makes no finger; the button has to be pressed too.
        input.Move(200, 200);
        input.KeyDown(KeyCode.LeftControl);
        engine.Step();
        Assert.Equal(0, EngineInput.TouchCount);

        input.Press(210, 200);
        engine.Step();
        Assert.Equal(2, EngineInput.TouchCount);
        Assert.Equal(new Vector2(210, 200), EngineInput.GetTouch(0).Position);
        // Mirroring (210, 200) around (200, 200 - reach) gives x = 400 - 210 = 190 and y = 2 *
        // (200 - reach) - 200 = 200 - 2 * reach.
        Assert.Equal(new Touch(1, new Vector2(190, 200 - 2 * reach), Vector2.Zero, TouchPhase.Began), EngineInput.GetTouch(1));

        // A drag up spreads the fingers, a drag down brings them together: a one-mouse pinch either way.
        float start = Spread();
        // The mirrored finger moves the opposite way, so 20 px up widens the gap by 40, and 150,
        // which is 50 px below the start, narrows it by 100. The tolerance is there because the
        // fingers also stand 20 px apart sideways, so their distance doesn't change by exactly
        // those amounts.
        input.Move(210, 220);
        engine.Step();
        Assert.Equal(new Vector2(0, -20), EngineInput.GetTouch(1).DeltaPosition);
        Assert.Equal(start + 40f, Spread(), 0.5f);
        input.Move(210, 150);
        engine.Step();
        Assert.Equal(start - 100f, Spread(), 0.5f);

        // Letting go of the key ends just the mirrored finger; the button is still held, so finger
        // 0 carries on unmoved.
        input.KeyUp(KeyCode.LeftControl);
        engine.Step();
        Assert.Equal(2, EngineInput.TouchCount);
        Assert.Equal(TouchPhase.Ended, EngineInput.GetTouch(1).Phase);
        Assert.Equal(TouchPhase.Stationary, EngineInput.GetTouch(0).Phase);

        engine.Step();
        Assert.Equal(1, EngineInput.TouchCount);
    }

    [Fact]
    public void A_scripted_second_finger_is_listed_after_the_first_and_does_not_press_the_mouse()
    {
        var (engine, input) = Start();
        using var _ = engine;

        // The second finger is put down first on purpose: the order of the list must come from the
        // finger ids, not from the order of the calls.
        input.PressSecondFinger(new Vector2(300, 300));
        input.Press(100, 100);
        engine.Step();
        Assert.Equal(2, EngineInput.TouchCount);
        Assert.Equal(0, EngineInput.GetTouch(0).FingerId);
        Assert.Equal(1, EngineInput.GetTouch(1).FingerId);

        input.Release();
        engine.Step();
        Assert.Equal(TouchPhase.Ended, EngineInput.GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Stationary, EngineInput.GetTouch(1).Phase);

        // Once finger 0 has gone, index 0 holds finger 1, so an index into the touches can't stand
        // in for a finger id. The remaining finger must not read as a held mouse button.
        engine.Step();
        Assert.Equal(1, EngineInput.TouchCount);
        Assert.Equal(1, EngineInput.GetTouch(0).FingerId);
        Assert.False(EngineInput.GetMouseButton(0));
    }

    [Fact]
    public void Keys_have_their_own_down_held_and_up_frames()
    {
        var (engine, input) = Start();
        using var _ = engine;

        // Space feeds both "Fire1" and "Jump", so the named buttons are checked along with the key
        // in each of its phases.
        input.KeyDown(KeyCode.Space);
        engine.Step();
        Assert.True(EngineInput.GetKeyDown(KeyCode.Space));
        Assert.True(EngineInput.GetButtonDown("Fire1"));
        engine.Step();
        Assert.False(EngineInput.GetKeyDown(KeyCode.Space));
        Assert.True(EngineInput.GetKey(KeyCode.Space));
        Assert.True(EngineInput.GetButton("Jump"));
        input.KeyUp(KeyCode.Space);
        engine.Step();
        Assert.True(EngineInput.GetKeyUp(KeyCode.Space));
        Assert.True(EngineInput.GetButtonUp("Fire1"));
        Assert.False(EngineInput.GetButton("Fire1"));
    }

    /// <summary>
    /// One frame is enough for the full value, so the axis has no gradual build-up. The last row
    /// checks that a vertical key leaves the horizontal axis at zero.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.D, "Horizontal", 1f)]
    [InlineData(KeyCode.RightArrow, "Horizontal", 1f)]
    [InlineData(KeyCode.A, "Horizontal", -1f)]
    [InlineData(KeyCode.W, "Vertical", 1f)]
    [InlineData(KeyCode.DownArrow, "Vertical", -1f)]
    [InlineData(KeyCode.W, "Horizontal", 0f)]
    public void Axes_read_the_arrow_and_letter_keys(KeyCode key, string axis, float expected)
    {
        var (engine, input) = Start();
        using var _ = engine;
        input.KeyDown(key);
        engine.Step();
        Assert.Equal(expected, EngineInput.GetAxis(axis));
    }

    [Fact]
    public void A_wheel_turn_counts_in_one_frame_only()
    {
        var (engine, input) = Start();
        using var _ = engine;
        input.Scroll(2);
        engine.Step();
        Assert.Equal(2f, EngineInput.GetAxis("Mouse ScrollWheel"));
        engine.Step();
        Assert.Equal(0f, EngineInput.GetAxis("Mouse ScrollWheel"));
    }

    /// <summary>
    /// Holds the left button and reports a huge wheel turn at every read. The test changes its
    /// fields between frames to add a bad position and then a failing read.
    /// </summary>
    private sealed class BrokenSource : IInputSource
    {
        public Vector2 Position = new(5, 5);
        public bool Throw;

        public void Read(InputSnapshot state)
        {
            if (Throw) throw new InvalidOperationException("device unplugged");
            state.PointerPosition = Position;
            state.MouseButtons[0] = true;
            state.Wheel = new Vector2(0, 1e6f);
        }
    }

    [Fact]
    public void Bad_device_values_are_logged_and_the_frame_goes_on_with_sane_ones()
    {
        using var engine = new TestRun();
        var source = new BrokenSource();
        InputSystem.Of(engine.Runtime).Source = source;

        engine.Step();
        // The wheel value of 1e6 is cut to 100 instead of being passed on.
        Assert.Equal(100f, EngineInput.MouseScrollDelta.Y);

        // One NaN coordinate rejects the whole position: the valid y of 3 is dropped too, and the
        // last good point (5, 5) stays.
        source.Position = new Vector2(float.NaN, 3);
        engine.Step(601); // warnings are spaced out, so the next one is not swallowed
        Assert.Equal(new Vector3(5, 5, 0), EngineInput.MousePosition);

        // A read that throws lets go of what was held, and the touch ends as Canceled rather than
        // Ended, so game code can tell a lost device from a lifted finger.
        source.Throw = true;
        engine.Step();
        Assert.Equal(TouchPhase.Canceled, EngineInput.GetTouch(0).Phase);
        Assert.False(EngineInput.GetMouseButton(0));
        Assert.Equal(new Vector3(5, 5, 0), EngineInput.MousePosition);

        var warnings = engine.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains(warnings, m => m.Contains("wheel"));
        Assert.Contains(warnings, m => m.Contains("pointer position"));
    }

    [Fact]
    public void Asking_for_missing_touches_or_unknown_controls_gives_neutral_values_and_a_warning()
    {
        using var engine = new TestRun();
        engine.Step(); // no source at all: nothing is held
        Assert.False(EngineInput.GetMouseButton(0));
        Assert.Equal(default, EngineInput.GetTouch(3));
        Assert.Equal(0f, EngineInput.GetAxis("Strafe Sideways"));
        Assert.False(EngineInput.GetButton("Launch Rocket"));
        Assert.False(EngineInput.GetMouseButton(7));
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Message.Contains("GetTouch(3)"));
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Message.Contains("'Strafe Sideways'"));
    }
}
