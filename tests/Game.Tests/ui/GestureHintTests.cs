using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>The star dodge's gesture hint in the real scene: every flight waits under it for the player's touch.</summary>
public class GestureHintTests
{
    private static bool Shown(Canvas? canvas) => canvas is not null && canvas.GameObject.ActiveInHierarchy;

    /// <summary>Runs a while and checks the ship waits where it stands, under the hint and its drawn drag.</summary>
    private static void AssertWaitsUnderTheHint(GameRun game, float seconds)
    {
        var ship = game.Player;
        var start = ship.Transform.Position;
        var overlay = TutorialManager.Instance;
        game.Run(seconds);
        Assert.True(game.All<GestureHint>().Single().holding);
        Assert.True(Vector3.Distance(start, ship.Transform.Position) < 0.01f, "the ship waits");
        Assert.Equal(1f, overlay.gesturesCanvasGroup!.Alpha);
        Assert.Equal(StarDodgeScene.HintCaption, overlay.gesturesText!.Value);
        Assert.True(overlay.gesturesAnimator!.IsInState("swipeLeftRight"));
    }

    [Fact]
    public void The_hint_says_what_the_flight_is_for_and_every_way_the_ship_moves()
    {
        string caption = StarDodgeScene.HintCaption.ToUpperInvariant();
        Assert.Contains("FINISH LINE", caption, StringComparison.Ordinal);
        foreach (string way in new[] { "LEFT", "RIGHT", "UP", "DOWN" }) Assert.Contains(way, caption, StringComparison.Ordinal);
    }

    [Fact]
    public void The_opening_run_holds_the_ship_under_the_hint_until_the_first_touch()
    {
        using var game = new GameRun(markTutorialDone: false, startScene: SceneIndices.StarDodge);
        var ship = game.Player;
        var start = ship.Transform.Position;
        var overlay = TutorialManager.Instance;
        AssertWaitsUnderTheHint(game, 5f); // an unsteered ship would have met the first rock by now

        game.Input.Press(new Vector2(640, 300));
        game.Step();
        game.Run(0.5f);
        Assert.True(overlay.customMessageParentBG!.ActiveSelf, "the banner says go");
        Assert.Equal("GO!", overlay.messageText!.Value);
        game.Run(1.2f);
        Assert.False(overlay.customMessageParentBG.ActiveSelf, "and folds away");
        Assert.False(game.All<GestureHint>().Single().holding);
        Assert.True(ship.Transform.Position.Z > start.Z + 3f, "the ship flies once touched");
        Assert.True(MathF.Abs(ship.Transform.Position.X) < 0.01f && MathF.Abs(ship.Transform.Position.Y - start.Y) < 0.01f,
            $"a touch held still does not push the ship off its line ({ship.Transform.Position})");
        Assert.Equal(0f, overlay.gesturesCanvasGroup!.Alpha);
        game.Input.Release();
    }

    /// <summary>
    /// A flight after the first, and one flown again from the crash card (after the first real win too):
    /// each waits for its own touch, and a touch while the loader's cover still hides the lane does not count.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_flight_waits_for_its_touch_FLY_AGAIN_included(bool wonBefore)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.TutoFinished, 1);
        if (wonBefore) store.SetInt(ProgressKeys.M3Finished, 1);
        using var game = new GameRun(store, startScene: SceneIndices.StarDodge);
        AssertWaitsUnderTheHint(game, 3f);

        game.TapScreen();
        var manager = EngineObject.FindFirstObjectByType<StarDodgeManager>()!;
        Assert.True(game.StepUntil(() => Shown(manager.loseCanvas), 30f), "the unsteered ship never crashed");
        game.Run(1f); // the card is in
        var again = manager.loseCanvas!.GetComponentsInChildren<ButtonHolding>().Single(b => b.GameObject.Name == "Again");
        game.Input.Press(ScreenPointOf(again.GetComponent<RectTransform>()!));
        game.Step();
        game.Input.Release();
        Assert.True(game.StepUntil(() => EngineObject.FindFirstObjectByType<StarDodgeManager>() is { } next && next != manager, 10f), "FLY AGAIN loaded no new flight");
        game.Step();

        var ship = game.Player;
        var start = ship.Transform.Position;
        Assert.True(SceneLoader.Instance!.LoadingSceneIndex >= 0 || SceneLoader.Instance.transitionScreen!.IsFading, "the cover still shows");
        game.TapScreen(); // on the cover
        AssertWaitsUnderTheHint(game, 3f);

        game.TapScreen();
        game.Run(1f);
        Assert.True(ship.Transform.Position.Z > start.Z + 3f, "the flight flown again starts at the player's touch");
    }

    private static Vector2 ScreenPointOf(RectTransform element)
    {
        var rect = element.Rect;
        var centre = Vector2.Transform((rect.Min + rect.Max) / 2f, element.LocalToCanvas) * element.Canvas!.ScaleFactor;
        Assert.True(element.ContainsScreenPoint(centre), $"{element.GameObject.Name} is not drawn at {centre}");
        return centre;
    }
}
