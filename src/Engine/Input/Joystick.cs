using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Input;

/// <summary>Where a joystick stores itself when it is created, so that other objects can find it (the game's joystick reference asset).</summary>
public interface IJoystickRef
{
    void Register(Joystick joystick);
}

/// <summary>
/// The on-screen stick. A finger pressed or dragged on the control deflects the handle from the centre
/// of <see cref="Background"/>; <see cref="Direction"/> is that deflection over the background's radius,
/// of length at most 1, zero inside <see cref="DeadZone"/> and when released. With no finger on it the
/// arrow keys and WASD give the direction instead, and with no key held, a gamepad's left stick or d-pad. The pointer handlers and the creation steps are
/// virtual so that a game's kind of stick can take over parts of them.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float _handleRange = 1f;
    private float _deadZone;
    private bool _handleShowsKeys;

    /// <summary>Where the stick stores itself on creation; may be null.</summary>
    public IJoystickRef? joystickRef;

    public Image? backgroundImage;
    public Image? handleImage;
    public Color downColor = Color.White;
    public Color upColor = Color.White;

    /// <summary>The stick's base; the handle is expected to be its child.</summary>
    public RectTransform? Background { get; set; }

    public RectTransform? Handle { get; set; }

    /// <summary>How far the handle travels, as a multiple of the background's radius.</summary>
    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Deflections shorter than this (a fraction of the radius) read as zero.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Whether the arrow keys, WASD and a gamepad steer while no finger is on the stick.</summary>
    public bool KeyboardControl { get; set; } = true;

    /// <summary>x right, y up; components in [-1, 1], length at most 1.</summary>
    public Vector2 Direction => StickInput != Vector2.Zero ? StickInput : KeyboardDirection();

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>The deflection given by the finger alone.</summary>
    protected Vector2 StickInput { get; private set; }

    /// <summary>The canvas the stick is on, found when the scene starts.</summary>
    protected Canvas? BaseCanvas { get; private set; }

    protected internal override void Awake()
    {
        joystickRef?.Register(this);
        backgroundImage ??= Background?.GetComponent<Image>();
        handleImage ??= Handle?.GetComponent<Image>();
    }

    /// <summary>Finds the canvas and centres the background's pivot and the handle.</summary>
    protected internal override void Start()
    {
        BaseCanvas = GetComponentInParent<Canvas>();
        if (BaseCanvas is null) Log.Error($"The joystick '{GameObject.Name}' is not placed inside a canvas.");
        var center = new Vector2(0.5f);
        if (Background is not null) Background.Pivot = center;
        if (Handle is null) return;
        Handle.AnchorMin = center;
        Handle.AnchorMax = center;
        Handle.Pivot = center;
        Handle.AnchoredPosition = Vector2.Zero;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    /// <summary>Sets the direction from the finger's offset to the background's centre.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (Background is null || !Background.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        var rect = Background.Rect;
        var radius = rect.Size * 0.5f;
        if (radius.X <= 0f || radius.Y <= 0f) return;
        var deflection = (local - rect.Center) / radius;
        float length = deflection.Length();
        StickInput = length <= _deadZone || length == 0f ? Vector2.Zero : length > 1f ? deflection / length : deflection;
        _handleShowsKeys = false;
        if (Handle is not null) Handle.AnchoredPosition = StickInput * radius * _handleRange;
    }

    /// <summary>The direction becomes zero and the handle returns to the centre.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        StickInput = Vector2.Zero;
        if (Handle is not null) Handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The anchored position that puts the background's centre on a screen pixel.</summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition) =>
        Background?.ScreenPointToAnchoredPosition(screenPosition) ?? Vector2.Zero;

    /// <summary>Shows a keyboard direction on the handle while no finger is on the stick.</summary>
    protected internal override void Update()
    {
        if (Handle is null || Background is null || StickInput != Vector2.Zero) return;
        var keys = KeyboardDirection();
        if (keys == Vector2.Zero && !_handleShowsKeys) return;
        Handle.AnchoredPosition = keys * Background.Rect.Size * 0.5f * _handleRange;
        _handleShowsKeys = keys != Vector2.Zero;
    }

    private Vector2 KeyboardDirection()
    {
        if (!KeyboardControl || IsDestroyed) return Vector2.Zero;
        var input = InputSystem.Of(GameObject.Runtime);
        var keys = new Vector2(
            Held(input, KeyCode.D, KeyCode.RightArrow) - Held(input, KeyCode.A, KeyCode.LeftArrow),
            Held(input, KeyCode.W, KeyCode.UpArrow) - Held(input, KeyCode.S, KeyCode.DownArrow));
        if (keys == Vector2.Zero) return input.GamepadStick;
        return keys.LengthSquared() > 1f ? Vector2.Normalize(keys) : keys;
    }

    private static float Held(InputSystem input, KeyCode a, KeyCode b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}

/// <summary>A stick that stays where the scene put it.</summary>
public class FixedJoystick : Joystick
{
}

/// <summary>
/// A stick whose background is hidden until a finger touches the control, then appears under the
/// finger and hides again on release. Its first press raises <see cref="onLevelStarted"/> once.
/// </summary>
public class DynamicJoystick : Joystick
{
    public event Action? onLevelStarted;

    public bool LevelStarted { get; private set; }

    protected internal override void Start()
    {
        base.Start();
        Background?.GameObject.SetActive(false);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!LevelStarted)
        {
            LevelStarted = true;
            onLevelStarted?.Invoke();
        }
        if (Background is not null)
        {
            Background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
            Background.GameObject.SetActive(true);
        }
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        Background?.GameObject.SetActive(false);
        base.OnPointerUp(eventData);
    }
}
