using Engine.Core;
using Engine.Storage;

namespace CinemaGame.UI;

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
