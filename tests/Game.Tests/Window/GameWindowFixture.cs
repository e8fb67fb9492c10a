using CinemaGame.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Game.Tests.Window;

[CollectionDefinition("Game window", DisableParallelization = true)]
public sealed class GameWindowCollection : ICollectionFixture<GameWindowFixture>;

/// <summary>
/// The game in its real window, opened once for the collection (raylib has one window per process) at the
/// game's own 1280x720, on a thread of its own: every GL call, from opening to closing, runs there through
/// <see cref="Run{T}"/>. The save is a real one in a temporary folder; screenshots go next to it and stay
/// there after the run so that they can be looked at.
/// </summary>
public sealed class GameWindowFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly WindowThread _thread = new("Game window");
    private WindowHost? _host;
    private Runtime? _runtime;

    public GameWindowFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "cinema-window-test-" + Guid.NewGuid().ToString("N")[..8]);
        ScreenshotFolder = Path.Combine(Folder, "screenshots");
        Available = WindowHost.DisplayAvailable(out string reason);
        SkipReason = reason;
        if (!Available) return;
        Available = Run(() =>
        {
            _runtime = new Runtime(new RuntimeOptions { Store = StoreFactory.Open(Path.Combine(Folder, "save")), Seed = 7 });
            _host = new WindowHost(new WindowHostOptions { Runtime = _runtime, Size = (Width, Height), Title = "Game window test", DataDirectory = Folder });
            return _host.Open();
        });
        if (!Available) SkipReason = "The game's window could not be opened on this display.";
    }

    public bool Available { get; }

    public string SkipReason { get; private set; }

    /// <summary>The temporary folder holding the save and the screenshots.</summary>
    public string Folder { get; }

    public string ScreenshotFolder { get; }

    public WindowHost Host => _host ?? throw new InvalidOperationException(SkipReason);

    public Runtime Runtime => _runtime ?? throw new InvalidOperationException(SkipReason);

    /// <summary>Runs <paramref name="job"/> on the window's thread, with the game's engine current, and hands back its result or its exception.</summary>
    public T Run<T>(Func<T> job) => _thread.Run(() =>
    {
        _runtime?.MakeCurrent();
        return job();
    });

    /// <summary>
    /// On the window's thread: clears the save, lets <paramref name="setup"/> write to it, makes the run's data
    /// assets afresh (other tests may have made their own since) and loads the scene as the game does.
    /// </summary>
    public void StartScene(int buildIndex, Action<IKeyValueStore> setup)
    {
        var runtime = Runtime;
        runtime.Store.DeleteAll();
        setup(runtime.Store);
        GameScenes.Register(runtime);
        runtime.Scenes.LoadNow(buildIndex);
    }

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
