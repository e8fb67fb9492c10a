using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests;

/// <summary>A headless engine with a memory store and one scene built by the test.</summary>
internal sealed class TestEngine : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestEngine(Action? scene = null, IKeyValueStore? store = null)
    {
        Host = new HeadlessHost(store ?? new MemoryKeyValueStore());
        Host.Runtime.Scenes.Register(0, "Test", scene ?? (() => { }));
        Host.LoadScene(0);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public void Step(int frames = 1, float frameTime = Frame) => Host.Step(frames, frameTime);

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// Classes that count the bytes a frame allocates run on their own, after the others: with tests running
/// side by side, the runtime's own work (tiered compilation catching up) can land in a measured loop.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationChecks
{
    public const string Name = "Allocation checks";
}
