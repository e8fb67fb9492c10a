using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Content;

/// <summary>What the game's scenes build alike: their services, light, cameras, effects and end cards.</summary>
internal static class CommonPieces
{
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
        new GameObject("Sky").AddComponent<BGGradient>(g =>
        {
            g.color1 = skyBottom;
            g.color2 = skyTop;
        });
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
        var home = Kit.Button("Back", card.Transform, Place.Bottom(-130, 60, 220, 64), "CINEMA", FontSize.Button, ButtonStyle.Gold, back.SwitchScene);
        var again = Kit.Button("Again", card.Transform, Place.Bottom(130, 60, 220, 64), againLabel, FontSize.Button, ButtonStyle.Play,
            () => Hub.SceneLoader.Instance?.LoadSceneAsync(againScene));
        Focus(card.Transform, again, home);
        return canvas;
    }

    /// <summary>
    /// Lets the keys and a gamepad walk a card's buttons, starting on <paramref name="first"/>; the pad's B
    /// presses <paramref name="back"/> (the way back to the cinema, or the card's close).
    /// </summary>
    public static FocusGroup Focus(Transform card, ButtonHolding first, ButtonHolding? back) =>
        card.GameObject.AddComponent<FocusGroup>(f =>
        {
            f.firstFocus = first;
            f.back = back;
        });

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
