/*
 * Writes the prize asset's value to a text in Awake without subscribing to it, so later changes to
 * the value stay unshown.
 */
using Engine.Core;
using Engine.UI;

namespace CinemaGame.Core.Wallet;

/// <summary>Shows a minigame's cash prize once, when created.</summary>
public sealed class CashPriceTextSetter : Component
{
    public Text? cashText;
    public MinigamesCashPrice? minigameCashPrice;

    protected override void Awake()
    {
        if (cashText is null || !minigameCashPrice.IsAlive()) return;
        cashText.Value = TextForm.Of(minigameCashPrice!.Value);
    }
}
