using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// The window's mouse and keyboard as an input source. Raylib measures the pointer from the top-left
/// corner with y down; the engine wants the bottom-left corner with y up, so y is flipped here.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly (KeyCode Key, KeyboardKey RaylibKey)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<int, KeyCode> KeyOfRaylibKey = KeyMap.ToDictionary(k => (int)k.RaylibKey, k => k.Key);

    // Raylib keeps no count of mouse presses; on X11 the clicks it loses between two reads are found beside it.
    private readonly X11QuickClicks? _quickClicks = X11QuickClicks.TryOpen();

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
