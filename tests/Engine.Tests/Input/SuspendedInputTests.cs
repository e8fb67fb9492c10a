/*
 * Checks that InputSystem.Suspended cuts the game off from mouse, key, wheel, touch and gamepad
 * input while the interface keeps receiving it. Each test scripts events on a ScriptedInput, calls
 * Step so that a frame takes them in, then reads the static EngineInput state. Because the state
 * is read per frame, the order of scripted events, changes to Suspended and Step calls decides
 * what a test proves. Seen flattens the game's view into one string, which is compared with
 * Nothing or with a fully active line.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Input;

/// <summary>While a card suspends the game's input, the game reads nothing, and nothing done meanwhile reaches it afterwards.</summary>
public class SuspendedInputTests
{
    private static (TestRun Engine, ScriptedInput Input, InputSystem System) Start()
    {
        var engine = new TestRun();
        return (engine, ScriptedInput.Install(engine.Runtime), InputSystem.Of(engine.Runtime));
    }

    /// <summary>Everything the game could read this frame, in one line.</summary>
    private static string Seen() =>
        $"button {EngineInput.GetMouseButton(0)} down {EngineInput.GetMouseButtonDown(0)} up {EngineInput.GetMouseButtonUp(0)} " +
        $"key {EngineInput.GetKey(KeyCode.W)} keydown {EngineInput.GetKeyDown(KeyCode.W)} wheel {EngineInput.MouseScrollDelta.Y} touches {EngineInput.TouchCount} " +
        $"pad {EngineInput.GetGamepadButton(GamepadButton.A)} stick {EngineInput.GamepadStick.X:0.#}";

    /// <summary>
    /// Must match the format of Seen exactly, so a field added there has to be added here and in
    /// the active line expected further down. Key-up and touch phase are not part of it and need
    /// asserts of their own.
    /// </summary>
    private const string Nothing = "button False down False up False key False keydown False wheel 0 touches 0 pad False stick 0";

    [Fact]
    public void What_is_held_when_the_game_is_suspended_is_let_go_once_and_nothing_is_read_until_it_resumes()
    {
        var (engine, input, system) = Start();
        using var _ = engine;
        input.Press(100, 100);
        input.KeyDown(KeyCode.W);
        engine.Step();
        Assert.True(EngineInput.GetMouseButton(0) && EngineInput.GetKey(KeyCode.W));

        // Button and key are still physically held here, so the ups asserted below come from the
        // suspension and not from a release.
        system.Suspended = true;
        engine.Step();
        Assert.True(EngineInput.GetMouseButtonUp(0), "the press the game saw ends when the card opens");
        Assert.True(EngineInput.GetKeyUp(KeyCode.W));
        Assert.Equal(TouchPhase.Canceled, EngineInput.GetTouch(0).Phase); // a canceled finger clicks nothing

        input.Move(300, 100);
        input.Scroll(3f);
        engine.Step();
        // The first suspended frame carried the ups. This second one must be blank although the
        // press is still held and has moved and scrolled.
        Assert.Equal(Nothing, Seen());
    }

    [Theory]
    [InlineData("a click on the card")]
    [InlineData("a drag under the card, still held when it closes")]
    [InlineData("a key pressed on the card, still held when it closes")]
    [InlineData("a pad button and the stick held on the card, still held when it closes")]
    public void What_is_pressed_while_suspended_stays_unseen_after_the_game_resumes_until_it_is_let_go(string what)
    {
        var (engine, input, system) = Start();
        using var _ = engine;
        // Suspended before anything is pressed, so each press below begins out of the game's
        // sight, unlike the test above.
        system.Suspended = true;
        engine.Step();

        var seen = new List<string>();
        switch (what)
        {
            case "a click on the card":
                input.Press(100, 100);
                engine.Step();
                input.Release();
                system.Suspended = false; // the card closes as its button is let go
                // Release and resume fall in the same frame, so the button's up arrives when the
                // game can read again and must still stay hidden.
                engine.Step();
                seen.Add(Seen());
                break;
            case "a drag under the card, still held when it closes":
                input.Press(100, 100);
                engine.Step();
                input.Move(200, 100);
                engine.Step();
                system.Suspended = false;
                input.Move(300, 100);
                engine.Step();
                // Sampled twice: here with the button still held after resuming, and below in the
                // frame of its release, where no up may show.
                seen.Add(Seen());
                input.Release();
                engine.Step();
                seen.Add(Seen());
                break;
            case "a pad button and the stick held on the card, still held when it closes":
                input.PadDown(GamepadButton.A);
                input.Stick(1f, 0f);
                engine.Step();
                system.Suspended = false;
                engine.Step();
                seen.Add(Seen());
                input.PadUp(GamepadButton.A);
                input.Stick(0f, 0f);
                engine.Step();
                seen.Add(Seen());
                break;
            // The key case lands here, as would any new InlineData text without a case of its own.
            default:
                input.KeyDown(KeyCode.W);
                engine.Step();
                system.Suspended = false;
                engine.Step();
                seen.Add(Seen());
                input.KeyUp(KeyCode.W);
                engine.Step();
                seen.Add(Seen());
                break;
        }
        Assert.All(seen, line => Assert.Equal(Nothing, line));

        // What comes after is the game's again.
        input.Press(150, 150);
        input.KeyDown(KeyCode.W);
        input.Scroll(1f);
        input.PadDown(GamepadButton.A);
        input.Stick(1f, 0f);
        engine.Step();
        // Down and keydown are True because every control was let go above, which makes these
        // fresh presses.
        Assert.Equal("button True down True up False key True keydown True wheel 1 touches 1 pad True stick 1", Seen());
    }

    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int clicks;
        public void OnPointerClick(PointerEventData eventData) => clicks++;
    }

    [Fact]
    public void The_interface_still_takes_clicks_and_the_card_still_reads_its_keys_while_the_game_is_suspended()
    {
        var (engine, input, system) = Start();
        using var _ = engine;
        var canvas = new GameObject("Card").AddComponent<Canvas>();
        var button = GameObject.Create("Button", canvas.Transform);
        // Large enough for the pointer at (100, 100) to land on it.
        button.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(4000, 4000));
        button.AddComponent<Image>();
        var counter = button.AddComponent<ClickCounter>();
        engine.Step();
        system.Suspended = true;

        input.Press(100, 100);
        input.KeyDown(KeyCode.Escape);
        engine.Step();
        // Both readers are asked about the same key in the same frame: the interface sees it, the
        // game does not.
        Assert.True(InterfaceInput.GetKeyDown(KeyCode.Escape));
        Assert.False(EngineInput.GetKeyDown(KeyCode.Escape));
        input.Release();
        engine.Step();
        // Exactly one, so a click delivered twice would fail as well as a lost one.
        Assert.Equal(1, counter.clicks);
    }
}
