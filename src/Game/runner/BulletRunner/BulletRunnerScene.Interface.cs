/*
 * Builds the run's canvases: the panel seen while running and the card that closes a win or a
 * loss. Build makes all three and hands them to BulletRunnerManager, which shows the game panel in
 * Awake and swaps it for one card when the run ends. KillCounter serves them all, each copy
 * pointed at the shared ZombieKilledCount asset. GameHud must come before Bind, which looks up the
 * counters under that canvas to subscribe them to the kill event.
 */
using Engine.Core;
using Engine.UI;

namespace CinemaGame.Runner.BulletRunner;

internal static partial class BulletRunnerScene
{
    /// <summary>The in-game panel: the kill counter at the top, the steering hint at the bottom.</summary>
    private static Canvas GameHud(Catalog catalog)
    {
        var canvas = Kit.ScreenCanvas("Game Panel", 5);
        var badge = Kit.Panel("Kill Badge", canvas.Transform, Place.Top(0, -55, 230, 76), Palette.PanelBack, 22);
        Kit.Panel("Zombie Head", badge.Transform, Place.Left(48, 0, 46, 46), new Color(0.55f, 0.78f, 0.4f), 23);
        KillCounter(badge.Transform, Place.Centre(28, 0, 150, 60), FontSize.Headline, catalog);
        Kit.Label("Steer Hint", canvas.Transform, Place.Bottom(0, 85, 1100, 90),
            "Drag left and right to steer - your guns aim by themselves.\nDodge the big red ones!", FontSize.Button, Palette.Paper)
            .GameObject.AddComponent<DisapearWhenTouch>();
        return canvas;
    }

    /// <summary>
    /// The starting "x 0" agrees with the count, which the manager sets to zero in its Awake.
    /// </summary>
    private static Text KillCounter(Transform parent, Place place, float fontSize, Catalog catalog)
    {
        var text = Kit.Label("Kills", parent, place, "x 0", fontSize, Palette.Paper);
        text.GameObject.AddComponent<ZombieKilledUI>(u => u.nbZombieKilled = Assets.ZombieKilledCount);
        return text;
    }

    /// <summary>The end panel: its title, the zombies killed, the prize (on a win), and the ways back.</summary>
    private static Canvas EndPanel(string name, string title, Color color, Catalog catalog, bool won)
    {
        var canvas = CommonPieces.EndCard(name, title, color, "RUN AGAIN", Films.BulletRunner.Scene, out var card);
        Kit.Label("Kills Caption", card.Transform, Place.Centre(-60, 55, 220, 50), "Zombies", FontSize.Amount, Palette.Paper, TextAnchor.MiddleRight);
        KillCounter(card.Transform, Place.Centre(110, 55, 150, 60), FontSize.Headline, catalog);
        if (won)
        {
            // The same catalog prize goes to the manager as cashPrice, so the card and the payout
            // draw on one source.
            CommonPieces.PrizeLine(card.Transform, -15, catalog.Prize(Films.BulletRunner));
            CommonPieces.KeyPrizeLine(card.Transform, -62, catalog);
        }
        else Kit.Label("Advice", card.Transform, Place.Centre(0, -15, 520, 40), "Steer around the zombies your guns cannot stop.", FontSize.Small, Palette.Paper);
        return canvas;
    }
}
