/*
 * Shows a card that grows and fades in when enabled, first at normal speed, then again at time
 * scale 0.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.UI;

public class PopOnEnableTests
{
    [Fact]
    public void A_panel_pops_and_fades_in_each_time_it_shows_even_over_a_paused_game()
    {
        PopOnEnable pop = null!;
        CanvasGroup group = null!;
        using var engine = new GameTestEngine(() =>
        {
            var canvas = Kit.ScreenCanvas("Panel", 0);
            group = canvas.GameObject.AddComponent<CanvasGroup>();
            var card = Kit.Rect("Card", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
            pop = card.GameObject.AddComponent<PopOnEnable>(p => p.group = group);
        });
        engine.Host.Run(0.5f, GameTestEngine.Frame);
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);
        Assert.Equal(1f, group.Alpha, 3);

        pop.GameObject.SetActive(false);
        // Set before the card is enabled, so the whole second pop has to run on real time.
        Time.TimeScale = 0f;
        pop.GameObject.SetActive(true);
        // Read before any frame has run: enabling itself puts the card back to scale 0.85 and
        // alpha 0.
        Assert.Equal(0.85f, pop.Transform.LocalScale.X, 3);
        Assert.Equal(0f, group.Alpha);
        engine.Host.Run(0.12f, GameTestEngine.Frame);
        Assert.True(pop.Transform.LocalScale.X > 0.9f, "growing in real time");
        // With the 0.12 s already run this makes 0.42 s, by which the pop must be complete.
        engine.Host.Run(0.3f, GameTestEngine.Frame);
        Assert.Equal(1f, pop.Transform.LocalScale.X, 3);
        Assert.Equal(1f, group.Alpha, 3);
        // The time scale is static, so it is put back to 1 before the test ends.
        Time.TimeScale = 1f;
    }
}
