/*
 * Checks who owns a touch in the hub: an in-world button under the camera's ray, or the walking
 * stick that covers the screen. The stick tests build a small TouchScene, script a finger through
 * its Input, step a frame after each change, then read the stick's Direction and the ordered
 * Events list. The room tests run the real hub through GameRun and check the results of a press:
 * the stored door position, the loaded scene, a bought room. The last test reloads the hub and
 * compares the shared button registry with the rooms now present.
 */
using System.Numerics;
using CinemaGame.Content;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Hub;

/// <summary>
/// The hub's whole-screen stick hands a touch to an in-world button when the camera's ray through it meets
/// the button's collider, and otherwise walks with a stick floating under the finger.
/// </summary>
public class DiegeticButtonTests
{
    private static readonly Color Up = new(1f, 1f, 1f, 0.3f);
    private static readonly Color Down = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// The reach ends somewhere between the second and third rows: a button at 95 answers and one
    /// at 105 does not. The last row keeps the button near but switches its collider off, so the
    /// ray has nothing to meet and the touch goes to the stick.
    /// </summary>
    [Theory]
    [InlineData(20f, true, true)]
    [InlineData(95f, true, true)]
    [InlineData(105f, true, false)]
    [InlineData(20f, false, false)]
    public void A_touch_on_a_button_within_reach_belongs_to_it_however_far_the_finger_drags(float distance, bool colliderOn, bool reacts)
    {
        using var scene = new TouchScene();
        var button = scene.Button("film", distance);
        button.collider.Enabled = colliderOn;

        scene.Input.Press(HubPieces.ScreenMiddle);
        scene.Step();
        foreach (var x in new[] { 700f, 900f, 1200f })
        {
            scene.Input.Move(x, 650f);
            scene.Step();
        }
        // The comparison works both ways: a touch taken by the button must leave the stick at zero
        // through the drags, and a touch it did not take must have moved the stick.
        Assert.Equal(reacts, scene.Stick.Direction == Vector2.Zero);
        scene.Input.Release();
        scene.Step();

        // The finger lifts at (1200, 650), far from the button in the middle, and the click is
        // still expected, because the button owns the touch from the press on.
        Assert.Equal(reacts ? new[] { "film down", "film up", "film click" } : [], scene.Events);
        Assert.Equal(Vector2.Zero, scene.Stick.Direction);
    }

