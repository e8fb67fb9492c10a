/*
 * Plays whole levels of the battle through its own buttons and checks the end card, the stored
 * progress and the events sent. Both tests open a run, press START through BattlePlay and step
 * until the play is decided; one flies with the steering pilot, the other sends no input after
 * START. The stage, the cards and the store are read only after the end delays or opening clips
 * have been stepped through, so the order of steps and assertions matters. Shown, CanvasBox and
 * Events turn the scene and the outbox into values that can be compared.
 */
using CinemaGame.Battle;
using Engine.Storage;

namespace Game.Tests.Battle;

/// <summary>Whole plays of the real battle: level 1 won with scripted drags and then level 2, and level 1 lost by a pilot who never steers.</summary>
public class BattlePlayTests
{
    /// <summary>
    /// An enabled canvas is not enough: an active "Card" image must also have this canvas as its
    /// parent, which tells the win card from the fail card though both share the name. Single
    /// throws unless exactly one canvas is called canvasName.
    /// </summary>
    private static bool Shown(string canvasName, GameRun run) =>
        run.All<Engine.UI.Canvas>().Single(c => c.GameObject.Name == canvasName).Enabled
        && run.All<Engine.UI.Image>().Any(i => i.GameObject.Name == "Card" && i.GameObject.ActiveInHierarchy && i.GetComponentInParent<Engine.UI.Canvas>()!.GameObject.Name == canvasName);

