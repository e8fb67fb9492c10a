using CinemaGame.Content;
using Engine.Core;
using Engine.Storage;


namespace Game.Tests.Content;

/// <summary>The first minutes of a fresh install: the hub sends the player to the tutorial flight and takes them back after it.</summary>
public class FirstRunTests
{
    [Fact]
    public void A_fresh_install_flies_the_tutorial_first_then_returns_to_the_hub_with_the_tutorial_done()
    {
        using var run = new GameRun(markTutorialDone: false);
        Assert.True(run.StepUntil(() => SceneManager.GetActiveScene().BuildIndex == SceneIndices.StarDodge, 1f), "the hub did not send a fresh install to the tutorial");

        // A touch starts the run; then nobody steers: the ship crashes, which ends the tutorial run.
        run.Step();
        run.TapScreen();
        Assert.True(run.StepUntil(() => EngineObject.FindFirstObjectByType<StarDodgeManager>()?.loseCanvas?.GameObject.ActiveInHierarchy == true, 60f));
        Assert.Equal(1, run.Store.GetInt(ProgressKeys.TutoFinished));
        Assert.Equal(1, run.Store.GetInt(ProgressKeys.NbMiniGamesPlayed));

        EngineObject.FindFirstObjectByType<ReturnHub>()!.SwitchScene();
        Assert.True(run.StepUntil(() => SceneManager.GetActiveScene().BuildIndex == SceneIndices.Hub, 5f), "the return button did not bring the player back");
        run.Step(60);

        // Now the hub stays: the character stands at its first spawn point with the starting cash.
        Assert.Equal(SceneIndices.Hub, SceneManager.GetActiveScene().BuildIndex);
        var player = GameRun.Catalog.PlayerTransform.transform!;
        Assert.True(System.Numerics.Vector3.Distance(HubLayout.SpawnPoint, player.Position) < 0.5f, $"character at {player.Position}");
        Assert.Equal(WalletManager.StartingCash, GameRun.Catalog.Wallet.Value);

        var events = run.Store.Outbox.ReadAllAfterFlush();
        Assert.Equal(["Minigame_0_Start", "Minigame_0_End", "Level"], events.Select(e => e.Name));
    }
}

internal static class OutboxReading
{
    public static IReadOnlyList<OutboxEntry> ReadAllAfterFlush(this IAnalyticsOutbox outbox)
    {
        outbox.Flush();
        return outbox.ReadAll();
    }
}
