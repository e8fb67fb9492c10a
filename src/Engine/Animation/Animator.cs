using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays a controller's state machine on its object: the current state's clip (or 1D blend), the
/// transitions that its parameters and triggers start, cross-fades between two states, and then an
/// IK pass for the arms. It advances in the frame's animation step; a disabled animator holds its pose.
/// A trigger stays set until a transition uses it. A cross-fade runs to its end unless a transition from
/// any state, or one its <see cref="AnimatorTransition.InterruptionSource"/> lets in, or a call to
/// <see cref="CrossFade"/> or <see cref="Play"/> cuts into it: the fade then starts afresh towards the new
/// state, from whichever of the two fading states weighed more.
/// </summary>
public sealed partial class Animator : Component, IAnimationDriver
{
    private const float EmptyStateLength = 1f;

    private AnimatorController? _controller;
    private PoseBinder? _binder;
    private Playing _current;
    private Playing _next;
    private float _fadeElapsed;
    private float _fadeDuration;
    private AnimatorTransition? _fading;
    private float _speed = 1f;

    /// <summary>The state machine played; changing it starts again from its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _current = default;
            _next = default;
            _fading = null;
            ResetParameters();
        }
    }

    /// <summary>Multiplies the playing speed of every state.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Advance by real time instead of scaled time (keeps playing while the game is slowed or paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The arms that the IK pass bends towards the hand goals.</summary>
    public ArmRig? Arms { get; set; }

    public string? CurrentStateName => _current.State?.Name;

    public string? NextStateName => _next.State?.Name;

    public bool IsInTransition => _next.State is not null;

    /// <summary>How much of the current state has played, in lengths of that state (1 = once through; loops keep counting).</summary>
    public float NormalizedTime => _current.NormalizedTime;

    public bool IsInState(string name) => _current.State?.Name == name;

    /// <summary>A stable hash of a parameter or state name, for callers that keep names as numbers.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name) hash = (hash ^ c) * 16777619;
            return (int)hash;
        }
    }

    /// <summary>Jumps to a state at once (no cross-fade), at a fraction of its length.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            WarnOnce(StringToHash(stateName), $"Animator on '{GameObject.Name}' has no state '{stateName}' to play.");
            return;
        }
        Enter(state, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds, cutting into a cross-fade under way.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = 0f)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            WarnOnce(StringToHash(stateName), $"Animator on '{GameObject.Name}' has no state '{stateName}' to cross-fade to.");
            return;
        }
        if (_current.State is null)
        {
            Enter(state, 0f);
            return;
        }
        FadeTo(state, float.IsFinite(duration) ? duration : 0f, float.IsFinite(normalizedTime) ? normalizedTime : 0f, null);
    }

    /// <summary>
    /// Back to the default state from its start, every parameter to its default, triggers cleared,
    /// and every animated property to its value from before it was first animated.
    /// </summary>
    public void Rebind()
    {
        RestoreArmPose();
        _binder?.RestoreDefaults();
        ResetParameters();
        _current = default;
        _next = default;
        _fading = null;
    }

    protected internal override void OnEnable() => GameObject.Runtime.GetSystem<AnimationSystem>().Add(this);

    protected internal override void OnDisable() => GameObject.Runtime.GetSystem<AnimationSystem>().Remove(this);

    void IAnimationDriver.Advance(float scaledDeltaTime, float unscaledDeltaTime)
    {
        var controller = _controller;
        if (controller?.DefaultState is null) return;
        if (_current.State is null) Enter(controller.DefaultState, 0f);
        float step = (UseUnscaledTime ? unscaledDeltaTime : scaledDeltaTime) * _speed;

        RestoreArmPose();
        Progress(ref _current, step);
        if (_next.State is not null)
        {
            Progress(ref _next, step);
            _fadeElapsed += Math.Abs(step);
            if (_fadeElapsed >= _fadeDuration)
            {
                _current = _next;
                _next = default;
                _fading = null;
            }
            else TryInterrupt(controller);
        }
        if (_next.State is null) TryStartTransition(controller);

        ApplyPose();
        RunIKPass(controller);
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        _current = new Playing(state, normalizedTime);
        _next = default;
        _fading = null;
    }

    /// <summary>Looks for a transition allowed to cut into the cross-fade under way.</summary>
    private void TryInterrupt(AnimatorController controller)
    {
        foreach (var t in controller.AnyStateTransitionList)
        {
            if (t == _fading || (!t.CanTransitionToSelf && t.Destination == _next.State)) continue;
            if (!Ready(t, _next)) continue;
            Interrupt(t);
            return;
        }
        var source = _fading?.InterruptionSource ?? TransitionInterruptionSource.None;
        if (source is TransitionInterruptionSource.Source or TransitionInterruptionSource.SourceThenDestination && TryInterruptFrom(_current)) return;
        if (source is TransitionInterruptionSource.Destination or TransitionInterruptionSource.SourceThenDestination or TransitionInterruptionSource.DestinationThenSource &&
            TryInterruptFrom(_next)) return;
        if (source is TransitionInterruptionSource.DestinationThenSource) TryInterruptFrom(_current);
    }

    private bool TryInterruptFrom(Playing from)
    {
        foreach (var t in from.State!.TransitionList)
        {
            if (t == _fading || t.Destination == _next.State || !Ready(t, from)) continue;
            Interrupt(t);
            return true;
        }
        return false;
    }

    private void Interrupt(AnimatorTransition t)
    {
        ConsumeTriggers(t);
        FadeTo(t.Destination, t.Duration, 0f, t);
    }

    /// <summary>Starts a cross-fade; one under way gives way, leaving the state that weighed more as the one faded from.</summary>
    private void FadeTo(AnimatorState state, float duration, float normalizedTime, AnimatorTransition? transition)
    {
        if (_next.State is not null && _fadeElapsed >= _fadeDuration * 0.5f) _current = _next;
        if (duration <= 0f)
        {
            Enter(state, normalizedTime);
            return;
        }
        _next = new Playing(state, normalizedTime);
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _fading = transition;
    }

    private void TryStartTransition(AnimatorController controller)
    {
        foreach (var t in controller.AnyStateTransitionList)
        {
            if (!t.CanTransitionToSelf && t.Destination == _current.State) continue;
            if (!Ready(t)) continue;
            Start(t);
            return;
        }
        foreach (var t in _current.State!.TransitionList)
        {
            if (!Ready(t)) continue;
            Start(t);
            return;
        }
    }

    private bool Ready(AnimatorTransition t) => Ready(t, _current);

    private bool Ready(AnimatorTransition t, in Playing from)
    {
        // A transition with neither conditions nor exit time would fire every frame; it never starts.
        if (t.Conditions.Count == 0 && !t.HasExitTime) return false;
        if (t.HasExitTime && from.NormalizedTime < t.ExitTime) return false;
        foreach (var c in t.ConditionList)
            if (!Holds(c)) return false;
        return true;
    }

    private void Start(AnimatorTransition t)
    {
        ConsumeTriggers(t);
        FadeTo(t.Destination, t.Duration, 0f, t);
    }

    private void Progress(ref Playing playing, float step)
    {
        var state = playing.State!;
        float length = StateLength(state);
        float before = playing.NormalizedTime;
        playing.NormalizedTime += step * state.Speed / length;
        if (state.Clip is { } clip)
        {
            float clipLength = clip.Length;
            float to = playing.NormalizedTime * clipLength;
            if (!clip.Loop) to = Math.Min(to, clipLength);
            // A state just entered fires its events at time 0 too.
            float from = playing.EventsFired ? before * clipLength : -1f;
            clip.FireEvents(GameObject, from, to);
            playing.EventsFired = true;
        }
    }

    private float StateLength(AnimatorState state)
    {
        if (state.Blend is { Count: > 0 } blend)
        {
            var (first, second, w) = blend.Weights(CurrentFloat(blend.Hash));
            float length = blend.ClipAt(first).Length * (1f - w) + blend.ClipAt(second).Length * w;
            return length > 0f ? length : EmptyStateLength;
        }
        return state.Clip is { Length: > 0f } clip ? clip.Length : EmptyStateLength;
    }

    private void ApplyPose()
    {
        _binder ??= new PoseBinder(GameObject);
        _binder.BeginPose();
        float w = _next.State is null ? 0f : MathUtil.Clamp01(_fadeElapsed / _fadeDuration);
        SampleState(_current, 1f - w);
        if (_next.State is not null) SampleState(_next, w);
        _binder.ApplyPose();
    }

    private void SampleState(Playing playing, float weight)
    {
        var state = playing.State!;
        if (state.Blend is { Count: > 0 } blend)
        {
            var (first, second, w) = blend.Weights(CurrentFloat(blend.Hash));
            if (first == second) SampleClip(blend.ClipAt(first), playing.NormalizedTime, weight);
            else
            {
                SampleClip(blend.ClipAt(first), playing.NormalizedTime, weight * (1f - w));
                SampleClip(blend.ClipAt(second), playing.NormalizedTime, weight * w);
            }
        }
        else if (state.Clip is { } clip) SampleClip(clip, playing.NormalizedTime, weight);
    }

    private void SampleClip(AnimationClip clip, float normalizedTime, float weight)
    {
        float length = clip.Length;
        float seconds = normalizedTime * length;
        if (clip.Loop && length > 0f)
        {
            seconds %= length;
            if (seconds < 0f) seconds += length;
        }
        else seconds = Math.Clamp(seconds, 0f, length);
        _binder!.Sample(clip, seconds, weight);
    }

    /// <summary>A state being played and how far into it.</summary>
    private struct Playing(AnimatorState state, float normalizedTime)
    {
        public AnimatorState? State = state;
        public float NormalizedTime = normalizedTime;
        public bool EventsFired;
    }
}
