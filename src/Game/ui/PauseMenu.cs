using Engine.Core;
using Engine.Input;

namespace CinemaGame.UI;

/// <summary>
/// Esc opens the pause panel over any scene and stops the game's time behind it; Esc again or RESUME
/// closes it and gives the time back as it was. From the panel the player can also go back to the cinema
/// (from a film) or quit the game. It lives with the scene loader, for the whole run.
/// </summary>
public class PauseMenu : Component
{
    public GameObject? panel;

    /// <summary>The "back to the cinema" button, shown only away from the cinema.</summary>
    public GameObject? hubButton;

    public int hubSceneIndex = SceneIndices.Hub;

    private float _timeScaleBefore = 1f;

    public bool IsOpen { get; private set; }

    protected override void Awake() => panel?.SetActive(false);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Toggle();
    }

    public void Toggle()
    {
        if (IsOpen) Resume();
        else Open();
    }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        hubButton?.SetActive(SceneManager.GetActiveScene().BuildIndex != hubSceneIndex);
        panel?.SetActive(true);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Time.TimeScale = _timeScaleBefore;
        panel?.SetActive(false);
    }

    public void QuitToHub()
    {
        Resume();
        if (SceneLoader.Instance is { } loader) loader.LoadSceneAsync(hubSceneIndex);
        else SceneManager.LoadScene(hubSceneIndex);
    }

    public void QuitGame()
    {
        Resume();
        Application.Quit();
    }

    // A run that ends with the panel open must not leave the clock stopped.
    protected override void OnDestroy()
    {
        if (IsOpen) Time.TimeScale = _timeScaleBefore;
    }
}
