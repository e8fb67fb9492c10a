/*
 * Pins down when the engine calls component and system hooks. Components and systems made here
 * write down or count their calls, a TestRun builds a scene and steps frames, and the tests
 * compare the record with the expected order. The first class covers creation, activation,
 * destruction and failure, the second the systems that run beside the components, and the third
 * templates instantiated while a scene is being built or woken. The call lists are static, so a
 * test that reads one clears it before building anything.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders, which lets one list show the order of calls across objects.
        /// xUnit runs the tests of one class one after another, so clearing it at the start of a
        /// test is enough.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Label = "";

        protected internal override void Awake() => Calls.Add($"{Label}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Label}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Label}.Start");
        protected internal override void Update() => Calls.Add($"{Label}.Update");
        protected internal override void LateUpdate() => Calls.Add($"{Label}.LateUpdate");
        protected internal override void OnDisable() => Calls.Add($"{Label}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Label}.OnDestroy");
    }

    [Fact]
    public void Scene_components_see_their_values_at_creation_and_start_before_the_first_frame()
    {
        Recorder.Calls.Clear();
        using var engine = new TestRun(() =>
        {
            var a = new GameObject("a").AddComponent<Recorder>();
            a.Label = "a"; // set after AddComponent, as scene code does: Awake must still see it
        });
        // The scene's creation step is over once the TestRun constructor returns, while Start is
        // held back until the first Step.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Calls);
        engine.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Recorder.Calls);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_when_the_object_is_first_switched_on()
    {
        Recorder.Calls.Clear();
        GameObject obj = null!;
        using var engine = new TestRun(() =>
        {
            obj = new GameObject("off");
            obj.SetActive(false);
            obj.AddComponent<Recorder>(r => r.Label = "r");
        });
        engine.Step(2);
        // Two frames pass without a single call, so an inactive object delays even Awake and not
        // just Start and Update.
        Assert.Empty(Recorder.Calls);
        obj.SetActive(true);
        // Both calls happen inside SetActive, with no Step between switching on and checking.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, Recorder.Calls);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_then_the_object_reads_as_absent()
    {
        Recorder.Calls.Clear();
        using var engine = new TestRun();
        var obj = new GameObject("x");
        var r = obj.AddComponent<Recorder>(c => c.Label = "x");
        engine.Step();
        EngineObject.Destroy(obj);
        Assert.True(obj != null, "still alive until the end of the frame");
        engine.Step();
        // The local variable still holds its reference here. The comparison is true because engine
        // objects define equality with null by whether they are alive, so a check such as "is
        // null" or ReferenceEquals would give a different answer.
        Assert.True(obj == null);
        Assert.True(r == null);
        Assert.Contains("x.OnDestroy", Recorder.Calls);
    }

    [Fact]
    public void A_template_instance_gets_its_creation_step_with_its_values_set()
    {
        Recorder.Calls.Clear();
        using var engine = new TestRun();
        // The recipe sets Label after AddComponent has returned. The label in the recorded calls
        // therefore proves that Awake waits for the whole recipe, and not just for AddComponent.
        var prefab = new Prefab("bullet", o => o.AddComponent<Recorder>().Label = "bullet");
        var instance = prefab.Instantiate(null, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(new[] { "bullet.Awake", "bullet.OnEnable" }, Recorder.Calls);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), instance.Transform.Position);
    }

    private sealed class Broken : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_component_is_logged_with_its_object_name_and_the_others_still_run()
    {
        Recorder.Calls.Clear();
        using var engine = new TestRun(() =>
        {
            new GameObject("broken").AddComponent<Broken>();
            new GameObject("fine").AddComponent<Recorder>().Label = "fine";
        });
        engine.Step();
        // Both components belong to the same single frame, so an exception that escaped the
        // failing Update would leave this call out or make Step itself throw.
        Assert.Contains("fine.Update", Recorder.Calls);
        Assert.Contains(engine.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'broken'") && e.Message.Contains("boom"));
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, so the classes that measure
/// allocations under this name do not overlap each other.
/// </summary>
[Collection(AllocationChecks.Name)]
public class EngineSystemTests
{
    private sealed class Counter : EngineSystem
    {
        public int Frames;
        protected internal override void AfterUpdate() => Frames++;
    }

    [Fact]
    public void A_system_is_made_once_driven_every_frame_and_looked_up_without_allocating()
    {
        using var engine = new TestRun();
        var counter = engine.Runtime.GetSystem<Counter>();
        engine.Step(3);
        Assert.Same(counter, engine.Runtime.GetSystem<Counter>());
        Assert.Equal(3, counter.Frames);
        // The counter already exists, so only lookups are measured and not its creation. The byte
        // count covers the current thread alone, and a hundred lookups must add nothing to it.
        Assert.Equal(0, AllocationChecks.Least(3, () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) engine.Runtime.GetSystem<Counter>();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }));
    }

    private sealed class Early : EngineSystem
    {
        public int Steps;
        /// <summary>
        /// Lower orders run first, so -50 puts this system ahead of MakesEarly at 50, the position
        /// that would shift a list while it is being walked.
        /// </summary>
        protected internal override int Order => -50;
        protected internal override void AfterUpdate() => Steps++;
    }

    private sealed class MakesEarly : EngineSystem
    {
        public int Steps;
        protected internal override int Order => 50;

        protected internal override void AfterUpdate()
        {
            Steps++;
            // The first AfterUpdate creates the system; later ones find the same one.
            Runtime.GetSystem<Early>();
        }
    }

    [Fact]
    public void A_system_made_inside_a_step_joins_at_the_next_step_and_nothing_runs_twice()
    {
        using var engine = new TestRun();
        var maker = engine.Runtime.GetSystem<MakesEarly>();
        engine.Step();
        // The new system sorts before its maker: inserted into the list being walked, it would push the maker along to run again.
        Assert.Equal(1, maker.Steps);
        // The system was created during the step above, so this call only fetches it, and zero
        // shows that it did not join the step in progress.
        Assert.Equal(0, engine.Runtime.GetSystem<Early>().Steps);
        engine.Step();
        // Over two steps the maker ran in both, and the system it made only in the second.
        Assert.Equal((2, 1), (maker.Steps, engine.Runtime.GetSystem<Early>().Steps));
    }

    [Fact]
    public void The_core_systems_exist_from_the_start()
    {
        using var engine = new TestRun();
        // TryGetSystem is needed here: GetSystem creates a missing system, so with it these checks
        // would pass whatever the runtime had set up.
        Assert.NotNull(engine.Runtime.TryGetSystem<Engine.Input.InputSystem>());
        Assert.NotNull(engine.Runtime.TryGetSystem<Engine.UI.EventSystem>());
        Assert.NotNull(engine.Runtime.TryGetSystem<Engine.Physics.PhysicsWorld>());
        Assert.NotNull(engine.Runtime.TryGetSystem<Engine.Rendering.RenderWorld>());
    }
}

public class NestedBuildTests
{
    private sealed class Maker : Component
    {
        public static readonly List<string> Calls = new();
        public Prefab? Template;
        public string Label = "";

        protected internal override void Awake()
        {
            Calls.Add($"{Label}.Awake");
            // The inner template leaves its own Template null, which ends the nesting after one
            // level.
            if (Template is null) return;
            var made = Template.Instantiate();
            // The list is searched after Instantiate has returned, so "True" means that the inner
            // Awake ran inside that call and the caller received a finished object.
            Calls.Add($"{Label} made {made.GetComponent<Maker>()!.Label} (awake: {Calls.Contains("inner.Awake")})");
        }
    }

    [Fact]
    public void A_template_made_during_a_creation_step_is_complete_when_returned_and_the_scene_goes_on_in_order()
    {
        Maker.Calls.Clear();
        var inner = new Prefab("inner", o => o.AddComponent<Maker>().Label = "inner");
        using var engine = new TestRun(() =>
        {
            // Label and Template are both set in the callback, ahead of the Awake that reads them.
            new GameObject("a").AddComponent<Maker>(m => { m.Label = "a"; m.Template = inner; });
            new GameObject("b").AddComponent<Maker>().Label = "b";
        });
        // The inner object is woken in the middle of a's Awake, but b still waits its turn: a
        // nested creation must not wake the rest of the scene early.
        Assert.Equal(new[] { "a.Awake", "inner.Awake", "a made inner (awake: True)", "b.Awake" }, Maker.Calls);
    }

    [Fact]
    public void A_template_placed_by_scene_code_waits_for_the_scene_to_be_complete()
    {
        Maker.Calls.Clear();
        var inner = new Prefab("inner", o => o.AddComponent<Maker>().Label = "inner");
        using var engine = new TestRun(() =>
        {
            inner.Instantiate();
            // This runs while the scene is still being built. Unlike an Instantiate made from
            // Awake, the new object stays unwoken until the build delegate has ended.
            Assert.Empty(Maker.Calls);
            new GameObject("b").AddComponent<Maker>().Label = "b";
        });
        Assert.Equal(new[] { "inner.Awake", "b.Awake" }, Maker.Calls);
    }
}
