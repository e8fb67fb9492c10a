namespace Engine.Core;

/// <summary>
/// A behaviour attached to a game object. The engine calls the overridden lifecycle hooks:
/// Awake on creation (or when the object is first switched on), OnEnable and OnDisable, Start before
/// the first Update, Update every frame, LateUpdate after every frame, FixedUpdate every physics step,
/// OnDestroy, and the application's pause and quit hooks.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public string Tag => GameObject.Tag;

    /// <summary>A disabled component gets no frame callbacks; its routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && _gameObject is not null) _gameObject.Runtime.Lifecycle.ActiveChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is { ActiveInHierarchy: true };

    internal ComponentState State { get; } = new();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>
    /// Starts a timed routine; its first step runs now, up to its first wait. A kept <see cref="RoutineBody"/>
    /// starts again from its first step; an iterator method's iterator runs once.
    /// </summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => GameObject.Runtime.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine routine) => routine.Stop();

    public void StopAllCoroutines() => GameObject.Runtime.Routines.StopAll(this);

    /// <summary>Calls a method of this component after <paramref name="seconds"/> scaled seconds.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(InvokeAfter(action, seconds));

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal void Bind(GameObject owner) => _gameObject = owner;

    internal bool IsAttached => _gameObject is not null;

    public override string ToString() => $"{GameObject.Name} ({GetType().Name})";

    private static System.Collections.IEnumerator InvokeAfter(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}

/// <summary>Where a component is in its life; kept by the engine.</summary>
internal sealed class ComponentState
{
    public bool Awoken;
    public bool Started;
    public bool Enabled; // OnEnable has run and OnDisable not since
    public bool PendingStart;
}
