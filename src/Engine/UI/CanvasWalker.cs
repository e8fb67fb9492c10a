using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>One element met while walking a canvas: its rectangle, placement and what its groups and masks say.</summary>
internal readonly struct CanvasNode
{
    public CanvasNode(GameObject obj, Rect rect, Matrix3x2 toCanvas, float alpha, bool blocksRaycasts, Rect clip, bool clipped)
    {
        Object = obj;
        Rect = rect;
        ToCanvas = toCanvas;
        Alpha = alpha;
        BlocksRaycasts = blocksRaycasts;
        Clip = clip;
        Clipped = clipped;
    }

    public GameObject Object { get; }

    /// <summary>The element's rectangle in its own space (pivot at the origin).</summary>
    public Rect Rect { get; }

    public Matrix3x2 ToCanvas { get; }

    /// <summary>The product of the alphas of the canvas groups above and on the element.</summary>
    public float Alpha { get; }

    public bool BlocksRaycasts { get; }

    /// <summary>The clipping box in canvas units, when <see cref="Clipped"/>.</summary>
    public Rect Clip { get; }

    public bool Clipped { get; }
}

internal interface ICanvasVisitor
{
    void Visit(in CanvasNode node);
}

/// <summary>
/// Walks a canvas's tree in drawing order (an element before its children, children in sibling
/// order), skipping inactive objects and switched-off inner canvases, so that the last element visited
/// is the one on top. Both the painter and the pointer hit test use it; it allocates nothing.
/// </summary>
internal static class CanvasWalker
{
    public static void Walk<T>(Canvas canvas, ref T visitor) where T : struct, ICanvasVisitor
    {
        var root = canvas.GameObject;
        if (!root.ActiveInHierarchy) return;
        var rootNode = Modify(root, canvas.RootRect, Matrix3x2.Identity, 1f, true, default, false);
        visitor.Visit(rootNode);
        WalkChildren(root.Transform, rootNode, ref visitor);
    }

    /// <summary>
    /// Moves every element's transform to its pivot's place in its parent (depth kept), so that whatever
    /// rides on an element of a world canvas (an in-world button's collider, an effect) stands where the
    /// element is drawn. Writes only what changed: a still layout costs no transform update.
    /// </summary>
    public static void PlaceTransforms(Canvas canvas)
    {
        if (canvas.GameObject.ActiveInHierarchy) PlaceChildren(canvas.Transform, canvas.RootRect);
    }

    private static void PlaceChildren(Transform parent, Rect parentRect)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.GameObject.ActiveInHierarchy) continue;
            RectTransform.Layout(child, parentRect, out var rect, out var toParent);
            var place = new Vector3(toParent.M31, toParent.M32, child.LocalPosition.Z);
            if (child.LocalPosition != place) child.LocalPosition = place;
            if (child.ChildCount > 0) PlaceChildren(child, rect);
        }
    }

    private static void WalkChildren<T>(Transform parent, in CanvasNode parentNode, ref T visitor) where T : struct, ICanvasVisitor
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var obj = child.GameObject;
            if (!obj.ActiveInHierarchy) continue;
            var inner = obj.GetComponent<Canvas>();
            if (inner is not null && !inner.Enabled) continue;
            RectTransform.Layout(child, parentNode.Rect, out var rect, out var toParent);
            var node = Modify(obj, rect, toParent * parentNode.ToCanvas, parentNode.Alpha, parentNode.BlocksRaycasts, parentNode.Clip, parentNode.Clipped);
            visitor.Visit(node);
            if (child.ChildCount > 0) WalkChildren(child, node, ref visitor);
        }
    }

    /// <summary>Applies the object's own canvas group and mask to what it inherits.</summary>
    private static CanvasNode Modify(GameObject obj, Rect rect, Matrix3x2 toCanvas, float alpha, bool blocks, Rect clip, bool clipped)
    {
        var group = obj.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
        }
        var mask = obj.GetComponent<RectMask2D>();
        if (mask is { Enabled: true })
        {
            var box = rect.Transformed(toCanvas);
            clip = clipped ? clip.Intersect(box) : box;
            clipped = true;
        }
        return new CanvasNode(obj, rect, toCanvas, alpha, blocks, clip, clipped);
    }
}
