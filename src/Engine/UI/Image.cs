using Engine.Core;

namespace Engine.UI;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rectangle, with rounded corners when <see cref="CornerRadius"/> is set (half the shorter
/// side makes a circle or a pill). A filled image shows <see cref="FillAmount"/> of itself: from the
/// left (or right) edge, from the bottom (or top) edge, or as a sweep around its centre starting at the top.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _cornerRadius;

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
}
