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

    public Vector2 PointerPosition { get; set; }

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
    }
}
