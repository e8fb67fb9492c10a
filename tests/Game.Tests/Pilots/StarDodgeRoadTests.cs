using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.Pilots;

/// <summary>
/// The steering pilot as a player meets the star dodge: a fresh save sent from the hub to the opening
/// tutorial, then, after another film, the star dodge room's flight and the same flight flown again.
/// </summary>
public sealed class StarDodgeRoadTests
{
    [Fact]
    public void The_steering_pilot_wins_the_opening_flight_and_later_ones_reached_from_the_hub()
    {
        const int seed = 8;
        using var game = new GameRun(markTutorialDone: false);
        game.Runtime.Reseed(seed);
        var pilot = StarDodgePilots.Create(PilotKind.Steering, game, seed);

        game.RunUntilScene(SceneIndices.StarDodge); // the hub sends a new player to the tutorial
        Assert.True(FlyToTheEndCard(game, pilot), "the opening tutorial flight was lost");
        Press(game, "Back");
        game.RunUntilScene(SceneIndices.Hub);
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.TutoFinished));

        // Another film first: the sword slice, bought, played a moment and left.
        game.Store.SetInt(ProgressKeys.RoomUnlock(Films.SwordSlice.Name), 1);
        game.Host.Runtime.Scenes.LoadScene(SceneIndices.Hub);
        game.RunUntilScene(SceneIndices.Hub);
        EnterAndStart(game, Films.SwordSlice.Name);
        game.RunUntilScene(Films.SwordSlice.Scene);
        game.Run(2f);
        Press(game, "Back");
        game.RunUntilScene(SceneIndices.Hub);

        EnterAndStart(game, Films.StarDodge.Name);
        game.RunUntilScene(SceneIndices.StarDodge);
        Assert.True(FlyToTheEndCard(game, pilot), "the star dodge room's flight was lost");
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.M3Finished));

        Press(game, "Again");
        Assert.True(game.StepUntil(() => !EndCardShows(), 10f), "FLY AGAIN loaded no new flight");
        Assert.True(FlyToTheEndCard(game, pilot), "the flight flown again was lost");
    }

    private static StarDodgeManager? Flight => EngineObject.FindFirstObjectByType<StarDodgeManager>();

    private static bool EndCardShows() =>
        Flight is { } flight && (flight.winCanvas!.GameObject.ActiveInHierarchy || flight.loseCanvas!.GameObject.ActiveInHierarchy);

    /// <summary>Flies until an end card shows; true for the win card.</summary>
    private static bool FlyToTheEndCard(GameRun game, IPilot pilot)
    {
        Assert.True(game.StepUntil(() =>
        {
            pilot.Fly();
            return EndCardShows();
        }, 90f), "the flight never ended");
        pilot.Fly(); // sees the card and lifts its finger
        game.Run(1f); // the card is in
        return Flight!.winCanvas!.GameObject.ActiveInHierarchy;
    }

    private static void EnterAndStart(GameRun game, string film)
    {
        var room = game.Room(film);
        game.Enter(room.loadSceneTriggerReference!);
        game.Run(1f);
        game.Tap(room.diegeticButtonCollider!);
    }

    /// <summary>A touch on the shown button named <paramref name="name"/>, where it is drawn.</summary>
    private static void Press(GameRun game, string name)
    {
        var button = game.All<ButtonHolding>().Single(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
        var element = button.GetComponent<RectTransform>()!;
        var rect = element.Rect;
        var centre = Vector2.Transform((rect.Min + rect.Max) / 2f, element.LocalToCanvas) * element.Canvas!.ScaleFactor;
        Assert.True(element.ContainsScreenPoint(centre), $"{name} is not drawn at {centre}");
        game.Input.Press(centre);
        game.Step();
        game.Input.Release();
        game.Step();
    }
}
