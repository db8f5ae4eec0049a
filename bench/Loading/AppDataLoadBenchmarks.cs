using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using korvo;
using Newtonsoft.Json;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Server.Content;
using Varnog.Server.Hosting;

namespace Varnog.Loading.Bench;

/// <summary>
/// The application data load against the local server: the global archive's HEAD, its download and unpacking
/// (cold), or the HEAD alone over an archive unpacked by an earlier start (warm), then the reads of every data
/// file into the hub. The baseline does the same work with outside tools: the archive downloaded with a plain
/// HTTP client, unpacked by GNU <c>tar -xzf</c>, and every file read and parsed.
/// </summary>
public class AppDataLoadBenchmarks
{
    LocalServer server = null!;
    HeadlessHost host = null!;
    HttpClient client = null!;
    string dataFolder = string.Empty;
    string archiveUrl = string.Empty;
    int run;

    [GlobalSetup]
    public void Setup()
    {
        server = LocalServer.StartAsync(new LocalServerOptions
        {
            Port = 0,
            ContentRoot = ContentLocator.Locate(null),
            DatabasePath = LocalServerOptions.InMemoryDatabase,
            ContentRescanInterval = TimeSpan.FromHours(1),
        }).GetAwaiter().GetResult();
        dataFolder = Path.Combine(Path.GetTempPath(), "varnog-loading-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        host = new HeadlessHost(new EngineOptions { PersistentDataPath = dataFolder, Preferences = PreferenceStore.InMemory() }, render: false);
        // As the app does at start-up: the deployments come from the local preferences (production here).
        LocalPrefsUtility.GetLocalPrefsFromFile();
        var root = new GameObject("Bootstrap");
        foreach (var type in new[] { typeof(DeviceStorageManager), typeof(GlobalGameData), typeof(AppVersionChecker), typeof(AssetBundleData), typeof(DataRepoVersionManager) })
            root.AddComponent(type);
        DataRepoVersionManager.instance!.ProcessDataRepoVersion(server.Content.DataHash);
        Configs.CDN_DATA_SERVER_PATH = server.Hosts.Cdn;
        archiveUrl = server.Hosts.Cdn + "/5/data/json/" + server.Content.DataHash + "/global_data.tar.gz";
        client = new HttpClient();
        CoreLogger.cudlrLogging = false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        client.Dispose();
        host.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(dataFolder, true);
    }

    [IterationSetup(Target = nameof(ColdAppDataLoad))]
    public void ForgetTheArchive()
    {
        DeviceStorageManager.instance!.ClearTarCache();
        DeviceStorageManager.instance.ResetFileVersion("global");
    }

    [IterationSetup(Target = nameof(WarmAppDataLoad))]
    public void KeepTheArchive()
    {
        DeviceStorageManager.instance!.ClearTarCache();
        if (DeviceStorageManager.instance.GetStoredFileVersion("global") <= 0) RunToEnd(AppDataLoad());
        DeviceStorageManager.instance.ClearTarCache();
    }

    [Benchmark(Baseline = true)]
    public int GnuTarFetchUnpackRead()
    {
        var target = Path.Combine(dataFolder, "gnu" + run++);
        Directory.CreateDirectory(target);
        var archive = Path.Combine(target, "global_data.tar.gz");
        File.WriteAllBytes(archive, client.GetByteArrayAsync(archiveUrl).GetAwaiter().GetResult());
        using (var tar = Process.Start(new ProcessStartInfo("tar", new[] { "-xzf", archive, "-C", target }))!) tar.WaitForExit();
        var count = 0;
        foreach (var file in Directory.EnumerateFiles(target, "*.json", SearchOption.AllDirectories))
            count += JsonConvert.DeserializeObject(File.ReadAllText(file)) is null ? 0 : 1;
        Directory.Delete(target, true);
        return count;
    }

    [Benchmark]
    public int ColdAppDataLoad() => RunToEnd(AppDataLoad());

    [Benchmark]
    public int WarmAppDataLoad() => RunToEnd(AppDataLoad());

    static MasterJob AppDataLoad()
    {
        var archive = new GlobalCdnTarJob();
        var master = new MasterJob("LoadAppMasterJob");
        master.AddDependency(archive);
        master.AddDependency(new ReadFromGlobalTarJob(new DependentJob[] { archive }));
        master.AddDependency(new LoadGameDataTarJob(new DependentJob[] { archive }));
        master.AddDependency(new LoadPaylinesTarJob(new DependentJob[] { archive }));
        return master;
    }

    int RunToEnd(DependentJob job)
    {
        job.Start();
        var frames = 0;
        // The engine's clock follows the wall clock: request stall time-outs are measured on it.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var last = 0.0;
        while (!job.hasCompleted)
        {
            Thread.Yield();
            var now = watch.Elapsed.TotalSeconds;
            host.Step((float)Math.Max(now - last, 1e-5));
            last = now;
            frames++;
        }
        if (job.status != DependentJob.JobStatus.Success) throw new InvalidOperationException(job.name + " ended " + job.status + ": " + job.errorMessage);
        return frames;
    }
}
