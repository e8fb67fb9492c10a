using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Storage;

namespace CinemaGame.Hub;

/// <summary>
/// Leads a new player through the hub with a chain of panels shown one at a time. Once the last panel
/// itself is confirmed the hub tutorial counts as done and is not shown on later visits.
/// </summary>
public class CinemaTutoManager : Component
{
    public List<TutorialPanels> tutoPanels = new();

    private int _currentActivePanel;

    public int CurrentActivePanel => _currentActivePanel;

    protected override void Awake()
    {
        foreach (var panel in tutoPanels)
        {
            panel.onValidate.AddListener(NextPanel);
            panel.GameObject.SetActive(false);
        }
        if (PlayerPrefs.GetInt(ProgressKeys.CinemaTutoFinished) != 0) return;
        if (tutoPanels.Count == 0) return;
        // Any confirmation shows the next panel, but only the last panel's own confirmation ends the chain:
        // confirming an earlier panel again once the newest is showing must not skip the rest.
        tutoPanels[^1].onValidate.AddListener(Finish);
        _currentActivePanel = 0;
        tutoPanels[0].GameObject.SetActive(true);
    }

    public void NextPanel()
    {
        if (_currentActivePanel < tutoPanels.Count - 1)
        {
            _currentActivePanel++;
            tutoPanels[_currentActivePanel].GameObject.SetActive(true);
        }
    }

    private static void Finish() => PlayerPrefs.SetInt(ProgressKeys.CinemaTutoFinished, 1);
}
