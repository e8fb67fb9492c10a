using Engine.Core;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window: scenes are loaded by index and frames stepped with a fixed frame
/// time, so tests and benchmarks are repeatable.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(IKeyValueStore store, Action<Runtime>? registerScenes = null, int seed = 12345)
    {
        Runtime = new Runtime(new RuntimeOptions { Store = store, Seed = seed });
        registerScenes?.Invoke(Runtime);
    }

    public Runtime Runtime { get; }

    public LogBook Log => Runtime.Log;

    /// <summary>Builds a scene at once, replacing what is loaded.</summary>
    public void LoadScene(int buildIndex)
    {
        Activate();
        Runtime.Scenes.LoadNow(buildIndex);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each.</summary>
    public void Step(int frames = 1, float frameTime = 1f / 60f)
    {
        Activate();
        for (int i = 0; i < frames; i++) Runtime.Frame(frameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float frameTime = 1f / 60f) => Step((int)MathF.Ceiling(seconds / frameTime - 1e-4f), frameTime);

    /// <summary>Steps frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 6000, float frameTime = 1f / 60f)
    {
        Activate();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Frame(frameTime);
        }
        return condition();
    }

    /// <summary>Runs the quit callbacks, as the window host does when it closes.</summary>
    public void Quit()
    {
        Activate();
        Runtime.Quit();
    }

    private void Activate()
    {
        Runtime.MakeCurrent();
    }

    public void Dispose() => Runtime.Dispose();
}
