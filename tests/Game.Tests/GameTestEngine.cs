using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Game.Tests;

/// <summary>
/// A headless engine for game tests: a memory store (or one passed in, to play a restart), scenes
/// built by the test and registered by build index, scene 0 loaded at once.
/// </summary>
internal sealed class GameTestEngine : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameTestEngine(params Action[] scenes) : this(new MemoryKeyValueStore(), scenes)
    {
    }

    public GameTestEngine(IKeyValueStore store, params Action[] scenes)
    {
        Store = store;
        Host = new HeadlessHost(store);
        if (scenes.Length == 0) scenes = [() => { }];
        for (int i = 0; i < scenes.Length; i++) Host.Runtime.Scenes.Register(i, $"Scene {i}", scenes[i]);
        Host.LoadScene(0);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public IKeyValueStore Store { get; }

    public LogBook Log => Host.Log;

    public void Step(int frames = 1, float frameTime = Frame) => Host.Step(frames, frameTime);

    /// <summary>Asks for a scene and runs the frame that builds it.</summary>
    public void LoadScene(int buildIndex)
    {
        Runtime.Scenes.LoadScene(buildIndex);
        Step();
    }

    /// <summary>The analytics events recorded so far, oldest first.</summary>
    public IReadOnlyList<OutboxEntry> Analytics()
    {
        Store.Outbox.Flush();
        return Store.Outbox.ReadAll();
    }

    public bool Logged(LogLevel level, string message) => Log.Entries.Any(e => e.Level == level && e.Message.Contains(message, StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();
}
