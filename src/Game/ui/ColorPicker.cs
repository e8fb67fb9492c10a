using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.UI;

/// <summary>
/// A development aid for tuning colours at run time: a hue, saturation and value picked from the
/// development panel. With <see cref="shaderColors"/> and <see cref="firstGradientColor"/> on, each change
/// of colour is sent as the sky's bottom colour ("GLOBAL_Color"); otherwise, with
/// <see cref="secondGradientColor"/> on, as its top colour ("GLOBAL_Color2"). With <see cref="shaderColors"/>
/// on it also sets "GLOBAL_KebabColor" to white when it is made.
/// </summary>
public class ColorPicker : Component
{
    private static readonly int GradientBottomId = Shader.PropertyToID("GLOBAL_Color");
    private static readonly int GradientTopId = Shader.PropertyToID("GLOBAL_Color2");
    private static readonly int KebabColorId = Shader.PropertyToID("GLOBAL_KebabColor");

    public bool shaderColors = true;
    public bool firstGradientColor = true;
    public bool secondGradientColor;

    /// <summary>The colour picked, each channel in 0..1.</summary>
    public float hue;
    public float saturation;
    public float value = 1f;

    /// <summary>Set when the colour it sends to has just changed: the next pick is sent even if it is the same colour.</summary>
    private bool _targetChanged;

    public Color Color => FromHsv(hue, saturation, value);

    /// <summary>Turns the picker to the sky's top colour (true) or its bottom one.</summary>
    public void EditGradient(bool top)
    {
        if (firstGradientColor == !top && secondGradientColor == top) return;
        firstGradientColor = !top;
        secondGradientColor = top;
        _targetChanged = true;
    }

    protected override void Awake()
    {
        if (shaderColors) Shader.SetGlobalColor(KebabColorId, Color.White);
    }

    /// <summary>Picks a colour (hue wraps round, saturation and value are kept within 0..1); sends it when it changed.</summary>
    public void Pick(float h, float s, float v)
    {
        if (!float.IsFinite(h) || !float.IsFinite(s) || !float.IsFinite(v))
        {
            Log.Warning($"The colour picker ignored a colour that is not a number ({h}, {s}, {v}).");
            return;
        }
        h -= MathF.Floor(h);
        s = Math.Clamp(s, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        if (h == hue && s == saturation && v == value && !_targetChanged) return;
        (hue, saturation, value) = (h, s, v);
        _targetChanged = false;
        OnColorChanged();
    }

    /// <summary>Keeps the hue and saturation and moves the value by <paramref name="step"/>.</summary>
    public void Brighten(float step) => Pick(hue, saturation, value + step);

    private void OnColorChanged()
    {
        if (shaderColors && firstGradientColor) Shader.SetGlobalColor(GradientBottomId, Color);
        else if (secondGradientColor) Shader.SetGlobalColor(GradientTopId, Color);
    }

    /// <summary>The colour of a hue (0..1 round the wheel from red), saturation and value.</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        float sector = (h - MathF.Floor(h)) * 6f;
        int i = (int)sector % 6;
        float f = sector - MathF.Floor(sector);
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
