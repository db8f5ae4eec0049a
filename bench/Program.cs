using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Varnog.Bench.FrameLoopBenchmarks).Assembly).Run(args);
