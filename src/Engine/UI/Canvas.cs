using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over the whole screen after the 3D view; canvas units are pixels over the scale factor.</summary>
    ScreenSpaceOverlay,
    /// <summary>A panel in the 3D world, placed by the canvas object's transform; canvas units are that object's local units.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of interface elements. A canvas is drawn and takes pointer events while its
/// object is active and the component is enabled; overlays are drawn in <see cref="SortingOrder"/>
/// (higher on top). A canvas under another canvas is part of that canvas's tree: switching it off hides
/// its elements, its render mode and order are not used.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (IsActiveAndEnabled) CanvasSystem.Of(GameObject.Runtime).Reorder(this);
        }
    }

    /// <summary>Screen pixels per canvas unit of an overlay: set by a <see cref="CanvasScaler"/> on the same object, else 1.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            var screen = GameObject.Runtime.Screen;
            return scaler is { Enabled: true } ? scaler.ScaleFor(screen.Width, screen.Height) : 1f;
        }
    }

    /// <summary>True when no canvas sits above this one: it is drawn on its own.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>
    /// The canvas's rectangle in canvas units: for an overlay the whole screen from the lower-left corner;
    /// in the world the size of the canvas object's <see cref="RectTransform"/> around its pivot.
    /// </summary>
    public Rect RootRect
    {
        get
        {
            if (RenderMode == RenderMode.ScreenSpaceOverlay)
            {
                var screen = GameObject.Runtime.Screen;
                float scale = ScaleFactor;
                return new Rect(0f, 0f, screen.Width / scale, screen.Height / scale);
            }
            var rt = GetComponent<RectTransform>();
            var size = Vector2.Max(Vector2.Zero, rt?.SizeDelta ?? new Vector2(100f));
            var pivot = rt?.Pivot ?? new Vector2(0.5f);
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// The canvas point under a screen pixel. An overlay divides by its scale; a world canvas meets the
    /// event system's screen ray with its plane (false without a ray, or when the ray misses the plane).
    /// </summary>
    public bool ScreenToCanvasPoint(Vector2 screenPoint, out Vector2 canvasPoint)
    {
        if (RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            canvasPoint = screenPoint / ScaleFactor;
            return true;
        }
        canvasPoint = default;
        var rayFor = EventSystem.Of(GameObject.Runtime).ScreenPointToRay;
        return rayFor is not null && RayToCanvasPoint(rayFor(screenPoint), out canvasPoint, out _);
    }

    /// <summary>Where a world ray meets this canvas's plane, in canvas units, and how far along the ray.</summary>
    public bool RayToCanvasPoint(Ray ray, out Vector2 canvasPoint, out float distance)
    {
        canvasPoint = default;
        var plane = Plane3.FromPointNormal(Transform.Position, Transform.Forward);
        if (!plane.Raycast(ray, out distance)) return false;
        var local = Transform.InverseTransformPoint(ray.GetPoint(distance));
        canvasPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Canvas units to screen pixels (overlay) or to the world (world space), for drawing.</summary>
    public Matrix4x4 CanvasToDrawSpace => RenderMode == RenderMode.ScreenSpaceOverlay
        ? Matrix4x4.CreateScale(ScaleFactor, ScaleFactor, 1f)
        : Transform.LocalToWorldMatrix;

    protected internal override void OnEnable() => CanvasSystem.Of(GameObject.Runtime).Add(this);

    protected internal override void OnDisable() => CanvasSystem.Of(GameObject.Runtime).Remove(this);
}
