using BenchmarkDotNet.Running;

// Runs the engine's frame benchmarks: `dotnet run -c Release -- --filter *` (add `--job short` for a quick run).
BenchmarkSwitcher.FromAssembly(typeof(Varnog.Engine.UI.Bench.RenderBenchmarks).Assembly).Run(args);
