using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>
/// Lets a card's buttons be walked without the mouse: the arrow keys, Tab (Shift+Tab back) and a gamepad's
/// d-pad move the focus through its shown buttons in reading order, Enter or the pad's A presses the focused
/// one, and the pad's B presses <see cref="back"/> (closing the card, or leaving the film from its end card).
/// A ring behind the focused button shows where the focus is. Only the card opened last answers, so a pause
/// menu over an end card takes the keys until it closes.
/// </summary>
public class FocusGroup : Component
{
    /// <summary>Pixels the focus ring stands out around its button.</summary>
    public const float RingMargin = 8f;

    public static readonly Color RingColor = new(1f, 0.9f, 0.45f);

    /// <summary>The button focused when the card opens; null focuses the first in reading order.</summary>
    public ButtonHolding? firstFocus;

    /// <summary>What the pad's B presses; null leaves B alone.</summary>
    public ButtonHolding? back;

    private readonly List<ButtonHolding> _buttons = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private Comparison<ButtonHolding> _readingOrder = null!;
    private ButtonHolding? _focused;
    // Null until the card's first frame on top finds its buttons.
    private RectTransform? _ring;

    /// <summary>The card that takes the keys now, if one is open.</summary>
    public static FocusGroup? Top => Open.Count > 0 ? Open[^1] : null;

    /// <summary>The focused button, for tests and for the ring.</summary>
    public ButtonHolding? Focused => _focused;

    private static List<FocusGroup> Open => RunLocal<OpenGroups>.Value.groups;

    protected override void Awake() => _readingOrder = ReadingOrder;

    protected override void OnEnable()
    {
        Open.Remove(this);
        Open.Add(this);
        _focused = null;
    }

    protected override void OnDisable()
    {
        Open.Remove(this);
        _ring?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (Top != this) return;
        int step = Step();
        bool press = InterfaceInput.GetKeyDown(KeyCode.Return) || InterfaceInput.GetGamepadButtonDown(GamepadButton.A);
        bool goBack = back is not null && back.GameObject.ActiveInHierarchy && InterfaceInput.GetGamepadButtonDown(GamepadButton.B);
        // The buttons are looked for when the card opens and when a key asks, not in every frame.
        if (_focused is null || step != 0 || press)
        {
            FindButtons();
            if (_buttons.Count == 0) return;
            if (_focused is null || !_buttons.Contains(_focused)) _focused = firstFocus is not null && _buttons.Contains(firstFocus) ? firstFocus : _buttons[0];
            if (step != 0) _focused = _buttons[(_buttons.IndexOf(_focused) + step + _buttons.Count) % _buttons.Count];
        }
        ShowRing(_focused);
        if (press) _focused.Press();
        else if (goBack) back!.Press();
    }

    private static int Step()
    {
        bool shift = InterfaceInput.GetKey(KeyCode.LeftShift) || InterfaceInput.GetKey(KeyCode.RightShift);
        if (InterfaceInput.GetKeyDown(KeyCode.Tab)) return shift ? -1 : 1;
        if (InterfaceInput.GetKeyDown(KeyCode.DownArrow) || InterfaceInput.GetKeyDown(KeyCode.RightArrow) ||
            InterfaceInput.GetGamepadButtonDown(GamepadButton.DPadDown) || InterfaceInput.GetGamepadButtonDown(GamepadButton.DPadRight)) return 1;
        if (InterfaceInput.GetKeyDown(KeyCode.UpArrow) || InterfaceInput.GetKeyDown(KeyCode.LeftArrow) ||
            InterfaceInput.GetGamepadButtonDown(GamepadButton.DPadUp) || InterfaceInput.GetGamepadButtonDown(GamepadButton.DPadLeft)) return -1;
        return 0;
    }

    /// <summary>The card's shown buttons, top row first and left to right within a row.</summary>
    private void FindButtons()
    {
        _buttons.Clear();
        _buttons.AddRange(GetComponentsInChildren<ButtonHolding>());
        for (int i = _buttons.Count - 1; i >= 0; i--)
            if (!_buttons[i].GameObject.ActiveInHierarchy) _buttons.RemoveAt(i);
        _buttons.Sort(_readingOrder);
    }

    private int ReadingOrder(ButtonHolding a, ButtonHolding b)
    {
        var pa = Centre(a);
        var pb = Centre(b);
        // Buttons less than a few pixels apart in height share a row.
        if (MathF.Abs(pa.Y - pb.Y) > 4f) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    }

    private Vector2 Centre(ButtonHolding button)
    {
        if (button.GetComponent<RectTransform>() is not { } rect) return Vector2.Zero;
        rect.GetWorldCorners(_corners);
        return new Vector2(_corners[0].X + _corners[2].X, _corners[0].Y + _corners[2].Y) * 0.5f;
    }

    /// <summary>Puts the ring just behind the focused button, a little larger, so it shows as a bright border.</summary>
    private void ShowRing(ButtonHolding button)
    {
        if (button.GetComponent<RectTransform>() is not { } rect || rect.Transform.Parent is not { } parent) return;
        _ring ??= MakeRing();
        if (_ring.Transform.Parent != parent) _ring.Transform.SetParent(parent, worldPositionStays: false);
        int ringIndex = _ring.Transform.GetSiblingIndex(), buttonIndex = rect.Transform.GetSiblingIndex();
        // Setting an index takes the ring out first, which moves a button that came after it up by one.
        if (ringIndex != buttonIndex - 1) _ring.Transform.SetSiblingIndex(ringIndex < buttonIndex ? buttonIndex - 1 : buttonIndex);
        _ring.AnchorMin = rect.AnchorMin;
        _ring.AnchorMax = rect.AnchorMax;
        _ring.Pivot = rect.Pivot;
        // Grown by the margin on every side, whatever point of the button its position names.
        _ring.AnchoredPosition = rect.AnchoredPosition + RingMargin * (2f * rect.Pivot - Vector2.One);
        _ring.SizeDelta = rect.SizeDelta + new Vector2(2f * RingMargin);
        _ring.GameObject.SetActive(true);
    }

    private RectTransform MakeRing()
    {
        var ring = new GameObject("Focus Ring", Transform);
        var rect = ring.AddComponent<RectTransform>();
        ring.AddComponent<Image>(i =>
        {
            i.Color = RingColor;
            i.CornerRadius = 20f;
            i.RaycastTarget = false;
        });
        return rect;
    }

    private sealed class OpenGroups
    {
        public readonly List<FocusGroup> groups = new();
    }
}
