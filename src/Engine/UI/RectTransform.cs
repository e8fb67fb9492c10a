using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The place of an interface element inside its parent's rectangle. Anchors are fractions of the parent
/// rectangle (0,0 lower-left, 1,1 upper-right); the element's size is the anchors' span plus
/// <see cref="SizeDelta"/>, and its pivot sits at <see cref="AnchoredPosition"/> from the anchors' point
/// of reference (the anchors blended by the pivot). Units are canvas units, y up. The object's
/// transform adds its local scale and its turn about z around the pivot; its local position is not used.
/// An object under a canvas without this component fills its parent's rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element (fractions of its size) that scaling and turning keep still.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The element's rectangle in its own space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            Resolve(Transform, out var rect, out _, out _);
            return rect;
        }
    }

    /// <summary>The element's space to its canvas's space.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Resolve(Transform, out _, out var toCanvas, out _);
            return toCanvas;
        }
    }

    /// <summary>The root canvas this element is drawn on, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Resolve(Transform, out _, out _, out var canvas);
            return canvas;
        }
    }

    /// <summary>
    /// The four corners of the element's rectangle in the world, from the lower left going clockwise: on a
    /// world canvas where it is drawn, on an overlay in screen pixels. All zero off any canvas.
    /// </summary>
    public void GetWorldCorners(Vector3[] fourCornersArray)
    {
        ArgumentNullException.ThrowIfNull(fourCornersArray);
        if (fourCornersArray.Length < 4) throw new ArgumentException("Four corners need an array of at least four.", nameof(fourCornersArray));
        if (!Resolve(Transform, out var rect, out var toCanvas, out var canvas) || canvas is null)
        {
            Array.Clear(fourCornersArray, 0, 4);
            return;
        }
        var toWorld = canvas.CanvasToDrawSpace;
        ReadOnlySpan<Vector2> corners = [rect.Min, new(rect.Min.X, rect.Max.Y), rect.Max, new(rect.Max.X, rect.Min.Y)];
        for (int i = 0; i < 4; i++)
        {
            var inCanvas = Vector2.Transform(corners[i], toCanvas);
            fourCornersArray[i] = Vector3.Transform(new Vector3(inCanvas, 0f), toWorld);
        }
    }

    /// <summary>Anchors, pivot and size in one call, the way scene code lays elements out.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Fills the parent's rectangle, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public RectTransform Stretch(float inset = 0f) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2f * inset));

    /// <summary>
    /// The point of this element's space under a screen pixel (bottom-left origin). False when the
    /// element is on no canvas, when a world-space canvas has no event ray or faces away, or when the
    /// element is scaled to nothing.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        Resolve(Transform, out _, out var toCanvas, out var canvas);
        if (canvas is null || !canvas.ScreenToCanvasPoint(screenPoint, out var canvasPoint)) return false;
        if (!Matrix3x2.Invert(toCanvas, out var toLocal)) return false;
        localPoint = Vector2.Transform(canvasPoint, toLocal);
        return true;
    }

    /// <summary>True when the screen pixel lies on this element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>The anchored position that puts this element's pivot on a screen pixel (keeps the current one if it cannot).</summary>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 screenPoint)
    {
        if (Transform.Parent is not { } parent) return AnchoredPosition;
        Resolve(parent, out var parentRect, out var parentToCanvas, out var canvas);
        if (canvas is null || !canvas.ScreenToCanvasPoint(screenPoint, out var canvasPoint)) return AnchoredPosition;
        if (!Matrix3x2.Invert(parentToCanvas, out var toParent)) return AnchoredPosition;
        var inParent = Vector2.Transform(canvasPoint, toParent);
        return inParent - ReferencePoint(parentRect);
    }

    /// <summary>The anchors' point of reference inside the parent's rectangle: anchored position zero puts the pivot here.</summary>
    internal Vector2 ReferencePoint(Rect parentRect)
    {
        var anchorMin = parentRect.Min + AnchorMin * parentRect.Size;
        var anchorMax = parentRect.Min + AnchorMax * parentRect.Size;
        return anchorMin + (anchorMax - anchorMin) * Pivot;
    }

    /// <summary>
    /// Lays out the object <paramref name="t"/> inside its parent's rectangle: its own rectangle (pivot at
    /// the origin) and the matrix from its space to the parent's.
    /// </summary>
    internal static void Layout(Transform t, Rect parentRect, out Rect rect, out Matrix3x2 toParent)
    {
        var rt = t.GameObject.GetComponent<RectTransform>();
        Vector2 size, pivot, pivotInParent;
        if (rt is null)
        {
            size = parentRect.Size;
            pivot = new Vector2(0.5f);
            pivotInParent = parentRect.Center;
        }
        else
        {
            var span = (rt.AnchorMax - rt.AnchorMin) * parentRect.Size;
            size = Vector2.Max(Vector2.Zero, span + rt.SizeDelta);
            pivot = rt.Pivot;
            pivotInParent = rt.ReferencePoint(parentRect) + rt.AnchoredPosition;
        }
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        toParent = LocalMatrix(t, pivotInParent);
    }

    /// <summary>Scale, then the turn about z, then the move to the pivot's place in the parent.</summary>
    internal static Matrix3x2 LocalMatrix(Transform t, Vector2 pivotInParent)
    {
        var scale = t.LocalScale;
        var xAxis = Vector3.Transform(Vector3.UnitX, t.LocalRotation);
        float angle = MathF.Atan2(xAxis.Y, xAxis.X);
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (angle != 0f) m *= Matrix3x2.CreateRotation(angle);
        m.M31 += pivotInParent.X;
        m.M32 += pivotInParent.Y;
        return m;
    }

    /// <summary>
    /// The rectangle and canvas matrix of any object, walking up to its root canvas. Returns false (and
    /// no canvas) for an object that is not under a canvas.
    /// </summary>
    internal static bool Resolve(Transform t, out Rect rect, out Matrix3x2 toCanvas, out Canvas? canvas)
    {
        if (t.Parent is { } parent && Resolve(parent, out var parentRect, out var parentToCanvas, out canvas))
        {
            Layout(t, parentRect, out rect, out var toParent);
            toCanvas = toParent * parentToCanvas;
            return true;
        }
        canvas = t.GameObject.GetComponent<Canvas>();
        toCanvas = Matrix3x2.Identity;
        if (canvas is null)
        {
            rect = default;
            return false;
        }
        rect = canvas.RootRect;
        return true;
    }
}
