using BenchmarkDotNet.Attributes;
using Varnog.Server.Content;

namespace Varnog.Server.Bench;

/// <summary>Building the content network's gzip tar archives from the content folders.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ArchiveBenchmarks
{
    private (string, string)[] _global = [];
    private (string, string)[] _machine = [];

    [GlobalSetup]
    public void Setup()
    {
        string root = ContentLocator.Locate(null);
        (string, string)[] Folder(string dir) => Directory.EnumerateFiles(Path.Combine(root, dir), "*", SearchOption.AllDirectories)
            .Select(f => (Path.GetRelativePath(Path.Combine(root, dir), f).Replace('\\', '/'), f)).ToArray();
        _global = Folder("global");
        _machine = Folder(Path.Combine("machines", "frostpeak"));
    }

    [Benchmark(Description = "global_data.tar.gz")]
    public int GlobalArchive() => TarArchiveBuilder.Build(_global).Length;

    [Benchmark(Description = "machines/frostpeak.tar.gz")]
    public int MachineArchive() => TarArchiveBuilder.Build(_machine).Length;
}
