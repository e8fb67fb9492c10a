using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Fades and blocks a whole branch of the interface: its alpha multiplies the colours of every element
/// below it; while <see cref="BlocksRaycasts"/> is off, or the combined alpha is 0, nothing below it takes
/// pointer events. <see cref="Interactable"/> is read by the game's own controls.
/// </summary>
public sealed class CanvasGroup : Component, Engine.Animation.IAnimatableColor
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Clips animate a group's alpha through the alpha of this colour.</summary>
    Color Engine.Animation.IAnimatableColor.AnimatedColor
    {
        get => Color.White.WithAlpha(_alpha);
        set => Alpha = value.A;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
