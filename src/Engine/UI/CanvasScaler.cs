namespace Engine.UI;

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// Scales an overlay canvas so that texts and panels keep their proportions at any window size: a
/// canvas laid out for <see cref="ReferenceResolution"/> fills any screen. The scale blends the width
/// ratio and the height ratio by <see cref="MatchWidthOrHeight"/> (0 width, 1 height) on a logarithmic
/// scale, so a window twice as wide and half as tall keeps a scale of 1 at 0.5.
/// </summary>
public sealed class CanvasScaler : Engine.Core.Component
{
    private float _match = 0.5f;
    private float _scaleFactor = 1f;

    public ScaleMode Mode { get; set; } = ScaleMode.ScaleWithScreenSize;

    public System.Numerics.Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f;
    }

    /// <summary>The scale in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (Mode == ScaleMode.ConstantPixelSize) return _scaleFactor;
        var reference = ReferenceResolution;
        if (!(reference.X > 0f) || !(reference.Y > 0f)) return 1f;
        float logWidth = MathF.Log2(Math.Max(1, screenWidth) / reference.X);
        float logHeight = MathF.Log2(Math.Max(1, screenHeight) / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
    }
}
