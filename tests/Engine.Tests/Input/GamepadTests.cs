using System.Numerics;
using Engine.Core;
using Engine.Input;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Input;

/// <summary>A gamepad through the engine's input: its buttons, its stick and d-pad, and one plugged in or pulled out during play.</summary>
public class GamepadTests
{
    [Fact]
    public void A_button_goes_down_stays_held_and_goes_up_and_a_quick_tap_is_kept()
    {
        using var engine = new TestRun();
        var pad = engine.Input;

        pad.PadDown(GamepadButton.A);
        engine.Step();
        Assert.True(EngineInput.GetGamepadButtonDown(GamepadButton.A));
        engine.Step();
        Assert.True(EngineInput.GetGamepadButton(GamepadButton.A));
        Assert.False(EngineInput.GetGamepadButtonDown(GamepadButton.A));
        pad.PadUp(GamepadButton.A);
        engine.Step();
        Assert.True(EngineInput.GetGamepadButtonUp(GamepadButton.A));

        // Pressed and let go between two frames: down in the next frame, up in the one after.
        pad.TapPad(GamepadButton.Start);
        engine.Step();
        Assert.True(EngineInput.GetGamepadButtonDown(GamepadButton.Start));
        engine.Step();
        Assert.True(EngineInput.GetGamepadButtonUp(GamepadButton.Start));
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)] // a resting stick that is not quite centred
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)] // past the dead zone, rescaled so the full tilt still reaches 1
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)] // a square pad's corner reads as a full tilt, no longer
    [InlineData(float.NaN, 0.5f, 0f, 0f)]
    public void The_stick_reads_past_its_dead_zone_at_most_a_full_tilt(float x, float y, float expectedX, float expectedY)
    {
        using var engine = new TestRun();
        engine.Input.Stick(x, y);
        engine.Step();
        Assert.Equal(expectedX, EngineInput.GamepadStick.X, 3);
        Assert.Equal(expectedY, EngineInput.GamepadStick.Y, 3);
    }

    [Fact]
    public void The_d_pad_points_where_it_is_held_over_the_stick()
    {
        using var engine = new TestRun();
        engine.Input.Stick(0.9f, 0f);
        engine.Input.PadDown(GamepadButton.DPadUp);
        engine.Input.PadDown(GamepadButton.DPadLeft);
        engine.Step();
        Assert.Equal(Vector2.Normalize(new Vector2(-1f, 1f)), EngineInput.GamepadStick);
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_everything_and_one_plugged_in_is_taken_in_at_once_with_a_line_in_the_log()
    {
        using var engine = new TestRun();
        var pad = engine.Input;
        engine.Step();
        Assert.False(EngineInput.GamepadConnected);

        pad.PadDown(GamepadButton.B);
        pad.Stick(0f, 1f);
        engine.Step();
        Assert.True(EngineInput.GamepadConnected);
        Assert.True(engine.Logged(LogLevel.Info, "Gamepad connected: Scripted pad."));

        pad.UnplugGamepad();
        engine.Step();
        Assert.False(EngineInput.GamepadConnected);
        Assert.True(EngineInput.GetGamepadButtonUp(GamepadButton.B), "a held button lets go when its pad goes");
        Assert.Equal(Vector2.Zero, EngineInput.GamepadStick);
        Assert.True(engine.Logged(LogLevel.Info, "Gamepad disconnected."));

        pad.PadDown(GamepadButton.A);
        engine.Step();
        Assert.True(EngineInput.GetGamepadButtonDown(GamepadButton.A), "a pad plugged in again is read in the next frame");
        Assert.Equal(2, engine.Log.Entries.Count(e => e.Message.StartsWith("Gamepad connected", StringComparison.Ordinal)));
    }
}
