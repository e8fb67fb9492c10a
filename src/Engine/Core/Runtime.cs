using Engine.Storage;

namespace Engine.Core;

/// <summary>What an engine is made with.</summary>
public sealed record RuntimeOptions
{
    /// <summary>The persistent key-value store; the engine disposes it.</summary>
    public required IKeyValueStore Store { get; init; }

    /// <summary>Seed of the engine's random numbers; null for a time-based seed.</summary>
    public int? Seed { get; init; }

    /// <summary>Echo log lines to the standard error stream.</summary>
    public bool EchoLog { get; init; }
}

/// <summary>
/// One running engine: its clock, log, scenes, components, routines, store and systems, and the frame
/// that drives them. One main thread; the running engine is reached through <see cref="Current"/>, which
/// follows the flow of control that made it current, so engines on separate threads (tests run side by
/// side) each see their own.
/// </summary>
public sealed class Runtime : IDisposable
{
    /// <summary>Most physics steps run in one frame; the rest of a long frame is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 64;

    private static readonly AsyncLocal<Runtime?> CurrentRun = new();
    // Replaced, never changed in place: a step walks the array it started with, so a system made during
    // a step joins at the next one and never runs twice in a frame.
    private EngineSystem[] _systems = [];
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private readonly List<EngineObject> _scheduledDestroys = new();
    private readonly List<EngineObject> _destroyBatch = new();
    private float _physicsAccumulator;
    private long _lastBadFrameWarning = -1_000_000;

    public Runtime(RuntimeOptions options)
    {
        Time = new TimeState();
        Log = new LogBook(() => Time.FrameCount) { Echo = options.EchoLog };
        Random = options.Seed is { } seed ? new Random(seed) : new Random();
        Store = options.Store;
        Lifecycle = new Lifecycle(this);
        Callbacks = new CallbackLists();
        Routines = new RoutineScheduler(this);
        CurrentRun.Value = this;
        Scenes = new SceneSystem(this);
        AddCoreSystems();
    }

    public static Runtime Current => CurrentRun.Value ?? throw new InvalidOperationException("No engine is running.");

    public static Runtime? CurrentOrNull => CurrentRun.Value;

    public TimeState Time { get; }

    public LogBook Log { get; }

    public Random Random { get; private set; }

    /// <summary>Starts the random numbers again from <paramref name="seed"/>: what follows no longer depends on what came before.</summary>
    public void Reseed(int seed) => Random = new Random(seed);

    public IKeyValueStore Store { get; }

    public SceneSystem Scenes { get; }

    public ScreenState Screen { get; } = new();

    /// <summary>State of this run that the game and the engine keep under static names; see <see cref="RunLocal{T}"/>.</summary>
    public RunLocals Locals { get; } = new();

    /// <summary>Set by a host that draws; called at the drawing step of every frame.</summary>
    public Action? Draw { get; set; }

