using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>What a pointer is over: the element's object, the graphic that took the hit, and its canvas.</summary>
public readonly record struct RaycastResult(GameObject? GameObject, Graphic? Graphic, Canvas? Canvas, float Distance)
{
    public bool IsValid => GameObject is not null && !GameObject.IsDestroyed;
}

/// <summary>
/// Finds the topmost element under a screen pixel: overlays from the highest sorting order down (the
/// later-drawn element wins inside a canvas), then world-space canvases along the event ray, nearest first.
/// An element counts when a graphic on it is enabled and a raycast target, its groups block raycasts
/// with an alpha above 0, and the pixel is inside its rectangle and its masks.
/// </summary>
internal static class UiRaycaster
{
    public static RaycastResult Raycast(CanvasSystem canvases, Vector2 screenPoint, Func<Vector2, Ray>? screenPointToRay)
    {
        var list = canvases.Canvases;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var canvas = list[i];
            if (canvas.RenderMode != RenderMode.ScreenSpaceOverlay || !canvas.IsRootCanvas) continue;
            var hit = HitCanvas(canvas, screenPoint / canvas.ScaleFactor);
            if (hit.GameObject is not null) return new RaycastResult(hit.GameObject, hit.Graphic, canvas, 0f);
        }

        if (screenPointToRay is null) return default;
        var ray = screenPointToRay(screenPoint);
        RaycastResult best = default;
        float bestDistance = float.PositiveInfinity;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var canvas = list[i];
            if (canvas.RenderMode != RenderMode.WorldSpace || !canvas.IsRootCanvas) continue;
            if (!canvas.RayToCanvasPoint(ray, out var point, out float distance) || distance >= bestDistance) continue;
            var hit = HitCanvas(canvas, point);
            if (hit.GameObject is null) continue;
            best = new RaycastResult(hit.GameObject, hit.Graphic, canvas, distance);
            bestDistance = distance;
        }
        return best;
    }

    private static HitVisitor HitCanvas(Canvas canvas, Vector2 canvasPoint)
    {
        var visitor = new HitVisitor(canvasPoint);
        CanvasWalker.Walk(canvas, ref visitor);
        return visitor;
    }

    private struct HitVisitor : ICanvasVisitor
    {
        private readonly Vector2 _point;

        public HitVisitor(Vector2 point)
        {
            _point = point;
            GameObject = null;
            Graphic = null;
        }

        public GameObject? GameObject { get; private set; }

        public Graphic? Graphic { get; private set; }

        public void Visit(in CanvasNode node)
        {
            if (!node.BlocksRaycasts || node.Alpha <= 0f) return;
            if (node.Clipped && !node.Clip.Contains(_point)) return;
            var graphic = RaycastGraphic(node.Object);
            if (graphic is null || !Matrix3x2.Invert(node.ToCanvas, out var toLocal)) return;
            if (!node.Rect.Contains(Vector2.Transform(_point, toLocal))) return;
            GameObject = node.Object;
            Graphic = graphic;
        }

        private static Graphic? RaycastGraphic(GameObject obj)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic { Enabled: true, RaycastTarget: true, IsDestroyed: false } g) return g;
            return null;
        }
    }
}
