using System.Diagnostics;
using System.Globalization;
using CinemaGame.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Bench;

/// <summary>
/// What the screen effects and the shadows cost per drawn frame, in the real window: for the hub and the
/// star dodge it times the same settled scene with everything off, with the vignette (which also moves
/// drawing into an off-screen frame), with the vignette and the blur, and with the blob shadow alone.
/// The configurations take turns in rounds, so that a change in the machine's load touches them all alike.
/// </summary>
internal static class EffectsProbe
{
    private const int WarmUpFrames = 60;
    private const int Rounds = 3;

    private static readonly (int Index, string Name)[] Scenes = [(SceneIndices.Hub, "Hub"), (SceneIndices.StarDodge, "Star dodge")];

    private sealed record Setup(string Name, bool Vignette, bool Blur, bool Shadow);

    private static readonly Setup[] Setups =
    [
        new("nothing", false, false, false),
        new("vignette", true, false, false),
        new("vignette + blur", true, true, false),
        new("shadow", false, false, true),
        new("all", true, true, true),
    ];

    /// <summary>Options after --effects: "--frames N" (default 200 per configuration and round) and "--size WxH" (default 1280x720).</summary>
    public static int Run(string[] args)
    {
        int frames = 200;
        var size = (Width: 1280, Height: 720);
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int n) && n > 0) frames = n;
            else if (args[i] == "--size" && args[i + 1].Split('x') is [var w, var h] && int.TryParse(w, out int width) && int.TryParse(h, out int height)) size = (width, height);
            else
            {
                Console.Error.WriteLine($"Unknown or bad option '{args[i]}'. Use: --effects [--frames N] [--size WxH]");
                return 2;
            }
        }
        if (!WindowHost.DisplayAvailable(out string reason))
        {
            Console.Error.WriteLine(reason);
            return 2;
        }
        string folder = Path.Combine(Path.GetTempPath(), "cinema-effects-" + Guid.NewGuid().ToString("N"));
        var store = StoreFactory.Open(folder);
        store.SetInt(ProgressKeys.TutoFinished, 1); // the hub stays the hub, the star dodge flies at once
        using var runtime = new Runtime(new RuntimeOptions { Store = store, Seed = 1 });
        GameScenes.Register(runtime);
        using var host = new WindowHost(new WindowHostOptions { Runtime = runtime, Size = size, Title = "Cinema effects cost", DataDirectory = folder });
        if (!host.Open()) return 2;

        Console.WriteLine($"{size.Width}x{size.Height}, mean drawn frame in ms over {Rounds} rounds of {frames} frames per configuration (no frame cap)");
        Console.WriteLine();
        Console.WriteLine("| Scene | " + string.Join(" | ", Setups.Select(s => s.Name)) + " | vignette cost | blur cost | shadow cost |");
        Console.WriteLine("|---|" + string.Concat(Enumerable.Repeat("---:|", Setups.Length + 3)));
        foreach (var (index, name) in Scenes)
        {
            runtime.Scenes.LoadNow(index);
            for (int i = 0; i < WarmUpFrames; i++) host.Step(1f / 60f, capped: false);
            var post = EngineObject.FindFirstObjectByType<PostProcessor>();
            var shadows = EngineObject.FindObjectsByType<BlobShadow>();
            var totals = new double[Setups.Length];
            for (int round = 0; round < Rounds; round++)
                for (int s = 0; s < Setups.Length; s++)
                {
                    var setup = Setups[s];
                    if (post is not null)
                    {
                        post.Enabled = setup.Vignette || setup.Blur;
                        post.VignetteEnabled = setup.Vignette;
                        post.BlurEnabled = setup.Blur;
                    }
                    foreach (var shadow in shadows) shadow.patch!.GameObject.SetActive(setup.Shadow);
                    for (int i = 0; i < 10; i++) host.Step(1f / 60f, capped: false);
                    var clock = Stopwatch.StartNew();
                    for (int i = 0; i < frames; i++) host.Step(1f / 60f, capped: false);
                    totals[s] += clock.Elapsed.TotalMilliseconds / frames;
                }
            var mean = totals.Select(t => t / Rounds).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {string.Join(" | ", mean.Select(m => m.ToString("0.00", CultureInfo.InvariantCulture)))} | {mean[1] - mean[0]:+0.00;-0.00} | {mean[2] - mean[1]:+0.00;-0.00} | {mean[3] - mean[0]:+0.00;-0.00} |"));
        }
        return 0;
    }
}
