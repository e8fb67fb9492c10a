using Engine.Core;

namespace Engine.Animation;

/// <summary>Playback of one clip in a <see cref="ClipPlayer"/>: its name, length, time and speed.</summary>
public sealed class ClipState
{
    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Seconds played since the clip was started (loops keep counting).</summary>
    public float Time { get; internal set; }

    public float NormalizedTime => Length > 0f ? Time / Length : 0f;

    public float Speed { get; set; } = 1f;

    public bool IsPlaying { get; internal set; }

    internal bool EventsFired { get; set; }
}

/// <summary>
/// Plays named clips on its object, one at a time: <c>Play(name)</c> starts a clip from its start,
/// a clip that does not loop stops at its end and holds its last pose. Plays on scaled time unless
/// told otherwise.
/// </summary>
public sealed class ClipPlayer : Component, IAnimationDriver
{
    private readonly List<ClipState> _states = new();
    private PoseBinder? _binder;
    private ClipState? _playing;

    /// <summary>The clip that <see cref="Play()"/> plays; the first clip added unless set.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Play the default clip each time the player is switched on.</summary>
    public bool PlayAutomatically { get; set; }

    public bool UseUnscaledTime { get; set; }

    public float Speed { get; set; } = 1f;

    public bool IsPlaying => _playing is not null;

    public int ClipCount => _states.Count;

    /// <summary>The playback of the clip called <paramref name="name"/>, or null.</summary>
    public ClipState? this[string name]
    {
        get
        {
            int at = IndexOf(name);
            return at >= 0 ? _states[at] : null;
        }
    }

    // Plain loops, not predicates: a lambda that captures the name is a new object on every play.
    private int IndexOf(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return i;
        return -1;
    }

    private ClipState? StateOf(AnimationClip clip)
    {
        foreach (var state in _states)
            if (state.Clip == clip) return state;
        return null;
    }

    /// <summary>Adds a clip under its own name or under <paramref name="name"/>, replacing a clip of that name.</summary>
    public ClipPlayer AddClip(AnimationClip clip, string? name = null)
    {
        name ??= clip.Name;
        int existing = IndexOf(name);
        if (existing >= 0)
        {
            if (_playing == _states[existing]) _playing = null;
            _states.RemoveAt(existing);
        }
        _states.Add(new ClipState(name, clip));
        Clip ??= clip;
        return this;
    }

    /// <summary>Length in seconds of the named clip; 0 (with a warning) if there is none.</summary>
    public float GetClipLength(string name)
    {
        var state = this[name];
        if (state is not null) return state.Length;
        Log.Warning($"'{GameObject.Name}' has no animation clip '{name}'.");
        return 0f;
    }

    public bool IsPlayingClip(string name) => _playing is not null && _playing.Name == name;

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play()
    {
        if (Clip is null)
        {
            Log.Warning($"'{GameObject.Name}' has no default animation clip to play.");
            return false;
        }
        var state = StateOf(Clip);
        if (state is null) AddClip(Clip);
        return Start(state ?? _states[^1]);
    }

    /// <summary>Stops whatever plays and plays the named clip from its start.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null)
        {
            Log.Warning($"'{GameObject.Name}' has no animation clip '{name}' to play.");
            return false;
        }
        return Start(state);
    }

    /// <summary>Stops playing; the pose stays as it is.</summary>
    public void Stop()
    {
        if (_playing is null) return;
        _playing.IsPlaying = false;
        _playing = null;
    }

    protected internal override void OnEnable()
    {
        GameObject.Runtime.GetSystem<AnimationSystem>().Add(this);
        if (PlayAutomatically && Clip is not null) Play();
    }

    protected internal override void OnDisable() => GameObject.Runtime.GetSystem<AnimationSystem>().Remove(this);

    void IAnimationDriver.Advance(float scaledDeltaTime, float unscaledDeltaTime)
    {
        var state = _playing;
        if (state is null) return;
        float step = (UseUnscaledTime ? unscaledDeltaTime : scaledDeltaTime) * Speed * state.Speed;
        float before = state.Time;
        state.Time = Math.Max(0f, state.Time + step);
        var clip = state.Clip;
        bool ended = !clip.Loop && state.Time >= clip.Length;
        if (ended) state.Time = clip.Length;

        float seconds = state.Time;
        if (clip.Loop && clip.Length > 0f) seconds %= clip.Length;
        Binder.BeginPose();
        Binder.Sample(clip, seconds, 1f);
        Binder.ApplyPose();

        clip.FireEvents(GameObject, state.EventsFired ? before : -1f, state.Time);
        state.EventsFired = true;
        if (ended && _playing == state) Stop();
    }

    private PoseBinder Binder => _binder ??= new PoseBinder(GameObject);

    private bool Start(ClipState state)
    {
        if (_playing is not null && _playing != state) _playing.IsPlaying = false;
        state.Time = 0f;
        state.EventsFired = false;
        state.IsPlaying = true;
        _playing = state;
        return true;
    }
}
