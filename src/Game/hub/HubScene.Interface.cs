using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace CinemaGame.Hub;

internal static partial class HubScene
{
    /// <summary>The whole screen is the stick's touch area; the stick itself floats under the finger.</summary>
    private static void BuildJoystick(Catalog catalog)
    {
        var canvas = Kit.ScreenCanvas("Joystick Canvas", 0);
        var area = Kit.Stretched("Touch Area", canvas.Transform);
        area.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var background = Kit.Rect("Stick Background", area.Transform, Vector2.Zero, new Vector2(190, 170), new Vector2(200, 200));
        var backgroundImage = background.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(1, 1, 1, 0.35f);
            i.CornerRadius = 100;
            i.RaycastTarget = false;
        });
        var handle = Kit.Rect("Stick Handle", background.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(90, 90));
        var handleImage = handle.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = 45;
            i.RaycastTarget = false;
        });
        area.GameObject.AddComponent<MoviesJoystick>(j =>
        {
            j.joystickRef = catalog.Joystick;
            j.diegeticButtonRef = catalog.DiegeticButtons;
            j.activated = true;
            j.Background = background;
            j.Handle = handle;
            j.backgroundImage = backgroundImage;
            j.handleImage = handleImage;
            j.upColor = new Color(1, 1, 1, 0.35f);
            j.downColor = new Color(1, 1, 1, 0.85f);
        });
    }

    /// <summary>The wallet and keys in the corner, the settings button and panel, and the first hint.</summary>
    private static void BuildHud(Catalog catalog, JoystickController walker)
    {
        var hud = Kit.ScreenCanvas("HUD", 10);
        var t = hud.Transform;

        var cashCard = Kit.Panel("Cash", t, Place.TopRight(-130, -45, 220, 60), Palette.PanelBack, 30);
        Kit.Label("Sign", cashCard.Transform, Place.Left(38, 0, 40, 50), "$", FontSize.Heading, Palette.Gold);
        // The amount starts where the sign ends, so a long amount never runs under the "$".
        var cash = Kit.Label("Amount", cashCard.Transform, Place.Centre(24, 0, 150, 50), "", FontSize.Amount, Palette.Paper, TextAnchor.MiddleLeft);
        cashCard.GameObject.AddComponent<WalletTextValueSetter>(w =>
        {
            w.valueText = cash;
            w.walletSO = catalog.Wallet;
        });
        var keyCard = Kit.Panel("Keys", t, Place.TopRight(-130, -115, 220, 60), Palette.PanelBack, 30);
        var keys = Kit.Label("Count", keyCard.Transform, Place.Centre(0, 0, 200, 50), "", FontSize.Button, Palette.Gold);
        keys.GameObject.AddComponent<SyncTextWithIntData>(s =>
        {
            s.beforeText = "KEYS  ";
            s.data = catalog.KeyNumber;
        });

        var settings = Kit.Stretched("Settings", t);
        var panel = Kit.Panel("Settings Panel", settings.Transform, Place.Centre(0, 0, 420, 350), Palette.PanelBack, 24);
        panel.RaycastTarget = true;
        Kit.Label("Title", panel.Transform, Place.Top(0, -40, 380, 50), "SETTINGS", FontSize.Heading, Palette.Paper);
        var settingsPanel = settings.GameObject.AddComponent<SettingsPanel>(p =>
        {
            p.settingsData = catalog.Settings;
            p.onColor = Palette.Play;
            p.offColor = new Color(0.45f, 0.45f, 0.5f);
        });
        var sound = Kit.Button("Sound", panel.Transform, Place.Centre(0, 45, 300, 60), "SOUND", FontSize.Button, ButtonStyle.Play, settingsPanel.TOGGLE_SOUND);
        var haptics = Kit.Button("Haptics", panel.Transform, Place.Centre(0, -30, 300, 60), "VIBRATION", FontSize.Button, ButtonStyle.Play, settingsPanel.TOGGLE_HAPTIC);
        CommonPieces.SettingsSwitches(settingsPanel, sound, haptics);
        // While the options are open the character stands: the walk keys would otherwise walk him behind the panel.
        void ShowOptions(bool show)
        {
            panel.GameObject.SetActive(show);
            if (show) walker.DisableControls();
            else walker.EnableControls();
        }
        var close = Kit.Button("Close", panel.Transform, Place.Bottom(0, 60, 160, 50), "CLOSE", FontSize.Small, ButtonStyle.Gold, () => ShowOptions(false));
        // Which build this is, for a player's report.
        Kit.Label("Version", panel.Transform, Place.Bottom(0, 16, 380, 22), $"VERSION {GameVersion.Text}", FontSize.Tiny, Palette.Paper);
        CommonPieces.Focus(panel.Transform, sound, close);
        panel.GameObject.AddComponent<BlurBehind>();
        panel.GameObject.AddComponent<PopOnEnable>();
        panel.GameObject.SetActive(false);
        Kit.Button("Settings Button", t, Place.TopLeft(95, -45, 150, 56), "OPTIONS", FontSize.Small, ButtonStyle.Quiet, () =>
            {
                settingsPanel.Refresh();
                ShowOptions(!panel.GameObject.ActiveSelf);
            });

        var fps = Kit.Label("FPS", t, Place.BottomLeft(70, 20, 120, 30), "", FontSize.Tiny, Palette.Paper);
        fps.GameObject.AddComponent<FpsCounter>();
        fps.GameObject.AddComponent<FpsDisplay>(f => f.gameSettingV = catalog.Settings);

        var hint = Kit.Label("Walk Hint", t, Place.Bottom(0, 60, 900, 50), "Drag anywhere to walk (or use WASD / the arrow keys)", FontSize.Action, Palette.Paper);
        hint.GameObject.AddComponent<DisapearWhenTouch>();
    }

    /// <summary>Where the camera rides, about its usual place behind the character, while the title shows: higher, further back, looking down the corridor.</summary>
    private static readonly Vector3 HomeViewOffset = new(0f, 1.8f, -4.5f);
    private static readonly Vector3 HomeViewTilt = new(-10f, 0f, 0f);
    private const float IntoTheHubSeconds = 1.6f;

    /// <summary>
    /// The title when the game opens: the home canvas (the cinema's name and what the game is about) over the
    /// camera's wide home view, both closed by the first touch or step.
    /// </summary>
    private static void BuildHome(Camera mainCamera)
    {
        var canvas = Kit.ScreenCanvas("Home Canvas", 12);
        var t = canvas.Transform;
        canvas.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        // Between the options button and the counters, clear of both.
        var card = Kit.Panel("Title Card", t, Place.Top(0, -150, 760, 210), Palette.PanelBack.WithAlpha(0.8f), 36);
        Kit.Label("Title", card.Transform, Place.Top(0, -72, 720, 120), "CINEMA", FontSize.Banner * 1.6f, Palette.Gold);
        Kit.Label("Tagline", card.Transform, Place.Bottom(0, 42, 720, 50), "Win prizes, buy rooms, open every door", FontSize.Action, Palette.Paper);
        // A title to look at, not to press: touches go on to the stick and the buttons beneath.
        foreach (var graphic in canvas.GameObject.GetComponentsInChildren<Graphic>()) graphic.RaycastTarget = false;
        canvas.GameObject.AddComponent<ClipPlayer>(p => p
            .AddClip(new AnimationClip("Enter Home").AnimateAlpha("", (0f, 0f), (0.6f, 1f)))
            .AddClip(new AnimationClip("Close Home").AnimateAlpha("", (0f, 1f), (0.5f, 0f))));
        var home = canvas.GameObject.AddComponent<HomeCanvas>(h =>
        {
            h.anim = canvas.GameObject.GetComponent<ClipPlayer>();
            h.enterHomeHash = "Enter Home";
            h.closeHomeHash = "Close Home";
        });

        // The main camera rides the rig's view with a local offset of its own: the home view is that offset.
        var into = new AnimationClip("Into The Hub");
        var positions = new (float, Vector3)[7];
        var tilts = new (float, Vector3)[7];
        for (int i = 0; i < positions.Length; i++)
        {
            float u = i / (positions.Length - 1f), left = 1f - EasingFunctions.Evaluate(Easing.InOutSine, u);
            positions[i] = (u * IntoTheHubSeconds, HomeViewOffset * left);
            tilts[i] = (u * IntoTheHubSeconds, HomeViewTilt * left);
        }
        into.AnimatePosition("", positions).AnimateRotation("", tilts);
        var player = mainCamera.GameObject.AddComponent<ClipPlayer>(p => p
            .AddClip(new AnimationClip("Home View").AnimatePosition("", (0f, HomeViewOffset)).AnimateRotation("", (0f, HomeViewTilt)))
            .AddClip(into));
        var cameraAnimations = mainCamera.GameObject.AddComponent<CameraAnimations>(c =>
        {
            c.anim = player;
            c.homeStateHash = "Home View";
            c.startLevelHash = "Into The Hub";
        });
        new GameObject("Home Screen").AddComponent<HomeScreen>(h =>
        {
            h.homeCanvas = home;
            h.cameraAnimations = cameraAnimations;
        });
    }

    /// <summary>
    /// The hub draws its own mouse pointer, an arrow that follows the mouse over everything, in place of the
    /// system's (hidden while the hub is loaded); it shows while the mouse moves.
    /// </summary>
    private static void BuildPointer()
    {
        Cursor.Visible = false;
        // One canvas unit per pixel, from the bottom-left corner: the pointer's pixels are its place.
        var canvas = new GameObject("Pointer Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>(c => c.SortingOrder = 2000);
        var arrow = Kit.Rect("Pointer", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(PointerSprite.Size, PointerSprite.Size), pivot: new Vector2(0f, 1f));
        arrow.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = PointerSprite.Arrow;
            i.RaycastTarget = false;
        });
        canvas.AddComponent<CursorFollow>(f => f.rt = arrow);
        canvas.AddComponent<RestingPointerHide>(h => h.pointer = arrow.GameObject);
    }

    /// <summary>
    /// The guide arrow at the character's feet, leading to what the player can do next, and the chain of
    /// tutorial panels along the corridor.
    /// </summary>
    private static void BuildGuidance(Catalog catalog, GameObject player)
    {
        var arrowRoot = GameObject.Create("Guide Arrow", player.Transform, new Vector3(0, 0.08f, 0));
        Kit.Shape("Arrow", ArrowMesh.Value, arrowRoot.Transform, Vector3.Zero, Vector3.One, Kit.Unlit("Arrow", Palette.Gold));
        var arrow = arrowRoot.AddComponent<GuideArrow>(a =>
        {
            a.beginScaleDownDistance = 6f;
            a.minMaxSize = new Vector2(0.4f, 1f);
            a.syncedPlayerPref = ProgressKeys.CinemaTutoFinished;
        });
        new GameObject("Guide Route").AddComponent<GuideRoute>(r =>
        {
            r.arrow = arrow;
            r.wallet = catalog.Wallet;
            r.keys = catalog.KeyNumber;
            r.startPosition = catalog.PlayerHubPosition;
        });

        var panels = new List<TutorialPanels>
        {
            TutorialPanel("Tutorial Walk", new Vector3(0, 0.05f, 1f), "Walk into a room to see its film"),
            TutorialPanel("Tutorial Buy", new Vector3(0, 0.05f, 10f), "Buy rooms with the cash you win"),
            TutorialPanel("Tutorial Keys", new Vector3(0, 0.05f, 18.5f), "First wins give keys: keys open doors"),
        };
        new GameObject("Cinema Tutorial").AddComponent<CinemaTutoManager>(m => m.tutoPanels = panels);
    }

    /// <summary>A sign on the floor that the character confirms by walking over it; it folds away and hides itself.</summary>
    private static TutorialPanels TutorialPanel(string name, Vector3 position, string message)
    {
        var root = GameObject.Create(name, null, position);
        // Big enough to read from the camera above and behind, at 800x600 as well as at 1280x720.
        var canvas = Kit.WorldCanvas("Sign", root.Transform, new Vector3(0, 0.02f, 0), new Vector2(4.6f, 1.1f));
        canvas.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f); // lying on the floor, read walking along +z
        Kit.Panel("Back", canvas.Transform, Place.Centre(0, 0, 460, 110), new Color(0.1f, 0.1f, 0.16f, 0.92f), 24);
        Kit.Label("Message", canvas.Transform, Place.Centre(0, 0, 440, 96), message, FontSize.Title, Palette.Gold);
        root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0, 1f, 0);
            c.Size = new Vector3(3.4f, 2f, 1.2f);
            c.IsTrigger = true;
        });
        var fold = new AnimationClip("Validate").AnimateScale("", (0f, Vector3.One), (0.12f, new Vector3(1.15f)), (0.4f, Vector3.Zero));
        fold.AddEvent(0.4f, o => o.GetComponent<TutorialPanels>()?.SetActiveFalse());
        var controller = new AnimatorController(name).AddTrigger("Validate");
        var idle = controller.AddState("Idle");
        idle.AddTransition(controller.AddState("Validate", fold)).When("Validate");
        root.AddComponent<Animator>(a => a.Controller = controller);
        return root.AddComponent<TutorialPanels>();
    }

    // Shared by every run, so it is frozen: nothing may bend it.
    private static readonly Lazy<Mesh> ArrowMesh = new(() =>
    {
        // A flat arrow lying on the floor in front of the character, pointing along +z.
        var b = new MeshBuilder("Arrow");
        b.Quad(new Vector3(-0.09f, 0, 0.7f), new Vector3(-0.09f, 0, 1.25f), new Vector3(0.09f, 0, 1.25f), new Vector3(0.09f, 0, 0.7f), Vector3.UnitY);
        b.Triangle(new Vector3(-0.28f, 0, 1.25f), new Vector3(0, 0, 1.7f), new Vector3(0.28f, 0, 1.25f), Vector3.UnitY);
        return b.Build().MakeReadOnly();
    });
}
