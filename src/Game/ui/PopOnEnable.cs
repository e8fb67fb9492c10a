using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>
/// A panel that opens with a little pop each time it is shown: it grows from <see cref="fromScale"/> with
/// a slight overshoot and fades in, in real time, so that it also opens over a paused game.
/// </summary>
public class PopOnEnable : Component
{
    public float duration = 0.24f;
    public float fromScale = 0.85f;
    public CanvasGroup? group;

    private Tween _scale;
    private Tween _fade;

    protected override void OnEnable()
    {
        _scale.Kill();
        _fade.Kill();
        Transform.LocalScale = new Vector3(fromScale);
        _scale = Transform.TweenScale(Vector3.One, duration, Easing.OutBack).SetRealTime();
        if (group is null) return;
        var faded = group;
        faded.Alpha = 0f;
        _fade = Tweens.To(() => faded.Alpha, a => faded.Alpha = a, 1f, duration * 0.7f).SetRealTime();
    }

    protected override void OnDisable()
    {
        _scale.Kill(complete: true);
        _fade.Kill(complete: true);
    }
}
