/*
 * Setup packs the repository's content/global folder into a gzipped tar and saves it through
 * DeviceStorageManager; the two benchmarks then read the same entries by the same names, from the
 * cache or from disk. The engine is started on the temporary folder before the storage component
 * is created. Both return the total text length, so the reads cannot be dropped as unused.
 */
using System.Formats.Tar;
using BenchmarkDotNet.Attributes;
using korvo;
using Varnog.Engine;

namespace Varnog.GameData.Bench;

/// <summary>
/// Reading every entry of the stored global archive (the 33 files of content/global) back: from the tar
/// cache, as the content jobs do, against reading the same unpacked files from disk.
/// </summary>
[MemoryDiagnoser]
public class TarCacheReadBenchmarks
{
    string dataFolder = string.Empty;
    DeviceStorageManager storage = null!;
    string[] entryNames = Array.Empty<string>();
    string[] diskPaths = Array.Empty<string>();

    [GlobalSetup]
    public void Setup()
    {
        dataFolder = BenchData.NewFolder("tarcache");
        BenchData.StartEngine(dataFolder);
        var source = Path.Combine(RepositoryRoot(), "content", "global");
        var tar = new MemoryStream();
        // False leaves the folder's own name out of the entry names, so they start directly with
        // the file names.
        TarFile.CreateFromDirectory(source, tar, false);
        storage = new GameObject("DeviceStorage").AddComponent<DeviceStorageManager>();
        storage.SaveTarArchive(BenchData.Gzip(tar.ToArray()), "global", 1);
        // Entries are looked up by storage path plus file name, not by their source path. GetFiles
        // does not descend, so only top-level files are read back.
        entryNames = Directory.GetFiles(source).Select(f => storage.GetPath("global") + "/" + Path.GetFileName(f)).ToArray();
        diskPaths = entryNames;
        // Checks each name before measuring, as the benchmark dereferences the results without a
        // null test.
        if (entryNames.Any(n => storage.GetResultFromTar("global", n) is null)) throw new InvalidOperationException("an entry is missing from the tar cache");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataFolder, true);

    [Benchmark(Baseline = true)]
    public int FromTarCache()
    {
        var total = 0;
        foreach (var name in entryNames) total += storage.GetResultFromTar("global", name)!.Length;
        return total;
    }

    [Benchmark]
    public int FromDisk()
    {
        var total = 0;
        foreach (var path in diskPaths) total += File.ReadAllText(path).Length;
        return total;
    }

    /// <summary>
    /// Climbs from the folder of the running binaries, because the benchmark's working directory
    /// need not be the repository; past the drive root Parent is null and the search throws.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "global"))) return dir.FullName;
        throw new DirectoryNotFoundException("content/global not found above " + AppContext.BaseDirectory);
    }
}
