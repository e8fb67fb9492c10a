using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// Something the window host installs once its window is open and removes before it closes: the
/// input source that reads the mouse and keyboard, the audio device. Each is the window's thread's.
/// </summary>
public interface IHostExtension : IDisposable
{
    void Attach(Runtime runtime);
}

/// <summary>How the window host runs an engine.</summary>
public sealed record WindowHostOptions
{
    /// <summary>The engine to run, made before the window; when null, <see cref="StartEngine"/> makes it.</summary>
    public Runtime? Runtime { get; init; }

    /// <summary>
    /// Makes the engine (its save, data assets and scenes, which need no window) on a worker thread while
    /// the window opens on this one; used when <see cref="Runtime"/> is null. The host then owns the engine.
    /// </summary>
    public Func<Runtime>? StartEngine { get; init; }

    /// <summary>
    /// A scene built while the window opens, on the same worker, once the engine has its sound device and
    /// the screen size the window asks for; null builds none (the caller loads one after <see cref="WindowHost.Open"/>).
    /// </summary>
    public int? FirstScene { get; init; }

    /// <summary>The window's title: the application's name (see <see cref="AppIdentity.Title"/>).</summary>
    public required string Title { get; init; }

    /// <summary>Window size in pixels; null opens at 1280x720, shrunk to 80% of a smaller monitor.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>The data folder; F12 screenshots go to its "screenshots" folder.</summary>
    public string DataDirectory { get; init; } = ".";

    public IReadOnlyList<IHostExtension> Extensions { get; init; } = [];

    /// <summary>Edge smoothing; by default multisampling only where the GL is a real GPU.</summary>
    public AntiAliasing AntiAliasing { get; init; } = AntiAliasing.Auto;

    /// <summary>Whether the 3D picture may be drawn smaller while frames cannot keep to the frame rate.</summary>
    public bool AutoRenderScale { get; init; } = true;

    /// <summary>A colour the window shows from its very first frame, while the first scene is still being built; null shows nothing.</summary>
    public Color? LoadingCover { get; init; }

    /// <summary>The window's icon, shown by taskbars and window lists; null keeps the system's default.</summary>
    public Engine.Rendering.Texture2D? Icon { get; init; }
}

