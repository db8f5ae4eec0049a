/*
 * Hands the command-line arguments to BenchmarkDotNet, which selects this assembly's benchmarks to
 * run.
 */
using BenchmarkDotNet.Running;

namespace Varnog.KitLog.Bench;

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
