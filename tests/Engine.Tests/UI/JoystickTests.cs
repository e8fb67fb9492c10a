/*
 * Drives the joysticks with scripted touches, keys and gamepad input on a small canvas, and checks
 * the direction they report. Build makes the scene and returns the engine, the input and the
 * stick. A test then changes the input and calls Step, since the stick takes up a change when a
 * frame runs. The test also owns the engine and must dispose it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class JoystickTests
{
    private sealed class Holder : IJoystickRef
    {
        public Joystick? joystick;
        public void Register(Joystick stick) => joystick = stick;
    }

    /// <summary>A full-screen touch area with a stick whose background (radius 100) is centred on (300, 200).</summary>
    private static (TestRun Engine, ScriptedInput Input, T Stick) Build<T>(Action<T>? configure = null) where T : Joystick, new()
    {
        T stick = null!;
        var (engine, input) = UiKit.Start(() =>
        {
            var canvas = UiKit.Canvas();
            var area = new GameObject("stick area", canvas.Transform);
            area.AddComponent<RectTransform>().Stretch();
            area.AddComponent<Image>().Color = Color.Clear;
            var background = new GameObject("background", area.Transform).AddComponent<RectTransform>();
            // Placed 300 across and 200 up, with a size of 200, so the radius is 100 and a finger
            // offset of 50 units gives a direction of 0.5.
            background.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(300, 200), new Vector2(200, 200));
            background.GameObject.AddComponent<Image>();
            var handle = UiKit.Box("handle", background, 0, 0, 60, 60);
            stick = area.AddComponent<T>();
            stick.Background = background;
            stick.Handle = handle;
            // Runs while the scene is being built, after the background and handle are set and
            // before the first Step, so settings made here are in place when the first frame runs.
            configure?.Invoke(stick);
        });
        return (engine, input, stick);
    }

    /// <summary>
    /// Worked through: a finger at (350, 200) is 50 right of the centre, and 50 / 100 = 0.5. At
    /// (600, 500) the offset over the radius is (3, 3), about 4.24 long, and is scaled down to
    /// (0.7071, 0.7071). At (305, 205) it is (0.05, 0.05), about 0.07 long, below the dead zone.
    /// </summary>
    [Theory]
    [InlineData(350f, 200f, 0.5f, 0f)] // half-way to the right
    [InlineData(300f, 260f, 0f, 0.6f)] // up
    [InlineData(300f, 0f, 0f, -1f)] // twice the radius below: clamped to length 1
    [InlineData(600f, 500f, 0.7071f, 0.7071f)] // far up-right
    [InlineData(305f, 205f, 0f, 0f)] // inside the dead zone of 0.1
    public void The_direction_is_the_finger_offset_over_the_radius_at_most_one_long(float x, float y, float dx, float dy)
    {
        var (engine, input, stick) = Build<FixedJoystick>(s => s.DeadZone = 0.1f);
        // The engine comes back inside a tuple, so it needs a using of its own to be disposed at
        // the end of the test.
        using var _ = engine;

        input.Press(x, y);
        engine.Step();
        Assert.Equal(dx, stick.Direction.X, 3);
        Assert.Equal(dy, stick.Direction.Y, 3);
        Assert.True(stick.Direction.Length() <= 1.0001f);
        Assert.Equal(stick.Direction * 100f, stick.Handle!.AnchoredPosition); // handle range 1: the handle follows to the rim

        // Letting go must bring both the direction and the handle back to the centre, not leave
        // them at the last offset.
        input.Release();
        engine.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);
    }

    [Fact]
    public void Dragging_updates_the_direction_and_the_stick_registers_itself_on_creation()
    {
        var holder = new Holder();
        var (engine, input, stick) = Build<FixedJoystick>(s => s.joystickRef = holder);
        using var _ = engine;
        // Checked before any Step: registering happens during creation and does not wait for a
        // frame.
        Assert.Same(stick, holder.joystick);

        // A press on the exact centre gives no direction; the move of 50 units up then gives 0.5.
        input.Press(300, 200);
        engine.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        input.Move(300, 250);
        engine.Step();
        Assert.Equal(new Vector2(0, 0.5f), stick.Direction);
    }

    [Theory]
    [InlineData(KeyCode.W, 0f, 1f)]
    [InlineData(KeyCode.LeftArrow, -1f, 0f)]
    [InlineData(KeyCode.D, 1f, 0f)]
    [InlineData(KeyCode.DownArrow, 0f, -1f)]
    public void Arrow_keys_and_wasd_steer_while_no_finger_is_on_the_stick(KeyCode key, float dx, float dy)
    {
        var (engine, input, stick) = Build<FixedJoystick>();
        using var _ = engine;

        input.KeyDown(key);
        engine.Step();
        Assert.Equal(new Vector2(dx, dy), stick.Direction);
        // A key counts as a full push, so the handle moves the whole radius of 100, as it would
        // under a finger.
        Assert.Equal(new Vector2(dx, dy) * 100f, stick.Handle!.AnchoredPosition);

        input.KeyUp(key);
        engine.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);
    }

    [Fact]
    public void Two_keys_together_give_a_diagonal_of_length_one()
    {
        var (engine, input, stick) = Build<FixedJoystick>();
        using var _ = engine;
        input.KeyDown(KeyCode.W);
        input.KeyDown(KeyCode.D);
        engine.Step();
        // Adding the two keys would give (1, 1), about 1.41 long. A length of 1 with equal parts
        // means about 0.7071 each, so diagonal movement is no faster than straight.
        Assert.Equal(1f, stick.Direction.Length(), 4);
        Assert.Equal(stick.Direction.X, stick.Direction.Y);
    }

    [Fact]
    public void A_dynamic_stick_appears_under_the_finger_and_reports_its_first_press_once()
    {
        int started = 0;
        var (engine, input, stick) = Build<DynamicJoystick>(s => s.onLevelStarted += () => started++);
        using var _ = engine;
        // A frame runs before any touch, to show that the background is hidden and the level not
        // yet started.
        engine.Step();
        Assert.False(stick.Background!.GameObject.ActiveSelf);
        Assert.False(stick.LevelStarted);

        input.Press(800, 500);
        engine.Step();
        Assert.True(stick.Background.GameObject.ActiveSelf);
        // Carries the background's own origin into canvas units, where it must match the finger.
        // The stick's centre is then under the finger, so the press itself gives no direction.
        Assert.Equal(new Vector2(800, 500), Vector2.Transform(Vector2.Zero, stick.Background.LocalToCanvas));
        Assert.Equal(Vector2.Zero, stick.Direction);
        input.Move(800, 550);
        engine.Step();
        Assert.Equal(new Vector2(0, 0.5f), stick.Direction);

        input.Release();
        engine.Step();
        Assert.False(stick.Background.GameObject.ActiveSelf);
        // A second press, elsewhere, must not raise onLevelStarted again: the count stays at 1.
        engine.Tap(input, 100, 100);
        Assert.Equal(1, started);
        Assert.True(stick.LevelStarted);
    }

    [Fact]
    public void With_no_finger_or_key_on_it_the_stick_follows_a_gamepad()
    {
        var (engine, input, stick) = Build<Joystick>();
        using var _ = engine;
        input.Stick(0f, 1f);
        engine.Step();
        Assert.Equal(new Vector2(0f, 1f), stick.Direction);

        // A key held at the same time wins: the player's hand is on the keyboard now.
        input.KeyDown(KeyCode.D);
        engine.Step();
        // The gamepad still points up here, yet the result is purely the key's (1, 0), so the two
        // are not added together.
        Assert.Equal(new Vector2(1f, 0f), stick.Direction);
        Assert.Equal(1f, Engine.Input.Input.GetAxis("Horizontal"));

        // With the key up, the gamepad takes over again, and the horizontal axis follows it to -1.
        input.KeyUp(KeyCode.D);
        input.Stick(-1f, 0f);
        engine.Step();
        Assert.Equal(-1f, Engine.Input.Input.GetAxis("Horizontal"), 3);
    }
}
