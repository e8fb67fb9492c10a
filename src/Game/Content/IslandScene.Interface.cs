/*
 * Lays out the island's screen interface on one canvas and connects each control to the component
 * or level method behind it. BuildInterface needs the level already created, since the rebuild
 * button calls its Init, and it takes the loot stage from the catalog. BonusSwitch makes each
 * bonus button together with the BonusToggle that a click flips.
 */
using System.Numerics;
using CinemaGame.Sandbox;
using Engine.Core;
using Engine.UI;

namespace CinemaGame.Content;

internal static partial class IslandScene
{
    /// <summary>
    /// Serves both as a switch's starting colour and as its toggle's off colour, so the two agree.
    /// </summary>
    private static readonly Color BonusOff = new(0.1f, 0.1f, 0.16f, 0.8f);

    /// <summary>The way back to the cinema, the loot, the two bonus switches, the rebuild button and the hint.</summary>
    private static void BuildInterface(Catalog catalog, IslandLevel level)
    {
        var hud = Kit.ScreenCanvas("Island HUD", 10);
        var t = hud.Transform;
        var back = hud.GameObject.AddComponent<ReturnHub>();
        Kit.Button("Back", t, new Vector2(0f, 1f), new Vector2(120, -50), new Vector2(200, 64), "CINEMA", 28, Palette.Gold, Palette.Ink, back.SwitchScene);

        var lootCard = Kit.Panel("Loot", t, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(240, 64), Palette.PanelBack, 30);
        var loot = Kit.Label("Amount", lootCard.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(220, 54), "LOOT 0", 32, Palette.Gold);
        // The counter gets the catalog's own stage asset, so it must be the one the island's loot
        // is recorded in.
        lootCard.GameObject.AddComponent<LootCounter>(c =>
        {
            c.stage = catalog.IslandStage;
            c.text = loot;
        });

        // The two switches and the rebuild button form a column down from the top right corner:
        // steps of 74 between buttons 60 high leave gaps of 14.
        BonusSwitch(t, "Double Money", "x2 LOOT", BonusType.DoubleMoney, new Vector2(-130, -50), Palette.Gold);
        BonusSwitch(t, "Strength Up", "x2 STRENGTH", BonusType.StrengthUP, new Vector2(-130, -124), Palette.Locked);
        Kit.Button("Rebuild", t, new Vector2(1f, 1f), new Vector2(-130, -198), new Vector2(220, 60), "REBUILD", 28, Palette.Play, Color.White, level.Init);

        var hint = Kit.Panel("Hint", t, new Vector2(0.5f, 0f), new Vector2(0, 45), new Vector2(980, 50), Palette.PanelBack, 25);
        Kit.FillLabel(hint.Transform, "Drag to look around - wheel or Ctrl+drag to zoom - tap the huts and the islanders", 22, Palette.Paper);
        hint.GameObject.AddComponent<DisapearWhenTouch>();
    }

    /// <summary>A bonus switch: lit in its colour while the bonus is on, dark while it is off.</summary>
    private static void BonusSwitch(Transform parent, string name, string label, BonusType bonus, Vector2 position, Color on)
    {
        // The button comes first with an empty click, because the toggle needs the button's Image
        // and the click needs the toggle; the listener is added last.
        var button = Kit.Button(name, parent, new Vector2(1f, 1f), position, new Vector2(220, 60), label, 26, BonusOff, Palette.Paper, () => { });
        var toggle = button.GameObject.AddComponent<BonusToggle>(b =>
        {
            b.bonus = bonus;
            b.image = button.GetComponent<Image>();
            b.onColor = on;
            b.offColor = BonusOff;
        });
        button.onClickEvent.AddListener(toggle.Toggle);
    }
}
