using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Reads the input source once at the start of every frame (frame step 1) and keeps what the frame's
/// code asks about: the pointer, mouse buttons and keys with what went down or up since the last frame,
/// the wheel, and the touches. The left mouse button stands for finger 0; while <see cref="PinchKey"/>
/// is held with it, a second finger mirrors the first around a point <see cref="PinchReach"/> below where
/// the key went down, so a pinch can be made with one mouse: dragging up spreads the fingers, dragging
/// down brings them together. A press and release that both fall between two frames (a quick tap)
/// reads as held in that frame and released in the next, so that a click is never lost. Inside a physics
/// step, a pointer that is being dragged reads where it was at that step's moment: each frame's motion is
/// spread over the frame's steps, so what is steered per step does not depend on the frame rate.
/// While <see cref="Suspended"/> (a pause card over the game) the game reads no input at all; see there.
/// </summary>
public sealed partial class InputSystem : EngineSystem
{
    /// <summary>Id of the finger that mirrors the mouse while the pinch key is held.</summary>
    public const int MirrorFingerId = 1;

    /// <summary>
    /// Pixels below the pointer, when the pinch key goes down, of the point the second finger mirrors it around.
    /// The fingers start twice this far apart: a drag up spreads them, a drag down of up to this far closes them.
    /// </summary>
    public const float PinchReach = 300f;

    /// <summary>Stick deflections shorter than this read as zero: a pad's resting stick is seldom exactly centred.</summary>
    public const float StickDeadZone = 0.2f;

    private const float MaxWheelNotches = 100f;
    private const int FramesBetweenWarnings = 600;

    private readonly InputSnapshot _now = new();
    private readonly InputSnapshot _before = new();
    private readonly TouchTracker _touches = new();
    private readonly GameView _game = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly QuickTaps _buttonTaps = new(InputSnapshot.MouseButtonCount);
    private readonly QuickTaps _keyTaps = new(KeyCodes.Count);
    private readonly QuickTaps _padTaps = new(GamepadButtonTable.Count);
    private Vector2 _pointerDelta;
    private Vector2 _pinchAnchor;
    private bool _pinchAnchored;
    private long _lastWarningFrame = -FramesBetweenWarnings;

    /// <summary>Input runs before every other system at the start of the frame.</summary>
    protected internal override int Order => SystemOrder.Input;

    /// <summary>
    /// While set (a pause card is open over the game), game code reads nothing: no button, key or finger is
    /// held and the wheel stands still; what the game saw held when the suspension began reads as released
    /// (its fingers as canceled) once. Whatever is pressed while suspended, or still held when the suspension
    /// ends (the click on RESUME, the Esc that closed the card, a drag made under it), stays unseen until it
    /// is let go, so nothing done on the card reaches the scene under it. The interface still takes pointer
    /// events throughout, and reads every key and button through <see cref="InterfaceInput"/> (the card's
    /// own Esc, its focus moves and presses). Set during a frame, it takes effect from the next frame's reading.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>The device read each frame; with none, nothing is held and the pointer stays where it was.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The key that, held with the left mouse button, adds a mirrored second finger.</summary>
    public KeyCode PinchKey { get; set; } = KeyCode.LeftControl;

    /// <summary>
    /// Pixels from the bottom-left corner of the screen, y up. Inside a physics step while the left button
    /// stays held, the point on the way from the last frame's position to this one's at the step's moment.
    /// </summary>
    public Vector2 PointerPosition => Runtime.Time.InFixedStep && IsDragging ? PointerAtStep() : _now.PointerPosition;

    /// <summary>The pointer's movement over the whole frame (none while <see cref="Suspended"/>).</summary>
    public Vector2 PointerDelta => _game.Active ? _pointerDelta : Vector2.Zero;

    private bool IsDragging => _game.Buttons.Now[0] && _game.Buttons.Before[0];

    /// <summary>Wheel notches turned this frame.</summary>
    public Vector2 ScrollDelta => _game.Active ? _now.Wheel : Vector2.Zero;

