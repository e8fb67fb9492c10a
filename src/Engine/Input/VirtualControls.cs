namespace Engine.Input;

/// <summary>
/// The named buttons and axes of the desktop build. Buttons are on the keyboard only, so that an
/// ordinary tap never presses one: "Fire1" = Space, "Fire2" = Left Alt, "Fire3" = Left Shift,
/// "Jump" = Space, "Submit" = Return, "Cancel" = Escape. Axes: "Horizontal" (A/D, left/right arrows),
/// "Vertical" (S/W, down/up arrows), each -1, 0 or 1 (a gamepad's stick or d-pad when no key is held), and
/// "Mouse ScrollWheel" (wheel notches this frame).
/// </summary>
internal static class VirtualControls
{
    public const string ScrollWheelAxis = "Mouse ScrollWheel";

    private static readonly Dictionary<string, KeyCode> Buttons = new(StringComparer.Ordinal)
    {
        ["Fire1"] = KeyCode.Space,
        ["Fire2"] = KeyCode.LeftAlt,
        ["Fire3"] = KeyCode.LeftShift,
        ["Jump"] = KeyCode.Space,
        ["Submit"] = KeyCode.Return,
        ["Cancel"] = KeyCode.Escape,
    };

    public static KeyCode ButtonKey(InputSystem input, string name)
    {
        if (Buttons.TryGetValue(name, out var key)) return key;
        input.WarnOnce(name, $"Input button '{name}' is not set up; it reads as never pressed.");
        return KeyCode.None;
    }

    public static float Axis(InputSystem input, string name)
    {
        switch (name)
        {
            case "Horizontal":
                return KeysOr(Sign(input, KeyCode.D, KeyCode.RightArrow) - Sign(input, KeyCode.A, KeyCode.LeftArrow), input.GamepadStick.X);
            case "Vertical":
                return KeysOr(Sign(input, KeyCode.W, KeyCode.UpArrow) - Sign(input, KeyCode.S, KeyCode.DownArrow), input.GamepadStick.Y);
            case ScrollWheelAxis:
                return input.ScrollDelta.Y;
            default:
                input.WarnOnce(name, $"Input axis '{name}' is not set up; it reads as 0.");
                return 0f;
        }
    }

    private static float KeysOr(float keys, float stick) => keys != 0f ? keys : stick;

    private static float Sign(InputSystem input, KeyCode a, KeyCode b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}