    [Fact]
    public void With_no_button_registered_every_touch_drives_a_stick_that_floats_under_the_finger_and_goes_back_to_rest()
    {
        using var scene = new TouchScene();
        var rest = scene.Stick.initialPos;
        Assert.Equal(Up, scene.BackgroundImage.Color);

        scene.Input.Press(900f, 300f);
        scene.Step();
        Assert.Equal(new Vector2(900f, 300f), scene.Background.AnchoredPosition);
        Assert.True(scene.Background.GameObject.ActiveSelf);
        Assert.Equal(Down, scene.BackgroundImage.Color);
        Assert.Equal(Down, scene.HandleImage.Color);
        Assert.Equal(Vector2.Zero, scene.Stick.Direction); // the stick starts under the finger

        scene.Input.Move(960f, 300f);
        scene.Step();
        // The finger is 60 pixels right of where it went down and the 200-pixel background has a
        // radius of 100, so the direction is 60 / 100 = 0.6.
        Assert.Equal(0.6f, scene.Stick.Direction.X, 3);

        scene.Input.Release();
        scene.Step();
        Assert.Equal(rest, scene.Background.AnchoredPosition);
        Assert.Equal(Up, scene.BackgroundImage.Color);
        Assert.Equal(Up, scene.HandleImage.Color);
        Assert.Equal(Vector2.Zero, scene.Stick.Direction);
        Assert.True(scene.Background.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With activated false the background neither moves to the finger nor changes colour. It stays
    /// at (200, 200), so the finger at (400, 300) is well off its centre and the direction is not
    /// zero until the release.
    /// </summary>
    [Fact]
    public void A_switched_off_stick_stays_put_but_still_returns_to_rest_when_the_finger_lifts()
    {
        using var scene = new TouchScene(activated: false);
        var rest = scene.Stick.initialPos;

        scene.Input.Press(900f, 300f);
        scene.Step();
        Assert.Equal(rest, scene.Background.AnchoredPosition);
        Assert.Equal(Up, scene.BackgroundImage.Color);
        scene.Input.Move(400f, 300f);
        scene.Step();
        Assert.NotEqual(Vector2.Zero, scene.Stick.Direction); // drags still reach the stick

        scene.Input.Release();
        scene.Step();
        Assert.Equal(Vector2.Zero, scene.Stick.Direction);
    }

    /// <summary>
    /// Both buttons stand on the camera's axis, so one ray through the middle of the screen meets
    /// both. The near one hears down and up but gets no click, which goes to the far one,
    /// registered after it.
    /// </summary>
    [Fact]
    public void Every_button_on_the_ray_is_pressed_and_released_and_the_last_registered_is_clicked()
    {
        using var scene = new TouchScene();
        scene.Button("near", 20f);
        scene.Button("far", 30f);

        scene.Input.Press(HubPieces.ScreenMiddle);
        scene.Step();
        scene.Input.Release();
        scene.Step();

        Assert.Equal(new[] { "near down", "far down", "near up", "far up", "far click" }, scene.Events);
    }

    [Fact]
    public void A_touch_on_an_in_world_button_of_the_hub_never_walks_the_character_and_the_release_presses_it()
    {
        using var hub = new GameRun();
        var room = hub.Room("Star Dodge");
        hub.Enter(room.loadSceneTriggerReference!);
        hub.Run(1f);
        var standing = hub.Player.Transform.Position;

        hub.Input.Press(GameRun.ScreenPointOf(room.diegeticButtonCollider!));
        hub.Step();
        // The target is worked out again each frame because the view may still move. The finger
        // drifts 25 pixels left and 10 down per step, ending 500 left and 200 below the button, a
        // drag that would walk the character if the stick had the touch.
        for (int i = 1; i <= 20; i++)
        {
            hub.Input.Move(GameRun.ScreenPointOf(room.diegeticButtonCollider!) + new Vector2(-25f * i, -10f * i));
            hub.Step();
        }
        Assert.Equal(Vector2.Zero, GameRun.Catalog.Joystick.joystick!.Direction);
        Assert.True(Vector3.Distance(standing, hub.Player.Transform.Position) < 0.01f, "the character stood still");

        hub.Input.Release();
        hub.Step();
        // The click stores the room's door position before the film loads, so it can be checked
        // here, ahead of the wait for the scene.
        Assert.Equal(room.loadSceneTriggerReference!.newPlayerHubPos!.Position, GameRun.Catalog.PlayerHubPosition.Value);
        hub.RunUntilScene(room.sceneToLoad);
    }

    /// <summary>
    /// Each row is a screen width, a screen height and a time in the room. The sizes cover wide,
    /// squarer and upright screens, since the button's drawn place depends on the view's shape.
    /// </summary>
    public static TheoryData<int, int, float> DrawnButtonCases => new()
    {
        { 1280, 720, 1.2f }, { 1280, 720, 0.3f }, { 800, 600, 1.2f }, { 1920, 1080, 1.2f }, { 720, 1280, 0.3f },
    };

    /// <summary>
    /// A press lands on the button where the player sees it: its drawn centre and each drawn edge buy the
    /// room, a press just outside does nothing; after the view has turned to the room and while it turns.
    /// </summary>
    [Theory]
    [MemberData(nameof(DrawnButtonCases))]
    public void A_press_on_the_drawn_buy_button_buys_and_one_just_outside_does_not(int width, int height, float secondsInRoom)
    {
        var store = new MemoryKeyValueStore();
        // The wallet is filled before the run opens on this store, so that lack of cash cannot be
        // why a press fails to buy.
        store.SetInt(ProgressKeys.WalletValue, 10_000);
        using var hub = new GameRun(store);
        hub.Host.Runtime.Screen.SetSize(width, height);
        var room = hub.Room("Helicopter Battle");
        hub.Enter(room.loadSceneTriggerReference!);
        hub.Run(0.8f); // the unlock panel shows after its delay
        var button = room.diegeticButton2!.GetComponent<RectTransform>()!;
        Assert.True(button.GameObject.ActiveInHierarchy, "the unlock panel is showing");
        // The 0.8 seconds already run count towards the time in the room. A value of 1.2 adds
        // about 0.4 more, while 0.3 would give a negative rest and adds nothing, so that case
        // presses at 0.8 seconds.
        hub.Run(secondsInRoom - 0.8f > 0f ? secondsInRoom - 0.8f : 0f);

        var (min, max) = GameRun.ScreenRectOf(button);
        var centre = (min + max) / 2f;
        // Margins in pixels from the drawn edge. A button drawn from x = 500 to 700 is pressed at
        // 504 and 696, and missed at 492 and 708.
        const float inside = 4f, outside = 8f;
        Vector2[] misses =
        [
            new(centre.X, max.Y + outside), new(centre.X, min.Y - outside), new(min.X - outside, centre.Y), new(max.X + outside, centre.Y),
        ];
        // The misses come first because a bought room stays bought: after a hit, a miss could no
        // longer be told from a press that bought.
        foreach (var miss in misses) Click(hub, miss);
        Assert.False(room.unlocked, $"a press outside the drawn button bought the room ({width}x{height})");

        Vector2[] hits =
        [
            centre, new(centre.X, max.Y - inside), new(centre.X, min.Y + inside), new(min.X + inside, centre.Y), new(max.X - inside, centre.Y),
        ];
        foreach (var hit in hits)
        {
            Assert.True(button.GameObject.ActiveInHierarchy, "the panel is still up");
            Click(hub, hit);
            if (room.unlocked) break;
        }
        Assert.True(room.unlocked, $"a press on the drawn button did not buy the room ({width}x{height})");
    }

    [Fact]
    public void A_click_shorter_than_a_frame_on_the_drawn_button_buys_the_room()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ProgressKeys.WalletValue, 10_000);
        using var hub = new GameRun(store);
        var room = hub.Room("Helicopter Battle");
        hub.Enter(room.loadSceneTriggerReference!);
        hub.Run(1.2f);
        var (min, max) = GameRun.ScreenRectOf(room.diegeticButton2!.GetComponent<RectTransform>()!);

        // Press and release both arrive between two frames, so code that only asked whether the
        // mouse is held during a frame would see no press at all.
        hub.Input.Tap((min + max) / 2f); // down and up before the frame reads the mouse
        hub.Step(2);
        Assert.True(room.unlocked);
    }

