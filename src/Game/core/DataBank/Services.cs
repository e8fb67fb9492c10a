using Engine.Core;

namespace CinemaGame.Core.DataBank;

/// <summary>The one registered service of type T, of the running engine: a new run starts with none.</summary>
public static class ServiceProvider<T> where T : class
{
    public static T? Value => RunLocal<Slot>.ValueOrNull?.value;

    public static void Set(T? value) => RunLocal<Slot>.Value.value = value;

    public static bool TryGetValue(out T value)
    {
        value = Value!;
        return value is not null;
    }

    internal sealed class Slot
    {
        public T? value;
    }
}

/// <summary>A data asset that runs application-wide code.</summary>
public abstract class ServiceBase : ReferenceBase
{
    protected ServiceBase()
    {
    }

    protected ServiceBase(string name) : base(name)
    {
    }
}

/// <summary>
/// An application-wide service: registered in <see cref="ServiceProvider{T}"/> when loaded, and
/// driven every frame and physics step by a <see cref="MonoProxy"/> that it makes at the first scene
/// load and keeps across scene changes.
/// </summary>
public abstract class Service<T> : ServiceBase where T : Service<T>
{
    public bool anySceneLoaded;

    protected Service()
    {
    }

    protected Service(string name) : base(name)
    {
    }

    protected override void OnEnable()
    {
        anySceneLoaded = false;
        var scenes = Runtime.Current.Scenes;
        scenes.SceneLoaded -= OnSceneLoaded;
        scenes.SceneLoaded += OnSceneLoaded;
        ServiceProvider<T>.Set((T)this);
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnFixedUpdate()
    {
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (anySceneLoaded) return;
        var holder = new GameObject(typeof(T).Name);
        EngineObject.DontDestroyOnLoad(holder);
        var proxy = holder.AddComponent<MonoProxy>();
        proxy.OnUpdate.AddListener(OnUpdate);
        proxy.OnFixedUpdate.AddListener(OnFixedUpdate);
        anySceneLoaded = true;
        OnStart();
    }
}
