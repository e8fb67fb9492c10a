using CinemaGame.Battle;
using Engine.Storage;

namespace Game.Tests.Battle;

/// <summary>The battle reached from its room in the hub, won, and left by its CINEMA button: back at the room's door with the prize and the key.</summary>
public class BattleFromTheHubTests
{
    private const string Film = "Helicopter Battle";

    [Fact]
    public void A_won_level_leads_back_to_the_room_s_door_with_the_prize_and_the_first_key()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.RoomUnlock(Film), 1);
        using var run = new GameRun(store);
        var room = run.Room(Film);
        run.Enter(room.loadSceneTriggerReference!);
        run.Run(1f); // the view turns to the room
        run.Tap(room.diegeticButtonCollider!);
        var door = GameRun.Catalog.PlayerHubPosition.Value;
        run.RunUntilScene(Films.HelicopterBattle.Scene);
        run.Run(1.5f); // the transition screen uncovers

        BattlePlay.Start(run);
        var pilot = new BattlePlay.DodgingPilot(run);
        Assert.True(run.StepUntil(() =>
        {
            pilot.Fly();
            return BattlePlay.Stage(run) == GameRun.Battle.Win;
        }, seconds: 150f), "level 1 was not won");
        run.Input.Release();
        run.Run(1f);

        BattlePlay.Click(run, "Home");
        run.RunUntilScene(SceneIndices.Hub);
        Assert.Equal(door.X, run.Player.Transform.Position.X, 3);
        Assert.Equal(door.Z, run.Player.Transform.Position.Z, 3);
        Assert.Equal(WalletManager.StartingCash + GameRun.Catalog.Prize(Films.HelicopterBattle).Value, GameRun.Catalog.Wallet.Value);
        Assert.Equal(1, GameRun.Catalog.KeyNumber.Value);
        Assert.Equal(1, store.GetInt(ProgressKeys.KeyCount));
    }
}
