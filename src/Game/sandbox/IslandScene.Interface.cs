using Engine.Core;
using Engine.UI;

namespace CinemaGame.Sandbox;

internal static partial class IslandScene
{
    private static readonly Color BonusOff = new(0.1f, 0.1f, 0.16f, 0.8f);

    /// <summary>The strength switch lit: a violet of its own, unlike the red of the buttons that quit or warn.</summary>
    private static readonly Color StrengthOn = new(0.5f, 0.32f, 0.92f);

    /// <summary>The first hint: what the island is for, then how to look round it.</summary>
    public const string FirstHint = "Tap the huts to knock them down for loot! Drag to look around, wheel or Ctrl+drag to zoom";

    /// <summary>The way back to the cinema, the loot, the two bonus switches, the rebuild button and the hint.</summary>
    private static void BuildInterface(Catalog catalog, IslandLevel level)
    {
        var hud = Kit.ScreenCanvas("Island HUD", 10);
        var t = hud.Transform;
        var back = hud.GameObject.AddComponent<ReturnHub>();
        Kit.Button("Back", t, Place.TopLeft(120, -50, 200, 64), "CINEMA", FontSize.Button, ButtonStyle.Gold, back.SwitchScene);

        var lootCard = Kit.Panel("Loot", t, Place.Top(0, -50, 240, 64), Palette.PanelBack, 30);
        var loot = Kit.Label("Amount", lootCard.Transform, Place.Centre(0, 0, 220, 54), "LOOT 0", FontSize.Amount, Palette.Gold);
        lootCard.GameObject.AddComponent<LootCounter>(c =>
        {
            c.stage = Assets.Stage;
            c.text = loot;
        });

        BonusSwitch(t, "Double Money", "x2 LOOT", BonusType.DoubleMoney, Place.TopRight(-130, -50, 220, 60), ButtonStyle.Gold);
        BonusSwitch(t, "Strength Up", "x2 STRENGTH", BonusType.StrengthUP, Place.TopRight(-130, -124, 220, 60), new ButtonStyle(StrengthOn, Color.White));
        Kit.Button("Rebuild", t, Place.TopRight(-130, -198, 220, 60), "REBUILD", FontSize.Button, ButtonStyle.Play, level.Init);

        var hint = Kit.Panel("Hint", t, Place.Bottom(0, 45, 980, 50), Palette.PanelBack, 25);
        Kit.FillLabel(hint.Transform, FirstHint, FontSize.Compact, Palette.Paper);
        hint.GameObject.AddComponent<DisapearWhenTouch>();
    }

    /// <summary>A bonus switch: lit in its style's colours while the bonus is on, dark while it is off.</summary>
    private static void BonusSwitch(Transform parent, string name, string label, BonusType bonus, Place place, ButtonStyle on)
    {
        var button = Kit.Button(name, parent, place, label, FontSize.Body, new ButtonStyle(BonusOff, Palette.Paper), () => { });
        var toggle = button.GameObject.AddComponent<BonusToggle>(b =>
        {
            b.bonus = bonus;
            b.image = button.GetComponent<Image>();
            b.onColor = on.Color;
            b.offColor = BonusOff;
            b.label = button.GetComponentInChildren<Text>();
            b.onLabelColor = on.LabelColor;
            b.offLabelColor = Palette.Paper;
        });
        button.onClickEvent.AddListener(toggle.Toggle);
    }
}
