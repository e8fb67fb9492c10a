using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.UI;

/// <summary>
/// On a panel: blurs the picture behind it while it shows, through the main camera's
/// <see cref="PostProcessor"/> (or the one given), and sharpens it again when the panel goes away. A
/// post-processor kept switched off (a scene without a vignette, so that it draws straight to the
/// screen) is switched on only for as long as the panel shows.
/// </summary>
public class BlurBehind : Component
{
    public PostProcessor? post;

    private PostProcessor? _blurred;

    protected override void OnEnable()
    {
        _blurred = post ?? Camera.Main?.GetComponent<PostProcessor>();
        if (_blurred is null) return;
        _blurred.BlurEnabled = true;
        _blurred.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (_blurred is not null && _blurred)
        {
            _blurred.BlurEnabled = false;
            if (!_blurred.VignetteEnabled) _blurred.Enabled = false;
        }
        _blurred = null;
    }
}
