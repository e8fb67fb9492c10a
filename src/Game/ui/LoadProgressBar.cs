using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>Shows the progress of the scene loader's current load on the transition screen.</summary>
public sealed class LoadProgressBar : Component
{
    public Image? bar;

    private CanvasGroup? _group;

    protected override void Awake() => _group = GetComponent<CanvasGroup>();

    protected override void Update()
    {
        if (bar is null) return;
        if (SceneLoader.Instance?.CurrentLoad is { } load) bar.FillAmount = load.Progress / 0.9f;
        else if (_group is { Alpha: <= 0f }) bar.FillAmount = 0f; // uncovered: ready for the next load
    }
}
