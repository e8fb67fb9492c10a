using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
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
        var title = Kit.Label("Title", screen.Transform, Place.Centre(0, 40, 800, 90), "CINEMA", FontSize.Banner, Palette.Gold);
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
        var loader = root.AddComponent<SceneLoader>(l => l.transitionScreen = screen.GetComponent<TransitionScreen>());
        root.AddComponent<LoadingTitle>(n =>
        {
            n.title = title;
            n.loader = loader;
        });
        DevResolution(root);
        DevColorPicker(root);
        return loader;
    }

    /// <summary>
    /// The resolution overlay, shown and hidden with F4: Fire1 (Space) lowers the 3D render size a step,
    /// Fire2 (Left Alt) raises it, and it reports the size and the frame times. It lives with the loader.
    /// </summary>
    private static void DevResolution(GameObject loader)
    {
        var canvas = Kit.ScreenCanvas("Resolution Overlay", 950, loader.Transform);
        var card = Kit.Panel("Card", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(330, 130), new Color(0f, 0f, 0f, 0.8f), 10);
        var report = Kit.Label("Report", card.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(310, 116), "", 18, Palette.Paper, TextAnchor.MiddleLeft);
        canvas.GameObject.AddComponent<DynamicResolution>(d => d.screenText = report);
        loader.AddComponent<DevPanelToggle>(t => t.panel = canvas.GameObject);
        canvas.GameObject.SetActive(false);
    }

    /// <summary>Hues of the sky swatches, a step of value for the lighter and darker buttons.</summary>
    private static readonly float[] SwatchHues = [0f, 0.08f, 0.15f, 0.33f, 0.5f, 0.58f, 0.68f, 0.8f];
    private const float ValueStep = 0.15f;

    /// <summary>
    /// The sky's colour picker, shown and hidden with F5: a row of swatches with a darker and a lighter
    /// button for each of the sky gradient's two colours, the top one above. It lives with the loader.
    /// </summary>
    private static void DevColorPicker(GameObject loader)
    {
        var canvas = Kit.ScreenCanvas("Colour Picker", 950, loader.Transform);
        var card = Kit.Panel("Card", canvas.Transform, new Vector2(0f, 0.5f), new Vector2(250, 0), new Vector2(460, 150), new Color(0f, 0f, 0f, 0.8f), 10);
        var picker = canvas.GameObject.AddComponent<ColorPicker>();
        string[] rows = ["Sky top", "Sky bottom"];
        for (int row = 0; row < rows.Length; row++)
        {
            bool top = row == 0;
            float y = top ? 34f : -34f;
            Kit.Label($"{rows[row]} Label", card.Transform, new Vector2(0f, 0.5f), new Vector2(60, y), new Vector2(100, 30), rows[row], 16, Palette.Paper, TextAnchor.MiddleLeft);
            for (int i = 0; i < SwatchHues.Length; i++)
            {
                float hue = SwatchHues[i];
                Kit.Button($"{rows[row]} Swatch {i}", card.Transform, new Vector2(0f, 0.5f), new Vector2(135 + i * 34, y), new Vector2(30, 30), "", 12,
                    ColorPicker.FromHsv(hue, 0.55f, 0.95f), Palette.Paper, () =>
                    {
                        picker.EditGradient(top);
                        picker.Pick(hue, 0.55f, 0.95f);
                    });
            }
            Kit.Button($"{rows[row]} Darker", card.Transform, new Vector2(0f, 0.5f), new Vector2(135 + SwatchHues.Length * 34 + 4, y), new Vector2(30, 30), "-", 18,
                Palette.Ink, Palette.Paper, () =>
                {
                    picker.EditGradient(top);
                    picker.Brighten(-ValueStep);
                });
            Kit.Button($"{rows[row]} Lighter", card.Transform, new Vector2(0f, 0.5f), new Vector2(135 + SwatchHues.Length * 34 + 38, y), new Vector2(30, 30), "+", 18,
                Palette.Ink, Palette.Paper, () =>
                {
                    picker.EditGradient(top);
                    picker.Brighten(ValueStep);
                });
        }
        loader.AddComponent<DevPanelToggle>(t =>
        {
            t.key = KeyCode.F5;
            t.panel = canvas.GameObject;
        });
        canvas.GameObject.SetActive(false);
    }

    /// <summary>The managers every scene needs: wallet, analytics, settings, the interface sounds and the save notice.</summary>
    public static void Services()
    {
        var catalog = Catalog.Current;
        SaveNoticeBanner();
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

    /// <summary>A slim banner at the top of the screen, over the scene and under the transition cover, shown while progress is not saved.</summary>
    private static void SaveNoticeBanner()
    {
        var canvas = Kit.ScreenCanvas("Save Notice", 900);
        // Below the counters and badges that the scenes keep along the top edge, so that it hides none of them.
        var panel = Kit.Panel("Notice", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0, -125), new Vector2(740, 44), new Color(0.62f, 0.1f, 0.12f, 0.92f), 22);
        var message = Kit.Label("Message", panel.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(724, 40), "", 18, Palette.Paper);
        canvas.GameObject.AddComponent<SaveNotice>(n =>
        {
            n.panel = panel.GameObject;
            n.message = message;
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
    /// The camera rig, whose child 0 (the game camera) follows <paramref name="target"/> from
    /// <paramref name="offset"/> and looks just ahead of it, and the main camera riding on the rig as a
    /// child of its own, so that a shake jolts it about the blended view. Further children are the scene's to add.
    /// </summary>
    public static CameraRig FollowCameraRig(Transform target, Vector3 offset, Vector3 lookAtOffset, float fieldOfView, float damping, float far)
    {
        var rigObject = new GameObject("Camera Rig");
        var rig = rigObject.AddComponent<CameraRig>();
        var cameraObject = GameObject.Create("Main Camera", rigObject.Transform);
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            c.FarClipPlane = far;
        });
        cameraObject.AddComponent<CamOrientation>();
        var game = GameObject.Create("Game Camera", rigObject.Transform, target.Position + offset);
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
    /// The finishing passes on the main camera: a soft vignette that deepens on <see cref="PostProcessor.SetVignettePowerTarget"/>,
    /// and a blur at half size that the scene turns on behind its panels. Without a vignette the passes stay
    /// off (the scene draws straight to the screen) until a panel asks for the blur.
    /// </summary>
    public static PostProcessor PostProcessing(Camera camera, float vignette, bool vignetteOn = true) =>
        camera.GameObject.AddComponent<PostProcessor>(p =>
        {
            p.Enabled = vignetteOn;
            p.VignetteEnabled = vignetteOn;
            p.VignetteShader = EffectShaders.Vignette;
            p.BlurShader = EffectShaders.Blur;
            p.VignettePower = vignette;
            p.targetVignettePower = vignette;
            p.vignetteSmoothSpeed = 3f;
            p.VignetteColor = new Color(0.05f, 0.02f, 0.08f);
            p.BlurRadius = 3f;
            p.BlurTextureResolutionDivider = 2f;
        });

    /// <summary>The soft shadow on the ground under a character or craft.</summary>
    public static BlobShadow Shadow(Transform target, float size, float darkness = 0.5f, float maxHeight = 8f, bool groundAtFeet = false)
    {
        var patch = Kit.Shape($"{target.GameObject.Name} Shadow", BlobShadow.Disc(), null, target.Position, new Vector3(size),
            Kit.Unlit("Shadow", new Color(0f, 0f, 0f, darkness), transparent: true));
        var renderer = patch.GetComponent<MeshRenderer>()!;
        renderer.SortingOrder = -10; // under every other blended thing
        return patch.AddComponent<BlobShadow>(b =>
        {
            b.target = target;
            b.patch = renderer;
            b.size = size;
            b.darkness = darkness;
            b.maxHeight = maxHeight;
            b.groundAtFeet = groundAtFeet;
        });
    }

    /// <summary>The scene's camera mixer, opening on the rig's game camera (child 0) without a blend.</summary>
    public static MixingCameraController CameraMixer(CameraRig rig) =>
        new GameObject("Camera Mixer").AddComponent<MixingCameraController>(m =>
        {
            m.cmMixCam = rig;
            m.gameCameraIndex = 0;
            m.awakeCamIndex = 0;
        });

    /// <summary>A shake on the main camera, about the rig's view.</summary>
    public static CameraShake Shake(Camera camera, float amount) =>
        camera.GameObject.AddComponent<CameraShake>(s =>
        {
            s.shakeAmount = amount;
            s.decreaseFactor = 1f;
        });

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
        // A little below the middle, clear of the save notice under the top badges.
        var card = Kit.Panel("Pause Card", sheet.Transform, Place.Centre(0, -45, 420, 510), Palette.PanelBack, 24);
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
        SettingsSwitches(settings,
            Kit.Button("Sound", t, Place.Top(0, -185, 300, 56), "SOUND", FontSize.Small, ButtonStyle.Play, settings.TOGGLE_SOUND),
            Kit.Button("Vibration", t, Place.Top(0, -255, 300, 56), "VIBRATION", FontSize.Small, ButtonStyle.Play, settings.TOGGLE_HAPTIC));
        menu.hubButton = Kit.Button("Back To Cinema", t, Place.Top(0, -325, 300, 56), "BACK TO THE CINEMA", FontSize.Small, ButtonStyle.Secondary, menu.QuitToHub).GameObject;
        menu.quitButton = Kit.Button("Quit", t, Place.Top(0, -395, 300, 56), "QUIT GAME", FontSize.Small, ButtonStyle.Danger, menu.QuitGame)
            .GetComponent<RectTransform>();
        menu.card = card.GetComponent<RectTransform>();
        Kit.Label("Hint", t, Place.Bottom(0, 30, 380, 30), "Esc to resume", FontSize.Hint, Palette.Paper);
        return menu;
    }

    /// <summary>The line "+ 1 KEY" of a win card, <paramref name="y"/> above the card's middle, shown when the run earned a key.</summary>
    public static void KeyPrizeLine(Transform card, float y, Catalog catalog)
    {
        var line = Kit.Label("New Key", card, Place.Centre(0, y, 300, 40), "+ 1 KEY", FontSize.Amount, Palette.Gold);
        line.GameObject.SetActive(false);
        card.GameObject.AddComponent<NewKeyLine>(k =>
        {
            k.keyNumber = catalog.KeyNumber;
            k.line = line.GameObject;
            k.keysAtStart = catalog.KeyNumber.Value;
        });
    }

    /// <summary>Hands a settings panel its two switches: their backgrounds show the state by colour, their labels in words.</summary>
    public static void SettingsSwitches(SettingsPanel panel, ButtonHolding sound, ButtonHolding haptics)
    {
        panel.soundImage = sound.image;
        panel.soundLabel = sound.GetComponentInChildren<Text>();
        panel.hapticImage = haptics.image;
        panel.hapticLabel = haptics.GetComponentInChildren<Text>();
    }

    /// <summary>
    /// The card shown at a minigame's end: its title at the top, and at the bottom the ways back to the
    /// cinema and into the same film again. The scene fills the middle of <paramref name="card"/>.
    /// </summary>
    public static Canvas EndCard(string name, string title, Color color, string againLabel, int againScene, out Image card, float height = 400)
    {
        var canvas = Kit.ScreenCanvas(name, 30);
        card = Kit.Panel("Card", canvas.Transform, Place.Centre(0, 0, 560, height), Palette.PanelBack, 28);
        card.RaycastTarget = true;
        // The card pops in, and what is behind it blurs while it shows.
        var fade = canvas.GameObject.AddComponent<CanvasGroup>();
        card.GameObject.AddComponent<PopOnEnable>(p => p.group = fade);
        canvas.GameObject.AddComponent<BlurBehind>();
        Kit.Label("Title", card.Transform, Place.Top(0, -55, 500, 70), title, FontSize.Result, color);
        var back = canvas.GameObject.AddComponent<ReturnHub>();
        Kit.Button("Back", card.Transform, Place.Bottom(-130, 60, 220, 64), "CINEMA", FontSize.Button, ButtonStyle.Gold, back.SwitchScene);
        Kit.Button("Again", card.Transform, Place.Bottom(130, 60, 220, 64), againLabel, FontSize.Button, ButtonStyle.Play,
            () => Hub.SceneLoader.Instance?.LoadSceneAsync(againScene));
        return canvas;
    }

    /// <summary>The prize line of a win card, "+ $" and the film's prize, <paramref name="y"/> above the card's middle; returns the amount's text.</summary>
    public static Text PrizeLine(Transform card, float y, MinigamesCashPrice price)
    {
        // The caption ends where the amount begins, so "+ $" and the digits never overlap.
        Kit.Label("Prize Caption", card, Place.Centre(-62, y, 120, 50), "+ $", FontSize.Prize, Palette.Gold, TextAnchor.MiddleRight);
        var prize = Kit.Label("Prize", card, Place.Centre(80, y, 160, 50), "", FontSize.Prize, Palette.Gold, TextAnchor.MiddleLeft);
        prize.GameObject.AddComponent<CashPriceTextSetter>(c =>
        {
            c.cashText = prize;
            c.minigameCashPrice = price;
        });
        return prize;
    }

    private static AudioSource Sound(GameObject owner, AudioClip clip) =>
        owner.AddComponent<AudioSource>(a => a.Clip = clip);
}
