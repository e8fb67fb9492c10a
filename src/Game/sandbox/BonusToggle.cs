using Engine.Core;
using Engine.UI;

namespace CinemaGame.Sandbox;

/// <summary>An interface switch for one bonus: a press flips it, and its colour says whether it is on.</summary>
public sealed class BonusToggle : Component
{
    public BonusType bonus;
    public Image? image;
    public Color onColor;
    public Color offColor;

    public void Toggle() => BonusManager.I?.ToggleBonus(bonus);

    protected override void Update()
    {
        if (image is null) return;
        var color = BonusManager.I is { } bonuses && bonuses.IsActive(bonus) ? onColor : offColor;
        if (image.Color != color) image.Color = color;
    }
}
