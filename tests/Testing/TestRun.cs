using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;

namespace Engine.Testing;

/// <summary>How a <see cref="TestRun"/> starts.</summary>
public sealed record TestRunOptions
{
    /// <summary>Scenes built by the test, registered by build index in this order.</summary>
    public IReadOnlyList<Action> Scenes { get; init; } = [];

    /// <summary>Registers the scenes instead (the game's own, for instance).</summary>
    public Action<Runtime>? Register { get; init; }

    /// <summary>The store; a fresh memory store when null.</summary>
    public IKeyValueStore? Store { get; init; }

    /// <summary>
    /// The physics step in seconds, set before each scene is built (a scene load puts the engine's back, as it
    /// does every scene setting); null keeps the engine's.
    /// </summary>
    public float? PhysicsStep { get; init; }

    /// <summary>The scene built at once; null builds none (a subclass may register and build its own).</summary>
    public int? StartScene { get; init; } = 0;

    /// <summary>The frame time every step uses unless told otherwise.</summary>
    public float FrameTime { get; init; } = TestRun.Frame;

    public int Seed { get; init; } = 12345;
}

/// <summary>
/// One engine for one test, headless: scenes registered by build index, a store (a memory one unless
/// given, to play a restart), frames stepped with a fixed frame time, scripted input, and the log and
/// analytics to assert on. The start scene is built at once; dispose it at the end of the test.
/// </summary>
public class TestRun : IDisposable
{
    public const float Frame = 1f / 60f;

    private ScriptedInput? _input;

    public TestRun(params Action[] scenes) : this(new TestRunOptions { Scenes = scenes })
    {
    }

    public TestRun(IKeyValueStore store, params Action[] scenes) : this(new TestRunOptions { Store = store, Scenes = scenes })
    {
    }

    public TestRun(TestRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        FrameTime = options.FrameTime;
        Store = options.Store ?? new MemoryKeyValueStore();
        Host = new HeadlessHost(Store, options.Register, options.Seed);
        if (options.PhysicsStep is { } step)
        {
            Runtime.Time.FixedDeltaTime = step;
            Runtime.Scenes.SceneUnloaded += () => Runtime.Time.FixedDeltaTime = step;
        }
        bool needsAScene = options.Register is null && options.Scenes.Count == 0 && options.StartScene is not null;
        var scenes = needsAScene ? [() => { }] : options.Scenes;
        for (int i = 0; i < scenes.Count; i++) Runtime.Scenes.Register(i, $"Scene {i}", scenes[i]);
        if (options.StartScene is { } start) Host.LoadScene(start);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public IKeyValueStore Store { get; }

    public LogBook Log => Host.Log;

    public float FrameTime { get; }

    /// <summary>The pointer, touches and keys the next frames read; installed on first use.</summary>
    public ScriptedInput Input => _input ??= ScriptedInput.Install(Runtime);

    public void Step(int frames = 1) => Host.Step(frames, FrameTime);

    public void Step(int frames, float frameTime) => Host.Step(frames, frameTime);

    /// <summary>Runs frames until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds) => Host.Run(seconds, FrameTime);

    /// <summary>Steps frames until the condition holds; false if it did not within <paramref name="seconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)(seconds / FrameTime), FrameTime);

    /// <summary>Asks for a scene as the game does and runs the frame that builds it.</summary>
    public void LoadScene(int buildIndex)
    {
        Runtime.MakeCurrent();
        Runtime.Scenes.LoadScene(buildIndex);
        Step();
    }

    /// <summary>Every live component of type T in the loaded scenes, switched on or not.</summary>
    public List<T> All<T>() where T : Component => Runtime.FindAll<T>(includeInactive: true);

    /// <summary>The analytics events recorded so far, oldest first.</summary>
    public IReadOnlyList<OutboxEntry> Analytics()
    {
        Store.Outbox.Flush();
        return Store.Outbox.ReadAll();
    }

    public bool Logged(LogLevel level, string message) => Log.Entries.Any(e => e.Level == level && e.Message.Contains(message, StringComparison.Ordinal));

    protected virtual void Dispose(bool disposing)
    {
        if (disposing) Host.Dispose();
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }
}
