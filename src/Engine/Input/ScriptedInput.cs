using System.Numerics;

namespace Engine.Input;

/// <summary>
/// An input source driven by test code: what is set here is what the next frame reads. Positions are
/// pixels from the bottom-left corner. A wheel turn counts for one frame only.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    public const int SecondFingerId = 1;

    private readonly bool[] _buttons = new bool[InputSnapshot.MouseButtonCount];
    private readonly bool[] _keys = new bool[KeyCodes.Count];
    private readonly int[] _presses = new int[InputSnapshot.MouseButtonCount];
    private readonly int[] _keyPresses = new int[KeyCodes.Count];
    private Vector2 _wheel;
    private Vector2? _secondFinger;
    private readonly bool[] _padButtons = new bool[GamepadButtonTable.Count];
    private readonly int[] _padPresses = new int[GamepadButtonTable.Count];

    public Vector2 PointerPosition { get; set; }

    /// <summary>Whether a scripted gamepad is plugged in; pressing a pad button or moving its stick plugs it in.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The scripted pad's left stick, x right and y up.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>Makes this the engine's input source and returns it.</summary>
    public static ScriptedInput Install(Engine.Core.Runtime runtime)
    {
        var input = new ScriptedInput();
        InputSystem.Of(runtime).Source = input;
        return input;
    }

    /// <summary>Moves the pointer to <paramref name="position"/> and holds a mouse button (0 = the first finger).</summary>
    public void Press(Vector2 position, int button = 0)
    {
        PointerPosition = position;
        if (!_buttons[button]) _presses[button]++;
        _buttons[button] = true;
    }

    public void Press(float x, float y, int button = 0) => Press(new Vector2(x, y), button);

    /// <summary>Presses and releases a button at <paramref name="position"/> before the next frame reads it: a quick tap.</summary>
    public void Tap(Vector2 position, int button = 0)
    {
        PointerPosition = position;
        _presses[button]++;
        _buttons[button] = false;
    }

    public void Move(Vector2 position) => PointerPosition = position;

    public void Move(float x, float y) => PointerPosition = new Vector2(x, y);

    public void Release(int button = 0) => _buttons[button] = false;

    public void KeyDown(KeyCode key)
    {
        if (!KeyCodes.IsValid(key)) return;
        if (!_keys[(int)key]) _keyPresses[(int)key]++;
        _keys[(int)key] = true;
    }

    /// <summary>Presses and releases a key before the next frame reads it: a quick tap.</summary>
    public void TapKey(KeyCode key)
    {
        if (!KeyCodes.IsValid(key)) return;
        _keyPresses[(int)key]++;
        _keys[(int)key] = false;
    }

    public void KeyUp(KeyCode key)
    {
        if (KeyCodes.IsValid(key)) _keys[(int)key] = false;
    }

    /// <summary>Holds a gamepad button (plugging the pad in).</summary>
    public void PadDown(GamepadButton button)
    {
        if (!GamepadButtonTable.IsValid(button)) return;
        GamepadConnected = true;
        if (!_padButtons[(int)button]) _padPresses[(int)button]++;
        _padButtons[(int)button] = true;
    }

    public void PadUp(GamepadButton button)
    {
        if (GamepadButtonTable.IsValid(button)) _padButtons[(int)button] = false;
    }

    /// <summary>Presses and releases a gamepad button before the next frame reads it.</summary>
    public void TapPad(GamepadButton button)
    {
        if (!GamepadButtonTable.IsValid(button)) return;
        GamepadConnected = true;
        _padPresses[(int)button]++;
        _padButtons[(int)button] = false;
    }

    /// <summary>Tilts the left stick (plugging the pad in); zero lets it go.</summary>
    public void Stick(Vector2 direction)
    {
        GamepadConnected = true;
        LeftStick = direction;
    }

    public void Stick(float x, float y) => Stick(new Vector2(x, y));

    /// <summary>Pulls the pad out: its buttons and stick are let go.</summary>
    public void UnplugGamepad()
    {
        GamepadConnected = false;
        LeftStick = Vector2.Zero;
        Array.Clear(_padButtons);
        Array.Clear(_padPresses);
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive away from the user) for the next frame.</summary>
    public void Scroll(float notches) => _wheel.Y += notches;

    /// <summary>Puts a second finger (id 1) on the screen, or moves it.</summary>
    public void PressSecondFinger(Vector2 position) => _secondFinger = position;

    public void ReleaseSecondFinger() => _secondFinger = null;

    public void Read(InputSnapshot state)
    {
        state.PointerPosition = PointerPosition;
        state.Wheel = _wheel;
        _wheel = Vector2.Zero;
        Array.Copy(_buttons, state.MouseButtons, _buttons.Length);
        Array.Copy(_presses, state.MouseButtonPresses, _presses.Length);
        Array.Clear(_presses);
        Array.Copy(_keys, state.Keys, _keys.Length);
        Array.Copy(_keyPresses, state.KeyPresses, _keyPresses.Length);
        Array.Clear(_keyPresses);
        if (_secondFinger is { } second) state.AddTouchPoint(SecondFingerId, second);
        state.GamepadConnected = GamepadConnected;
        if (!GamepadConnected) return;
        state.GamepadName = "Scripted pad";
        state.LeftStick = LeftStick;
        Array.Copy(_padButtons, state.GamepadButtons, _padButtons.Length);
        Array.Copy(_padPresses, state.GamepadButtonPresses, _padPresses.Length);
        Array.Clear(_padPresses);
    }
}
