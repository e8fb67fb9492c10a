using Engine.Core;

namespace Engine.Input;

/// <summary>
/// What the interface reads of the input: every key and button as it is, even while the game's input is
/// suspended behind a card (<see cref="InputSystem.Suspended"/>): the card's own Esc, its focus moves and
/// presses, a held button's press. Game code reads <see cref="Input"/>.
/// </summary>
public static class InterfaceInput
{
    private static InputSystem System => InputSystem.Of(Runtime.Current);

    public static bool GetKey(KeyCode key) => System.GetInterfaceKey(key);

    public static bool GetKeyDown(KeyCode key) => System.GetInterfaceKeyDown(key);

    public static bool GetMouseButton(int button) => System.GetInterfaceMouseButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => System.GetInterfaceGamepadButtonDown(button);
}
