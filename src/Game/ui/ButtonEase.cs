namespace CinemaGame.UI;

/// <summary>
/// The easing curves a button animation can name (Robert Penner's equations). Stands in until the
/// engine's tweening brings its own easing type.
/// </summary>
public enum ButtonEase { Linear, OutQuad, InOutSine, OutCirc, OutElastic, InOutExpo }

internal static class ButtonEasing
{
    public static float Evaluate(ButtonEase ease, float t) => ease switch
    {
        ButtonEase.OutQuad => 1f - (1f - t) * (1f - t),
        ButtonEase.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f,
        ButtonEase.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
        ButtonEase.OutElastic => t <= 0f ? 0f : t >= 1f ? 1f : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f,
        ButtonEase.InOutExpo => t <= 0f ? 0f : t >= 1f ? 1f : t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f,
        _ => t,
    };
}