/// <summary>
/// Runs an engine in one raylib window: each iteration reads the window's state (size, minimised,
/// focus, F11 full screen, F12 screenshot), runs one frame with the real frame time (the engine clamps
/// it) and draws it. Everything here, from <see cref="Open"/> to <see cref="Dispose"/>, must happen on
/// one thread: the one that made the window.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;
    private readonly WindowHostOptions _options;
    private Runtime _runtime;
    private bool _ownsRuntime;
    private RaylibRenderer? _renderer;
    private RaylibInput? _input;
    private readonly Stopwatch _clock = new();
    private bool _open;
    private bool _hadFocus;
    private bool _borderless;
    private (int W, int H) _windowedSize;
    private System.Numerics.Vector2 _windowedPosition;
    private int _appliedFrameRate = int.MinValue;
    private bool _cursorShown = true;
    private bool _screenshotRequested;
    private ScreenCapture? _lastRead;
    private bool _readRequested;
    private string? _strayScreenshotFolder;
    private int _strayScreenshotSweeps;
    private bool _wasHidden;

    private readonly DevOverlay _overlay = new();
    private readonly StartupClock _startup = new();

    public WindowHost(WindowHostOptions options)
    {
        if (options.Runtime is null && options.StartEngine is null)
            throw new ArgumentException("The window host needs an engine or a way to start one.", nameof(options));
        _options = options;
        _runtime = options.Runtime!;
    }

    /// <summary>The engine the window runs; one made by <see cref="WindowHostOptions.StartEngine"/> is there once <see cref="Open"/> returned true.</summary>
    public Runtime Runtime => _runtime ?? throw new InvalidOperationException("The engine is started when the window opens.");

    public bool IsOpen => _open;

    /// <summary>Whether the open window was asked for 4x multisampling.</summary>
    public bool Multisampled { get; private set; }

    /// <summary>False (with the reason) when this machine has no display to open a window on.</summary>
    public static bool DisplayAvailable(out string reason) => DisplayCheck.Usable(out reason);

    /// <summary>
    /// Opens the window; false (after printing why, with no GL call made) when it cannot. What needs no
    /// window is done beside it while raylib opens the window and its GL context on this thread: the
    /// font's glyphs, the sound device and its sounds, the engine (when it is to be started) and the
    /// first scene (when one is given).
    /// </summary>
    public bool Open()
    {
        if (_open) return true;
        if (!DisplayAvailable(out string reason))
        {
            Console.Error.WriteLine(reason);
            return false;
        }
        _startup.Mark("start");
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        var audio = Task.Run(() =>
        {
            var device = RaylibAudio.Open();
            Engine.Audio.SoundBank.Prepare();
            return device;
        });
        var (width, height) = _options.Size ?? (DefaultWidth, DefaultHeight);
        var engine = Task.Run(() => StartBesideWindow(audio, width, height));
        Fonts.Prepare();
        var flags = RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.AlwaysRunWindow | RL.ConfigFlags.VSyncHint;
        bool multisampled = AntiAliasingChoice.WantsMultisampling(_options.AntiAliasing, _options.DataDirectory);
        if (multisampled) flags |= RL.ConfigFlags.Msaa4xHint;
        RL.Raylib.SetConfigFlags(flags);
        InitWindowInDataFolder(width, height);
        if (!RL.Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The game's window could not be opened (no usable display or OpenGL 3.3).");
            Adopt(engine);
            return false;
        }
        _startup.Mark("window");
        if (_options.Icon is { } icon) TextureFiles.SetWindowIcon(icon);
        if (_options.LoadingCover is { } cover)
        {
            RL.Raylib.BeginDrawing();
            RL.Raylib.ClearBackground(RaylibRenderer.ToRaylib(cover.WithAlpha(1f)));
            RL.Raylib.EndDrawing();
            _startup.Mark("cover");
        }
        _open = true;
        Multisampled = multisampled;
        AntiAliasingChoice.Remember(_options.DataDirectory, AntiAliasingChoice.CurrentRenderer(), _options.AntiAliasing, multisampled);
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        if (_options.Size is null) FitToMonitor(width, height);
        Adopt(engine);
        _startup.Mark("engine");
        _runtime.Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        _runtime.GetSystem<RenderWorld>().Buffers.Auto.Enabled = _options.AutoRenderScale;
        var renderer = _renderer!;
        _runtime.Draw = () => renderer.DrawFrame(_runtime);
        _input = new RaylibInput();
        _runtime.GetSystem<Engine.Input.InputSystem>().Source = _input;
        foreach (var extension in _options.Extensions) extension.Attach(_runtime);
        return true;
    }

    /// <summary>
    /// The worker's part of opening: the engine (given or started), its sound device, the screen size the
    /// window is opened at (the host sets the real one once the window is there) and the first scene.
    /// </summary>
    private Runtime StartBesideWindow(Task<RaylibAudio> audio, int width, int height)
    {
        // The renderer needs no window to be made (its programs and buffers come at the first draw).
        _renderer = new RaylibRenderer();
        var runtime = _options.Runtime ?? _options.StartEngine!();
        runtime.MakeCurrent();
        runtime.Screen.SetSize(width, height);
        runtime.GetSystem<Engine.Audio.AudioSystem>().Install(audio.Result);
        // Contacts made in play find the physics tables grown: here beside the window, then at every scene change.
        var physics = runtime.GetSystem<Engine.Physics.PhysicsWorld>();
        physics.ReservesAtSceneChange = true;
        physics.ReserveForBusyScene();
        if (_options.FirstScene is { } scene)
        {
            runtime.Scenes.LoadNow(scene);
            // The first draw would merge the scene's static objects on the window's thread; here it is beside the window.
            var world = runtime.GetSystem<RenderWorld>();
            world.StaticBatches.Refresh(world);
        }
        return runtime;
    }

    /// <summary>Takes over the engine the worker made (its failure is rethrown here) and makes it this thread's.</summary>
    private void Adopt(Task<Runtime> engine)
    {
        var runtime = engine.GetAwaiter().GetResult();
        _ownsRuntime = _options.Runtime is null;
        _runtime = runtime;
        runtime.MakeCurrent();
    }

    /// <summary>Runs frames until the window is closed or the game quits; returns the process exit code.</summary>
    public int Run()
    {
        if (!Open()) return 2;
        while (!RL.Raylib.WindowShouldClose() && !_runtime.QuitRequested) Step();
        return 0;
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds each, uncapped, saving
    /// the last frame (and every <paramref name="every"/>-th when given) as PNG files in <paramref name="folder"/>.
    /// Returns the paths written.
    /// </summary>
    public IReadOnlyList<string> Capture(int frames, string folder, int? every = null, float frameTime = 1f / 60f)
    {
        var written = new List<string>();
        if (!Open()) return written;
        Directory.CreateDirectory(folder);
        RL.Raylib.SetTargetFPS(0);
        _appliedFrameRate = 0;
        for (int frame = 1; frame <= frames && !RL.Raylib.WindowShouldClose() && !_runtime.QuitRequested; frame++)
        {
            bool save = frame == frames || (every is { } k && frame % k == 0);
            string path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"frame-{frame:D5}.png"));
            Step(frameTime, save ? path : null, capped: false);
            if (save) written.Add(path);
        }
        return written;
    }

    /// <summary>Runs one frame; with a fixed frame time (tests, captures) the frame clock ignores real time.</summary>
    public void Step(float? fixedFrameTime = null, string? screenshotPath = null, bool capped = true)
    {
        if (!_open) return;
        ReadWindowState(followFocus: fixedFrameTime is null);
        if (fixedFrameTime is null && _runtime.Screen.IsHidden)
        {
            SleepWhileHidden();
            return;
        }
        if (capped) ApplyFrameRateCap();
        ApplyCursor();
        _clock.Restart();
        RL.Raylib.BeginDrawing();
        // The first frame after the window was hidden is an ordinary one, not the whole time away.
        float frameTime = fixedFrameTime ?? (_wasHidden ? 1f / 60f : RL.Raylib.GetFrameTime());
        _wasHidden = false;
        _runtime.Frame(frameTime);
        RL.Rlgl.DrawRenderBatchActive();
        var world = _runtime.GetSystem<RenderWorld>();
        // The processor's part ends when the last draw call is issued; the GL's is how long it then takes to
        // finish the picture, waited for only while something shows the timings (a wait costs a GPU the
        // overlap of its work with the next frame's).
        double cpu = _clock.Elapsed.TotalMilliseconds;
        double gpu = (world.Timings.Wanted || _overlay.Visible) && GlDirect.Finish() ? _clock.Elapsed.TotalMilliseconds - cpu : 0;
        world.Timings.Record(cpu, gpu);
        _overlay.Step(_runtime, _runtime.Time.UnscaledDeltaTime, world.Timings);
        if (screenshotPath is not null) SaveScreen(screenshotPath);
        if (_screenshotRequested) SaveScreen(NextScreenshotPath());
        _screenshotRequested = false;
        if (_readRequested) _lastRead = ScreenCapture.FromScreen();
        _readRequested = false;
        RL.Raylib.EndDrawing();
        if (_strayScreenshotSweeps > 0) RemoveStrayScreenshots();
        if (!_startup.Reported)
        {
            _startup.Mark("first frame");
            _startup.Report();
        }
        // Frames of a fixed length (tests, captures, the frame-rate bench) keep the resolution as it is.
        if (fixedFrameTime is null && world.Buffers.Auto.Observe(RL.Raylib.GetFrameTime() * 1000.0, _runtime.Time.TargetFrameRate))
            Log.Info($"Render scale {world.Buffers.Auto.Scale:0.###} of the window.");
    }

    /// <summary>
    /// A minimised or hidden window shows nothing: the game stands still and the thread sleeps, waking
    /// only to look at the window's events until it is shown again.
    /// </summary>
    private void SleepWhileHidden()
    {
        _wasHidden = true;
        RL.Raylib.PollInputEvents();
        Thread.Sleep(50);
    }

    /// <summary>
    /// raylib saves a picture of its own when F12 is pressed, named screenshot000.png and up, in the working
    /// folder it saw when the window opened. The window is opened from the data folder, so that picture
    /// lands in a folder of the game's, where it is removed: the game saves its own F12 screenshot. The data
    /// folder is made first when it is not there yet (a first run), or the picture would land wherever the
    /// game was started from.
    /// </summary>
    private void InitWindowInDataFolder(int width, int height)
    {
        string previous = Directory.GetCurrentDirectory();
        string data = Path.GetFullPath(_options.DataDirectory);
        bool moved = false;
        try
        {
            Directory.CreateDirectory(data);
            if (Directory.Exists(data) && !string.Equals(data.TrimEnd(Path.DirectorySeparatorChar), previous.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            {
                Directory.SetCurrentDirectory(data);
                moved = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"raylib's own F12 pictures may land in the working folder: {e.Message}");
        }
        try
        {
            RL.Raylib.InitWindow(width, height, _options.Title);
        }
        finally
        {
            if (moved) Directory.SetCurrentDirectory(previous);
        }
        _strayScreenshotFolder = moved ? data : null;
    }

    private void RemoveStrayScreenshots()
    {
        _strayScreenshotSweeps--;
        if (_strayScreenshotFolder is null) return;
        try
        {
            foreach (string file in Directory.EnumerateFiles(_strayScreenshotFolder, "screenshot*.png")) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"raylib's own F12 picture could not be removed: {e.Message}");
        }
    }

    /// <summary>Runs one frame and returns its pixels as drawn (top row first).</summary>
    public ScreenCapture StepAndRead(float frameTime = 1f / 60f)
    {
        _readRequested = true;
        Step(frameTime, capped: false);
        return _lastRead ?? new ScreenCapture(1, 1, new byte[4]);
    }

    private void ReadWindowState(bool followFocus)
    {
        var screen = _runtime.Screen;
        bool hidden = RL.Raylib.IsWindowMinimized() || RL.Raylib.IsWindowHidden();
        int width = RL.Raylib.GetScreenWidth(), height = RL.Raylib.GetScreenHeight();
        if (hidden) screen.SetSize(0, 0);
        else if (screen.IsHidden || RL.Raylib.IsWindowResized() || width != screen.Width || height != screen.Height) screen.SetSize(width, height);

        if (followFocus) FollowFocus();
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F11)) screen.FullScreen = !screen.FullScreen;
        if (screen.FullScreen != _borderless) ToggleBorderless();
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F12))
        {
            _screenshotRequested = true;
            _strayScreenshotSweeps = 2; // raylib writes its picture at the end of this frame or the one before
        }
    }

    /// <summary>
    /// Losing focus pauses the game and regaining it resumes. A window that never had focus (a virtual
    /// display has no window manager) is left running.
    /// </summary>
    private void FollowFocus()
    {
        bool focused = RL.Raylib.IsWindowFocused();
        if (!_hadFocus)
        {
            _hadFocus = focused;
            return;
        }
        if (focused == _runtime.IsPaused) _runtime.SetPaused(!focused);
    }

    private void ApplyCursor()
    {
        bool visible = _runtime.Screen.CursorVisible;
        if (visible == _cursorShown) return;
        _cursorShown = visible;
        if (visible) RL.Raylib.ShowCursor();
        else RL.Raylib.HideCursor();
    }

    private void ApplyFrameRateCap()
    {
        int target = _runtime.Time.TargetFrameRate;
        if (target == _appliedFrameRate) return;
        _appliedFrameRate = target;
        RL.Raylib.SetTargetFPS(Math.Max(0, target));
    }

    /// <summary>Full screen as a borderless window over the monitor; back in a window, the old size and place return.</summary>
    private void ToggleBorderless()
    {
        if (!_borderless)
        {
            _windowedSize = (RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
            _windowedPosition = RL.Raylib.GetWindowPosition();
            RL.Raylib.ToggleBorderlessWindowed();
            _borderless = true;
            return;
        }
        RL.Raylib.ToggleBorderlessWindowed();
        RL.Raylib.SetWindowSize(_windowedSize.W, _windowedSize.H);
        RL.Raylib.SetWindowPosition((int)_windowedPosition.X, (int)_windowedPosition.Y);
        _borderless = false;
    }

    private static void FitToMonitor(int width, int height)
    {
        int monitor = RL.Raylib.GetCurrentMonitor();
        int mw = RL.Raylib.GetMonitorWidth(monitor), mh = RL.Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        if (width > mw || height > mh)
        {
            float scale = Math.Min(0.8f * mw / width, 0.8f * mh / height);
            width = Math.Max(320, (int)(width * scale));
            height = Math.Max(180, (int)(height * scale));
            RL.Raylib.SetWindowSize(width, height);
        }
        RL.Raylib.SetWindowPosition(Math.Max(0, (mw - width) / 2), Math.Max(0, (mh - height) / 2));
    }

    private string NextScreenshotPath()
    {
        string folder = Path.Combine(_options.DataDirectory, "screenshots");
        return Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
    }

    /// <summary>Saves the frame drawn so far; a failure is logged and the game goes on.</summary>
    private static void SaveScreen(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            var image = RL.Raylib.LoadImageFromScreen();
            bool saved = RL.Raylib.ExportImage(image, path);
            RL.Raylib.UnloadImage(image);
            if (saved) Log.Info($"Screenshot saved to {path}");
            else Log.Warning($"The screenshot could not be written to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The screenshot could not be written to {path}: {e.Message}");
        }
    }

    /// <summary>Runs the quit callbacks, removes the extensions and closes the window.</summary>
    public void Dispose()
    {
        if (!_open)
        {
            // A window that did not open leaves the engine it started to be closed here.
            if (_ownsRuntime) _runtime.Dispose();
            _ownsRuntime = false;
            return;
        }
        _open = false;
        _runtime.MakeCurrent();
        _runtime.Quit();
        _runtime.Draw = null;
        foreach (var extension in _options.Extensions)
        {
            try
            {
                extension.Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"{e.GetType().Name} while removing {extension.GetType().Name}: {e.Message}");
            }
        }
        _renderer?.Dispose();
        _input?.Dispose();
        Fonts.Unload();
        RL.Raylib.CloseWindow();
        if (_ownsRuntime) _runtime.Dispose();
        _ownsRuntime = false;
    }
}

/// <summary>The pixels of one drawn frame, RGBA, top row first.</summary>
public sealed class ScreenCapture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Rgba { get; } = rgba;

    /// <summary>The colour at column x, row y counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Writes the pixels to a PNG file (its folder is made); false when the file could not be written.</summary>
    public unsafe bool SavePng(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        fixed (byte* data = Rgba)
        {
            var image = new RL.Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            return RL.Raylib.ExportImage(image, path);
        }
    }

    /// <summary>Reads the back buffer as drawn so far (raylib turns GL's bottom-up rows the right way).</summary>
    internal static unsafe ScreenCapture FromScreen()
    {
        var image = RL.Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != RL.PixelFormat.UncompressedR8G8B8A8) RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new ScreenCapture(image.Width, image.Height, bytes);
        }
        finally
        {
            RL.Raylib.UnloadImage(image);
        }
    }
}
