using System.Numerics;
using CinemaGame.Content;
using Engine.Input;
using Engine.Storage;

namespace Game.Tests.Hub;

/// <summary>The road of one play through the real hub, on a real save file in a folder of its own.</summary>
public sealed class HubEndToEndTests : IDisposable
{
    private const string Film = "Helicopter Battle";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cinema-hub-e2e-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_new_player_buys_a_room_plays_its_film_comes_back_to_its_door_and_keeps_it_after_a_restart()
    {
        // A fresh save: the hub sends the player straight to the opening tutorial run.
        using (var fresh = new GameRun(StoreFactory.Open(_folder), markTutorialDone: false))
        {
            fresh.Step();
            Assert.Equal(SceneIndices.StarDodge, fresh.ActiveScene);
            // The tutorial run marks itself done when it ends; here the save is told so directly.
            fresh.Store.SetInt(ProgressKeys.TutoFinished, 1);
        }

        var layout = Films.All.Single(f => f.Name == Film);
        var returnPoint = Vector3.Zero;
        using (var hub = new GameRun(StoreFactory.Open(_folder), markTutorialDone: false))
        {
            Assert.Equal(SceneIndices.Hub, hub.ActiveScene);
            Assert.Equal(HubLayout.SpawnPoint, hub.Player.Transform.Position);
            Assert.Equal(WalletManager.StartingCash, GameRun.Catalog.Wallet.Value);

            var room = hub.Room(Film);
            Assert.False(room.unlocked);
            WalkInto(hub, room);
            Assert.True(room.canvasUnlock!.ActiveSelf, "walking into a locked room shows its unlock panel");
            Assert.False(room.canvasPlay!.ActiveSelf);

            hub.Run(1f); // the view blends to the room's camera
            hub.Tap(room.diegeticButtonCollider2!);
            Assert.Equal(WalletManager.StartingCash - layout.Price, GameRun.Catalog.Wallet.Value);
            Assert.Equal(1, hub.Store.GetInt(ProgressKeys.RoomUnlock(Film)));
            Assert.Equal(WalletManager.StartingCash - layout.Price, hub.Store.GetInt(ProgressKeys.WalletValue));
            Assert.True(room.canvasPlay.ActiveSelf, "a bought room shows its play panel at once");

            hub.Tap(room.diegeticButtonCollider!);
            returnPoint = room.loadSceneTriggerReference!.newPlayerHubPos!.Position;
            Assert.Equal(returnPoint, GameRun.Catalog.PlayerHubPosition.Value);
            Assert.Equal(SceneIndices.Hub, hub.ActiveScene); // the cover plays before the film loads

            hub.RunUntilScene(layout.Scene);
            hub.Run(1f);
            hub.All<ReturnHub>().Single().SwitchScene();
            hub.RunUntilScene(SceneIndices.Hub);
            Assert.Equal(returnPoint.X, hub.Player.Transform.Position.X, 3);
            Assert.Equal(returnPoint.Z, hub.Player.Transform.Position.Z, 3);
        }

        using var restarted = new GameRun(StoreFactory.Open(_folder), markTutorialDone: false);
        var again = restarted.Room(Film);
        Assert.True(again.unlocked, "a bought room stays bought after a restart");
        Assert.False(again.canvasIndicator!.ActiveSelf);
        Assert.Equal(WalletManager.StartingCash - layout.Price, GameRun.Catalog.Wallet.Value);
        Assert.Equal(HubLayout.SpawnPoint, restarted.Player.Transform.Position); // a new run starts at the spawn point

        // The save still leads to the film after the restart.
        WalkInto(restarted, again);
        restarted.Run(1f);
        restarted.Tap(again.diegeticButtonCollider!);
        restarted.RunUntilScene(layout.Scene);
    }

    /// <summary>Up the corridor to the room's door, then sideways into it, with the keyboard's stick.</summary>
    private static void WalkInto(GameRun hub, RoomCinema room)
    {
        float doorZ = room.Transform.Position.Z;
        float side = MathF.Sign(room.Transform.Position.X);
        Hold(hub, KeyCode.W, () => hub.Player.Transform.Position.Z >= doorZ - 0.5f);
        hub.Run(0.5f);
        Hold(hub, side > 0 ? KeyCode.D : KeyCode.A, () => room.canvasUnlock!.ActiveSelf || room.canvasPlay!.ActiveSelf);
        hub.Run(0.5f);
    }

    private static void Hold(GameRun hub, KeyCode key, Func<bool> until)
    {
        hub.Input.KeyDown(key);
        bool reached = hub.Host.StepUntil(until, 600, GameRun.Frame);
        hub.Input.KeyUp(key);
        Assert.True(reached, $"walking with {key} never got there (the character stands at {hub.Player.Transform.Position})");
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
