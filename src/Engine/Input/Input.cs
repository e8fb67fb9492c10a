using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Static view of the running engine's input, as read at the start of the frame. Screen positions are
/// pixels from the bottom-left corner, y up (a drag upwards is a positive y movement). On the desktop
/// the left mouse button is finger 0 and mouse button 0; see <see cref="InputSystem"/> for the pinch.
/// </summary>
public static class Input
{
    private static InputSystem System => InputSystem.Of(Runtime.Current);

    public static Vector3 MousePosition => new(System.PointerPosition, 0f);

    /// <summary>Wheel notches turned this frame.</summary>
    public static Vector2 MouseScrollDelta => System.ScrollDelta;

    public static int TouchCount => System.TouchCount;

    public static Touch GetTouch(int index) => System.GetTouch(index);

    /// <summary>The button went down this frame (0 left, 1 right, 2 middle).</summary>
    public static bool GetMouseButtonDown(int button) => System.GetMouseButtonDown(button);

    /// <summary>The button is held.</summary>
    public static bool GetMouseButton(int button) => System.GetMouseButton(button);

    /// <summary>The button went up this frame.</summary>
    public static bool GetMouseButtonUp(int button) => System.GetMouseButtonUp(button);

    public static bool GetKey(KeyCode key) => System.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => System.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => System.GetKeyUp(key);

    /// <summary>Whether a gamepad is plugged in.</summary>
    public static bool GamepadConnected => System.GamepadConnected;

    /// <summary>The gamepad's d-pad or left stick: x right, y up, length at most 1.</summary>
    public static Vector2 GamepadStick => System.GamepadStick;

    public static bool GetGamepadButton(GamepadButton button) => System.GetGamepadButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => System.GetGamepadButtonDown(button);

    public static bool GetGamepadButtonUp(GamepadButton button) => System.GetGamepadButtonUp(button);

    public static bool GetButton(string name) => System.GetKey(VirtualControls.ButtonKey(System, name));

    public static bool GetButtonDown(string name) => System.GetKeyDown(VirtualControls.ButtonKey(System, name));

    public static bool GetButtonUp(string name) => System.GetKeyUp(VirtualControls.ButtonKey(System, name));

    /// <summary>"Horizontal", "Vertical" (-1, 0 or 1 from the keys) or "Mouse ScrollWheel" (notches this frame).</summary>
    public static float GetAxis(string name) => VirtualControls.Axis(System, name);

    public static float GetAxisRaw(string name) => VirtualControls.Axis(System, name);
}
