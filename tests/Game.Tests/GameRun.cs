using System.Numerics;
using CinemaGame.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;

namespace Game.Tests;

/// <summary>
/// The game's real scenes on a headless engine, opened on the hub or a chosen scene, with scripted input. The character is
/// moved by writing its body's position (walls are not the point of these tests) and in-world buttons
/// are touched through the main camera, as a finger would.
/// </summary>
internal sealed class GameRun : TestRun
{
    /// <summary>
    /// Opens the hub on <paramref name="store"/> (a fresh one by default). Unless told otherwise the store is
    /// first told that the opening tutorial run is done, so the hub does not leave for it at once.
    /// </summary>
    public GameRun(IKeyValueStore? store = null, bool markTutorialDone = true, int startScene = SceneIndices.Hub)
        : base(new TestRunOptions { Store = Prepared(store, markTutorialDone), Register = GameScenes.Register, StartScene = startScene })
    {
        _ = Input;
        Step();
    }

    private static IKeyValueStore Prepared(IKeyValueStore? store, bool markTutorialDone)
    {
        store ??= new MemoryKeyValueStore();
        if (markTutorialDone) store.SetInt(ProgressKeys.TutoFinished, 1);
        return store;
    }

    public static Catalog Catalog => Catalog.Current;

    public static BattleAssets Battle => Catalog.Assets<BattleAssets>();

    public static BulletRunnerAssets Runner => Catalog.Assets<BulletRunnerAssets>();

    public static StarDodgeAssets StarDodge => Catalog.Assets<StarDodgeAssets>();

    public static SwordSliceAssets Sword => Catalog.Assets<SwordSliceAssets>();

    public static IslandAssets Island => Catalog.Assets<IslandAssets>();

    /// <summary>The build index of a scene by its name: "Hub", "Renderer Demo" or a film's name.</summary>
    public static int SceneNamed(string name) => name switch
    {
        "Hub" => SceneIndices.Hub,
        "Renderer Demo" => GameScenes.RendererDemo,
        _ => Array.Find(Films.All, film => film.Name == name)?.Scene ?? throw new ArgumentException($"No scene is called {name}."),
    };

    public int ActiveScene => Host.Runtime.Scenes.Active.BuildIndex;

    public GameObject Player => Catalog.PlayerTransform.transform!.GameObject;

    public Rigidbody Body => Player.GetComponent<Rigidbody>()!;

    /// <summary>Stops this engine and opens the same store with a new one: what a restart of the game sees.</summary>
    public GameRun Restart()
    {
        Dispose();
        return new GameRun(Store, markTutorialDone: false);
    }

    public RoomCinema Room(string filmName) => Host.Runtime.FindAll<RoomCinema>(includeInactive: true).Single(r => r.filmName == filmName);

    public SectionDoor Door(string name) => Host.Runtime.FindAll<SectionDoor>(includeInactive: true).Single(d => d.GameObject.Name == name);

    /// <summary>Steps until <paramref name="buildIndex"/> is the active scene and its first frame has run.</summary>
    public void RunUntilScene(int buildIndex)
    {
        Assert.True(Host.StepUntil(() => ActiveScene == buildIndex, 600, Frame), $"scene {buildIndex} was never loaded (active: {ActiveScene})");
        Step();
    }

    /// <summary>Puts the character at <paramref name="position"/> at rest and lets physics see it there.</summary>
    public void PlaceCharacter(Vector3 position)
    {
        Body.Position = position;
        Body.Velocity = Vector3.Zero;
        Step(3);
    }

    /// <summary>Stands the character on the floor in the middle of a trigger volume.</summary>
    public void Enter(Component zone)
    {
        var volume = zone.GetComponent<Collider>()!;
        Assert.True(volume.IsActiveAndEnabled, $"the zone '{zone.GameObject.Name}' is switched off");
        PlaceCharacter(volume.Bounds.Center with { Y = 0f });
    }

    /// <summary>Back to the corridor, at the spawn point, out of every room's zone.</summary>
    public void LeaveToCorridor() => PlaceCharacter(HubLayout.SpawnPoint);

    /// <summary>Where a collider's centre shows on the screen through the main camera.</summary>
    public static Vector2 ScreenPointOf(Collider collider)
    {
        var point = Camera.Main!.WorldToScreenPoint(collider.Bounds.Center);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>Where an interface element is drawn on the screen through the main camera: its lower-left and upper-right pixels.</summary>
    public static (Vector2 Min, Vector2 Max) ScreenRectOf(Engine.UI.RectTransform element)
    {
        var corners = new Vector3[4];
        element.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var point = Camera.Main!.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(point.X, point.Y));
            max = Vector2.Max(max, new Vector2(point.X, point.Y));
        }
        return (min, max);
    }

    /// <summary>A finger down on the collider's place on the screen and up again.</summary>
    public void Tap(Collider collider)
    {
        Input.Press(ScreenPointOf(collider));
        Step();
        Input.Release();
        Step();
    }

    /// <summary>The screen pixel at the middle of an element of a screen canvas.</summary>
    public static Vector2 ScreenCentreOf(Engine.UI.RectTransform element)
    {
        var rect = element.Rect;
        return Vector2.Transform((rect.Min + rect.Max) / 2f, element.LocalToCanvas) * element.Canvas!.ScaleFactor;
    }

    /// <summary>A finger down and up on the middle of an element of a screen canvas, where it is drawn.</summary>
    public void TapOnScreen(Engine.UI.RectTransform element)
    {
        var centre = ScreenCentreOf(element);
        Assert.True(element.ContainsScreenPoint(centre), $"{element.GameObject.Name} is not drawn at {centre}");
        Input.Press(centre);
        Step();
        Input.Release();
        Step();
    }

    /// <summary>A finger down in the middle of the screen and up again, without a drag.</summary>
    public void TapScreen()
    {
        Input.Press(new Vector2(640, 360));
        Step();
        Input.Release();
        Step();
    }
}
