using Engine.Core;
using Engine.UI;

namespace CinemaGame.Sandbox;

/// <summary>An interface switch for one bonus: a press flips it, and its colours say whether it is on.</summary>
public sealed class BonusToggle : Component
{
    public BonusType bonus;
    public Image? image;
    public Color onColor;
    public Color offColor;

    /// <summary>The switch's label, in a colour that reads on each background.</summary>
    public Text? label;
    public Color onLabelColor = Color.White;
    public Color offLabelColor = Color.White;

    public void Toggle() => BonusManager.I?.ToggleBonus(bonus);

    protected override void Update()
    {
        bool on = BonusManager.I is { } bonuses && bonuses.IsActive(bonus);
        if (image is not null) image.Color = on ? onColor : offColor;
        if (label is not null) label.Color = on ? onLabelColor : offLabelColor;
    }
}