    public int TouchCount => _game.Touches.Count;

    /// <summary>Whether a gamepad is plugged in now; one plugged in or pulled out during play is taken in at the next frame.</summary>
    public bool GamepadConnected => _now.GamepadConnected;

    /// <summary>
    /// Where the gamepad points: the d-pad while one of its arrows is held, else the left stick past its dead
    /// zone (rescaled so that the stick still reaches 1). x right, y up, length at most 1.
    /// </summary>
    public Vector2 GamepadStick
    {
        get
        {
            if (!_now.GamepadConnected || !_game.StickFree) return Vector2.Zero;
            var pad = new Vector2(
                (GetGamepadButton(GamepadButton.DPadRight) ? 1f : 0f) - (GetGamepadButton(GamepadButton.DPadLeft) ? 1f : 0f),
                (GetGamepadButton(GamepadButton.DPadUp) ? 1f : 0f) - (GetGamepadButton(GamepadButton.DPadDown) ? 1f : 0f));
            if (pad != Vector2.Zero) return Vector2.Normalize(pad);
            return Deflection(_now.LeftStick);
        }
    }

    /// <summary>The stick past its dead zone, rescaled so that it still reaches 1.</summary>
    private static Vector2 Deflection(Vector2 stick)
    {
        float length = stick.Length();
        if (length <= StickDeadZone) return Vector2.Zero;
        return stick / length * Math.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
    }

