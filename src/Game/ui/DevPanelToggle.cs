using Engine.Core;
using Engine.Input;

namespace CinemaGame.UI;

/// <summary>A development key that shows and hides a development panel (the resolution overlay, say).</summary>
public class DevPanelToggle : Component
{
    public KeyCode key = KeyCode.F4;
    public GameObject? panel;

    protected override void Update()
    {
        if (panel is not null && Input.GetKeyDown(key)) panel.SetActive(!panel.ActiveSelf);
    }
}
