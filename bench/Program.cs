using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench -- --filter '*'   (or pick one: --filter '*Frame*')
// dotnet run -c Release --project bench -- --fps          (drawn frames per second; needs a display)
// dotnet run -c Release --project bench -- --startup      (cold start to the first drawn hub frame; needs a display)
// dotnet run -c Release --project bench -- --effects      (what the screen effects and shadows cost per frame)
// dotnet run -c Release --project bench -- --sounds docs/sounds.md [wav folder]   (the table of the game's sounds)
if (args.Length > 0 && args[0] == "--fps") return Bench.FpsProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "--startup") return Bench.StartupProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "--bare-window") return Bench.StartupProbe.BareWindow();
if (args.Length > 0 && args[0] == "--effects") return Bench.EffectsProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "--sounds") return Bench.SoundTable.Run(args[1..]);

// Run from the repository root, the reports go next to this project (an ignored folder) rather than into the root.
if (!args.Contains("--artifacts") && File.Exists(Path.Combine("bench", "Bench.csproj")))
    args = [.. args, "--artifacts", Path.Combine("bench", "BenchmarkDotNet.Artifacts")];
BenchmarkSwitcher.FromAssembly(typeof(Bench.FrameBenchmark).Assembly).Run(args);
return 0;
