using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>
/// Tells the player, for as long as it lasts, that progress is not being saved and why ("Progress cannot be
/// saved: the disk is full"). It never blocks play: touches pass through it, and it hides itself as soon
/// as saving works again.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Lead = "Progress cannot be saved: ";
    public const string Retrying = ". Trying again...";

    /// <summary>The notice's panel, shown only while saving fails.</summary>
    public GameObject? panel;
    public Text? message;

    private SaveState _shownState = SaveState.Saving;
    private string _shownProblem = "";

    protected override void Awake()
    {
        panel?.SetActive(false);
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var state = PlayerPrefs.SaveState;
        string problem = PlayerPrefs.SaveProblem;
        // The store hands out the same text while the problem lasts: nothing is made again each frame.
        if (state == _shownState && ReferenceEquals(problem, _shownProblem)) return;
        _shownState = state;
        _shownProblem = problem;
        bool show = state != SaveState.Saving;
        panel?.SetActive(show);
        if (show && message is not null) message.Value = Lead + problem + (state == SaveState.Retrying ? Retrying : ".");
    }
}
