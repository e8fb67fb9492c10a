using Engine.Core;
using Engine.UI;

namespace CinemaGame.Sandbox;

/// <summary>Shows the loot of the stage, rewritten only when it changes.</summary>
public sealed class LootCounter : Component
{
    public PerStageDatas? stage;
    public Text? text;
    public string prefix = "LOOT ";

    private float _shown = float.NaN;

    protected override void Update()
    {
        if (stage is null || text is null || stage.MoneyEarned == _shown) return;
        _shown = stage.MoneyEarned;
        text.Value = prefix + UnitConversion.CashUnitWithoutDollars(_shown);
    }
}