    /// <summary>Where an element lies on its screen canvas (lower-left and upper-right corners, in canvas units).</summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) CanvasBox(Engine.Core.Component element)
    {
        // Both corners go through LocalToCanvas and are then sorted per axis, so a mirrored
        // element still gives Min below Max. The boxes are in canvas units, so compare only
        // elements whose canvases share the same units.
        var rect = element.GetComponent<Engine.UI.RectTransform>()!;
        var a = System.Numerics.Vector2.Transform(rect.Rect.Min, rect.LocalToCanvas);
        var b = System.Numerics.Vector2.Transform(rect.Rect.Max, rect.LocalToCanvas);
        return (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    private static string[] Events(GameRun run)
    {
        // Flushed first so that events still waiting are in the list; each then becomes one "kind
        // name payload" string.
        run.Store.Outbox.Flush();
        return run.Store.Outbox.ReadAll().Select(e => $"{e.Kind} {e.Name} {e.Payload}").ToArray();
    }

    [Fact]
    public void A_pilot_who_dodges_the_shots_wins_level_1_in_about_a_minute_is_paid_once_and_gets_the_key_then_plays_level_2()
    {
        using var run = BattlePlay.Open();
        BattlePlay.Start(run);
        var level = BattlePlay.Bank.levels[0];

        // True only means that the play ended within the time limit, by a win or a loss, so the
        // win is asserted separately below.
        bool won = BattlePlay.FlyToTheEnd(run);
        run.Step(30); // the panel's opening clip

        Assert.True(won, "the level never ended");
        Assert.Same(GameRun.Battle.Win, BattlePlay.Stage(run));
        Assert.False(Helicopter.Instance.destroyed, $"the helicopter was shot down after {level.current_enemyKilled} kills");
        // The runtime's clock also counts the START click and the 30 steps after the end, not just
        // the flight.
        Assert.InRange(run.Host.Runtime.Time.Time, 35.0, 90.0);
        Assert.True(Shown("Win Panel", run));
        Assert.False(Shown("Fail Panel", run));
        Assert.Equal("LEVEL 1\nCOMPLETED!", run.All<Engine.UI.Text>().Single(t => t.GameObject.Name == "Level").Value);
        Assert.Equal(level.enemyToKill.ToString(), run.All<Engine.UI.Text>().Single(t => t.GameObject.Name == "Killed").Value);
        Assert.Equal(WalletManager.StartingCash + GameRun.Catalog.Prize(Films.HelicopterBattle).Value, run.Store.GetInt(ProgressKeys.WalletValue));
        var popUp = run.All<MoneyFeedBack>().Single();
        Assert.Equal(GameRun.Catalog.Prize(Films.HelicopterBattle).Value.ToString(), popUp.cashGainTexts[0]!.Value);
        Assert.True(popUp.cashGainGOs[0].ActiveInHierarchy, "the prize pops up on the card, and stays");
        run.Step(30); // its bounce
        // The amount stands on the card, just after its "+ $", rather than floating over it; the count of cars
        // left has gone from the top of the screen.
        var card = CanvasBox(run.All<Engine.UI.Image>().Single(i => i.GameObject.Name == "Card" && i.GameObject.ActiveInHierarchy));
        var caption = CanvasBox(run.All<Engine.UI.Text>().Single(t => t.GameObject.Name == "Prize Caption"));
        var amount = CanvasBox(popUp.cashGainTexts[0]!);
        // With the caption's right edge at 100, the amount may start anywhere from 99.5 to 110
        // canvas units.
        Assert.True(amount.Min.X >= caption.Max.X - 0.5f && amount.Min.X <= caption.Max.X + 10f, $"the amount {amount} does not follow the '+ $' {caption}");
        Assert.True(amount.Min.Y >= caption.Min.Y - 0.5f && amount.Max.Y <= caption.Max.Y + 0.5f, $"the amount {amount} is not on the line of the '+ $' {caption}");
        Assert.True(amount.Min.X >= card.Min.X && amount.Max.X <= card.Max.X && amount.Min.Y >= card.Min.Y && amount.Max.Y <= card.Max.Y, $"the amount {amount} is off the card {card}");
        Assert.False(run.All<Engine.UI.RectTransform>().Single(r => r.GameObject.Name == "Cars Left").GameObject.ActiveInHierarchy, "the count of cars left still shows behind the card");
        Assert.Equal(1, run.Store.GetInt(ProgressKeys.M1TotalLevelDone));
        Assert.Equal(1, run.Store.GetInt(ProgressKeys.M1Finished));
        Assert.Equal(1, GameRun.Catalog.KeyNumber.Value);
        Assert.True(GameRun.Catalog.NewKeyUnlocked.Value);
        Assert.Contains(run.All<Engine.UI.Text>(), t => t.GameObject.Name == "New Key" && t.GameObject.ActiveInHierarchy); // "+ 1 KEY" on the card
        // The whole array is compared, so a repeated, missing or reordered event fails. It is read
        // before Next is clicked, which keeps it to the first play.
        Assert.Equal(
            ["design Minigame_0_Start {\"value\":0}", "progression Level {\"status\":\"Start\",\"score\":0}",
             "progression Level {\"status\":\"Complete\",\"score\":0}", "design Minigame_0_End {\"value\":0}"],
            Events(run));

        // Kept before the click because Instance changes with the reload: the wait needs the old
        // manager destroyed and the new one holding its level data.
        var firstPlay = StageManager.Instance;
        BattlePlay.Click(run, "Next");
        Assert.True(run.StepUntil(() => firstPlay.IsDestroyed && StageManager.Instance.levelBankData is not null, seconds: 5f), "the battle was not loaded again");
        run.Run(1.5f); // the transition screen uncovers
        // The index counts from zero, so 1 is level 2.
        Assert.Equal(1, BattlePlay.Bank.currentLevelIndex);
        BattlePlay.Start(run);
        run.Step(2);
        Assert.Equal("x" + BattlePlay.Bank.levels[1].enemyToKill, run.All<Engine.UI.Text>().Single(t => t.GameObject.Name == "Count").Value);
        // Still a single prize: neither the reload nor the start of level 2 pays again.
        Assert.Equal(WalletManager.StartingCash + GameRun.Catalog.Prize(Films.HelicopterBattle).Value, run.Store.GetInt(ProgressKeys.WalletValue));
    }

    [Fact]
    public void A_pilot_who_never_steers_is_shot_down_and_only_the_play_counter_moves()
    {
        var store = new MemoryKeyValueStore();
        using var run = BattlePlay.Open(store);
        BattlePlay.Start(run);

        Assert.True(run.StepUntil(() => Helicopter.Instance.destroyed, seconds: 60f), "the helicopter was never shot down");
        // Stops 0.1 s short of the two delays together, while the stage must still be Playing; the
        // next 0.5 s ends 0.4 s past them, when it must be Fail.
        run.Run(StageManager.EndDelay + Helicopter.DeathDelay - 0.1f);
        Assert.Same(GameRun.Battle.Playing, BattlePlay.Stage(run)); // the fail state waits out both delays
        run.Run(0.5f);

        Assert.Same(GameRun.Battle.Fail, BattlePlay.Stage(run));
        Assert.True(Shown("Fail Panel", run));
        // Shot down, it smokes, rolled over and sunk, rather than hovering on as if nothing had happened.
        var wreck = run.All<HelicopterWreck>().Single();
        Assert.True(wreck.smoke!.IsPlaying);
        Assert.True(wreck.model!.LocalPosition.Y < -0.5f && MathF.Abs(wreck.model.LocalEulerAngles.Z) > 20f, $"the model stands at {wreck.model.LocalPosition}, {wreck.model.LocalEulerAngles}");
        Assert.Equal("LEVEL 1\nFAILED!", run.All<Engine.UI.Text>().Single(t => t.GameObject.Name == "Level").Value);
        Assert.Equal(0, store.GetInt(ProgressKeys.M1TotalLevelDone));
        Assert.Equal(1, store.GetInt(ProgressKeys.NbMiniGamesPlayed));
        // HasKey is stricter than reading a 0: the key must never have been written.
        Assert.False(store.HasKey(ProgressKeys.M1Finished));
        Assert.Equal(WalletManager.StartingCash, store.GetInt(ProgressKeys.WalletValue));
        Assert.Equal(0, GameRun.Catalog.KeyNumber.Value);
        Assert.Equal(0, BattlePlay.Bank.currentLevelIndex);
        Assert.Contains("progression Level {\"status\":\"Fail\",\"score\":0}", Events(run));
        Assert.DoesNotContain(run.All<CarEnnemy>(), c => c.GameObject.ActiveSelf); // the road is cleared

        // CINEMA shrinks the card away before it goes, rather than dropping it at once.
        var card = run.All<Engine.UI.Image>().Single(i => i.GameObject.Name == "Card" && i.GameObject.ActiveInHierarchy).Transform;
        // The card was looked up before this click, since that lookup accepts only an active one.
        // Click steps two frames after the release, so a scale between 0.01 and 0.95 means the
        // shrinking has begun but not finished.
        BattlePlay.Click(run, "Home");
        Assert.True(card.GameObject.ActiveInHierarchy, "the card vanished at the click");
        Assert.InRange(card.LocalScale.X, 0.01f, 0.95f);
    }
}
