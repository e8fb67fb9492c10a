using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Window;

[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>;

/// <summary>
/// One window for the whole window collection (raylib has one per process), with its own thread:
/// every GL call, from opening to closing, runs there through <see cref="Run{T}"/>.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 320;
    public const int Height = 240;

    private readonly WindowThread _thread = new("Window");
    private WindowHost? _host;
    private Runtime? _runtime;

    public WindowFixture()
    {
        Available = WindowHost.DisplayAvailable(out string reason);
        SkipReason = reason;
        if (!Available) return;
        Available = Run(() =>
        {
            _runtime = new Runtime(new RuntimeOptions { Store = new MemoryKeyValueStore(), Seed = 7 });
            _host = new WindowHost(new WindowHostOptions { Runtime = _runtime, Size = (Width, Height), Title = "Window test" });
            return _host.Open();
        });
        if (!Available) SkipReason = "The window could not be opened on this display.";
    }

    public bool Available { get; }

    public string SkipReason { get; private set; }

    public WindowHost Host => _host ?? throw new InvalidOperationException(SkipReason);

    public Runtime Runtime => _runtime ?? throw new InvalidOperationException(SkipReason);

    /// <summary>Runs <paramref name="job"/> on the window's thread and hands back its result or its exception.</summary>
    public T Run<T>(Func<T> job) => _thread.Run(job);

    /// <summary>Builds a scene on the window's thread and loads it in place of the last one.</summary>
    public void Load(Action build) => Run(() =>
    {
        var runtime = Runtime;
        runtime.MakeCurrent();
        int index = runtime.Scenes.Definitions.Count;
        runtime.Scenes.Register(index, $"Window test {index}", build);
        runtime.Scenes.LoadNow(index);
        return true;
    });

    public void Dispose()
    {
        if (_host is not null)
            Run(() =>
            {
                _host.Dispose();
                _runtime?.Dispose();
                return true;
            });
        _thread.Dispose();
    }
}
