using CinemaGame.Battle;
using Engine.Storage;

namespace Game.Tests.Battle;

/// <summary>
/// The battle reached from its room in the hub (straight away, or after another film), won by the steering
/// pilot, and left by its CINEMA button: back at the room's door with the prize and the key.
/// </summary>
public class BattleFromTheHubTests
{
    private const string Film = "Helicopter Battle";

    [Theory]
    [InlineData(null, 1)]
    [InlineData("Sword Slice", 2)]
    [InlineData("Bullet Runner", 3)]
    public void A_won_level_leads_back_to_the_room_s_door_with_the_prize_and_the_first_key(string? filmBefore, int seed)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.RoomUnlock(Film), 1);
        using var run = new GameRun(store);
        run.Runtime.Reseed(seed);
        if (filmBefore is not null)
        {
            // Another film first, then back to the cinema, as a player would come to the battle later on.
            run.LoadScene(GameRun.SceneNamed(filmBefore));
            run.Run(3f);
            run.LoadScene(SceneIndices.Hub);
            run.Step();
        }
        var room = run.Room(Film);
        run.Enter(room.loadSceneTriggerReference!);
        run.Run(1f); // the view turns to the room
        run.Tap(room.diegeticButtonCollider!);
        var door = GameRun.Catalog.PlayerHubPosition.Value;
        run.RunUntilScene(Films.HelicopterBattle.Scene);
        run.Run(1.5f); // the transition screen uncovers

        BattlePlay.Start(run);
        Assert.True(BattlePlay.FlyToTheEnd(run), "level 1 never ended");
        Assert.Same(GameRun.Battle.Win, BattlePlay.Stage(run));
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
