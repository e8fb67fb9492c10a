/*
 * Wraps a headless host for tests: the constructor builds the host on a store, registers the
 * game's scenes and then installs scripted input. No scene is opened until Load is called, after
 * which Step and StepUntil advance frames.
 */
using CinemaGame.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;

namespace Game.Tests.Content;

/// <summary>The real game headless: its catalog and scenes, a save store that can outlive the engine, scripted input.</summary>
internal sealed class GameRun : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameRun(IKeyValueStore? store = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Host = new HeadlessHost(Store);
        GameScenes.Register(Host.Runtime);
        Input = ScriptedInput.Install(Host.Runtime);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public IKeyValueStore Store { get; }

    public ScriptedInput Input { get; }

    public Catalog Catalog => Catalog.Current;

    public void Load(int scene)
    {
        Host.LoadScene(scene);
        Host.Step();
    }

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    /// <summary>
    /// Seconds become a frame limit with the fraction cut off: 1 second gives 59 frames, because 1f
    /// / Frame falls just under 60.
    /// </summary>
    public bool StepUntil(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)(seconds / Frame), Frame);

    public void Dispose() => Host.Dispose();
}
