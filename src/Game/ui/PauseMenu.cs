using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>
/// Esc (or a gamepad's Start) opens the pause panel over any scene and stops the game's time behind it; Esc again or RESUME
/// closes it and gives the time back as it was. From the panel the player can also go back to the cinema
/// (from a film) or quit the game. It does not open while a scene loads. It lives with the scene loader, for the whole run.
/// </summary>
public class PauseMenu : Component
{
    public GameObject? panel;

    /// <summary>The "back to the cinema" button, shown only away from the cinema.</summary>
    public GameObject? hubButton;

    /// <summary>The card and its last button: without the way back, the quit button takes its row and the card shrinks by it.</summary>
    public RectTransform? card;
    public RectTransform? quitButton;

    public int hubSceneIndex = SceneIndices.Hub;

    private float _timeScaleBefore = 1f;
    private System.Numerics.Vector2 _cardSize, _quitPlace, _hubPlace;
    private bool _measured;

    public bool IsOpen { get; private set; }

    private static InputSystem GameInput => InputSystem.Of(Runtime.Current);

    protected override void Awake() => panel?.SetActive(false);

    // The card reads its Esc even while the game's input is held back.
    protected override void Update()
    {
        if (InterfaceInput.GetKeyDown(KeyCode.Escape) || InterfaceInput.GetGamepadButtonDown(GamepadButton.Start)) Toggle();
    }

    public void Toggle()
    {
        if (IsOpen) Resume();
        else Open();
    }

    public void Open()
    {
        // The cover is in front of the panel while a scene changes, and a stopped clock would hold the load where it stands.
        if (IsOpen || SceneLoader.SceneIsChanging) return;
        IsOpen = true;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        // Nothing done on the card (its clicks, drags and wheel, the Esc that closes it) reaches the game under it.
        GameInput.Suspended = true;
        ShowWayBack(SceneManager.GetActiveScene().BuildIndex != hubSceneIndex);
        panel?.SetActive(true);
    }

    private void ShowWayBack(bool show)
    {
        hubButton?.SetActive(show);
        if (card is null || quitButton is null || hubButton?.GetComponent<RectTransform>() is not { } hub) return;
        if (!_measured)
        {
            // The layout as built, with the way back in place.
            _measured = true;
            _cardSize = card.SizeDelta;
            _quitPlace = quitButton.AnchoredPosition;
            _hubPlace = hub.AnchoredPosition;
        }
        float row = _quitPlace.Y - _hubPlace.Y;
        quitButton.AnchoredPosition = show ? _quitPlace : _hubPlace;
        card.SizeDelta = show ? _cardSize : _cardSize - new System.Numerics.Vector2(0f, MathF.Abs(row));
    }

    public void Resume()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Time.TimeScale = _timeScaleBefore;
        GameInput.Suspended = false;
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
        if (!IsOpen) return;
        Time.TimeScale = _timeScaleBefore;
        GameInput.Suspended = false;
    }
}
