using Engine.Core;
using Engine.Input;

namespace CinemaGame.Hub;

/// <summary>
/// The cinema's title when the game opens on the hub: the home canvas shows over a wide view down the
/// corridor, and the first touch or step closes it and brings the camera down behind the character. Later
/// visits of the hub in the same run open straight on the character.
/// </summary>
public sealed class HomeScreen : Component
{
    public HomeCanvas? homeCanvas;
    public CameraAnimations? cameraAnimations;

    private bool _open;

    public bool IsOpen => _open;

    protected override void Start()
    {
        var run = RunLocal<Shown>.Value;
        if (run.once) return;
        run.once = true;
        _open = true;
        homeCanvas?.EnterHome();
        cameraAnimations?.HomeState();
    }

    protected override void Update()
    {
        if (!_open) return;
        // Whatever starts the play closes the title, and still does its own work.
        if (!Input.GetMouseButtonDown(0) && Input.GetAxisRaw("Horizontal") == 0f && Input.GetAxisRaw("Vertical") == 0f) return;
        Close();
    }

    /// <summary>Fades the title out and brings the camera down behind the character.</summary>
    public void Close()
    {
        if (!_open) return;
        _open = false;
        homeCanvas?.StartLevel();
        cameraAnimations?.StartLevel();
    }

    /// <summary>Whether this run has shown its title.</summary>
    internal sealed class Shown
    {
        public bool once;
    }
}
