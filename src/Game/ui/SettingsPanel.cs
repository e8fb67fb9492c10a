using Engine.Audio;
using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>
/// The sound and haptics switches, kept in the store and applied at once. Each shows its state by colour and,
/// when its label is given, in words as well ("SOUND ON", "SOUND OFF"), for players who cannot tell the colours apart.
/// </summary>
public class SettingsPanel : Component
{
    public SettingsData? settingsData;
    public GameObject? debugConsoleButton;
    public Color offColor = Color.Gray;
    public Color onColor = Color.White;
    public Image? hapticImage;
    public Image? soundImage;
    public Text? hapticLabel;
    public Text? soundLabel;
    public int taptic;
    public int sound;
    public bool soundMute;

    protected override void Awake()
    {
        ReadPreferences();
        if (debugConsoleButton is not null) debugConsoleButton.SetActive(settingsData?.debugMode == true);
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the switches as they stand now: another panel (the pause panel, the hub's options) may have changed them.</summary>
    public void Refresh()
    {
        taptic = Haptics.Enabled ? 1 : 0;
        soundMute = AudioListener.Volume == 0f;
        sound = soundMute ? 0 : 1;
        ShowHaptic(Haptics.Enabled);
        ShowSound(!soundMute);
    }

    public void TOGGLE_HAPTIC()
    {
        Haptics.Enabled = !Haptics.Enabled;
        taptic = Haptics.Enabled ? 1 : 0;
        PlayerPrefs.SetInt(ProgressKeys.Haptic, taptic);
        ShowHaptic(Haptics.Enabled);
    }

    public void TOGGLE_SOUND()
    {
        soundMute = !soundMute;
        sound = soundMute ? 0 : 1;
        AudioListener.Volume = soundMute ? 0f : 1f;
        PlayerPrefs.SetInt(ProgressKeys.Sound, sound);
        ShowSound(!soundMute);
    }

    private void ReadPreferences()
    {
        taptic = ReadSwitch(ProgressKeys.Haptic);
        Haptics.Enabled = taptic == 1;
        ShowHaptic(taptic == 1);

        sound = ReadSwitch(ProgressKeys.Sound);
        soundMute = sound != 1;
        AudioListener.Volume = soundMute ? 0f : 1f;
        ShowSound(!soundMute);
    }

    private static int ReadSwitch(string key)
    {
        if (PlayerPrefs.HasKey(key)) return PlayerPrefs.GetInt(key);
        PlayerPrefs.SetInt(key, 1);
        return 1;
    }

    private void ShowHaptic(bool on) => Show(hapticImage, hapticLabel, on, "VIBRATION ON", "VIBRATION OFF");

    private void ShowSound(bool on) => Show(soundImage, soundLabel, on, "SOUND ON", "SOUND OFF");

    private void Show(Image? image, Text? label, bool on, string onWords, string offWords)
    {
        if (image is not null) image.Color = on ? onColor : offColor;
        if (label is not null) label.Value = on ? onWords : offWords;
    }
}
