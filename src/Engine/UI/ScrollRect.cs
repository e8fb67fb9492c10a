using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A scrolling list: dragging inside it or turning the wheel over it moves <see cref="Content"/> within
/// <see cref="Viewport"/> (its own rectangle when unset), along the allowed axes, never beyond the
/// content's edges. Released with speed, the content glides on and slows down. The content is expected
/// to sit directly in the viewport, unscaled. The drag and scroll handlers are public so that elements
/// on the list can hand their gestures on to it.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _dragging;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed a gliding list keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 30f;

    /// <summary>Canvas units per second of the glide.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    private RectTransform? View => Viewport ?? GetComponent<RectTransform>();

    /// <summary>0 when the list shows its bottom, 1 at its top (0 too when everything fits).</summary>
    public float VerticalNormalizedPosition
    {
        get => GetBounds(out var view, out var content) ? Normalized(view.YMin, view.Height, content.YMin, content.Height) : 0f;
        set
        {
            if (Content is null || !GetBounds(out var view, out var content)) return;
            float hidden = content.Height - view.Height;
            if (hidden <= 0f) return;
            float wanted = view.YMin - MathUtil.Clamp01(value) * hidden;
            Content.AnchoredPosition += new Vector2(0f, wanted - content.YMin);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Content is null || View is not { } view) return;
        if (!view.ScreenPointToLocalPoint(eventData.Position, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        Velocity = Vector2.Zero;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || View is not { } view) return;
        if (!view.ScreenPointToLocalPoint(eventData.Position, out var pointer)) return;
        MoveContentTo(_contentStart + (pointer - _pointerStart));
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null) return;
        var wheel = eventData.ScrollDelta;
        if (!Vertical && Horizontal && wheel.X == 0f) wheel = new Vector2(-wheel.Y, 0f); // a plain wheel scrolls a sideways list
        // Turning the wheel away from the user shows what is above (or to the left): the content moves down (or right).
        MoveContentTo(Content.AnchoredPosition - wheel * ScrollSensitivity);
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var position = Content.AnchoredPosition;
        if (_dragging)
        {
            if (Inertia) Velocity = Vector2.Lerp(Velocity, (position - _previousPosition) / dt, Math.Min(1f, dt * 10f));
        }
        else if (Inertia && Velocity != Vector2.Zero)
        {
            var wanted = position + Velocity * dt;
            var placed = MoveContentTo(wanted);
            float keep = MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
            // Meeting an edge stops the glide along that axis.
            Velocity = new Vector2(placed.X == wanted.X ? Velocity.X * keep : 0f, placed.Y == wanted.Y ? Velocity.Y * keep : 0f);
            if (Velocity.LengthSquared() < 1f) Velocity = Vector2.Zero;
        }
        else Velocity = Vector2.Zero;
        _previousPosition = Content.AnchoredPosition;
    }

    /// <summary>Puts the content at an anchored position, kept on the allowed axes and inside its edges; returns where it went.</summary>
    private Vector2 MoveContentTo(Vector2 wanted)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal) wanted.X = current.X;
        if (!Vertical) wanted.Y = current.Y;
        if (GetBounds(out var view, out var bounds))
        {
            var moved = new Rect(bounds.X + wanted.X - current.X, bounds.Y + wanted.Y - current.Y, bounds.Width, bounds.Height);
            wanted += EdgeOffset(view, moved, content.Pivot);
        }
        content.AnchoredPosition = wanted;
        return wanted;
    }

    /// <summary>The viewport's rectangle and the content's box, both in the viewport's space.</summary>
    private bool GetBounds(out Rect view, out Rect content)
    {
        view = content = default;
        if (Content is null || View is not { } viewport) return false;
        if (!Matrix3x2.Invert(viewport.LocalToCanvas, out var canvasToView)) return false;
        view = viewport.Rect;
        content = Content.Rect.Transformed(Content.LocalToCanvas * canvasToView);
        return true;
    }

    /// <summary>How far the content must move so that it covers the view (or, when smaller, stays where its pivot puts it).</summary>
    private static Vector2 EdgeOffset(Rect view, Rect content, Vector2 pivot) => new(
        AxisOffset(view.XMin, view.XMax, content.XMin, content.XMax, pivot.X),
        AxisOffset(view.YMin, view.YMax, content.YMin, content.YMax, pivot.Y));

    private static float AxisOffset(float viewMin, float viewMax, float min, float max, float pivot)
    {
        float spare = (viewMax - viewMin) - (max - min);
        if (spare > 0f)
        {
            min -= spare * pivot;
            max += spare * (1f - pivot);
        }
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0f;
    }

    private static float Normalized(float viewMin, float viewSize, float contentMin, float contentSize)
    {
        float hidden = contentSize - viewSize;
        return hidden <= 0f ? 0f : MathUtil.Clamp01((viewMin - contentMin) / hidden);
    }
}
