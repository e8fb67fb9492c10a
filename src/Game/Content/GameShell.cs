using Engine.Audio;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace CinemaGame.Content;

/// <summary>
/// What belongs to the game rather than to a scene, built once when the run starts and kept across every
/// scene load: the scene loader with its loading cover, the pause menu, the save notice and the
/// development overlays.
/// </summary>
internal static class GameShell
{
    public const string CoverIn = "CoverIn";
    public const string CoverOut = "CoverOut";
    private const float CoverSeconds = 0.35f;

    /// <summary>The colour of the loading cover, which the window also shows from its first frame while the first scene is built.</summary>
    public static readonly Color CoverColor = new(0.07f, 0.06f, 0.12f);

    /// <summary>Builds the shell; the scene loader keeps it, and everything under it, for the whole run.</summary>
    public static SceneLoader Build()
    {
        var loader = LoaderAndCover();
        SaveNoticeBanner(loader.Transform);
        return loader;
    }

    /// <summary>The scene loader and its full-screen cover, with the pause menu and the development overlays in its care.</summary>
    private static SceneLoader LoaderAndCover()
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
        Music(root);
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

    /// <summary>The music, one loop for the cinema and one for the films, kept for the whole run.</summary>
    private static void Music(GameObject loader)
    {
        var music = new GameObject("Music", loader.Transform);
        music.AddComponent<MusicPlayer>(m =>
        {
            m.hubMusic = music.AddComponent<AudioSource>(a => a.Clip = GameMusic.Hub);
            m.filmMusic = music.AddComponent<AudioSource>(a => a.Clip = GameMusic.Film);
        });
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

    /// <summary>A slim banner at the top of the screen, over the scene and under the transition cover, shown while progress is not saved.</summary>
    private static void SaveNoticeBanner(Transform shell)
    {
        var canvas = Kit.ScreenCanvas("Save Notice", 900, shell);
        // Below the counters and badges that the scenes keep along the top edge, so that it hides none of them.
        var panel = Kit.Panel("Notice", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0, -125), new Vector2(740, 44), new Color(0.62f, 0.1f, 0.12f, 0.92f), 22);
        var message = Kit.Label("Message", panel.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(724, 40), "", 18, Palette.Paper);
        canvas.GameObject.AddComponent<SaveNotice>(n =>
        {
            n.panel = panel.GameObject;
            n.message = message;
        });
    }

    /// <summary>
    /// The pause panel that Esc opens over every scene (it lives with the scene loader):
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
        var resume = Kit.Button("Resume", t, Place.Top(0, -115, 300, 56), "RESUME", FontSize.Button, ButtonStyle.Gold, menu.Resume);
        CommonPieces.SettingsSwitches(settings,
            Kit.Button("Sound", t, Place.Top(0, -185, 300, 56), "SOUND", FontSize.Small, ButtonStyle.Play, settings.TOGGLE_SOUND),
            Kit.Button("Vibration", t, Place.Top(0, -255, 300, 56), "VIBRATION", FontSize.Small, ButtonStyle.Play, settings.TOGGLE_HAPTIC));
        menu.hubButton = Kit.Button("Back To Cinema", t, Place.Top(0, -325, 300, 56), "BACK TO THE CINEMA", FontSize.Small, ButtonStyle.Secondary, menu.QuitToHub).GameObject;
        menu.quitButton = Kit.Button("Quit", t, Place.Top(0, -395, 300, 56), "QUIT GAME", FontSize.Small, ButtonStyle.Danger, menu.QuitGame)
            .GetComponent<RectTransform>();
        menu.card = card.GetComponent<RectTransform>();
        Kit.Label("Hint", t, Place.Bottom(0, 30, 380, 30), "Esc or Start to resume", FontSize.Hint, Palette.Paper);
        CommonPieces.Focus(t, resume, back: resume);
        return menu;
    }
}