    public bool GetGamepadButton(GamepadButton button) => GamepadButtonTable.IsValid(button) && _game.Pad.Now[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => GamepadButtonTable.IsValid(button) && _game.Pad.WentDown((int)button);

    public bool GetGamepadButtonUp(GamepadButton button) => GamepadButtonTable.IsValid(button) && _game.Pad.WentUp((int)button);

    /// <summary>The engine's input system, made on first use (looked up first, which allocates nothing).</summary>
    public static InputSystem Of(Runtime runtime) => runtime.TryGetSystem<InputSystem>() ?? runtime.GetSystem<InputSystem>();

    public bool GetMouseButton(int button) => IsButton(button) && _game.Buttons.Now[button];

    public bool GetMouseButtonDown(int button) => IsButton(button) && _game.Buttons.WentDown(button);

    public bool GetMouseButtonUp(int button) => IsButton(button) && _game.Buttons.WentUp(button);

    public bool GetKey(KeyCode key) => KeyCodes.IsValid(key) && _game.Keys.Now[(int)key];

    public bool GetKeyDown(KeyCode key) => KeyCodes.IsValid(key) && _game.Keys.WentDown((int)key);

    public bool GetKeyUp(KeyCode key) => KeyCodes.IsValid(key) && _game.Keys.WentUp((int)key);

    // What the interface reads (see InterfaceInput): every key and button, suspended or not.
    internal bool GetInterfaceKey(KeyCode key) => KeyCodes.IsValid(key) && _now.Keys[(int)key];

    internal bool GetInterfaceKeyDown(KeyCode key) => KeyCodes.IsValid(key) && _now.Keys[(int)key] && !_before.Keys[(int)key];

    internal bool GetInterfaceMouseButton(int button) => IsButton(button) && _now.MouseButtons[button];

    internal bool GetInterfaceGamepadButtonDown(GamepadButton button) =>
        GamepadButtonTable.IsValid(button) && _now.GamepadButtons[(int)button] && !_before.GamepadButtons[(int)button];

    /// <summary>Touch <paramref name="index"/> of this frame (0 to <see cref="TouchCount"/> - 1), sorted by finger id.</summary>
    public Touch GetTouch(int index)
    {
        if (index >= 0 && index < _game.Touches.Count) return _game.Touches[index];
        Warn($"GetTouch({index}) asked for a touch that does not exist (there are {_game.Touches.Count}); returning an empty touch.");
        return default;
    }

    public bool TryGetTouchByFingerId(int fingerId, out Touch touch) => _game.Touches.TryGet(fingerId, out touch);

    // What the interface reads: every finger and the wheel, suspended or not.
    internal int InterfaceTouchCount => _touches.Count;

    internal Touch GetInterfaceTouch(int index) => _touches[index];

    internal bool TryGetInterfaceTouch(int fingerId, out Touch touch) => _touches.TryGet(fingerId, out touch);

    internal Vector2 InterfaceScrollDelta => _now.Wheel;

    protected internal override void BeginFrame()
    {
        _now.CopyTo(_before);
        _now.Clear();
        bool deviceLost = !ReadSource();
        Sanitize();
        KeepQuickTaps();
        ReportGamepadChange();
        _pointerDelta = _now.PointerPosition - _before.PointerPosition;
        UpdatePinchAnchor();
        TrackTouches(deviceLost);
        _game.Update(_now, _touches, Suspended, deviceLost, Deflection(_now.LeftStick) != Vector2.Zero);
    }

    /// <summary>Fills the snapshot from the source; false when there is no usable source this frame.</summary>
    private bool ReadSource()
    {
        if (Source is null)
        {
            _now.PointerPosition = _before.PointerPosition;
            return false;
        }
        try
        {
            _now.PointerPosition = _before.PointerPosition; // a source that reports no pointer leaves it where it was
            Source.Read(_now);
            return true;
        }
        catch (Exception e)
        {
            _now.Clear();
            _now.PointerPosition = _before.PointerPosition;
            Warn($"The input source failed and is ignored this frame: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    private void Sanitize()
    {
        if (!float.IsFinite(_now.PointerPosition.X) || !float.IsFinite(_now.PointerPosition.Y))
        {
            Warn($"Ignored an unusable pointer position ({_now.PointerPosition}); the pointer stays where it was.");
            _now.PointerPosition = _before.PointerPosition;
        }

        var wheel = _now.Wheel;
        if (!float.IsFinite(wheel.X) || !float.IsFinite(wheel.Y))
        {
            Warn($"Ignored an unusable wheel movement ({wheel}).");
            _now.Wheel = Vector2.Zero;
        }
        else if (MathF.Abs(wheel.X) > MaxWheelNotches || MathF.Abs(wheel.Y) > MaxWheelNotches)
        {
            Warn($"Clamped an absurd wheel movement ({wheel}) to {MaxWheelNotches} notches.");
            _now.Wheel = Vector2.Clamp(wheel, new Vector2(-MaxWheelNotches), new Vector2(MaxWheelNotches));
        }

        int kept = 0;
        for (int i = 0; i < _now.TouchPointCount; i++)
        {
            var point = _now.TouchPoints[i];
            if (float.IsFinite(point.Position.X) && float.IsFinite(point.Position.Y)) _now.TouchPoints[kept++] = point;
            else Warn($"Ignored finger {point.Id} at an unusable position ({point.Position}).");
        }
        _now.TouchPointCount = kept;

        var stick = _now.LeftStick;
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y))
        {
            Warn($"Ignored an unusable gamepad stick ({stick}).");
            _now.LeftStick = Vector2.Zero;
        }
        else _now.LeftStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        if (!_now.GamepadConnected)
        {
            _now.LeftStick = Vector2.Zero;
            Array.Clear(_now.GamepadButtons);
            Array.Clear(_now.GamepadButtonPresses);
        }
    }

    /// <summary>Buttons and keys that went down and up again since the last frame are held for this frame and released in the next.</summary>
    private void KeepQuickTaps()
    {
        _buttonTaps.Keep(_now.MouseButtons, _before.MouseButtons, _now.MouseButtonPresses);
        _keyTaps.Keep(_now.Keys, _before.Keys, _now.KeyPresses);
        _padTaps.Keep(_now.GamepadButtons, _before.GamepadButtons, _now.GamepadButtonPresses);
    }

    /// <summary>One line in the log when a pad comes or goes, so a player (and a tester) sees it was taken in.</summary>
    private void ReportGamepadChange()
    {
        if (_now.GamepadConnected == _before.GamepadConnected) return;
        Runtime.Log.Write(LogLevel.Info, _now.GamepadConnected
            ? $"Gamepad connected: {(string.IsNullOrWhiteSpace(_now.GamepadName) ? "unnamed" : _now.GamepadName)}."
            : "Gamepad disconnected.");
    }

    /// <summary>Keeps taps shorter than a frame for one set of buttons or keys.</summary>
    private sealed class QuickTaps(int count)
    {
        private readonly bool[] _releaseNextFrame = new bool[count];
        private readonly bool[] _pressOwed = new bool[count];

        public void Keep(bool[] held, bool[] heldBefore, int[] presses)
        {
            for (int b = 0; b < held.Length; b++)
            {
                if (_pressOwed[b])
                {
                    _pressOwed[b] = false;
                    presses[b] = Math.Max(presses[b], 1);
                }
                if (_releaseNextFrame[b])
                {
                    // The kept tap ends now; a press seen meanwhile comes in the next frame.
                    _releaseNextFrame[b] = false;
                    _pressOwed[b] = held[b] || presses[b] > 0;
                    held[b] = false;
                    continue;
                }
                if (held[b] || heldBefore[b] || presses[b] <= 0) continue;
                held[b] = true;
                _releaseNextFrame[b] = true;
            }
        }
    }

    /// <summary>Where the dragged pointer was at the current physics step, on a straight line through the frame.</summary>
    private Vector2 PointerAtStep()
    {
        var time = Runtime.Time;
        float frame = time.FrameDeltaTime;
        if (frame <= 0f) return _now.PointerPosition;
        double frameStart = time.Time - frame;
        float fraction = Math.Clamp((float)((time.FixedTime + time.FixedDeltaTime - frameStart) / frame), 0f, 1f);
        return Vector2.Lerp(_before.PointerPosition, _now.PointerPosition, fraction);
    }

    private void UpdatePinchAnchor()
    {
        if (!KeyCodes.IsValid(PinchKey) || !_now.Keys[(int)PinchKey])
        {
            _pinchAnchored = false;
            return;
        }
        if (_pinchAnchored) return;
        _pinchAnchor = _now.PointerPosition - new Vector2(0f, PinchReach);
        _pinchAnchored = true;
    }

    private void TrackTouches(bool deviceLost)
    {
        bool deviceHasFingerZero = HasDeviceFinger(0);
        bool mouseIsFingerZero = !deviceHasFingerZero;
        _touches.BeginFrame();
        if (mouseIsFingerZero && _now.MouseButtons[0])
        {
            _touches.See(0, _now.PointerPosition);
            if (_pinchAnchored && !HasDeviceFinger(MirrorFingerId))
                _touches.See(MirrorFingerId, 2f * _pinchAnchor - _now.PointerPosition);
        }
        for (int i = 0; i < _now.TouchPointCount; i++) _touches.See(_now.TouchPoints[i].Id, _now.TouchPoints[i].Position);
        _touches.EndFrame(deviceLost, mouseIsFingerZero && !deviceLost ? _now.PointerPosition : null);
    }

    private bool HasDeviceFinger(int id)
    {
        for (int i = 0; i < _now.TouchPointCount; i++)
            if (_now.TouchPoints[i].Id == id) return true;
        return false;
    }

    private static bool IsButton(int button) => button >= 0 && button < InputSnapshot.MouseButtonCount;

    /// <summary>Logs a warning about <paramref name="subject"/> the first time only (an unknown button name, say).</summary>
    internal void WarnOnce(string subject, string message)
    {
        if (_reported.Add(subject)) Runtime.Log.Write(LogLevel.Warning, message);
    }

    private void Warn(string message)
    {
        long frame = Runtime.Time.FrameCount;
        if (frame - _lastWarningFrame < FramesBetweenWarnings) return;
        _lastWarningFrame = frame;
        Runtime.Log.Write(LogLevel.Warning, message);
    }
}
