using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Something drawn on a canvas (an image or a text). While <see cref="RaycastTarget"/> is on and the
/// component enabled, its rectangle takes pointer events for its object and the objects above it.
/// </summary>
public abstract class Graphic : Component, Engine.Animation.IAnimatableColor
{
    public Color Color { get; set; } = Color.White;

    Color Engine.Animation.IAnimatableColor.AnimatedColor
    {
        get => Color;
        set => Color = value;
    }

    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The root canvas the graphic is drawn on, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            RectTransform.Resolve(Transform, out _, out _, out var canvas);
            return canvas;
        }
    }
}
