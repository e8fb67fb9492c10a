using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rectangle, with rounded corners when <see cref="CornerRadius"/> is set (half the shorter
/// side makes a circle or a pill), or a <see cref="Sprite"/> stretched over the rectangle and tinted by
/// the colour. A filled image shows <see cref="FillAmount"/> of itself: from the left (or right) edge,
/// from the bottom (or top) edge, or as a sweep around its centre starting at the top; a sprite is cut
/// with it, not squeezed.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _cornerRadius;

    /// <summary>The picture drawn over the rectangle; none (or a destroyed one) draws the plain colour.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Kept within [0, 1]; a value that is not a number counts as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top. Radial: unused.</summary>
    public int FillOrigin { get; set; }

    /// <summary>The direction of a radial fill seen on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius in canvas units; never more than half the shorter side when drawn.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>The part of the image that is shown, 1 for a simple image.</summary>
    public float VisibleFraction => Type == ImageType.Filled ? _fillAmount : 1f;

    /// <summary>
    /// The part of <paramref name="rect"/> that a horizontal or vertical fill of <paramref name="fill"/> shows,
    /// and the same part of the texture span <paramref name="uv"/> (min and max as a rectangle), so that a
    /// sprite keeps its scale and is cut at the fill's edge. Origin 1 keeps the right or top end.
    /// </summary>
    internal static (Rect Shown, Rect Uv) CropLinearFill(Rect rect, Rect uv, FillMethod method, int origin, float fill)
    {
        fill = MathUtil.Clamp01(fill);
        bool fromFar = origin == 1;
        if (method == FillMethod.Vertical)
        {
            float h = rect.Height * fill, v = uv.Height * fill;
            return (new Rect(rect.X, fromFar ? rect.YMax - h : rect.Y, rect.Width, h),
                new Rect(uv.X, fromFar ? uv.YMax - v : uv.Y, uv.Width, v));
        }
        float w = rect.Width * fill, u = uv.Width * fill;
        return (new Rect(fromFar ? rect.XMax - w : rect.X, rect.Y, w, rect.Height),
            new Rect(fromFar ? uv.XMax - u : uv.X, uv.Y, u, uv.Height));
    }
}
