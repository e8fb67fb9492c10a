using System.Numerics;
using Engine.Input;
using Raylib_cs;
using GamepadButton = Engine.Input.GamepadButton;

namespace Engine.Hosting;

/// <summary>
/// The window's mouse, keyboard and gamepad as an input source. Raylib measures the pointer from the
/// top-left corner with y down; the engine wants the bottom-left corner with y up, so y is flipped here
/// (and so is the stick, whose y raylib counts downwards). The first pad plugged in is the one read; the
/// pads are looked for every frame, so one plugged in or pulled out during play is taken in at once.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly (KeyCode Key, KeyboardKey RaylibKey)[] KeyMap = BuildKeyMap();
    private const int PadSlots = 4;

    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton RaylibButton)[] PadMap =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
    ];

    private static readonly Dictionary<int, KeyCode> KeyOfRaylibKey = KeyMap.ToDictionary(k => (int)k.RaylibKey, k => k.Key);

    // Raylib keeps no count of mouse presses; on X11 the clicks it loses between two reads are found beside it.
    private readonly X11QuickClicks? _quickClicks = X11QuickClicks.TryOpen();
    private int _pad = -1;
    private string? _padName;

    public void Read(InputSnapshot state)
    {
        if (!Raylib.IsWindowReady()) return;
        var mouse = Raylib.GetMousePosition();
        state.PointerPosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        state.Wheel = Raylib.GetMouseWheelMoveV();
        state.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        _quickClicks?.Read(state.MouseButtons, state.MouseButtonPresses, Raylib.IsCursorOnScreen());
        foreach (var (key, raylibKey) in KeyMap) state.SetKey(key, Raylib.IsKeyDown(raylibKey));
        // raylib queues every key press, even one released before this read: a quick tap is not lost.
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            if (KeyOfRaylibKey.TryGetValue(pressed, out var code)) state.AddKeyPress(code);
        ReadGamepad(state);
    }

    private void ReadGamepad(InputSnapshot state)
    {
        int pad = FirstPad();
        if (pad != _pad)
        {
            // The name is asked for only when the pad changes: raylib makes a new string each time.
            _pad = pad;
            _padName = pad >= 0 ? Raylib.GetGamepadName_(pad) : null;
        }
        if (pad < 0) return;
        state.GamepadConnected = true;
        state.GamepadName = _padName;
        state.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        foreach (var (button, raylibButton) in PadMap) state.SetGamepadButton(button, Raylib.IsGamepadButtonDown(pad, raylibButton));
    }

    /// <summary>The pad kept while it stays plugged in, else the first one there is; -1 for none.</summary>
    private int FirstPad()
    {
        if (_pad >= 0 && Raylib.IsGamepadAvailable(_pad)) return _pad;
        for (int i = 0; i < PadSlots; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    public void Dispose() => _quickClicks?.Dispose();

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        map.Add((KeyCode.UpArrow, KeyboardKey.Up));
        map.Add((KeyCode.DownArrow, KeyboardKey.Down));
        map.Add((KeyCode.LeftArrow, KeyboardKey.Left));
        map.Add((KeyCode.RightArrow, KeyboardKey.Right));
        map.Add((KeyCode.Space, KeyboardKey.Space));
        map.Add((KeyCode.Return, KeyboardKey.Enter));
        map.Add((KeyCode.Escape, KeyboardKey.Escape));
        map.Add((KeyCode.Tab, KeyboardKey.Tab));
        map.Add((KeyCode.Backspace, KeyboardKey.Backspace));
        map.Add((KeyCode.LeftShift, KeyboardKey.LeftShift));
        map.Add((KeyCode.RightShift, KeyboardKey.RightShift));
        map.Add((KeyCode.LeftControl, KeyboardKey.LeftControl));
        map.Add((KeyCode.RightControl, KeyboardKey.RightControl));
        map.Add((KeyCode.LeftAlt, KeyboardKey.LeftAlt));
        map.Add((KeyCode.RightAlt, KeyboardKey.RightAlt));
        return map.ToArray();
    }
}
