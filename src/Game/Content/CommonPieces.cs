using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Content;

/// <summary>What every scene of the game holds: the scene loader with its transition screen, and the services.</summary>
internal static class CommonPieces
{
    public const string CoverIn = "CoverIn";
    public const string CoverOut = "CoverOut";
    private const float CoverSeconds = 0.35f;

    /// <summary>The colour of the loading cover, which the window also shows from its first frame while the first scene is built.</summary>
    public static readonly Color CoverColor = new(0.07f, 0.06f, 0.12f);

    /// <summary>The scene loader (kept only from the first scene that has one) and its full-screen cover.</summary>
    public static SceneLoader SceneLoader()
    {
        var root = new GameObject("Scene Loader");
        var canvas = Kit.ScreenCanvas("Transition Screen", 1000, root.Transform);
        var screen = canvas.GameObject;
        screen.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        var cover = Kit.Stretched("Cover", screen.Transform).GameObject.AddComponent<Image>(i => i.Color = CoverColor);
        Kit.Label("Title", screen.Transform, Place.Centre(0, 40, 800, 90), "CINEMA", FontSize.Banner, Palette.Gold);
        var barBack = Kit.Panel("Progress Back", screen.Transform, Place.Centre(0, -40, 420, 18), new Color(1, 1, 1, 0.15f), 9);
        var bar = Kit.Stretched("Progress", barBack.Transform).GameObject.AddComponent<Image>(i =>
        {
            i.Color = Palette.Gold;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
            i.CornerRadius = 9;
            i.RaycastTarget = false;
        });
        cover.RaycastTarget = true; // while covered, touches stop here

        screen.AddComponent<ClipPlayer>(p => p
            .AddClip(new AnimationClip(CoverIn).AnimateAlpha("", (0f, 0f), (CoverSeconds, 1f)))
            .AddClip(new AnimationClip(CoverOut).AnimateAlpha("", (0f, 1f), (CoverSeconds, 0f))));
        screen.AddComponent<TransitionScreen>(t =>
        {
            t.inAnimClip = CoverIn;
            t.outAnimClip = CoverOut;
        });
        screen.AddComponent<LoadProgressBar>(b => b.bar = bar);
        PauseMenu(root.Transform);
        return root.AddComponent<SceneLoader>(l => l.transitionScreen = screen.GetComponent<TransitionScreen>());
    }

    /// <summary>The managers every scene needs: wallet, analytics, settings and the interface sounds.</summary>
    public static void Services()
    {
        var catalog = Catalog.Current;
        var services = new GameObject("Services");
        services.AddComponent<WalletManager>(w => w.walletData = catalog.Wallet);
        services.AddComponent<Tessark>();
        services.AddComponent<SettingsManager>(s => s.settingsData = catalog.Settings);
        services.AddComponent<SoundManager>(s =>
        {
            s.success = Sound(services, SoundBank.Success);
            s.click = Sound(services, SoundBank.Click);
            s.starBoom = Sound(services, SoundBank.Coin);
        });
    }

    /// <summary>The sky gradient, the sun and soft fog.</summary>
    public static void Lighting(Color skyBottom, Color skyTop, float fogStart, float fogEnd)
    {
        Shader.SetGlobalColor("GLOBAL_Color", skyBottom);
        Shader.SetGlobalColor("GLOBAL_Color2", skyTop);
        RenderSettings.AmbientLight = new Color(0.5f, 0.48f, 0.56f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.Lerp(skyBottom, skyTop, 0.35f);
        RenderSettings.FogStartDistance = fogStart;
        RenderSettings.FogEndDistance = fogEnd;
        var sun = new GameObject("Sun").AddComponent<Light>(l => l.Intensity = 0.85f);
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
    }

    /// <summary>
    /// The main camera with its rig, whose child 0 (the game camera) follows <paramref name="target"/> from
    /// <paramref name="offset"/> and looks just ahead of it. Further children are the scene's to add.
    /// </summary>
    public static CameraRig FollowCameraRig(Transform target, Vector3 offset, Vector3 lookAtOffset, float fieldOfView, float damping, float far)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            c.FarClipPlane = far;
        });
        var rig = cameraObject.AddComponent<CameraRig>();
        var game = GameObject.Create("Game Camera", cameraObject.Transform, target.Position + offset);
        game.AddComponent<VirtualCamera>(v =>
        {
            v.Follow = target;
            v.FollowOffset = offset;
            v.FollowDamping = damping;
            v.LookAt = target;
            v.LookAtOffset = lookAtOffset;
            v.FieldOfView = fieldOfView;
            v.Weight = 1f;
        });
        game.AddComponent<PerlinNoise>(n => n.AmplitudeGain = 0f);
        return rig;
    }

    /// <summary>
    /// The pause panel that Esc opens over every scene (it lives with the scene loader, for the whole run):
    /// resume, the sound and vibration switches, back to the cinema (in a film) and quit. A dim sheet behind
    /// it keeps touches off the paused game.
    /// </summary>
    private static PauseMenu PauseMenu(Transform loader)
    {
        var canvas = Kit.ScreenCanvas("Pause", 900, loader);
        var sheet = Kit.Stretched("Pause Sheet", canvas.Transform);
        sheet.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.03f, 0.02f, 0.07f, 0.72f);
            i.RaycastTarget = true;
        });
        var card = Kit.Panel("Pause Card", sheet.Transform, Place.Centre(0, 0, 420, 470), Palette.PanelBack, 24);
        card.RaycastTarget = true;
        var t = card.Transform;
        Kit.Label("Title", t, Place.Top(0, -45, 380, 56), "PAUSED", FontSize.Title, Palette.Paper);
        var menu = canvas.GameObject.AddComponent<PauseMenu>(m => m.panel = sheet.GameObject);
        var settings = card.GameObject.AddComponent<SettingsPanel>(p =>
        {
            p.settingsData = Catalog.Current.Settings;
            p.onColor = Palette.Play;
            p.offColor = new Color(0.45f, 0.45f, 0.5f);
        });

        // Rows from the top of the card; without the way back the quit button moves up into its row.
        Kit.Button("Resume", t, Place.Top(0, -115, 300, 56), "RESUME", FontSize.Button, ButtonStyle.Gold, menu.Resume);
        settings.soundImage = Kit.Button("Sound", t, Place.Top(-77, -185, 146, 52), "SOUND", FontSize.Compact, ButtonStyle.Play, settings.TOGGLE_SOUND).image;
        settings.hapticImage = Kit.Button("Vibration", t, Place.Top(77, -185, 146, 52), "VIBRATION", FontSize.Compact, ButtonStyle.Play, settings.TOGGLE_HAPTIC).image;
        menu.hubButton = Kit.Button("Back To Cinema", t, Place.Top(0, -255, 300, 56), "BACK TO THE CINEMA", FontSize.Small, ButtonStyle.Quiet, menu.QuitToHub).GameObject;
        menu.quitButton = Kit.Button("Quit", t, Place.Top(0, -325, 300, 56), "QUIT GAME", FontSize.Small, ButtonStyle.Danger, menu.QuitGame)
            .GetComponent<RectTransform>();
        menu.card = card.GetComponent<RectTransform>();
        Kit.Label("Hint", t, Place.Bottom(0, 30, 380, 30), "Esc to resume", FontSize.Hint, Palette.Paper);
        return menu;
    }

    private static AudioSource Sound(GameObject owner, AudioClip clip) =>
        owner.AddComponent<AudioSource>(a => a.Clip = clip);
}
