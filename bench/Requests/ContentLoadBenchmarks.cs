using BenchmarkDotNet.Attributes;
using korvo;
using Varnog.Engine.Hosting;

namespace Varnog.Requests.Bench;

/// <summary>
/// The global archive load: cold (probe, download, unpack) against warm (the unpacked folder holds the probed
/// version, so only the HEAD request is made).
/// </summary>
[MemoryDiagnoser]
public class GlobalArchiveLoadBenchmarks
{
    HeadlessHost host = null!;
    string folder = null!;
    BenchServer server = null!;

    [GlobalSetup]
    public void Setup()
    {
        (host, folder) = RequestBenchData.StartEngine("archive");
        server = new BenchServer(RequestBenchData.GlobalArchive());
        Configs.CDN_DATA_SERVER_PATH = server.BaseUrl;
        RequestBenchData.Run(host, new GlobalArchiveJob());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        server.Dispose();
        host.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark(Baseline = true)]
    public void Cold()
    {
        DeviceStorageManager.instance!.ResetFileVersion("global");
        RequestBenchData.Run(host, new GlobalArchiveJob());
    }

    [Benchmark]
    public void Warm() => RequestBenchData.Run(host, new GlobalArchiveJob());
}

/// <summary>Reading every entry of the unpacked global archive: from the in-memory tar cache against its folder on disk.</summary>
[MemoryDiagnoser]
public class TarEntryReadBenchmarks
{
    HeadlessHost host = null!;
    string folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        (host, folder) = RequestBenchData.StartEngine("entries");
        DeviceStorageManager.instance!.SaveTarArchive(RequestBenchData.GlobalArchive(), "global", 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, true);
    }

    int ReadAll()
    {
        var sum = 0;
        for (var i = 0; i < RequestBenchData.Entries; i++)
        {
            var job = new EntryJob("file" + i + ".json");
            job.ExecuteJob();
            sum += job.results!.level;
        }
        return sum;
    }

    [Benchmark(Baseline = true)]
    public int FromTarCache()
    {
        if (!DeviceStorageManager.instance!.HasTar("global")) throw new InvalidOperationException("the tar cache lost the archive");
        return ReadAll();
    }

    [Benchmark]
    public int FromDisk()
    {
        var storage = DeviceStorageManager.instance!;
        var cache = storage.tarResultLookup["global"];
        storage.RemoveResultFromTar("global");
        try
        {
            return ReadAll();
        }
        finally
        {
            // The cache case of later iterations needs the archive in memory again.
            storage.tarResultLookup["global"] = cache;
        }
    }
}

/// <summary>The read alone, without parsing: an entry's text from the tar cache against reading its file.</summary>
[MemoryDiagnoser]
public class TarEntryTextBenchmarks
{
    HeadlessHost host = null!;
    string folder = null!;
    string[] paths = null!;

    [GlobalSetup]
    public void Setup()
    {
        (host, folder) = RequestBenchData.StartEngine("texts");
        DeviceStorageManager.instance!.SaveTarArchive(RequestBenchData.GlobalArchive(), "global", 1);
        paths = Enumerable.Range(0, RequestBenchData.Entries).Select(i => TarEntryReader.PrimaryPath("global", "file" + i + ".json", Path.DirectorySeparatorChar)).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark(Baseline = true)]
    public int FromTarCache()
    {
        var total = 0;
        foreach (var path in paths) total += TarEntryReader.FromTarCache("global", path)!.Length;
        return total;
    }

    [Benchmark]
    public int FromDisk()
    {
        var total = 0;
        foreach (var path in paths) total += File.ReadAllText(path).Length;
        return total;
    }
}
