namespace Engine.Core;

/// <summary>The lifecycle hooks, named so a failure can say which one broke.</summary>
internal enum Hook { Awake, OnEnable, OnDisable, Start, Update, LateUpdate, FixedUpdate, OnDestroy, Pause, Resume, Quit }

/// <summary>
/// Runs components through their lives: creation, switching on and off, the first-frame start,
/// destruction. While a scene or template is being built, creation steps wait until the build is
/// complete so that every component sees its designer values set.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly List<Component> _deferred = new();
    private readonly Stack<int> _scopeStarts = new();
    private readonly List<Component> _pendingStart = new();
    private int _buildDepth;

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    public void Created(Component component)
    {
        if (_buildDepth > 0) _deferred.Add(component);
        else ActiveChanged(component);
    }

    /// <summary>Brings a component in line with its object's and its own flags.</summary>
    public void ActiveChanged(Component c)
    {
        if (c.IsDestroyed || (_buildDepth > 0 && !c.State.Awoken && _deferred.Contains(c))) return;
        var state = c.State;
        if (!state.Awoken)
        {
            if (!c.GameObject.ActiveInHierarchy) return;
            state.Awoken = true;
            _runtime.Callbacks.Register(c);
            _runtime.SafeCall(c, Hook.Awake);
            if (c.IsDestroyed) return;
        }

        if (c.IsActiveAndEnabled)
        {
            if (state.Enabled) return;
            state.Enabled = true;
            _runtime.SafeCall(c, Hook.OnEnable);
            if (!state.Started && !state.PendingStart)
            {
                state.PendingStart = true;
                _pendingStart.Add(c);
            }
        }
        else
        {
            if (!c.GameObject.ActiveInHierarchy) _runtime.Routines.StopAll(c);
            if (!state.Enabled) return;
            state.Enabled = false;
            _runtime.SafeCall(c, Hook.OnDisable);
        }
    }

    public void Destroyed(Component c)
    {
        if (c.IsDestroyed) return;
        var state = c.State;
        if (state.Enabled)
        {
            state.Enabled = false;
            _runtime.SafeCall(c, Hook.OnDisable);
        }
        _runtime.Routines.StopAll(c);
        if (state.Awoken) _runtime.SafeCall(c, Hook.OnDestroy);
        c.IsDestroyed = true;
        _runtime.Callbacks.MarkDirty();
    }

    /// <summary>Holds back creation steps until the returned scope ends.</summary>
    public DeferScope Defer()
    {
        _buildDepth++;
        _scopeStarts.Push(_deferred.Count);
        return new DeferScope(this);
    }

    /// <summary>Scene-start step: components switched on since the last frame get Start before their first Update.</summary>
    public void RunPendingStarts()
    {
        // Start may create components; they join the list and start in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.State.PendingStart = false;
            if (c.State.Started || !c.IsActiveAndEnabled) continue;
            c.State.Started = true;
            _runtime.SafeCall(c, Hook.Start);
        }
        _pendingStart.Clear();
    }

    /// <summary>
    /// Ends a build. Inside a larger build that is still being made (a template placed by scene code) its
    /// components wait for that build. Otherwise they get their creation steps now, in creation order;
    /// a template made by one of those steps is complete, with its own steps run, when it is returned.
    /// </summary>
    private void EndDefer()
    {
        int start = _scopeStarts.Pop();
        if (--_buildDepth > 0) return;
        for (int i = start; i < _deferred.Count; i++)
        {
            var c = _deferred[i];
            if (!c.IsDestroyed) ActiveChanged(c);
        }
        _deferred.RemoveRange(start, _deferred.Count - start);
    }

    internal readonly struct DeferScope : IDisposable
    {
        private readonly Lifecycle _owner;

        public DeferScope(Lifecycle owner) => _owner = owner;

        public void Dispose() => _owner.EndDefer();
    }
}

/// <summary>
/// The components that override a frame hook, kept in creation order; a component is listed from its
/// creation step until it is destroyed, and skipped while it is off.
/// </summary>
internal sealed class CallbackLists
{
    private static readonly Dictionary<Type, HookMask> MaskCache = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _fixed = new();
    private bool _dirty;

    [Flags]
    private enum HookMask { None = 0, Update = 1, Late = 2, Fixed = 4 }

    public void Register(Component c)
    {
        var mask = MaskOf(c.GetType());
        if ((mask & HookMask.Update) != 0) _update.Add(c);
        if ((mask & HookMask.Late) != 0) _late.Add(c);
        if ((mask & HookMask.Fixed) != 0) _fixed.Add(c);
    }

    public void MarkDirty() => _dirty = true;

    public void Run(Runtime runtime, Hook hook)
    {
        var list = hook switch { Hook.Update => _update, Hook.LateUpdate => _late, _ => _fixed };
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.State.Started && c.IsActiveAndEnabled) runtime.SafeCall(c, hook);
        }
    }

    public void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        _update.RemoveAll(c => c.IsDestroyed);
        _late.RemoveAll(c => c.IsDestroyed);
        _fixed.RemoveAll(c => c.IsDestroyed);
    }

    private static HookMask MaskOf(Type type)
    {
        lock (MaskCache)
        {
            if (MaskCache.TryGetValue(type, out var mask)) return mask;
            mask = HookMask.None;
            if (Overrides(type, nameof(Component.Update))) mask |= HookMask.Update;
            if (Overrides(type, nameof(Component.LateUpdate))) mask |= HookMask.Late;
            if (Overrides(type, nameof(Component.FixedUpdate))) mask |= HookMask.Fixed;
            MaskCache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return info is not null && info.GetBaseDefinition().DeclaringType == typeof(Component) && info.DeclaringType != typeof(Component);
    }
}
