/*
 * Builds the pieces of a scene in code: materials, drawn shapes, trigger volumes, canvases and
 * interface elements. Builders that make an object put it under the given parent, set up its
 * components and return the object or the component a caller is likely to adjust further. The
 * specialised ones rest on a few basic ones: Box goes through Shape, while Panel, Label and Button
 * go through Rect, and the overloads taking a Place unpack it into the anchor, position and size
 * of the vector versions. The class keeps no state, but Button reads the current Catalog, which
 * must therefore be in place before an interface is built.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Content;

/// <summary>Small builders that scenes use to put shapes, zones, panels, texts and buttons in place.</summary>
internal static class Kit
{
    /// <summary>World canvases are laid out in centimetres: 100 canvas units make one world unit.</summary>
    public const float CanvasUnitsPerMetre = 100f;

    /// <summary>
    /// When emission is null the emission property is not set at all; passing black sets it
    /// explicitly. The highlight and rim values are the same for each material made here, so a
    /// scene that wants another finish changes them on the returned material.
    /// </summary>
    public static Material Lit(string name, Color color, Color? emission = null)
    {
        var material = new Material(Shader.Lit) { Name = name, Color = color };
        if (emission is { } glow) material.SetColor("_EmissionColor", glow);
        // A touch of rim light and a soft highlight, so that shapes read against each other.
        material.SetFloat(Shader.FresnelStrengthId, 0.12f);
        material.SetFloat(Shader.FresnelPowerId, 3f);
        material.SetFloat(Shader.SpecularStrengthId, 0.25f);
        material.SetFloat(Shader.GlossinessId, 28f);
        return material;
    }

    /// <summary>
    /// Transparency follows the flag, not the alpha of the colour: the island's foam has alpha 0.5
    /// and still has to ask for the transparent shader.
    /// </summary>
    public static Material Unlit(string name, Color color, bool transparent = false) =>
        new(transparent ? Shader.UnlitTransparent : Shader.Unlit) { Name = name, Color = color };

    /// <summary>
    /// Scale multiplies the mesh's own size, so it equals the final size only for meshes one unit
    /// across. The island's Disc is 2 high, so a Y scale of 0.2 gives a height of 0.4. No collider
    /// is added; Box does that itself.
    /// </summary>
    public static GameObject Shape(string name, Mesh mesh, Transform? parent, Vector3 localPosition, Vector3 scale, Material material)
    {
        var obj = GameObject.Create(name, parent, localPosition);
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        return obj;
    }

    /// <summary>A drawn box, solid unless asked otherwise.</summary>
    public static GameObject Box(string name, Transform? parent, Vector3 localPosition, Vector3 size, Material material, bool solid = true)
    {
        var obj = Shape(name, Primitives.Cube, parent, localPosition, size, material);
        if (solid) obj.AddComponent<BoxCollider>();
        return obj;
    }

    /// <summary>An invisible trigger box.</summary>
    public static GameObject Zone(string name, Transform? parent, Vector3 localPosition, Vector3 size)
    {
        var obj = GameObject.Create(name, parent, localPosition);
        obj.AddComponent<BoxCollider>(c =>
        {
            // The dimensions go into the collider and the object's scale is left alone, unlike in
            // Box, so children placed under a zone are not stretched by it.
            c.Size = size;
            c.IsTrigger = true;
        });
        return obj;
    }

    public static Canvas ScreenCanvas(string name, int sortingOrder, Transform? parent = null)
    {
        var obj = GameObject.Create(name, parent);
        obj.AddComponent<RectTransform>();
        // Offsets, sizes and font sizes on this canvas are chosen against a layout of 1280 by 720
        // units.
        obj.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1280f, 720f));
        return obj.AddComponent<Canvas>(c =>
        {
            c.RenderMode = RenderMode.ScreenSpaceOverlay;
            c.SortingOrder = sortingOrder;
        });
    }

    /// <summary>
    /// A panel standing in the world at <paramref name="localPosition"/>, <paramref name="size"/> world units
    /// wide and high, read by someone looking along its forward axis.
    /// </summary>
    public static Canvas WorldCanvas(string name, Transform? parent, Vector3 localPosition, Vector2 size, float yaw = 0f)
    {
        var obj = GameObject.Create(name, parent, localPosition);
        obj.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        // Shrinking by 100 here undoes the enlargement of SizeDelta below. A panel of 4 by 2.5
        // world units gets a rectangle of 400 by 250 canvas units at scale 0.01, so its children
        // can use the same kind of numbers as on a screen canvas.
        obj.Transform.LocalScale = new Vector3(1f / CanvasUnitsPerMetre);
        obj.AddComponent<RectTransform>(r => r.SizeDelta = size * CanvasUnitsPerMetre);
        return obj.AddComponent<Canvas>(c => c.RenderMode = RenderMode.WorldSpace);
    }

    /// <summary>An element placed by anchors: (0,0) the lower-left corner of its parent, (1,1) the upper right.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = GameObject.Create(name, parent);
        // Both anchors are the same point, so the element keeps its size when the parent's
        // changes. With the default pivot, position places the centre: Place.Top(0, -30, 200, 40)
        // covers the strip from 10 to 50 units below the parent's top edge.
        return obj.AddComponent<RectTransform>(r => r.Set(anchor, anchor, pivot ?? new Vector2(0.5f), position, size));
    }

    public static RectTransform Rect(string name, Transform parent, Place place) => Rect(name, parent, place.Anchor, place.Offset, place.Size);

    /// <summary>
    /// Takes its size from the parent, unlike Rect, so the element follows when the parent is
    /// resized.
    /// </summary>
    public static RectTransform Stretched(string name, Transform parent, float inset = 0f)
    {
        var obj = GameObject.Create(name, parent);
        return obj.AddComponent<RectTransform>(r => r.Stretch(inset));
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 12f)
    {
        var rect = Rect(name, parent, anchor, position, size);
        return rect.GameObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
            // Keeps a backdrop from taking presses meant for what lies behind it. A panel that
            // should block them needs this switched on in the returned Image.
            i.RaycastTarget = false;
        });
    }

    public static Image Panel(string name, Transform parent, Place place, Color color, float cornerRadius = 12f) =>
        Panel(name, parent, place.Anchor, place.Offset, place.Size, color, cornerRadius);

    public static Text Label(string name, Transform parent, Place place, string text, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Label(name, parent, place.Anchor, place.Offset, place.Size, text, fontSize, color, alignment);

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = Rect(name, parent, anchor, position, size);
        return rect.GameObject.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = alignment;
            t.RaycastTarget = false;
        });
    }

    /// <summary>A label filling its parent.</summary>
    public static Text FillLabel(Transform parent, string text, float fontSize, Color color)
    {
        var rect = Stretched("Label", parent);
        return rect.GameObject.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = TextAnchor.MiddleCenter;
            // The label covers the whole parent, so as a target it would catch the presses meant
            // for the button under it.
            t.RaycastTarget = false;
        });
    }

    /// <summary>A press-and-hold button with a label; <paramref name="onClick"/> runs on each click.</summary>
    public static ButtonHolding Button(string name, Transform parent, Place place, string label, float fontSize, ButtonStyle style, Action onClick) =>
        Button(name, parent, place.Anchor, place.Offset, place.Size, label, fontSize, style.Color, style.LabelColor, onClick);

    /// <summary>A press-and-hold button with a label; <paramref name="onClick"/> runs on each click.</summary>
    public static ButtonHolding Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, float fontSize,
        Color color, Color labelColor, Action onClick)
    {
        var rect = Rect(name, parent, anchor, position, size);
        // RaycastTarget is left at its default here, unlike in Panel and the labels, because this
        // image is the surface to be pressed.
        var image = rect.GameObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            // Rounding follows the shorter side: a 200 by 60 button gets a radius of 18, below the
            // 30 at which its ends would become half circles.
            i.CornerRadius = Math.Min(size.X, size.Y) * 0.3f;
        });
        FillLabel(rect.Transform, label, fontSize, labelColor);
        return rect.GameObject.AddComponent<ButtonHolding>(b =>
        {
            b.data = Catalog.Current.Buttons;
            b.image = image;
            b.onClickEvent.AddListener(onClick);
        });
    }
}
