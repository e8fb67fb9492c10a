// Test components without a namespace, like the game's own classes, so that names made from the
// type's full name read as the plain class name.

public sealed class BareManager : Singleton<BareManager>
{
    public int designerValue;
}

public sealed class LazyManager : InitializableSingleton<LazyManager>
{
    public int initializations;

    protected override void Initialize() => initializations++;
}

public sealed class CountingService : Service<CountingService>
{
    public int starts;
    public int updates;
    public int fixedUpdates;

    public CountingService(string name) : base(name)
    {
    }

    protected override void OnStart() => starts++;

    protected override void OnUpdate() => updates++;

    protected override void OnFixedUpdate() => fixedUpdates++;
}
