using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>Writes the frame rate into the text on its object, four times a second.</summary>
public sealed class FpsCounter : Component
{
    private Text? _text;
    private float _elapsed;
    private int _frames;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        _frames++;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed < 0.25f || _text is null) return;
        _text.Value = $"{_frames / _elapsed:0} FPS";
        _frames = 0;
        _elapsed = 0f;
    }
}
