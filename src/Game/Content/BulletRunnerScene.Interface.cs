/*
 * Builds the runner's two screen panels in code: the one shown during play and the card shown at
 * the end. Both get their kill counter from the same helper, which ties it to the catalog's shared
 * count, so the two read one value and no total is handed from panel to panel. Each builder
 * returns its canvas to the caller and does not itself decide when it shows.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace CinemaGame.Content;

internal static partial class BulletRunnerScene
{
    /// <summary>The in-game panel: the kill counter at the top, the steering hint at the bottom.</summary>
    private static Canvas GameHud(Catalog catalog)
    {
        var canvas = Kit.ScreenCanvas("Game Panel", 5);
        // Anchored to the top edge, so a negative y moves it down: centred 55 below the edge and
        // 76 high, it spans 17 to 93.
        var badge = Kit.Panel("Kill Badge", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0, -55), new Vector2(230, 76), Palette.PanelBack, 22);
        Kit.Panel("Zombie Head", badge.Transform, new Vector2(0f, 0.5f), new Vector2(48, 0), new Vector2(46, 46), new Color(0.55f, 0.78f, 0.4f), 23);
        KillCounter(badge.Transform, new Vector2(0.5f), new Vector2(28, 0), catalog);
        Kit.Label("Steer Hint", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(1100, 50),
            "Drag left and right to steer - your guns aim by themselves. Dodge the big red ones!", 28, Palette.Paper)
            .GameObject.AddComponent<DisapearWhenTouch>();
        return canvas;
    }

    private static Text KillCounter(Transform parent, Vector2 anchor, Vector2 position, Catalog catalog)
    {
        var text = Kit.Label("Kills", parent, anchor, position, new Vector2(150, 60), "x 0", 44, Palette.Paper);
        // Receives the data asset, not its current number; "x 0" is only the starting text.
        text.GameObject.AddComponent<ZombieKilledUI>(u => u.nbZombieKilled = catalog.ZombieKilledCount);
        return text;
    }

    /// <summary>The end panel: its title, the zombies killed, the prize (on a win), and the ways back.</summary>
    private static Canvas EndPanel(string name, string title, Color color, Catalog catalog, bool won)
    {
        var canvas = CommonPieces.EndCard(name, title, color, "RUN AGAIN", SceneIndices.BulletRunner, out var card);
        Kit.Label("Kills Caption", card.Transform, new Vector2(0.5f), new Vector2(-60, 55), new Vector2(220, 50), "Zombies", 32, Palette.Paper, TextAnchor.MiddleRight);
        KillCounter(card.Transform, new Vector2(0.5f), new Vector2(110, 55), catalog);
        // Prize and advice share the row at y = -15, so only one may be built.
        if (won) CommonPieces.PrizeLine(card.Transform, -15, catalog.RunnerPrize);
        else Kit.Label("Advice", card.Transform, new Vector2(0.5f), new Vector2(0, -15), new Vector2(520, 40), "Steer around the zombies your guns cannot stop.", 24, Palette.Paper);
        return canvas;
    }
}
