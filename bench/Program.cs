using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench -- --filter '*'   (or pick one: --filter '*Frame*')
BenchmarkSwitcher.FromAssembly(typeof(Bench.FrameBenchmark).Assembly).Run(args);
