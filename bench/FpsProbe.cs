using System.Diagnostics;
using System.Globalization;
using CinemaGame.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;

namespace Bench;

/// <summary>
/// Frames per second of drawn scenes in the real window: it opens the window host once, loads each scene,
/// lets it settle, then times a run of frames (game frame plus drawing plus the buffer swap) and prints a
/// table. Everything happens on the calling thread, the one that made the window. BenchmarkDotNet is not
/// used here: it runs bodies many thousand times in child processes, and raylib has one window per process.
/// </summary>
internal static class FpsProbe
{
    private const int WarmUpFrames = 60;
    private const double GoalFps = 60;

    private static readonly (int Index, string Name)[] Scenes = [(SceneIndices.Hub, "Hub"), (SceneIndices.StarDodge, "Star dodge"), (99, "Renderer demo")];

    /// <summary>Options after --fps: "--frames N" (default 300) and "--size WxH" (default 1280x720).</summary>
    public static int Run(string[] args)
    {
        int frames = 300;
        var size = (Width: 1280, Height: 720);
        for (int i = 0; i < args.Length; i++)
        {
            string value = i + 1 < args.Length ? args[i + 1] : "";
            if (args[i] == "--frames" && int.TryParse(value, CultureInfo.InvariantCulture, out int n) && n > 0) frames = n;
            else if (args[i] == "--size" && TryParseSize(value, out var s)) size = s;
            else
            {
                Console.Error.WriteLine($"Unknown or bad option '{args[i]} {value}'. Use: --fps [--frames N] [--size WxH]");
                return 2;
            }
            i++;
        }
        if (!WindowHost.DisplayAvailable(out string reason))
        {
            Console.Error.WriteLine(reason);
            return 2;
        }

        string folder = Path.Combine(Path.GetTempPath(), "cinema-fps-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Measure(folder, frames, size);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A save left in the temporary folder is harmless.
            }
        }
    }

    private static int Measure(string folder, int frames, (int Width, int Height) size)
    {
        var store = StoreFactory.Open(folder);
        // A finished opening run, so that the hub stays the hub instead of starting the tutorial scene.
        store.SetInt(ProgressKeys.TutoFinished, 1);
        using var runtime = new Runtime(new RuntimeOptions { Store = store, Seed = 1 });
        GameScenes.Register(runtime);
        using var host = new WindowHost(new WindowHostOptions { Runtime = runtime, Size = size, Title = "Cinema frame rate", DataDirectory = folder });
        if (!host.Open()) return 2;

        Console.WriteLine($"{size.Width}x{size.Height}, {WarmUpFrames} frames to settle, then {frames} timed frames per scene (frame time 1/60 s, no frame cap)");
        Console.WriteLine();
        Console.WriteLine("| Scene | Mean frame (ms) | of which engine frame (ms) | p95 frame (ms) | FPS | Allocated per frame (B) | Goal (>= 60 FPS) |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---|");
        var times = new double[frames];
        var timings = runtime.GetSystem<RenderWorld>().Timings;
        var latest = new FrameTiming[1];
        bool allMet = true;
        foreach (var (index, name) in Scenes)
        {
            runtime.Scenes.LoadNow(index);
            for (int i = 0; i < WarmUpFrames; i++) host.Step(1f / 60f, capped: false);
            if (runtime.Scenes.Active.BuildIndex != index)
            {
                Console.Error.WriteLine($"{name}: the scene left for scene {runtime.Scenes.Active.BuildIndex} while settling; its numbers would not be its own.");
                return 1;
            }

            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            double last = 0, engine = 0;
            for (int i = 0; i < frames; i++)
            {
                host.Step(1f / 60f, capped: false);
                double now = clock.Elapsed.TotalMilliseconds;
                times[i] = now - last;
                last = now;
                // The host's own split: the engine's frame (game code and issuing the draw calls) before GL finishes and swaps.
                timings.Capture();
                if (timings.GetLatestTimings(1, latest) == 1) engine += latest[0].CpuFrameTime;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

            double mean = last / frames;
            Array.Sort(times);
            double p95 = times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.95) - 1)];
            double fps = 1000.0 / mean;
            bool met = fps >= GoalFps;
            allMet &= met;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} (scene {index}) | {mean:0.00} | {engine / frames:0.00} | {p95:0.00} | {fps:0} | {allocated / frames} | {(met ? "met" : "MISSED")} |"));
        }
        return allMet ? 0 : 1;
    }

    private static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h) || w < 320 || h < 180) return false;
        size = (w, h);
        return true;
    }
}
