using System.Numerics;

namespace Engine.Input;

/// <summary>
/// A device the input system reads once per frame, at the start of the frame: the window host's mouse
/// and keyboard, or a scripted source in tests. It reports what is held now; the system works out what
/// went down or up since the last frame.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes the current state into <paramref name="state"/>, which arrives cleared but for the pointer's last position.</summary>
    void Read(InputSnapshot state);
}

/// <summary>A finger that the device itself reports (a touch screen, or a scripted second finger).</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>What a source reports for one frame: pointer, keys, fingers and a gamepad. Positions are pixels from the bottom-left corner, y up.</summary>
public sealed class InputSnapshot
{
    public const int MaxTouchPoints = 8;
    public const int MouseButtonCount = 3;

    /// <summary>The mouse pointer (or the primary finger of a touch screen).</summary>
    public Vector2 PointerPosition;

    /// <summary>Wheel movement since the last frame, in notches (y positive when turned away from the user).</summary>
    public Vector2 Wheel;

    /// <summary>Held mouse buttons: 0 left, 1 right, 2 middle.</summary>
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];

    /// <summary>
    /// Presses of each mouse button since the last read, for a device that can count them. A button pressed
    /// and released again between two reads is not held, but its press is counted here: the input system
    /// then shows the click over two frames (down in this one, up in the next) rather than losing it.
    /// </summary>
    public readonly int[] MouseButtonPresses = new int[MouseButtonCount];

    /// <summary>Held keys, indexed by <see cref="KeyCode"/>.</summary>
    public readonly bool[] Keys = new bool[KeyCodes.Count];

    /// <summary>Presses of each key since the last read: a key tapped between two reads is kept like a quick click.</summary>
    public readonly int[] KeyPresses = new int[KeyCodes.Count];

    /// <summary>Fingers the device reports itself. When none has id 0, the left mouse button stands for finger 0.</summary>
    public readonly TouchPoint[] TouchPoints = new TouchPoint[MaxTouchPoints];

    public int TouchPointCount;

    /// <summary>Whether a gamepad is plugged in; with none, its buttons and stick read as untouched.</summary>
    public bool GamepadConnected;

    /// <summary>The connected pad's name as its driver gives it, for the log.</summary>
    public string? GamepadName;

    /// <summary>The left stick, x right and y up, each in [-1, 1], as the pad reports it (no dead zone yet).</summary>
    public Vector2 LeftStick;

    /// <summary>Held gamepad buttons, indexed by <see cref="GamepadButton"/>.</summary>
    public readonly bool[] GamepadButtons = new bool[GamepadButtonTable.Count];

    /// <summary>Presses of each gamepad button since the last read, kept like quick key taps.</summary>
    public readonly int[] GamepadButtonPresses = new int[GamepadButtonTable.Count];

    public void SetGamepadButton(GamepadButton button, bool held)
    {
        if (GamepadButtonTable.IsValid(button)) GamepadButtons[(int)button] = held;
    }

    public void SetKey(KeyCode key, bool held)
    {
        if (KeyCodes.IsValid(key)) Keys[(int)key] = held;
    }

    /// <summary>Counts a press of <paramref name="key"/> since the last read.</summary>
    public void AddKeyPress(KeyCode key)
    {
        if (KeyCodes.IsValid(key)) KeyPresses[(int)key]++;
    }

    /// <summary>Adds a device finger; extra fingers beyond the table are ignored.</summary>
    public void AddTouchPoint(int id, Vector2 position)
    {
        if (TouchPointCount < MaxTouchPoints) TouchPoints[TouchPointCount++] = new TouchPoint(id, position);
    }

    internal void Clear()
    {
        PointerPosition = default;
        Wheel = default;
        Array.Clear(MouseButtons);
        Array.Clear(MouseButtonPresses);
        Array.Clear(Keys);
        Array.Clear(KeyPresses);
        TouchPointCount = 0;
        GamepadConnected = false;
        GamepadName = null;
        LeftStick = default;
        Array.Clear(GamepadButtons);
        Array.Clear(GamepadButtonPresses);
    }

    internal void CopyTo(InputSnapshot other)
    {
        other.PointerPosition = PointerPosition;
        other.Wheel = Wheel;
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtonCount);
        Array.Copy(MouseButtonPresses, other.MouseButtonPresses, MouseButtonCount);
        Array.Copy(Keys, other.Keys, KeyCodes.Count);
        Array.Copy(KeyPresses, other.KeyPresses, KeyCodes.Count);
        Array.Copy(TouchPoints, other.TouchPoints, MaxTouchPoints);
        other.TouchPointCount = TouchPointCount;
        other.GamepadConnected = GamepadConnected;
        other.GamepadName = GamepadName;
        other.LeftStick = LeftStick;
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
        Array.Copy(GamepadButtonPresses, other.GamepadButtonPresses, GamepadButtonPresses.Length);
    }
}
