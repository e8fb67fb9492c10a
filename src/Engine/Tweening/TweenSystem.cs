using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Runs every tween of one engine at the frame's tween step. Tweens are pooled: after warm-up, starting,
/// running and ending tweens allocates nothing here. A tween made during a frame first advances in the
/// next one, so it ends when its duration has passed on the engine's clock, as a timed routine would.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<TweenCore> _tweens = new();
    private readonly Stack<TweenCore> _pool = new();
    private bool _watchingScenes;

    /// <summary>Tweens advance before the animators, which share the frame's tween step.</summary>
    protected internal override int Order => SystemOrder.Tweens;

    /// <summary>The ease of a tween that names none.</summary>
    public Easing DefaultEase { get; set; } = Easing.OutQuad;

    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (var t in _tweens)
                if (t.Active) count++;
            return count;
        }
    }

    /// <summary>Kills every tween tied to <paramref name="target"/> (its transform, its object, or what was given to SetTarget); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        // Tweens started by the callbacks of these kills are left alone.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.Active || !BelongsTo(t, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            if (!_tweens[i].Active) continue;
            _tweens[i].Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (t.Active && BelongsTo(t, target)) return true;
        return false;
    }

    internal TweenCore Create(TweenKind kind, float duration, object? target, EngineObject? link)
    {
        WatchScenes();
        var core = _pool.Count > 0 ? _pool.Pop() : new TweenCore();
        core.Begin(kind, Tween.Sanitize(duration, "duration"), DefaultEase, Runtime.Time.FrameCount);
        core.Target = target;
        core.Link = link;
        _tweens.Add(core);
        return core;
    }

    protected internal override void AfterUpdate()
    {
        var time = Runtime.Time;
        long frame = time.FrameCount;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.Active) continue;
            if (t.TargetGone)
            {
                t.End();
                continue;
            }
            if (t.Paused || t.CreatedFrame >= frame) continue;
            try
            {
                t.Advance(t.RealTime ? time.UnscaledDeltaTime : time.FrameDeltaTime);
            }
            catch (Exception e)
            {
                Log.Error($"A tween of {Describe(t)} failed and was stopped ({e.GetType().Name}: {e.Message})\n{e.StackTrace}");
                t.End();
            }
        }
        ReturnEnded();
    }

    /// <summary>The old scene's objects are gone: so are their tweens.</summary>
    protected internal override void SceneUnloaded()
    {
        foreach (var t in _tweens)
            if (t.Active && t.TargetGone) t.End();
    }

    protected override void Dispose(bool disposing)
    {
        if (_watchingScenes) Runtime.Scenes.SceneUnloaded -= SceneUnloaded;
        _watchingScenes = false;
        foreach (var t in _tweens) t.End();
        ReturnEnded();
    }

    private void WatchScenes()
    {
        if (_watchingScenes) return;
        _watchingScenes = true;
        Runtime.Scenes.SceneUnloaded += SceneUnloaded;
    }

    /// <summary>Puts ended tweens back in the pool, keeping the running ones in the order they were made.</summary>
    private void ReturnEnded()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Active)
            {
                _tweens[kept++] = t;
                continue;
            }
            t.Clear();
            _pool.Push(t);
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private static bool BelongsTo(TweenCore t, object target) =>
        ReferenceEquals(t.Target, target) || ReferenceEquals(t.Transform, target) || ReferenceEquals(t.Link, target);

    private static string Describe(TweenCore t) => t.Link switch
    {
        GameObject o => $"'{o.Name}'",
        Component c when !c.IsDestroyed => $"'{c.GameObject.Name}' ({c.GetType().Name})",
        _ => $"a {t.Kind} value",
    };
}
