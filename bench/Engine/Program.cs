/*
 * Runs the benchmarks of this assembly that the command-line arguments select.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Varnog.Engine.Bench.TemplateBenchmarks).Assembly).Run(args);
