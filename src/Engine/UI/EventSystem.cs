using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Delivers pointer events to interface elements once per frame, after the scene-start callbacks and
/// before the frame callbacks (as if it were the first frame callback): a handler never runs before its
/// component's start, and every frame callback already sees the events' effects. Each finger is hit-tested against the
/// canvases; the topmost element's nearest handler up the hierarchy receives down, and the element that
/// took the down receives up; a click follows when the finger lifts over the element that took the
/// press. Enter and exit follow the finger while it is down (and exit comes after up when it lifts);
/// drags start past <see cref="DragThreshold"/> pixels. The mouse wheel scrolls what is under the mouse.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    /// <summary>Id of the event data of the mouse wheel (fingers have ids 0 and up).</summary>
    public const int MousePointerId = -1;

    private readonly PointerEventData[] _pointers = new PointerEventData[TouchTracker.Capacity];
    private readonly PointerEventData _wheel = new() { PointerId = MousePointerId };
    private int _pointerCount;
    private float _dragThreshold = 10f;

    protected internal override int Order => SystemOrder.PointerEvents;

    /// <summary>Pixels a finger must move from its press point before a drag starts.</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = float.IsFinite(value) ? Math.Max(0f, value) : 10f;
    }

    /// <summary>
    /// The ray through a screen pixel used to hit world-space canvases (usually the main camera's). Without
    /// one, world-space canvases take no pointer events.
    /// </summary>
    public Func<Vector2, Ray>? ScreenPointToRay { get; set; }

    /// <summary>The engine's event system (every engine has one from the start).</summary>
    public static EventSystem Of(Runtime runtime) => runtime.GetSystem<EventSystem>();

    /// <summary>The topmost interface element under a screen pixel, if any.</summary>
    public RaycastResult RaycastAll(Vector2 screenPoint) =>
        UiRaycaster.Raycast(CanvasSystem.Of(Runtime), screenPoint, ScreenPointToRay);

    /// <summary>
    /// Whether the finger <paramref name="pointerId"/> is over an element that takes pointer events. For
    /// id 0 with no finger down, and for <see cref="MousePointerId"/>, the mouse pointer is tested.
    /// </summary>
    public bool IsPointerOverUI(int pointerId)
    {
        var input = InputSystem.Of(Runtime);
        if (input.TryGetInterfaceTouch(pointerId, out var touch)) return RaycastAll(touch.Position).IsValid;
        return pointerId <= 0 && RaycastAll(input.PointerPosition).IsValid;
    }

    public bool IsPointerOverUI() => IsPointerOverUI(MousePointerId);

    protected internal override void BeforeUpdate()
    {
        var input = InputSystem.Of(Runtime);
        for (int i = 0; i < input.InterfaceTouchCount; i++) ProcessTouch(input.GetInterfaceTouch(i));
        ForgetLiftedPointers(input);
        var wheel = input.InterfaceScrollDelta;
        if (wheel != Vector2.Zero) ProcessScroll(input.PointerPosition, wheel);
    }

    private void ProcessTouch(Touch touch)
    {
        var data = PointerFor(touch.FingerId);
        data.ResetUsed();
        data.Position = touch.Position;
        data.Delta = touch.DeltaPosition;
        var hit = RaycastAll(touch.Position);
        data.PointerCurrentRaycast = hit;
        var over = hit.IsValid ? hit.GameObject : null;

        if (touch.Phase == TouchPhase.Began)
        {
            HandleEnterExit(data, over);
            Press(data, over, hit);
            return;
        }
        HandleEnterExit(data, over);
        ProcessDrag(data);
        if (touch.IsDown) return;
        Release(data, touch.Phase == TouchPhase.Canceled ? null : over); // a canceled touch clicks nothing
        HandleEnterExit(data, null);
    }

    private static void Press(PointerEventData data, GameObject? over, RaycastResult hit)
    {
        data.PressPosition = data.Position;
        data.PointerPressRaycast = hit;
        data.EligibleForClick = true;
        data.Dragging = false;
        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.PointerDown)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        data.PointerPress = pressed;
        data.RawPointerPress = over;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (data.PointerDrag is null || data.Delta == Vector2.Zero) return;
        if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= _dragThreshold)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        // A drag that another object takes over ends the press: the pressed element lets go and will not be clicked.
        if (data.PointerPress is not null && data.PointerPress != data.PointerDrag)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
    }

    private static void Release(PointerEventData data, GameObject? over)
    {
        var pressed = data.PointerPress;
        ExecuteEvents.Execute(pressed, data, ExecuteEvents.PointerUp);
        var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (pressed is not null && pressed == clickTarget && data.EligibleForClick)
            ExecuteEvents.Execute(pressed, data, ExecuteEvents.PointerClick);
        if (data.Dragging) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.EligibleForClick = false;
    }

    /// <summary>Exit for the elements the pointer left, enter for those it came over, up to their common parent.</summary>
    private static void HandleEnterExit(PointerEventData data, GameObject? over)
    {
        var before = data.PointerEnter;
        if (before == over) return;
        var common = CommonAncestor(before, over);
        for (var t = before?.Transform; t is not null && t != common; t = t.Parent)
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExit);
        data.PointerEnter = over;
        for (var t = over?.Transform; t is not null && t != common; t = t.Parent)
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerEnter);
    }

    private static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null || a.IsDestroyed || b.IsDestroyed) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t;
        return null;
    }

    private void ProcessScroll(Vector2 position, Vector2 wheel)
    {
        _wheel.ResetUsed();
        _wheel.Position = position;
        _wheel.ScrollDelta = wheel;
        var hit = RaycastAll(position);
        _wheel.PointerCurrentRaycast = hit;
        if (hit.IsValid) ExecuteEvents.ExecuteHierarchy(hit.GameObject, _wheel, ExecuteEvents.Scroll);
    }

    private PointerEventData PointerFor(int fingerId)
    {
        for (int i = 0; i < _pointerCount; i++)
            if (_pointers[i].PointerId == fingerId) return _pointers[i];
        if (_pointerCount == _pointers.Length) _pointerCount--; // more fingers than the device can report: reuse the last slot
        var data = _pointers[_pointerCount] ??= new PointerEventData();
        _pointerCount++;
        data.PointerId = fingerId;
        data.PointerPress = data.RawPointerPress = data.PointerEnter = data.PointerDrag = null;
        data.Dragging = false;
        return data;
    }

    /// <summary>Fingers that are no longer listed give their event data back for reuse.</summary>
    private void ForgetLiftedPointers(InputSystem input)
    {
        for (int i = _pointerCount - 1; i >= 0; i--)
        {
            if (input.TryGetInterfaceTouch(_pointers[i].PointerId, out var touch) && touch.IsDown) continue;
            _pointerCount--;
            (_pointers[i], _pointers[_pointerCount]) = (_pointers[_pointerCount], _pointers[i]);
        }
    }
}
