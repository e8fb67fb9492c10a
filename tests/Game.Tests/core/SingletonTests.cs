/*
 * Checks how a manager class hands out its single instance through the static Instance property,
 * and how a service outlives scene changes. A test gives TestRun one builder per scene; the first
 * scene is built at once and LoadScene switches to another by index. BareManager creates itself
 * when the scene has none, while LazyManager gives null in that case.
 */
using Engine.Core;

namespace Game.Tests.Core;

public sealed class SingletonTests
{
    [Fact]
    public void Instance_finds_the_scenes_manager_and_the_next_scenes_after_a_change()
    {
        BareManager? first = null, second = null;
        using var engine = new TestRun(
            () => first = new GameObject("Managers").AddComponent<BareManager>(m => m.designerValue = 1),
            () => second = new GameObject("Managers").AddComponent<BareManager>(m => m.designerValue = 2));

        Assert.Same(first, BareManager.Instance);
        engine.LoadScene(1);

        Assert.Same(second, BareManager.Instance);
        Assert.Equal(2, BareManager.Instance.designerValue);
    }

    [Fact]
    public void Without_one_in_the_scene_Instance_makes_a_bare_one_named_after_the_class_once()
    {
        // No scene builder is passed, so nothing holds a BareManager and Instance has to create
        // one; designerValue therefore stays at 0.
        using var engine = new TestRun();

        var made = BareManager.Instance;

        Assert.Equal("BareManager", made.GameObject.Name);
        Assert.Equal(0, made.designerValue);
        Assert.Same(made, BareManager.Instance);
        Assert.Single(engine.Runtime.FindAll<BareManager>(includeInactive: true));
    }

    [Fact]
    public void A_new_engine_never_sees_the_last_engines_instance()
    {
        // The first engine is disposed while old still points at its manager, so an instance kept
        // over in static state would show up as the same object.
        BareManager old;
        using (new TestRun(() => new GameObject("Managers").AddComponent<BareManager>()))
            old = BareManager.Instance;

        using var engine = new TestRun();
        Assert.NotSame(old, BareManager.Instance);
    }

    [Fact]
    public void An_initializable_singleton_is_initialized_once_and_is_null_when_absent()
    {
        LazyManager? lazy = null;
        using var engine = new TestRun(() => lazy = new GameObject("Lazy").AddComponent<LazyManager>(), () => { });

        Assert.Same(lazy, LazyManager.Instance);
        Assert.Same(lazy, LazyManager.Instance);
        Assert.Equal(1, lazy!.initializations);

        // Scene 1 is empty, so a reference kept from scene 0 would fail here.
        engine.LoadScene(1);
        Assert.Null(LazyManager.Instance);
    }

    [Fact]
    public void A_service_is_registered_on_load_and_driven_from_the_first_scene_load_on()
    {
        using var engine = new TestRun(() => { }, () => { });
        var service = new CountingService("Context");

        service.Load();
        Assert.True(ServiceProvider<CountingService>.TryGetValue(out var registered));
        Assert.Same(service, registered);
        Assert.Equal(0, service.starts);

        // Each load runs one frame itself, so the updates are 1 + 2 + 1 + 2 = 6, and the second
        // load must not start the service again.
        engine.LoadScene(1);
        engine.Step(2);
        engine.LoadScene(0);
        engine.Step(2);

        Assert.Equal(1, service.starts);
        Assert.Equal(6, service.updates); // every frame since the first load, across the second
        Assert.True(service.fixedUpdates > 0);
        Assert.NotNull(GameObject.Find("CountingService"));
    }
}