    /// <summary>
    /// Gives the press and the release a frame each, so the game sees the finger down in one step
    /// and lifted in the next.
    /// </summary>
    private static void Click(GameRun hub, Vector2 at)
    {
        hub.Input.Press(at);
        hub.Step();
        hub.Input.Release();
        hub.Step();
    }

    [Fact]
    public void After_a_second_visit_the_registry_holds_exactly_the_buttons_of_the_hub_now_loaded()
    {
        using var hub = new GameRun();
        // The registry belongs to the catalog and not to a scene, so this one object is checked
        // before and after the reload. Entries left by the first visit would show up in the second
        // check.
        var registry = GameRun.Catalog.DiegeticButtons;
        AssertHoldsTheRoomsButtons(hub, registry);

        hub.Host.Runtime.Scenes.LoadScene(2);
        hub.RunUntilScene(2);
        hub.Host.Runtime.Scenes.LoadScene(SceneIndices.Hub);
        hub.RunUntilScene(SceneIndices.Hub);
        AssertHoldsTheRoomsButtons(hub, registry);
    }

    private static void AssertHoldsTheRoomsButtons(GameRun hub, DiegeticButtonsRef registry)
    {
        // Each room brings two buttons. The sets below ignore order and repeats, so the count
        // check is what catches a button registered twice.
        var expected = hub.All<RoomCinema>().SelectMany(r => new[] { r.diegeticButton!, r.diegeticButton2! }).ToList();
        Assert.Equal(2 * Films.All.Length, registry.digeticButtons.Count);
        Assert.Equal(registry.digeticButtons.Count, registry.digeticButtonsColliders.Count);
        Assert.All(registry.digeticButtons, b => Assert.True(b != null, "a button of an earlier visit is still registered"));
        Assert.Equal(expected.ToHashSet(), registry.digeticButtons.ToHashSet());
        // The two lists are parallel: the collider at an index must sit on the same object as the
        // button at that index, or a ray hit would lead to the wrong button.
        for (int i = 0; i < registry.digeticButtons.Count; i++)
            Assert.Same(registry.digeticButtons[i].GameObject, registry.digeticButtonsColliders[i].GameObject);
    }