    public bool IsPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    public bool IsDisposed { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal CallbackLists Callbacks { get; }

    internal RoutineScheduler Routines { get; }

    public int RunningRoutines => Routines.Count;

    /// <summary>How far this frame's time runs past the last physics step, in steps (0 to 1): where interpolated bodies are drawn.</summary>
    public float PhysicsStepFraction => Time.FixedDeltaTime > 0f ? Math.Clamp(_physicsAccumulator / Time.FixedDeltaTime, 0f, 1f) : 0f;

    /// <summary>The engine's system of type T, made on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new() =>
        _systemsByType.TryGetValue(typeof(T), out var existing) ? (T)existing : AddSystem(new T());

    private T AddSystem<T>(T system) where T : EngineSystem
    {
        system.Runtime = this;
        _systemsByType[typeof(T)] = system;
        int at = Array.FindIndex(_systems, s => s.Order > system.Order);
        var list = _systems.ToList();
        list.Insert(at < 0 ? list.Count : at, system);
        _systems = list.ToArray();
        return system;
    }

    // Every engine has these from the start, so none of them is ever made inside another one's step.
    private void AddCoreSystems()
    {
        AddSystem(new Input.InputSystem());
        AddSystem(new UI.EventSystem());
        AddSystem(new Tweening.TweenSystem());
        AddSystem(new Physics.PhysicsWorld());
        AddSystem(new UI.CanvasSystem());
        AddSystem(new Audio.AudioSystem());
        AddSystem(new Animation.AnimationSystem());
        AddSystem(new Rendering.CameraRigSystem());
        AddSystem(new Rendering.RenderWorld());
    }

    public T? TryGetSystem<T>() where T : EngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Makes this the engine that static views (time, log, scenes, store) speak to.</summary>
    public void MakeCurrent()
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(Runtime));
        // Setting the flow's value copies its context: do it only when the engine changes, never every frame.
        if (!ReferenceEquals(CurrentRun.Value, this)) CurrentRun.Value = this;
    }

    /// <summary>
    /// Runs one frame after <paramref name="realDeltaTime"/> seconds of real time. The steps, in order (each
    /// system's part of a step in <see cref="SystemOrder"/>):
    /// 1 input is read; 2 a scene load that is due runs, asynchronous loads advance; 3 the physics steps;
    /// 4 scene-start callbacks of what is new, then pointer events; 5 frame callbacks; 6 timed routines;
    /// 7 tweens and animators; 8 late callbacks, then the camera rig; 9 drawing; 10 end-of-frame destroys.
    /// </summary>
    public void Frame(float realDeltaTime)
    {
        MakeCurrent();
        if (!Time.BeginFrame(realDeltaTime) && Time.FrameCount - _lastBadFrameWarning > 600)
        {
            _lastBadFrameWarning = Time.FrameCount;
            Log.Write(LogLevel.Warning, $"Ignored an unusable frame time ({realDeltaTime}); the frame counts as zero seconds.");
        }

        foreach (var s in _systems) s.BeginFrame();     // 1
        Scenes.Advance();                               // 2
        RunPhysicsSteps();                              // 3
        Lifecycle.RunPendingStarts();                   // 4
        foreach (var s in _systems) s.BeforeUpdate();
        Callbacks.Run(this, Hook.Update);               // 5
        Routines.ResumeFrame();                         // 6
        foreach (var s in _systems) s.AfterUpdate();    // 7
        Callbacks.Run(this, Hook.LateUpdate);           // 8
        foreach (var s in _systems) s.LateFrame();
        Draw?.Invoke();                                 // 9
        DestroyScheduled();                             // 10
        Callbacks.Compact();
        Store.Maintain();                               // a save that failed is retried when due
    }

    /// <summary>The application lost or regained the foreground.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        ForEachLiveComponent(c => SafeCall(c, paused ? Hook.Pause : Hook.Resume));
    }

    /// <summary>Asks the host to close the application after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs the quit callbacks of every live component.</summary>
    public void Quit() => ForEachLiveComponent(c => SafeCall(c, Hook.Quit));

    public T? FindFirst<T>() where T : Component
    {
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.Roots) root.CollectInChildren(list, includeInactive);
        return list;
    }

    public GameObject? FindObject(string name)
    {
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.Roots)
            {
                var found = FindByName(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    internal void ScheduleDestroy(EngineObject target)
    {
        if (!_scheduledDestroys.Contains(target)) _scheduledDestroys.Add(target);
    }

    internal void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case GameObject obj:
                obj.DestroyInternal();
                break;
            case Component c when c.IsAttached:
                Lifecycle.Destroyed(c);
                c.GameObject.RemoveComponent(c);
                break;
            default:
                target.DestroyInternal();
                break;
        }
    }

    internal void NotifySceneUnloaded()
    {
        foreach (var s in _systems) s.SceneUnloaded();
    }

    /// <summary>
    /// Scene settings are what a scene may set for the whole run: which physics layers meet, gravity, what
    /// queries hit, the time scale, the physics step and the longest frame, fog and ambient light, the
    /// shader globals, the cursor and the pinch key. The rule is one: every scene load puts them all back
    /// to the engine's defaults before the next scene is built, so each scene sets what it needs in its
    /// build and plays the same whichever scene came before it. What the player or the host chose (the
    /// frame-rate cap, the render scale, full screen) is not a scene setting and is kept.
    /// </summary>
    internal void ResetSceneSettings()
    {
        Time.ResetSceneSettings();
        Screen.ResetSceneSettings();
        foreach (var s in _systems) s.ResetSceneSettings();
    }

    internal void ForgetScheduledDestroys() => _scheduledDestroys.RemoveAll(o => o.IsDestroyed);

    /// <summary>Calls one lifecycle hook; a failure is logged with the object's name and the frame goes on.</summary>
    internal void SafeCall(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.Update: c.Update(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.FixedUpdate: c.FixedUpdate(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
                case Hook.Pause: c.OnApplicationPause(true); break;
                case Hook.Resume: c.OnApplicationPause(false); break;
                case Hook.Quit: c.OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            ReportFailure(c, hook.ToString(), e);
        }
    }

    internal void ReportFailure(Component c, string where, Exception e)
    {
        string name = c.IsAttached ? c.GameObject.Name : "(detached)";
        Log.Write(LogLevel.Error, $"{e.GetType().Name} in {where} of '{name}' ({c.GetType().Name}): {e.Message}\n{e.StackTrace}");
    }

    private void RunPhysicsSteps()
    {
        float step = Time.FixedDeltaTime;
        if (step <= 0f) return;
        _physicsAccumulator += Time.FrameDeltaTime;
        int steps = 0;
        while (_physicsAccumulator >= step && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            Callbacks.Run(this, Hook.FixedUpdate);
            foreach (var s in _systems) s.PhysicsStep(step);
            Time.FixedTime += step;
            Routines.ResumePhysics();
            Time.InFixedStep = false;
            step = Time.FixedDeltaTime;
            if (step <= 0f) break;
        }
        if (steps == MaxPhysicsStepsPerFrame) _physicsAccumulator = 0f;
    }

    private void DestroyScheduled()
    {
        if (_scheduledDestroys.Count == 0) return;
        _destroyBatch.AddRange(_scheduledDestroys);
        _scheduledDestroys.Clear();
        foreach (var target in _destroyBatch)
            if (!target.IsDestroyed) DestroyNow(target);
        _destroyBatch.Clear();
    }

    private void ForEachLiveComponent(Action<Component> action)
    {
        var all = FindAll<Component>(includeInactive: true);
        foreach (var c in all)
            if (!c.IsDestroyed && c.State.Awoken) action(c);
    }

    private static GameObject? FindByName(GameObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindByName(t.GetChild(i).GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        foreach (var system in _systems) system.Dispose();
        Store.Dispose();
        if (ReferenceEquals(CurrentRun.Value, this)) CurrentRun.Value = null;
    }
}
