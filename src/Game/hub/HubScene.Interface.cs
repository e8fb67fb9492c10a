using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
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
        var panel = Kit.Panel("Settings Panel", settings.Transform, Place.Centre(0, 0, 420, 330), Palette.PanelBack, 24);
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
        Kit.Button("Close", panel.Transform, Place.Bottom(0, 45, 160, 50), "CLOSE", FontSize.Small, ButtonStyle.Gold, () => ShowOptions(false));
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

    /// <summary>The guide arrow at the character's feet and the chain of tutorial panels along the corridor.</summary>
    private static void BuildGuidance(GameObject player)
    {
        var waypoints = new[]
        {
            GameObject.Create("Waypoint Star Dodge", null, new Vector3(-5f, 0, Films.StarDodge.Room.Z)),
            GameObject.Create("Waypoint Helicopter", null, new Vector3(5f, 0, Films.HelicopterBattle.Room.Z)),
            GameObject.Create("Waypoint Door", null, new Vector3(0, 0, HubLayout.Doors[0].Z - 2f)),
        };
        var arrowRoot = GameObject.Create("Guide Arrow", player.Transform, new Vector3(0, 0.08f, 0));
        Kit.Shape("Arrow", ArrowMesh.Value, arrowRoot.Transform, Vector3.Zero, Vector3.One, Kit.Unlit("Arrow", Palette.Gold));
        var arrow = arrowRoot.AddComponent<GuideArrow>(a =>
        {
            a.lookTargets.AddRange(waypoints);
            a.beginScaleDownDistance = 6f;
            a.minMaxSize = new Vector2(0.4f, 1f);
            a.syncedPlayerPref = ProgressKeys.CinemaTutoFinished;
        });
        foreach (var point in waypoints.Take(2))
            Kit.Zone("Waypoint Zone", point.Transform, new Vector3(0, 1, 0), new Vector3(2.5f, 2, 3f))
                .AddComponent<GenericEventTrigger>(t =>
                {
                    t.authorizedTags.Add("Player");
                    t.events!.AddListener(arrow.NextTarget);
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