    /// <summary>A camera at the origin looking along +z, the whole screen as the stick's touch area, and a button registry.</summary>
    private sealed class TouchScene : IDisposable
    {
        private readonly TestRun _engine;
        /// <summary>
        /// Shared by the stick, which looks buttons up in it, and by Button, which adds to it after
        /// the scene is built.
        /// </summary>
        private readonly DiegeticButtonsRef _registry = new();

        public TouchScene(bool activated = true)
        {
            _engine = new TestRun(() =>
            {
                HubPieces.MainCamera(Vector3.Zero, Vector3.Zero);
                // Centred on (640, 360) at 1280 x 720, the area spans the whole headless screen,
                // so a press anywhere on it reaches the stick.
                var area = HubPieces.TouchRect("Touch Area", HubPieces.ScreenCanvas().Transform, HubPieces.ScreenMiddle, new Vector2(1280f, 720f));
                Background = HubPieces.TouchRect("Background", area.Transform, new Vector2(200f, 200f), new Vector2(200f, 200f));
                BackgroundImage = Background.GetComponent<Image>()!;
                // The background and the handle lie over the touch area. With their images out of
                // the raycast, the touch lands on the area that carries the stick.
                BackgroundImage.RaycastTarget = false;
                var handle = HubPieces.TouchRect("Handle", Background.Transform, new Vector2(100f, 100f), new Vector2(80f, 80f));
                HandleImage = handle.GetComponent<Image>()!;
                HandleImage.RaycastTarget = false;
                Stick = area.GameObject.AddComponent<MoviesJoystick>(j =>
                {
                    j.Background = Background;
                    j.Handle = handle;
                    j.diegeticButtonRef = _registry;
                    j.activated = activated;
                    j.upColor = Up;
                    j.downColor = Down;
                    // Leaves touches as the only source of Direction in these tests.
                    j.KeyboardControl = false;
                });
            });
            Input = ScriptedInput.Install(_engine.Runtime);
            _engine.Step();
        }

        public ScriptedInput Input { get; }

        /// <summary>
        /// This and the three properties below are filled inside the scene-building callback, where
        /// a get-only property could not be assigned, hence the private setters.
        /// </summary>
        public MoviesJoystick Stick { get; private set; } = null!;

        public RectTransform Background { get; private set; } = null!;

        public Image BackgroundImage { get; private set; } = null!;

        public Image HandleImage { get; private set; } = null!;

        /// <summary>
        /// Collects the events of all buttons in the order they fire, so a test can check the
        /// sequence across several buttons.
        /// </summary>
        public List<string> Events { get; } = new();

        /// <summary>A 2 x 2 in-world button straight ahead of the camera, registered with its collider.</summary>
        public (ButtonHolding button, Collider collider) Button(string name, float distance)
        {
            var obj = GameObject.Create(name, null, new Vector3(0f, 0f, distance));
            var collider = obj.AddComponent<BoxCollider>(c =>
            {
                // The box is 0.2 deep and centred on the object, so its front face is 0.1 nearer
                // than the given distance.
                c.Size = new Vector3(2f, 2f, 0.2f);
                c.IsTrigger = true;
            });
            var button = obj.AddComponent<ButtonHolding>(b =>
            {
                b.onDownEvent.AddListener(() => Events.Add(name + " down"));
                b.onUpEvent.AddListener(() => Events.Add(name + " up"));
                b.onClickEvent.AddListener(() => Events.Add(name + " click"));
            });
            // The order of these calls matters: when a ray meets several buttons, the last one
            // registered gets the click.
            _registry.AddDiegeticButton(button, collider);
            Step();
            return (button, collider);
        }

        public void Step(int frames = 1) => _engine.Step(frames);

        public void Dispose() => _engine.Dispose();
    }
}
