using Engine.Audio;
using Engine.Core;
using Engine.Storage;
using Engine.UI;

public enum TARGET_FPS { _30 = 0, _60 = 1 }

/// <summary>The build's settings: frame rate, debug mode and the frame-rate counter.</summary>
public class SettingsData : ReferenceBase
{
    public bool customFrameRate;
    public TARGET_FPS targetFrameRate = TARGET_FPS._60;
    public int customFPS = 30;
    public bool debugMode;
    public bool showFPS;
    public bool displayDollarSymbol;

    public int FrameRate => customFrameRate ? customFPS : targetFrameRate == TARGET_FPS._30 ? 30 : 60;
}

/// <summary>Applies the frame rate when a scene starts and records the game's first start.</summary>
public class SettingsManager : Component
{
    public SettingsData? settingsData;
    public bool firstStart;

    protected override void Awake()
    {
        firstStart = !PlayerPrefs.HasKey(ProgressKeys.FirstStart);
        if (firstStart) PlayerPrefs.SetInt(ProgressKeys.FirstStart, 1);
        if (settingsData is not null) Application.TargetFrameRate = settingsData.FrameRate;
    }
}

/// <summary>The sound and haptics switches, kept in the store and applied at once.</summary>
public class SettingsPanel : Component
{
    public SettingsData? settingsData;
    public GameObject? debugConsoleButton;
    public Color offColor = Color.Gray;
    public Color onColor = Color.White;
    public Image? hapticImage;
    public Image? soundImage;
    public int taptic;
    public int sound;
    public bool soundMute;

    protected override void Awake()
    {
        ReadPreferences();
        if (debugConsoleButton is not null) debugConsoleButton.SetActive(settingsData?.debugMode == true);
    }

    public void TOGGLE_HAPTIC()
    {
        Haptics.Enabled = !Haptics.Enabled;
        taptic = Haptics.Enabled ? 1 : 0;
        PlayerPrefs.SetInt(ProgressKeys.Haptic, taptic);
        Tint(hapticImage, Haptics.Enabled);
    }

    public void TOGGLE_SOUND()
    {
        soundMute = !soundMute;
        sound = soundMute ? 0 : 1;
        AudioListener.Volume = soundMute ? 0f : 1f;
        PlayerPrefs.SetInt(ProgressKeys.Sound, sound);
        Tint(soundImage, !soundMute);
    }

    private void ReadPreferences()
    {
        taptic = ReadSwitch(ProgressKeys.Haptic);
        Haptics.Enabled = taptic == 1;
        Tint(hapticImage, taptic == 1);

        sound = ReadSwitch(ProgressKeys.Sound);
        soundMute = sound != 1;
        AudioListener.Volume = soundMute ? 0f : 1f;
        Tint(soundImage, !soundMute);
    }

    private static int ReadSwitch(string key)
    {
        if (PlayerPrefs.HasKey(key)) return PlayerPrefs.GetInt(key);
        PlayerPrefs.SetInt(key, 1);
        return 1;
    }

    private void Tint(Image? image, bool on)
    {
        if (image is not null) image.Color = on ? onColor : offColor;
    }
}

/// <summary>The scene's three interface sounds, reachable through <see cref="I"/>.</summary>
public class SoundManager : Component
{
    public static SoundManager? I;

    // A new engine finds its own sound manager when its scene makes one.
    static SoundManager() => Runtime.ApplicationStarting += _ => I = null;

    public AudioSource? success;
    public AudioSource? click;
    public AudioSource? starBoom;

    protected override void Awake() => I = this;

    public void SUCCESS() => success?.Play();

    public void CLICK() => click?.Play();

    public void StarBoom() => starBoom?.Play();
}

/// <summary>Hides the frame-rate counter unless the settings ask for it.</summary>
public class FpsDisplay : Component
{
    public SettingsData? gameSettingV;

    protected override void Awake() => GameObject.SetActive(gameSettingV?.showFPS == true);
}
