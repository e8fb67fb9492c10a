using System.Diagnostics;
using System.Globalization;
using CinemaGame.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;

namespace Bench;

/// <summary>
/// Frames per second of drawn scenes in the real window, each beside two references drawn by raylib in the
/// same window, in the same run: the same picture with the least work raylib can do (the triangles the
/// scene's cameras see, in one mesh with raylib's default material through the same camera, and the
/// scene's interface texts), and the older yardstick of as many cubes as the scene has meshes merged
/// into one call. Rounds interleave the three (game frames, then reference frames, scene after scene) so that a machine shared with other work
/// slows both alike; the table gives the minimum and the median frame of all rounds. Everything happens
/// on the calling thread, the one that made the window. BenchmarkDotNet is not used here: it runs bodies
/// many thousand times in child processes, and raylib has one window per process.
/// </summary>
internal static class FpsProbe
{
    private const int WarmUpFrames = 60;
    private const double GoalFps = 150;
    private const double GoalRatio = 1.3;

    private static readonly (int Index, string Name)[] AllScenes = Array.ConvertAll(GameScenes.All, scene => (scene.Index, scene.Name));

    /// <summary>
    /// Options after --fps: "--frames N" per round (default 200), "--rounds R" (default 5), "--size WxH"
    /// (default 1280x720), "--scene TEXT" (only the scenes whose name contains it, for profiling one),
    /// "--lighting auto|pervertex|perpixel" (where lit surfaces work out their light; auto by default).
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 200, rounds = 5;
        string? only = null;
        var lighting = LightingDetail.Auto;
        var size = (Width: 1280, Height: 720);
        for (int i = 0; i < args.Length; i++)
        {
            string value = i + 1 < args.Length ? args[i + 1] : "";
            if (args[i] == "--frames" && int.TryParse(value, CultureInfo.InvariantCulture, out int n) && n > 0) frames = n;
            else if (args[i] == "--rounds" && int.TryParse(value, CultureInfo.InvariantCulture, out int r) && r > 0) rounds = r;
            else if (args[i] == "--size" && TryParseSize(value, out var s)) size = s;
            else if (args[i] == "--scene" && value.Length > 0) only = value;
            else if (args[i] == "--lighting" && Enum.TryParse(value, ignoreCase: true, out LightingDetail l)) lighting = l;
            else
            {
                Console.Error.WriteLine($"Unknown or bad option '{args[i]} {value}'. Use: --fps [--frames N] [--rounds R] [--size WxH] [--scene TEXT] [--lighting auto|pervertex|perpixel]");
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
            var scenes = AllScenes.Where(s => only is null || s.Name.Contains(only, StringComparison.OrdinalIgnoreCase)).ToArray();
            if (scenes.Length == 0)
            {
                Console.Error.WriteLine($"No scene's name contains '{only}'.");
                return 2;
            }
            return Measure(folder, scenes, frames, rounds, size, lighting);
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

    /// <summary>One scene's samples over all rounds.</summary>
    private sealed class Samples(int capacity)
    {
        public readonly List<double> Game = new(capacity);
        public readonly List<double> Bare = new(capacity);
        public readonly List<double> Same = new(capacity);
        public int SameTriangles;
        public int SameTexts;
        public readonly List<double> Engine = new(capacity);
        public long Allocated;
        public long AllocatingFrames;
        public long GameFrames;
        public int Meshes;
        public int Draws;
        public int Culled;
        public int Triangles;
    }

    private static int Measure(string folder, (int Index, string Name)[] scenes, int frames, int rounds, (int Width, int Height) size, LightingDetail lighting)
    {
        var store = StoreFactory.Open(folder);
        // A finished opening run, so that the hub stays the hub instead of starting the tutorial scene.
        store.SetInt(ProgressKeys.TutoFinished, 1);
        using var runtime = new Runtime(new RuntimeOptions { Store = store, Seed = 1 });
        GameScenes.Register(runtime);
        using var host = new WindowHost(new WindowHostOptions { Runtime = runtime, Size = size, Title = "Cinema frame rate", DataDirectory = folder });
        if (!host.Open()) return 2;
        var input = ScriptedInput.Install(runtime);
        using var bare = new BareRaylibReference();
        using var same = new SamePictureReference();
        var world = runtime.GetSystem<RenderWorld>();
        world.Lighting = lighting;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{size.Width}x{size.Height}, anti-aliasing {(host.Multisampled ? "4x" : "off")}, {rounds} rounds of {frames} frames per scene after {WarmUpFrames} to settle (frame time 1/60 s, no frame cap); load average {LoadAverage()}"));
        var samples = scenes.Select(_ => new Samples(rounds * frames)).ToArray();
        var clock = new Stopwatch();
        var latest = new FrameTiming[1];
        for (int round = 0; round < rounds; round++)
        {
            for (int s = 0; s < scenes.Length; s++)
            {
                var (index, name) = scenes[s];
                var sample = samples[s];
                runtime.Scenes.LoadNow(index);
                var pilot = index == SceneIndices.StarDodge ? new StarDodgeAutopilot(input, new System.Numerics.Vector2(size.Width / 2f, size.Height / 2f)) : null;
                // The battle waits behind its intro card until START is pressed; the run is timed in play.
                if (index == Films.HelicopterBattle.Scene) PressButton(runtime, input, host, "Start");
                // The runner waits at the start line until the road is touched; the run is timed on the way.
                if (index == Films.BulletRunner.Scene) input.Tap(new System.Numerics.Vector2(size.Width / 2f, size.Height / 2f));
                for (int i = 0; i < WarmUpFrames; i++)
                {
                    pilot?.Fly();
                    host.Step(1f / 60f, capped: false);
                }
                if (runtime.Scenes.Active.BuildIndex != index)
                {
                    Console.Error.WriteLine($"{name}: the scene left for scene {runtime.Scenes.Active.BuildIndex} while settling; its numbers would not be its own.");
                    return 1;
                }

                for (int i = 0; i < frames; i++)
                {
                    pilot?.Fly();
                    // The pilot's own searches are not the game's: only the frame's allocations count.
                    long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                    clock.Restart();
                    host.Step(1f / 60f, capped: false);
                    sample.Game.Add(clock.Elapsed.TotalMilliseconds);
                    long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                    sample.Allocated += allocated;
                    if (allocated > 0) sample.AllocatingFrames++;
                    // The host's own split: the engine's frame (game code and issuing the draw calls) before GL finishes and swaps.
                    world.Timings.Capture();
                    if (world.Timings.GetLatestTimings(1, latest) == 1) sample.Engine.Add(latest[0].CpuFrameTime);
                }
                sample.GameFrames += frames;
                pilot?.Release();
                sample.Meshes = world.Renderers.Count(r => r is MeshRenderer);
                sample.Draws = world.Stats.MeshDraws;
                sample.Culled = world.Stats.Culled;
                sample.Triangles = world.Stats.Triangles;

                same.Capture(runtime);
                sample.SameTriangles = same.Triangles;
                sample.SameTexts = same.Texts;
                for (int i = 0; i < frames; i++)
                {
                    clock.Restart();
                    same.Frame();
                    sample.Same.Add(clock.Elapsed.TotalMilliseconds);
                }
                for (int i = 0; i < frames; i++)
                {
                    clock.Restart();
                    bare.Frame(sample.Meshes);
                    sample.Bare.Add(clock.Elapsed.TotalMilliseconds);
                }
            }
        }

        Console.WriteLine();
        Console.WriteLine($"| scene | meshes (draw calls, culled, triangles drawn) | game min / median / slowest 1 % (ms) | of which engine frame, median (ms) | same picture by raylib: triangles, texts; min / median (ms) | ratio to the same picture | bare raylib, same cubes: min / median (ms) | ratio to the cubes | game FPS (median) | allocated per frame after the first second, B (frames that allocated) | goal (<= {GoalRatio}x the same picture, >= {GoalFps} FPS, 0 B) |");
        Console.WriteLine("|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---|");
        bool allMet = true;
        for (int s = 0; s < scenes.Length; s++)
        {
            var sample = samples[s];
            var (gameMin, gameMedian, gameSlow) = Spread(sample.Game);
            var (bareMin, bareMedian, _) = Spread(sample.Bare);
            var (sameMin, sameMedian, _) = Spread(sample.Same);
            var (_, engineMedian, _) = sample.Engine.Count > 0 ? Spread(sample.Engine) : (0, 0, 0);
            double ratio = gameMedian / sameMedian;
            double fps = 1000.0 / gameMedian;
            bool met = ratio <= GoalRatio && fps >= GoalFps && sample.Allocated == 0;
            allMet &= met;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {scenes[s].Name} | {sample.Meshes} ({sample.Draws}, {sample.Culled}, {sample.Triangles}) | {gameMin:0.0} / {gameMedian:0.0} / {gameSlow:0.0} | {engineMedian:0.0} | {sample.SameTriangles}, {sample.SameTexts}; {sameMin:0.0} / {sameMedian:0.0} | {ratio:0.00} | {bareMin:0.0} / {bareMedian:0.0} | {gameMedian / bareMedian:0.00} | {fps:0} | {sample.Allocated / Math.Max(1, sample.GameFrames)} ({sample.AllocatingFrames} of {sample.GameFrames}) | {(met ? "met" : "MISSED")} |"));
        }
        Console.WriteLine($"load average at the end {LoadAverage()}");
        return allMet ? 0 : 1;
    }

    /// <summary>Presses and releases the pointer on the middle of a drawn button, as a player would.</summary>
    private static void PressButton(Runtime runtime, ScriptedInput input, WindowHost host, string name)
    {
        host.Step(1f / 60f, capped: false);
        var rect = runtime.FindObject(name)?.GetComponent<Engine.UI.RectTransform>();
        if (rect is null)
        {
            Console.Error.WriteLine($"No button '{name}' to press; the scene is timed as it stands.");
            return;
        }
        var corners = new System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        input.Press(new System.Numerics.Vector2(centre.X, centre.Y));
        for (int i = 0; i < 2; i++) host.Step(1f / 60f, capped: false);
        input.Release();
        for (int i = 0; i < 2; i++) host.Step(1f / 60f, capped: false);
    }

    /// <summary>The fastest, the median and the frame only the slowest 1 % exceed (where hitches show).</summary>
    private static (double Min, double Median, double Slowest) Spread(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return (sorted[0], sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]);
    }

    private static string LoadAverage()
    {
        try
        {
            return File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
        }
        catch (IOException)
        {
            return "unknown";
        }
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
