using System.Formats.Tar;
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Varnog.Server.Content;

namespace Varnog.Server.Bench;

/// <summary>
/// Building the content network's gzip tar archives from the content folders (sorted, lower-cased entries with
/// fixed owner, mode and time), against the framework's one-call archive of the same folder.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ArchiveBenchmarks
{
    private (string, string)[] _files = [];
    private string _folder = "";

    [Params("global", "machines/frostpeak")]
    public string Folder { get; set; } = "global";

    [GlobalSetup]
    public void Setup()
    {
        string root = ContentLocator.Locate(null);
        _folder = Path.Combine(root, Folder);
        _files = Directory.EnumerateFiles(_folder, "*", SearchOption.AllDirectories)
            .Select(f => (Path.GetRelativePath(_folder, f).Replace('\\', '/'), f)).ToArray();
    }

    [Benchmark(Baseline = true, Description = "TarFile.CreateFromDirectory + gzip")]
    public long FrameworkArchive()
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            TarFile.CreateFromDirectory(_folder, gzip, includeBaseDirectory: false);
        return output.Length;
    }

    [Benchmark(Description = "content archive")]
    public int ContentArchive() => TarArchiveBuilder.Build(_files.Select(f => (f.Item1, File.ReadAllBytes(f.Item2)))).Length;
}
