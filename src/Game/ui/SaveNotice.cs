using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>
/// Tells the player, for as long as it lasts, that progress is not being saved and why ("Progress cannot be
/// saved: the disk is full"). For the first seconds of a run it also tells what was set aside or rebuilt
/// when the save was opened ("The save was damaged; your progress was rebuilt from it."). It never blocks
/// play: touches pass through it, and it hides itself as soon as there is nothing to say.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Lead = "Progress cannot be saved: ";
    public const string Retrying = ". Trying again...";

    /// <summary>How long, from the start of the run, the note of what was set aside shows.</summary>
    public const float NoteSeconds = 12f;

    /// <summary>The notice's panel, shown only while there is something to say.</summary>
    public GameObject? panel;
    public Text? message;

    private SaveState _shownState = SaveState.Saving;
    private string _shownProblem = "";
    private string _shownNote = "";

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
        string note = state == SaveState.Saving && Time.UnscaledNow < NoteSeconds ? PlayerPrefs.SaveNote : "";
        // The store hands out the same texts while they last: nothing is made again each frame.
        if (state == _shownState && ReferenceEquals(problem, _shownProblem) && ReferenceEquals(note, _shownNote)) return;
        _shownState = state;
        _shownProblem = problem;
        _shownNote = note;
        bool failing = state != SaveState.Saving;
        panel?.SetActive(failing || note.Length > 0);
        if (message is null) return;
        if (failing) message.Value = Lead + problem + (state == SaveState.Retrying ? Retrying : ".");
        else if (note.Length > 0) message.Value = note;
    }
}
