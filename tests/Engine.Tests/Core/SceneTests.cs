/*
 * Checks scene changes: a load is only requested by the call and carried out by a later step of
 * the host. Each test starts from two registered scenes holding one named object each, and tells
 * which scene is present by looking for that object.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Component
    {
        public static int Started;
        protected internal override void Start() => Started++;
    }

    /// <summary>
    /// Returns with scene A already built, so its object can be found before any step. The caller
    /// must dispose the host.
    /// </summary>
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
        Assert.NotNull(GameObject.Find("in A"));
        host.Step();
        // The old object is gone for the engine's == operator, although the variable still refers
        // to it.
        Assert.True(a == null);
        Assert.NotNull(GameObject.Find("in B"));
        Assert.True(keeper != null);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void The_new_scene_starts_before_its_first_frame_and_the_loaded_event_fires()
    {
        using var host = TwoScenes();
        host.Step();
        // Scene A's marker has started in the step above, so the count is cleared to leave only
        // B's. One step then both loads B and runs its Start.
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
        // Sixty frames are ample, so progress resting at 0.9 shows the load being held back by the
        // flag, not by lack of time. Scene A stays in place meanwhile.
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
        // Index 7 was never registered. Neither call throws: the asynchronous one returns null,
        // and scene A remains active after the step.
        SceneManager.LoadScene(7);
        Assert.Null(SceneManager.LoadSceneAsync(7));
        host.Step();
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("build index 7"));
    }
}
