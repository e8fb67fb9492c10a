using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Testing;

/// <summary>
/// One real window for a collection of window tests (raylib has one window per process), on a thread of its
/// own: every GL call, from opening to closing, runs there through <see cref="Run{T}"/>, with the session's
/// engine current. Without a display, <see cref="Available"/> is false and <see cref="SkipReason"/> says why.
/// The folder holds the store (when asked for a file store) and the screenshots, and stays after the run.
/// </summary>
public class WindowSession : IDisposable
{
    private readonly WindowThread _thread;
    private WindowHost? _host;
    private Runtime? _runtime;

    /// <param name="title">The window's title.</param>
    /// <param name="width">Width of the window in pixels.</param>
    /// <param name="height">Height of the window in pixels.</param>
    /// <param name="fileStore">Saves to a real file in the session's folder, rather than to memory.</param>
    public WindowSession(string title, int width, int height, bool fileStore = false)
    {
        Width = width;
        Height = height;
        Folder = Path.Combine(Path.GetTempPath(), "window-test-" + Guid.NewGuid().ToString("N")[..8]);
        ScreenshotFolder = Path.Combine(Folder, "screenshots");
        _thread = new WindowThread(title);
        Available = WindowHost.DisplayAvailable(out string reason);
        SkipReason = reason;
        if (!Available) return;
        Available = Run(() =>
        {
            IKeyValueStore store = fileStore ? StoreFactory.Open(Path.Combine(Folder, "save")) : new MemoryKeyValueStore();
            _runtime = new Runtime(new RuntimeOptions { Store = store, Seed = 7 });
            // The automatic render scale stays off: a slow moment of a busy machine must not change the picture the checks read.
            _host = new WindowHost(new WindowHostOptions { Runtime = _runtime, Size = (width, height), Title = title, DataDirectory = Folder, AutoRenderScale = false });
            return _host.Open();
        });
        if (!Available) SkipReason = "The window could not be opened on this display.";
    }

    public int Width { get; }

    public int Height { get; }

    public bool Available { get; }

    public string SkipReason { get; private set; }

    /// <summary>The temporary folder of the session: the save, and the screenshots in <see cref="ScreenshotFolder"/>.</summary>
    public string Folder { get; }

    public string ScreenshotFolder { get; }

    public WindowHost Host => _host ?? throw new InvalidOperationException(SkipReason);

    public Runtime Runtime => _runtime ?? throw new InvalidOperationException(SkipReason);

    /// <summary>Runs <paramref name="job"/> on the window's thread, with the session's engine current, and hands back its result or its exception.</summary>
    public T Run<T>(Func<T> job) => _thread.Run(() =>
    {
        _runtime?.MakeCurrent();
        return job();
    });

    /// <summary>Runs one more frame on the window's thread, reads it back and saves it as a PNG under <see cref="ScreenshotFolder"/>.</summary>
    public (ScreenCapture Pixels, string Path) Screenshot(string fileName, float frameTime = 1f / 60f)
    {
        var pixels = Host.StepAndRead(frameTime);
        string path = Path.Combine(ScreenshotFolder, fileName);
        if (!pixels.SavePng(path)) throw new IOException($"The screenshot could not be written to {path}.");
        return (pixels, path);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        if (_host is not null)
            Run(() =>
            {
                _host.Dispose();
                _runtime?.Dispose();
                return true;
            });
        _thread.Dispose();
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }
}
