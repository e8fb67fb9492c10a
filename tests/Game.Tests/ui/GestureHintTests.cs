/*
 * Runs the star dodge scene with different saved progress and watches the ship and the hint
 * overlay together. In the opening run the ship must stay put until a touch, after which the
 * banner shows and folds away. The other test passes one store to two games in turn, so the
 * progress flags set between them decide whether the hint appears.
 */
using System.Numerics;
using Engine.Storage;

namespace Game.Tests.UI;

/// <summary>The star dodge's gesture hint in the real scene: the opening run waits for the player's first touch.</summary>
public class GestureHintTests
{
    [Fact]
    public void The_opening_run_holds_the_ship_under_the_hint_until_the_first_touch()
    {
        using var game = new GameRun(markTutorialDone: false, startScene: SceneIndices.StarDodge);
        var ship = game.Player;
        var start = ship.Transform.Position;
        var hint = game.All<GestureHint>().Single();
        var overlay = TutorialManager.Instance;

        game.Run(5f); // an unsteered ship used to crash about 2.3 s in
        Assert.True(hint.holding);
        Assert.True(Vector3.Distance(start, ship.Transform.Position) < 0.01f, "the ship waits");
        Assert.Equal(1f, overlay.gesturesCanvasGroup!.Alpha);
        Assert.Equal("DRAG LEFT AND RIGHT TO STEER", overlay.gesturesText!.Value);
        Assert.True(overlay.gesturesAnimator!.IsInState("swipeLeftRight"));

        game.Input.Press(new Vector2(640, 300));
        game.Step();
        // Half a second in, the banner is up; the next 1.2 s cover its stay and its folding away.
        game.Run(0.5f);
        Assert.True(overlay.customMessageParentBG!.ActiveSelf, "the banner says go");
        Assert.Equal("GO!", overlay.messageText!.Value);
        game.Run(1.2f);
        Assert.False(overlay.customMessageParentBG.ActiveSelf, "and folds away");
        Assert.False(hint.holding);
        Assert.True(ship.Transform.Position.Z > start.Z + 3f, "the ship flies once touched");
        Assert.Equal(0f, overlay.gesturesCanvasGroup.Alpha);
        game.Input.Release();
    }

    [Fact]
    public void Later_runs_fly_at_once_and_show_the_hint_a_moment_until_the_first_real_win()
    {
        var store = new MemoryKeyValueStore();
        // With this flag set the run no longer counts as the opening one, so the ship flies
        // without a touch.
        store.SetInt(ProgressKeys.TutoFinished, 1);
        using (var game = new GameRun(store, startScene: SceneIndices.StarDodge))
        {
            var overlay = TutorialManager.Instance;
            game.Run(1f);
            Assert.True(game.Player.Transform.Position.Z > 8f, "no wait after the opening run");
            Assert.Equal(1f, overlay.gesturesCanvasGroup!.Alpha);
            // The hint is up at 1 s and must have faded by 3.5 s, with no input given.
            game.Run(2.5f);
            Assert.Equal(0f, overlay.gesturesCanvasGroup.Alpha);
        }
        // This flag ends the hint for good: the next game on the same store must not show it.
        store.SetInt(ProgressKeys.M3Finished, 1);
        using (var game = new GameRun(store, startScene: SceneIndices.StarDodge))
        {
            game.Run(0.5f);
            Assert.Equal(0f, TutorialManager.Instance.gesturesCanvasGroup!.Alpha);
        }
    }
}
