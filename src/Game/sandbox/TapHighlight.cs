using Engine.Core;

namespace CinemaGame.Sandbox;

/// <summary>Keeps a highlight on for a few seconds after each tap, then lets it fade.</summary>
public sealed class TapHighlight : Component
{
    public HighlightController? highlight;
    public float seconds = 3f;

    private float _until;
    private bool _on;

    public bool IsOn => _on;

    public void Pulse()
    {
        if (highlight is null) return;
        _until = Time.Now + seconds;
        if (_on) return;
        _on = true;
        highlight.StartHighlight();
    }

    protected override void Update()
    {
        if (!_on || Time.Now < _until) return;
        _on = false;
        highlight?.StopHighlight();
    }
}
