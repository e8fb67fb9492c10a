using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Hub;

/// <summary>
/// The hub's stick, which covers the whole screen. A touch whose ray from the camera meets an in-world
/// button belongs to that button for its whole life (pressed, then released and clicked when the finger
/// lifts) and never walks the character; any other touch drives a floating stick under the finger.
/// Without a finger, a gamepad's stick walks (through the base stick) and its A, or Enter, presses the
/// in-world button in sight: the shown one nearest the middle of the screen, as a tap on it would.
/// </summary>
public class MoviesJoystick : Joystick
{
    public const float ButtonReach = 100f;

    public Vector2 initialPos;
    public DiegeticButtonsRef? diegeticButtonRef;
    public bool activated = true;
    public Camera? mainCam;
    public RaycastHit hit;
    public Ray camRay;
    public bool onDiegeticButton;
    public int lastDiegeticButtonTouchedID;

    // Every button this touch pressed; all are released, the last one is clicked.
    private readonly List<int> _pressed = new();

    protected override void Start()
    {
        base.Start();
        if (Background is not null) initialPos = Background.AnchoredPosition;
        Tint(upColor);
        mainCam = Camera.Main;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        onDiegeticButton = false;
        _pressed.Clear();
        if (mainCam == null) mainCam = Camera.Main;
        if (mainCam is not null && diegeticButtonRef is not null)
        {
            camRay = mainCam.ScreenPointToRay(eventData.Position);
            var colliders = diegeticButtonRef.digeticButtonsColliders;
            for (int i = 0; i < colliders.Count; i++)
            {
                var collider = colliders[i];
                var button = diegeticButtonRef.digeticButtons[i];
                if (collider == null || button == null || !collider.Raycast(camRay, out hit, ButtonReach)) continue;
                button.OnPointerDown(eventData);
                _pressed.Add(i);
                lastDiegeticButtonTouchedID = i;
                onDiegeticButton = true;
            }
        }
        if (!activated || onDiegeticButton) return;
        Tint(downColor);
        if (Background is not null)
        {
            Background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
            Background.GameObject.SetActive(true);
        }
        OnDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (!onDiegeticButton) base.OnDrag(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (onDiegeticButton && diegeticButtonRef is not null)
        {
            var buttons = diegeticButtonRef.digeticButtons;
            foreach (int i in _pressed)
                if (i < buttons.Count && buttons[i] != null) buttons[i].OnPointerUp(eventData);
            if (lastDiegeticButtonTouchedID < buttons.Count && buttons[lastDiegeticButtonTouchedID] is { } last && last != null) last.OnPointerClick(eventData);
        }
        // A switched-off stick still returns to rest when the finger lifts, so it never walks on by itself.
        if (activated)
        {
            Tint(upColor);
            if (Background is not null) Background.AnchoredPosition = initialPos;
        }
        base.OnPointerUp(eventData);
    }

    protected override void Update()
    {
        base.Update();
        // A card that is open takes the keys and the pad for its own buttons.
        if (FocusGroup.Top is not null || !(Input.GetGamepadButtonDown(GamepadButton.A) || Input.GetKeyDown(KeyCode.Return))) return;
        ButtonInSight()?.Press();
    }

    /// <summary>The registered button that is shown, on screen and in front of the camera, nearest the screen's middle.</summary>
    public ButtonHolding? ButtonInSight()
    {
        if (mainCam == null) mainCam = Camera.Main;
        if (mainCam is null || diegeticButtonRef is null) return null;
        var middle = new Vector2(Screen.Width, Screen.Height) * 0.5f;
        ButtonHolding? best = null;
        float bestDistance = float.MaxValue;
        var buttons = diegeticButtonRef.digeticButtons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button == null || !button.GameObject.ActiveInHierarchy) continue;
            var screen = mainCam.WorldToScreenPoint(button.Transform.Position);
            if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X > Screen.Width || screen.Y > Screen.Height) continue;
            float distance = Vector2.Distance(new Vector2(screen.X, screen.Y), middle);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = button;
        }
        return best;
    }

    private void Tint(Color color)
    {
        if (backgroundImage is not null) backgroundImage.Color = color;
        if (handleImage is not null) handleImage.Color = color;
    }
}
