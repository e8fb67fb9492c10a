using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Hub;

/// <summary>A lamp: dark until switched on, then it lights at once and dies away.</summary>
public class LampGlowController : Component
{
    public MeshRenderer? lampRenderer;
    public Color onColor = Color.White;
    public Color offColor = Color.White;
    public float extinctionDuration = 1f;

    private bool _fading;
    private float _elapsed;
    private long _startFrame;

    protected override void Awake()
    {
        if (lampRenderer is not null) lampRenderer.Enabled = false;
    }

    /// <summary>
    /// Lights the lamp and starts its fade, which then moves on once a frame. The fade is stepped by the
    /// frame callback, not a routine, so that walking under the lamps allocates nothing; switched on again
    /// while fading, it starts over.
    /// </summary>
    public void ActiveGlowingDown()
    {
        if (lampRenderer is null) return;
        lampRenderer.Enabled = true;
        _fading = true;
        _elapsed = 0f;
        _startFrame = Time.FrameCount;
        FadeStep();
    }

    protected override void Update()
    {
        // The frame that lit the lamp has had its step already.
        if (_fading && Time.FrameCount != _startFrame) FadeStep();
    }

    private void FadeStep()
    {
        if (lampRenderer is null)
        {
            _fading = false;
            return;
        }
        if (_elapsed < extinctionDuration)
        {
            _elapsed += Time.DeltaTime;
            lampRenderer.Material.Color = Color.Lerp(onColor, offColor, _elapsed / extinctionDuration);
            return;
        }
        lampRenderer.Enabled = false;
        _fading = false;
    }
}
