namespace Engine.Core;

/// <summary>A loaded scene: the root objects built by one scene definition.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The build index, or -1 for the scene of objects that survive loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject obj)
    {
        if (obj.Scene != this)
        {
            obj.Scene.RemoveRoot(obj);
            obj.Scene = this;
        }
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>A scene the game can load: its build index, its name and the code that builds it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action Build);

/// <summary>An asynchronous scene load: its progress, whether it is done, and whether it may activate.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition scene) => Scene = scene;

    internal SceneDefinition Scene { get; }

    /// <summary>0 to 0.9 while loading; 1 once the new scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the load stops at 0.9 and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// The registered scenes and the loaded ones. Loads replace the current scene at the next frame
/// boundary; objects marked as persistent stay.
/// </summary>
public sealed class SceneSystem
{
    /// <summary>Shortest time an asynchronous load takes, so a transition can show it.</summary>
    public const float MinimumAsyncSeconds = 0.25f;

    private readonly Runtime _runtime;
    private readonly Dictionary<int, SceneDefinition> _definitions = new();
    private Scene? _building;
    private SceneDefinition? _dueLoad;
    private SceneLoadOperation? _asyncLoad;
    private float _asyncElapsed;

    internal SceneSystem(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", -1);
        Active = new Scene("Untitled", -1);
    }

    public Scene Active { get; private set; }

    /// <summary>The scene of objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    public IEnumerable<Scene> Loaded
    {
        get
        {
            yield return Active;
            yield return Persistent;
        }
    }

    public IReadOnlyCollection<SceneDefinition> Definitions => _definitions.Values;

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after the old scene's objects have been destroyed, before the new one is built.</summary>
    public event Action? SceneUnloaded;

    internal Scene SceneForNewObject => _building ?? Active;

    public void Register(SceneDefinition definition) => _definitions[definition.BuildIndex] = definition;

    public void Register(int buildIndex, string name, Action build) => Register(new SceneDefinition(buildIndex, name, build));

    public bool IsRegistered(int buildIndex) => _definitions.ContainsKey(buildIndex);

    /// <summary>Loads a scene at the next frame boundary. An unknown index is logged and loads nothing.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!TryFind(buildIndex, out var definition)) return;
        _asyncLoad = null;
        _dueLoad = definition;
    }

    /// <summary>Starts loading a scene over several frames; returns null for an unknown index.</summary>
    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        if (!TryFind(buildIndex, out var definition)) return null;
        _dueLoad = null;
        _asyncElapsed = 0f;
        _asyncLoad = new SceneLoadOperation(definition);
        return _asyncLoad;
    }

    /// <summary>Builds a scene at once, replacing the current one (hosts use this for the first scene).</summary>
    public void LoadNow(int buildIndex)
    {
        if (TryFind(buildIndex, out var definition)) Perform(definition);
    }

    /// <summary>
    /// Builds objects that belong to the whole run rather than to a scene (a game's loading cover, its
    /// menus): they are built as a scene is, with their creation callbacks after the whole build, and kept
    /// across every scene load.
    /// </summary>
    public void BuildPersistent(Action build)
    {
        _building = Persistent;
        using (_runtime.Lifecycle.Defer())
        {
            try
            {
                build();
            }
            finally
            {
                _building = null;
            }
        }
    }

    public void MarkPersistent(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        Persistent.AddRoot(root);
        SetScene(root.Transform, Persistent);
    }

    /// <summary>Frame step: perform a load that is due and advance an asynchronous one.</summary>
    internal void Advance()
    {
        if (_dueLoad is { } due)
        {
            _dueLoad = null;
            Perform(due);
        }
        if (_asyncLoad is not { } op) return;
        _asyncElapsed += _runtime.Time.UnscaledDeltaTime;
        op.Progress = Math.Min(0.9f, 0.9f * _asyncElapsed / MinimumAsyncSeconds);
        if (op.Progress < 0.9f || !op.AllowSceneActivation) return;
        _asyncLoad = null;
        Perform(op.Scene);
        op.Complete();
    }

    private bool TryFind(int buildIndex, out SceneDefinition definition)
    {
        if (_definitions.TryGetValue(buildIndex, out definition!)) return true;
        Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it has not been added to the build settings.");
        return false;
    }

    private void Perform(SceneDefinition definition)
    {
        var old = Active;
        foreach (var root in old.Roots.ToArray()) _runtime.DestroyNow(root);
        old.IsLoaded = false;
        _runtime.ForgetScheduledDestroys();
        _runtime.NotifySceneUnloaded();
        _runtime.ResetSceneSettings();
        SceneUnloaded?.Invoke();

        var scene = new Scene(definition.Name, definition.BuildIndex);
        Active = scene;
        _building = scene;
        using (_runtime.Lifecycle.Defer())
        {
            try
            {
                definition.Build();
            }
            catch (Exception e)
            {
                Log.Error($"Building scene '{definition.Name}' failed: {e}");
            }
            finally
            {
                _building = null;
            }
        }
        SceneLoaded?.Invoke(scene);
    }

    private static void SetScene(Transform t, Scene scene)
    {
        t.GameObject.Scene = scene;
        foreach (var child in t.Children) SetScene(child, scene);
    }
}

/// <summary>Static view of the running engine's scenes.</summary>
public static class SceneManager
{
    public static void LoadScene(int buildIndex) => Runtime.Current.Scenes.LoadScene(buildIndex);

    public static SceneLoadOperation? LoadSceneAsync(int buildIndex) => Runtime.Current.Scenes.LoadSceneAsync(buildIndex);

    public static Scene GetActiveScene() => Runtime.Current.Scenes.Active;

    public static event Action<Scene> SceneLoaded
    {
        add => Runtime.Current.Scenes.SceneLoaded += value;
        remove => Runtime.Current.Scenes.SceneLoaded -= value;
    }
}
