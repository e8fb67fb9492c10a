using Engine.Storage;
using Engine.UI;
using Game.Tests.Battle;
using Game.Tests.Pilots;
using Game.Tests.Runner;
using Xunit.Abstractions;

namespace Game.Tests.Road;

/// <summary>
/// The whole road of a new player, on the real scenes and a real save file: the opening flight won by a
/// pilot who steers from what it sees, the hub walked with the keys, every room bought with cash won in
/// play, every film played from its room and left by its own way back, the three films that can be won
/// won, both section doors opened with the keys, and the game restarted on the same save between films.
/// Nothing is written into the save by hand.
/// </summary>
public sealed class WholeRoadTests(ITestOutputHelper output) : IDisposable
{
    private const int Seed = 7;
    private const int MostTries = 6;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cinema-road-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_new_player_earns_and_opens_everything_and_plays_every_film_from_its_room()
    {
        using (var first = Start(tutorialDone: false))
        {
            Assert.Equal(SceneIndices.StarDodge, first.ActiveScene); // a fresh save opens on the opening flight
            Assert.True(Fly(first, Films.StarDodge), "the opening flight was not won");
            LeaveForTheHub(first);
        }
        AssertSaved(ProgressKeys.TutoFinished, 1);
        Assert.Equal(0, Saved(ProgressKeys.M3Finished)); // the opening flight gives no key

        PlayFromItsRoom(Films.HelicopterBattle, mustWin: true);
        AssertSaved(ProgressKeys.M1Finished, 1);
        OpenDoor("Door Section 2");

        PlayFromItsRoom(Films.BulletRunner, mustWin: true);
        AssertSaved(ProgressKeys.M2Finished, 1);
        PlayFromItsRoom(Films.StarDodge, mustWin: true);
        AssertSaved(ProgressKeys.M3Finished, 1);
        OpenDoor("Door Section 3");

        foreach (var film in new[] { Films.SwordSlice, Films.Island })
        {
            // Cash for the room is won in the films already open, one run at a time.
            for (int tries = 0; Cash < film.Price; tries++)
            {
                Assert.True(tries < 3 * MostTries, $"{Cash} cash after {tries} runs, {film.Name} costs {film.Price}");
                PlayFromItsRoom(Films.BulletRunner, mustWin: false);
            }
            PlayFromItsRoom(film, mustWin: false);
        }

        using var last = Start(tutorialDone: true);
        Assert.All(Films.All, film => Assert.True(last.Room(film.Name).unlocked, $"{film.Name} is not bought"));
        Assert.All(HubLayout.Doors, door => Assert.True(last.Door(door.Name).IsOpen, $"{door.Name} is shut"));
        Assert.Equal(0, GameRun.Catalog.KeyNumber.Value); // every key won was spent on a door
    }

    /// <summary>
    /// A fresh start of the game on the save: from the hub, into the film's room, bought with the cash in hand
    /// if it is locked, its PLAY pressed where it is drawn, the film played (again until won, if it must be)
    /// and left by its own way back, which leads to the room's door.
    /// </summary>
    private void PlayFromItsRoom(Film film, bool mustWin)
    {
        using var hub = Start(tutorialDone: true);
        var walker = new HubWalker(hub);
        var room = hub.Room(film.Name);
        walker.EnterRoom(room);
        if (!room.unlocked)
        {
            int cash = GameRun.Catalog.Wallet.Value;
            Assert.True(cash >= film.Price, $"{cash} cash cannot buy {film.Name} at {film.Price}");
            hub.Tap(room.diegeticButtonCollider2!);
            Assert.True(room.unlocked, $"BUY did not buy {film.Name}");
            Assert.Equal(cash - film.Price, GameRun.Catalog.Wallet.Value);
        }
        var door = room.loadSceneTriggerReference!.newPlayerHubPos!.Position;
        for (int tries = 1; ; tries++)
        {
            hub.Tap(room.diegeticButtonCollider!);
            hub.RunUntilScene(film.Scene);
            bool won = Fly(hub, film);
            LeaveForTheHub(hub);
            output.WriteLine($"{film.Name}, try {tries}: {(won ? "won" : "not won")}; ${GameRun.Catalog.Wallet.Value}, {GameRun.Catalog.KeyNumber.Value} keys");
            Assert.Equal(door.Z, hub.Player.Transform.Position.Z, 1);
            if (won || !mustWin) break;
            Assert.True(tries < MostTries, $"{film.Name} was not won in {MostTries} tries");
            room = hub.Room(film.Name); // the hub was built afresh
            walker.EnterRoom(room);
        }
    }

