/*
 * Supplies the request benchmarks with an engine, a generated archive and the jobs that load or
 * read it. StartEngine must come first, since the jobs use the DeviceStorageManager it creates.
 * Run then drives a job by stepping the host, and EntryJob reads single entries of the archive
 * stored under "global".
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.Web;

namespace Varnog.Requests.Bench;

/// <summary>Shared inputs: a global archive of 200 JSON entries (about 2 MB) and a headless engine over a private folder.</summary>
internal static class RequestBenchData
{
    public const int Entries = 200;

    /// <summary>
    /// The caller owns both results and, when done, disposes the host before deleting the folder.
    /// </summary>
    public static (HeadlessHost host, string folder) StartEngine(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "varnog-requests-bench", name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var host = new HeadlessHost(new EngineOptions { PersistentDataPath = folder, Preferences = PreferenceStore.InMemory() }, render: false);
        LocalPrefsUtility.GetLocalPrefsFromFile();
        new GameObject("DeviceStorage").AddComponent<DeviceStorageManager>();
        return (host, folder);
    }

    public static byte[] GlobalArchive()
    {
        // The fixed seed makes each call produce the same entries, so runs stay comparable.
        var random = new Random(11);
        var output = new MemoryStream();
        using (var writer = new TarWriter(output, TarEntryFormat.Ustar, true))
        {
            for (var i = 0; i < Entries; i++)
            {
                var text = new StringBuilder("{\"level\":").Append(i).Append(",\"pad\":[");
                while (text.Length < 10_000) text.Append(random.Next(100000)).Append(',');
                // Each padding number leaves a trailing comma, and this closing 0 makes the array
                // valid JSON. The text ends between 10,003 and 10,008 characters long.
                text.Append("0]}");
                writer.WriteEntry(new UstarTarEntry(TarEntryType.RegularFile, "file" + i + ".json") { DataStream = new MemoryStream(Encoding.UTF8.GetBytes(text.ToString())) });
            }
        }
        // The tar writer is disposed by now, which wrote the end-of-archive blocks. The gzip
        // stream is likewise disposed before zipped is read, or the compressed data would be cut
        // short.
        var zipped = new MemoryStream();
        using (var gzip = new GZipStream(zipped, CompressionLevel.Optimal, true)) gzip.Write(output.ToArray());
        return zipped.ToArray();
    }

    /// <summary>Steps frames until the job has finished.</summary>
    public static void Run(HeadlessHost host, DependentJob job)
    {
        // Frames advance by the wall time that passed, as in the window, so the stall time-out means what it says.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = 0.0;
        job.Start();
        while (!job.hasCompleted)
        {
            var now = clock.Elapsed.TotalSeconds;
            host.Step((float)(now - last));
            last = now;
            Thread.Yield();
        }
        // A job that fails also completes, so without this check a quick failure would be measured
        // as a fast load.
        if (job.status != DependentJob.JobStatus.Success) throw new InvalidOperationException(job.name + " ended " + job.status + ": " + job.errorMessage);
    }
}

/// <summary>The global archive as the load fetches it: probed, reused from its unpacked folder or downloaded and unpacked.</summary>
internal sealed class GlobalArchiveJob : CdnNetworkJob<object>
{
    public GlobalArchiveJob() : base("GlobalArchiveJob") { }

    protected override CacheType GetCacheType() => CacheType.TAR_ARCHIVE;

    /// <summary>
    /// The same key is used by EntryJob and by the benchmarks that reset the version or look up the
    /// tar, so it must change in all of them together.
    /// </summary>
    protected override string GetDeviceStorageKey() => "global";

    /// <summary>
    /// Version 0 never counts as stored, even if a folder exists for it.
    /// </summary>
    protected override bool IsFileInStorage() => DeviceStorageManager.instance!.HasDirectory("global", timestampVersion) && timestampVersion != 0;

    /// <summary>
    /// BenchServer ignores the path, so this name and GetFilePath need not match a real file.
    /// </summary>
    protected override string GetRelativePath() => "global_data.tar.gz";

    protected override LocalPrefsUtility.DeploymentOptions GetDeployment() => LocalPrefsUtility.DeploymentOptions.PRODUCTION;

    protected override bool ShouldUseVersioning(LocalPrefsUtility.DeploymentOptions deployment) => true;

    protected override string GetServerPath(LocalPrefsUtility.DeploymentOptions deployment) => Configs.CDN_DATA_SERVER_PATH;

    protected override string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) => "data/json/bench/";

    protected override object? InternalGetWWWResult(WebRequest transfer) => null;

    protected override void SetResultFromDeviceStorage() { }
}

internal sealed class EntryJob : LoadTarJob<EntryRecord>
{
    public EntryJob(string file) : base("EntryJob", "global", file) { }

    protected override string GetLocalPath() => string.Empty;
}

/// <summary>
/// The level equals the entry's number, so file7.json gives 7 and reading all 200 entries sums to
/// 19,900.
/// </summary>
internal sealed class EntryRecord
{
    public int level;
}
