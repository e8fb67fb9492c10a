/*
 * Checks how scenes are registered, loaded and replaced on a headless host. TwoScenes registers
 * builders under the indices 0 and 1 and loads the first; the tests then load others and look at
 * which objects, settings and events come through. A load through SceneManager waits for the next
 * step, while the host's own LoadScene has built the scene by the time it returns, so tests using
 * the latter need no step before they check.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Core;

public class SceneTests
{
    private class Marker : Component
    {
        /// <summary>
        /// Counts starts over all scenes and tests of the class, so a test that reads it must set
        /// it to zero first.
        /// </summary>
        public static int Started;
        protected internal override void Start() => Started++;
    }

    private static HeadlessHost TwoScenes()
    {
        var host = new HeadlessHost(new MemoryKeyValueStore());
        host.Runtime.Scenes.Register(0, "A", () => new GameObject("in A").AddComponent<Marker>());
        host.Runtime.Scenes.Register(1, "B", () => new GameObject("in B").AddComponent<Marker>());
        host.LoadScene(0);
        return host;
    }

    [Fact]
    public void A_load_happens_at_the_next_frame_boundary_and_keeps_persistent_objects()
    {
        using var host = TwoScenes();
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var a = GameObject.Find("in A");
        SceneManager.LoadScene(1);
        // The request alone changes nothing yet: the old scene stays intact for the rest of the
        // current frame.
        Assert.NotNull(GameObject.Find("in A"));
        host.Step();
        // Taken before the load, this reference now compares equal to null because its object was
        // destroyed with scene A.
        Assert.True(a == null);
        Assert.NotNull(GameObject.Find("in B"));
        Assert.True(keeper != null);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void The_new_scene_starts_before_its_first_frame_and_the_loaded_event_fires()
    {
        using var host = TwoScenes();
        // Lets the marker of scene A start before the count is zeroed, so the 1 below can only
        // come from scene B.
        host.Step();
        Marker.Started = 0;
        Scene? loaded = null;
        SceneManager.SceneLoaded += s => loaded = s;
        SceneManager.LoadScene(1);
        host.Step();
        Assert.Equal(1, Marker.Started);
        Assert.Equal("B", loaded?.Name);
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_and_waits_for_activation()
    {
        using var host = TwoScenes();
        var op = SceneManager.LoadSceneAsync(1)!;
        op.AllowSceneActivation = false;
        // While activation is withheld, progress stops at 0.9 however many frames pass, and the
        // old scene keeps running.
        host.Step(60);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.NotNull(GameObject.Find("in A"));
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(GameObject.Find("in B"));
    }

    [Fact]
    public void An_unknown_build_index_is_logged_and_loads_nothing()
    {
        using var host = TwoScenes();
        SceneManager.LoadScene(7);
        // The asynchronous call returns null for an index that is not registered, so callers have
        // to check it before using the operation.
        Assert.Null(SceneManager.LoadSceneAsync(7));
        host.Step();
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("build index 7"));
    }

    [Fact]
    public void A_scene_load_puts_every_scene_setting_back_to_the_engines_defaults_before_the_next_scene_is_built()
    {
        using var host = new HeadlessHost(new MemoryKeyValueStore());
        var runtime = host.Runtime;
        var seen = new List<string>();
        var defaults = Settings(runtime);
        runtime.Scenes.Register(0, "sets everything", () =>
        {
            Engine.Physics.Physics.IgnoreLayerCollision(10, 11);
            Engine.Physics.Physics.Gravity = new System.Numerics.Vector3(0f, -1f, 0f);
            Engine.Physics.Physics.QueriesHitTriggers = false;
            Time.TimeScale = 0.25f;
            Time.FixedDeltaTime = 0.01f;
            runtime.Time.MaximumDeltaTime = 0.1f;
            Engine.Rendering.RenderSettings.Fog = true;
            Engine.Rendering.RenderSettings.AmbientLight = new Color(1f, 0f, 0f);
            Engine.Rendering.Shader.SetGlobalFloat("Test_Global", 3f);
            Cursor.Visible = false;
        });
        // The settings are read inside the builder, so a reset that came only after the build
        // would be caught.
        runtime.Scenes.Register(1, "sets nothing", () => seen.Add(Settings(runtime)));
        host.LoadScene(0);
        // Guards the test itself: if the first scene had changed nothing, finding the defaults
        // later would prove nothing.
        Assert.NotEqual(defaults, Settings(runtime));

        host.LoadScene(1);
        Assert.Equal([defaults], seen); // already back while the next scene is being built
    }

    [Fact]
    public void What_is_built_for_the_whole_run_wakes_after_its_whole_build_and_outlives_every_scene_load()
    {
        using var host = TwoScenes();
        Marker? marker = null;
        string? nameSeenOnWaking = null;
        host.Runtime.Scenes.BuildPersistent(() =>
        {
            var shell = new GameObject("shell");
            // The callback reads the name when Awake runs, not when it is assigned, so it shows
            // whether Awake came before or after the renaming below.
            marker = shell.AddComponent<Waker>(w => w.onAwake = () => nameSeenOnWaking = w.GameObject.Name);
            shell.Name = "shell, named after its components"; // a build sets fields after AddComponent
        });
        Assert.Equal("shell, named after its components", nameSeenOnWaking);

        // Two loads in a row replace both ordinary scenes, and the shell has to survive each of
        // them.
        host.LoadScene(1);
        host.LoadScene(0);
        Assert.True(marker != null);
        Assert.Same(host.Runtime.Scenes.Persistent, marker!.GameObject.Scene);
    }

    private sealed class Waker : Marker
    {
        public Action? onAwake;
        protected internal override void Awake() => onAwake?.Invoke();
    }

    /// <summary>
    /// Joins the ten settings that the first scene changes into one text, so a single comparison
    /// covers them all. A further setting that must be reset has to be added both here and in that
    /// scene, or the test will not notice it.
    /// </summary>
    private static string Settings(Runtime runtime)
    {
        var physics = runtime.GetSystem<Engine.Physics.PhysicsWorld>();
        var render = runtime.GetSystem<Engine.Rendering.RenderWorld>();
        return string.Join(" | ",
            physics.GetIgnoreLayerCollision(10, 11), physics.Gravity, physics.QueriesHitTriggers,
            runtime.Time.TimeScale, runtime.Time.FixedDeltaTime, runtime.Time.MaximumDeltaTime,
            render.Settings.Fog, render.Settings.AmbientLight, render.Globals.Properties.Has(Engine.Rendering.Shader.PropertyToID("Test_Global")),
            runtime.Screen.CursorVisible);
    }
}
