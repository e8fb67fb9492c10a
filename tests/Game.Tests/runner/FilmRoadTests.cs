using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.Runner;

/// <summary>
/// The two films from the hub and back, as a player goes: into the bought room, its play button touched
/// where it is drawn, the film played, its CINEMA button touched where it is drawn, and the character back
/// at the room's door.
/// </summary>
public class FilmRoadTests
{
    [Theory]
    [InlineData("Bullet Runner", "Fail Panel")]
    [InlineData("Sword Slice", "Sword Panel")]
    public void A_bought_film_room_leads_to_its_film_whose_cinema_button_leads_back_to_the_rooms_door(string film, string panel)
    {
        int scene = GameRun.SceneNamed(film);
        using var hub = new GameRun();
        hub.Store.SetInt(ProgressKeys.RoomUnlock(film), 1);
        hub.Host.Runtime.Scenes.LoadScene(SceneIndices.Hub); // the hub again, now with the room bought
        hub.RunUntilScene(SceneIndices.Hub);
        var room = hub.Room(film);
        Assert.True(room.unlocked);
        hub.Enter(room.loadSceneTriggerReference!);
        hub.Run(1f);
        var returnPoint = room.loadSceneTriggerReference!.newPlayerHubPos!.Position;

        hub.Tap(room.diegeticButtonCollider!);
        hub.RunUntilScene(scene);
        // The runner is left to run into a zombie; the sword scene keeps its button on screen all along.
        Assert.True(hub.StepUntil(() => GameObject.Find(panel) is not null, 30f), $"{panel} never showed");
        hub.Run(1f); // the transition's cover is gone

        var button = GameObject.Find(panel)!.GetComponentsInChildren<ButtonHolding>().Single(b => b.GameObject.Name == "Back");
        hub.TapOnScreen(button.GetComponent<RectTransform>()!);
        hub.RunUntilScene(SceneIndices.Hub);
        Assert.Equal(returnPoint.X, hub.Player.Transform.Position.X, 3);
        Assert.Equal(returnPoint.Z, hub.Player.Transform.Position.Z, 3);
    }
}
