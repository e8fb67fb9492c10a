namespace Engine.Input;

/// <summary>
/// The gamepad's buttons the game can ask about, named by where they sit on a common pad: A is the lower
/// face button (Cross on a PlayStation pad), B the right one (Circle), X the left, Y the upper.
/// </summary>
public enum GamepadButton
{
    None = 0,
    A, B, X, Y,
    Start, Back,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder,
}

internal static class GamepadButtonTable
{
    /// <summary>One past the highest button value: the size of a table indexed by button.</summary>
    public const int Count = (int)GamepadButton.RightShoulder + 1;

    public static bool IsValid(GamepadButton button) => button > GamepadButton.None && (int)button < Count;
}
