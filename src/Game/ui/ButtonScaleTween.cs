using System.Numerics;
using Engine.Core;

namespace CinemaGame.UI;

/// <summary>
/// A scale tween of one transform, reused by its button for the press, the release and the idle loop:
/// starting it again replaces what it was doing. Scaled time, advanced with the engine's tweens (frame
/// step 7). Stands in for the engine's tweening until it lands; the button only kills and starts it.
/// </summary>
public sealed class ButtonScaleTween
{
    private Transform? _target;
    private Vector3 _from;
    private Vector3 _to;
    private bool _fromCurrent;
    private float _duration;
    private float _delay;
    private float _elapsed;
    private ButtonEase _ease;
    private Func<float, float>? _curve;
    private Action? _onComplete;

    public bool IsActive { get; private set; }

    internal bool Registered { get; set; }

    /// <summary>Tweens the local scale from its value when the tween starts (after the delay) to <paramref name="to"/>.</summary>
    public void Start(Transform target, Vector3 to, float duration, ButtonEase ease, Action? onComplete = null) =>
        Begin(target, default, true, to, duration, 0f, ease, null, onComplete);

    /// <summary>Tweens the local scale from <paramref name="from"/> to <paramref name="to"/> after <paramref name="delay"/>, shaped by a curve (linear without one).</summary>
    public void Start(Transform target, Vector3 from, Vector3 to, float duration, float delay, Func<float, float>? curve, Action? onComplete = null) =>
        Begin(target, from, false, to, duration, delay, ButtonEase.Linear, curve ?? Linear, onComplete);

    public void Kill() => IsActive = false;

    /// <summary>Moves the tween on; false once it has ended or was killed.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!IsActive || _target is null || _target.GameObject.IsDestroyed) return IsActive = false;
        if (_delay > 0f)
        {
            _delay -= deltaTime;
            if (_delay > 0f) return true;
            deltaTime = -_delay;
        }
        if (_fromCurrent && _elapsed == 0f) _from = _target.LocalScale;
        _elapsed += deltaTime;
        float t = _duration > 0f ? Math.Min(1f, _elapsed / _duration) : 1f;
        float k = _curve is not null ? _curve(t) : ButtonEasing.Evaluate(_ease, t);
        _target.LocalScale = _from + (_to - _from) * k;
        if (t < 1f) return true;
        IsActive = false;
        _onComplete?.Invoke(); // may start this tween again
        return IsActive;
    }

    private void Begin(Transform target, Vector3 from, bool fromCurrent, Vector3 to, float duration, float delay, ButtonEase ease, Func<float, float>? curve, Action? onComplete)
    {
        _target = target;
        _from = from;
        _fromCurrent = fromCurrent;
        _to = to;
        _duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        _delay = float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
        _elapsed = 0f;
        _ease = ease;
        _curve = curve;
        _onComplete = onComplete;
        IsActive = true;
        ButtonTweens.Of(Runtime.Current).Track(this);
    }

    private static readonly Func<float, float> Linear = static t => t;
}

/// <summary>Advances the buttons' scale tweens once per frame, with the engine's tweens.</summary>
public sealed class ButtonTweens : EngineSystem
{
    private readonly List<ButtonScaleTween> _tweens = new();

    public static ButtonTweens Of(Runtime runtime) => runtime.TryGetSystem<ButtonTweens>() ?? runtime.GetSystem<ButtonTweens>();

    internal void Track(ButtonScaleTween tween)
    {
        if (tween.Registered) return;
        tween.Registered = true;
        _tweens.Add(tween);
    }

    protected override void AfterUpdate()
    {
        float dt = Runtime.Time.FrameDeltaTime;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++) _tweens[i].Advance(dt);
        for (int i = _tweens.Count - 1; i >= 0; i--)
        {
            if (_tweens[i].IsActive) continue;
            _tweens[i].Registered = false;
            _tweens.RemoveAt(i);
        }
    }
}
