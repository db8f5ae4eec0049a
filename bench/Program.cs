using System.Reflection;
using BenchmarkDotNet.Running;

namespace Varnog.Bench;

/// <summary>
/// The one entry point of every benchmark suite: `dotnet run -c Release --project bench -- --list flat` lists
/// them, `--filter '*Lobby*' --job short` runs some. The suites are the projects under bench/, each loaded
/// from the output folder beside this one.
/// </summary>
public static class BenchEntry
{
    public static void Main(string[] args)
    {
        var suites = new List<Assembly> { typeof(FrameLoopBenchmarks).Assembly };
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "Varnog.*.Bench.dll").Order(StringComparer.Ordinal))
            suites.Add(Assembly.LoadFrom(file));
        BenchmarkSwitcher.FromAssemblies(suites.Distinct().ToArray()).Run(args);
    }
}
