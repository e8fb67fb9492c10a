using Engine.Core;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>Hides the frame-rate counter unless the settings ask for it.</summary>
public class FpsDisplay : Component
{
    public SettingsData? gameSettingV;

    protected override void Awake() => GameObject.SetActive(gameSettingV?.showFPS == true);
}