    /// <summary>Plays the film as a player would until its end card shows (or, in a film with no end, for a while); true for a win.</summary>
    private static bool Fly(GameRun run, Film film)
    {
        run.Run(1.5f); // the loading cover lifts
        if (film == Films.SwordSlice)
        {
            var player = new SwordPlayer(run.All<SwordSwing>().Single(), run.All<SliceObjectThrower>().Single(), () => (float)run.Runtime.Time.Time);
            run.Input.Press(player.Start);
            Assert.True(run.StepUntil(() =>
            {
                run.Input.Move(player.Next());
                return GameRun.Sword.Cuts.Value >= 5;
            }, 60f), "the sword cut nothing");
            run.Input.Release();
            run.Step();
            return false;
        }
        if (film == Films.Island)
        {
            var hut = run.All<CinemaGame.Sandbox.AttackableObject>().First(h => h.GameObject.ActiveInHierarchy);
            float life = hut.currentLife;
            var point = Engine.Rendering.Camera.Main!.WorldToScreenPoint(hut.Transform.Position + new System.Numerics.Vector3(0f, 1.5f, 0f));
            run.Input.Press(new System.Numerics.Vector2(point.X, point.Y));
            run.Step();
            run.Input.Release();
            run.Step(5);
            Assert.True(hut.currentLife < life, "a tap on a hut did not hurt it");
            return false;
        }
        if (film == Films.HelicopterBattle)
        {
            BattlePlay.Start(run);
            var battle = HelicopterBattlePilots.Create(PilotKind.Steering, run, Seed);
            Assert.True(run.StepUntil(() =>
            {
                battle.Fly();
                return BattlePlay.Stage(run) != GameRun.Battle.Playing;
            }, 240f), "the battle's level never ended");
            run.Run(3f); // the level's end is told after a moment, then the card opens
            return BattlePlay.Stage(run) == GameRun.Battle.Win;
        }

        IPilot pilot;
        Func<Canvas?> winCard, loseCard;
        if (film == Films.StarDodge)
        {
            var manager = run.All<StarDodgeManager>().Single();
            (pilot, winCard, loseCard) = (StarDodgePilots.Create(PilotKind.Steering, run, Seed), () => manager.winCanvas, () => manager.loseCanvas);
        }
        else
        {
            var manager = run.All<BulletRunnerManager>().Single();
            (pilot, winCard, loseCard) = (BulletRunnerPilots.Create(PilotKind.Steering, run, Seed), () => manager.winCanvas, () => manager.failCanvas);
        }
        Assert.True(run.StepUntil(() =>
        {
            pilot.Fly();
            return Shown(winCard()) || Shown(loseCard());
        }, 240f), $"{film.Name} never ended");
        run.Run(1f); // the end card settles
        return Shown(winCard());

        static bool Shown(Canvas? card) => card is not null && card.GameObject.ActiveInHierarchy;
    }

    /// <summary>The CINEMA button in sight (the one the interface finds on top where it is drawn) pressed there, and the hub loaded.</summary>
    private static void LeaveForTheHub(GameRun run)
    {
        run.Input.Release();
        run.Step();
        var events = EventSystem.Of(run.Runtime);
        var cinema = run.All<ButtonHolding>().Single(b =>
        {
            if (!b.GameObject.ActiveInHierarchy || b.GetComponentInChildren<Text>()?.Value != "CINEMA") return false;
            var hit = events.RaycastAll(GameRun.ScreenCentreOf(b.GetComponent<RectTransform>()!)).GameObject;
            return hit is not null && (hit == b.GameObject || hit.Transform.IsChildOf(b.Transform));
        });
        run.TapOnScreen(cinema.GetComponent<RectTransform>()!);
        run.RunUntilScene(SceneIndices.Hub);
    }

    private void OpenDoor(string name)
    {
        using var hub = Start(tutorialDone: true);
        int keys = GameRun.Catalog.KeyNumber.Value;
        var door = hub.Door(name);
        new HubWalker(hub).OpenDoor(door);
        Assert.Equal(keys - door.numberKeyNeeded, GameRun.Catalog.KeyNumber.Value);
        Assert.Equal(1, hub.Store.GetInt(ProgressKeys.SectionDoorOpened(name)));
    }

    /// <summary>The game started afresh on the save, as a player starts it again.</summary>
    private GameRun Start(bool tutorialDone)
    {
        var run = new GameRun(StoreFactory.Open(_folder), markTutorialDone: false);
        run.Runtime.Reseed(Seed);
        if (tutorialDone) Assert.Equal(SceneIndices.Hub, run.ActiveScene);
        else run.RunUntilScene(SceneIndices.StarDodge);
        return run;
    }

    private int Cash => Saved(ProgressKeys.WalletValue);

    private int Saved(string key)
    {
        using var store = StoreFactory.Open(_folder);
        return store.GetInt(key);
    }

    private void AssertSaved(string key, int value) => Assert.Equal(value, Saved(key));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
