using System.Collections.Concurrent;
using System.Diagnostics;
using korvo;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Server.Content;
using Varnog.Server.Hosting;

namespace Varnog.EndToEnd.Tests.Loading;

/// <summary>
/// The game's loading objects in a headless engine over a private data folder, against an in-process local
/// server over a private copy of the content, with every request the server receives recorded.
/// </summary>
internal sealed class LoadingBed : IAsyncDisposable
{
    static readonly TimeSpan JobTimeout = TimeSpan.FromSeconds(30);

    readonly string contentCopy;
    readonly string dataFolder;

    // One store for every start, as on a device: what a start saved, the next one finds.
    readonly PreferenceStore preferences = PreferenceStore.InMemory();

    LoadingBed(LocalServer server, string contentCopy, string dataFolder, ConcurrentQueue<(string, string)> requests)
    {
        Server = server;
        this.contentCopy = contentCopy;
        this.dataFolder = dataFolder;
        Requests = requests;
        Host = NewEngine();
    }

    public LocalServer Server { get; }

    public ConcurrentQueue<(string Method, string Path)> Requests { get; }

    public HeadlessHost Host { get; private set; }

    public string ContentFolder => contentCopy;

    public static async Task<LoadingBed> Start(Action<string>? editContent = null)
    {
        var source = ContentLocator.Locate(null);
        var copy = Path.Combine(Path.GetTempPath(), "varnog-loading-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        editContent?.Invoke(copy);
        var requests = new ConcurrentQueue<(string, string)>();
        var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            Port = 0,
            ContentRoot = copy,
            DatabasePath = LocalServerOptions.InMemoryDatabase,
            ContentRescanInterval = TimeSpan.Zero,
            RequestObserver = (method, path) => requests.Enqueue((method, path)),
        });
        var data = Path.Combine(Path.GetTempPath(), "varnog-loading-data-" + Guid.NewGuid().ToString("N"));
        return new LoadingBed(server, copy, data, requests);
    }

    HeadlessHost NewEngine()
    {
        var host = new HeadlessHost(new EngineOptions { PersistentDataPath = dataFolder, Preferences = preferences }, render: false);
        // Each start of the game is pointed at this server (the hosts are the game's, so a new start has none).
        var hosts = Server.Hosts;
        Configs.CDN_DATA_SERVER_PATH = hosts.Cdn;
        Configs.CDN_ASSETS_SERVER_PATH = hosts.Cdn;
        Configs.CDN_BASE_SERVER_PATH = hosts.BaseCdn;
        Configs.VRUNTIME_SERVER_PATH = hosts.Vrt;
        Configs.API_SERVER_PATH = hosts.Api;
        Application.SetPlatformForTests(RuntimePlatform.Android);
        // As the app does at start-up: the deployments come from the local preferences.
        LocalPrefsUtility.GetLocalPrefsFromFile();
        var root = new GameObject("Bootstrap");
        foreach (var type in new[]
                 {
                     typeof(ComponentCenter), typeof(DeviceStorageManager), typeof(GlobalGameData), typeof(AppVersionChecker), typeof(AssetBundleData),
                     typeof(DataRepoVersionManager), typeof(TextureData),
                 })
        {
            var child = new GameObject(type.Name);
            child.transform.SetParent(root.transform, false);
            child.AddComponent(type);
        }
        if (string.IsNullOrEmpty(DataRepoVersionManager.versionHash)) DataRepoVersionManager.instance!.ProcessDataRepoVersion(Server.Content.DataHash);
        host.Step();
        return host;
    }

    /// <summary>A new start of the game over the same data folder: a new engine, an empty tar cache.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = NewEngine();
        Requests.Clear();
    }

    /// <summary>
    /// Starts the job and steps frames until it has finished. Each frame advances the engine's clock by the
    /// wall time since the last one: the replies arrive in wall time, and request stall time-outs are measured
    /// on the engine's clock, so a busy machine must not make a slow reply look like a stalled one.
    /// </summary>
    public void Run(DependentJob job)
    {
        job.Start();
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed;
        while (!job.hasCompleted)
        {
            if (watch.Elapsed > JobTimeout) throw new TimeoutException(job.name + " did not finish; status " + job.status);
            Thread.Sleep(1);
            var now = watch.Elapsed;
            Host.Step((float)Math.Clamp((now - last).TotalSeconds, 0.0005, 0.25));
            last = now;
        }
        Host.RunFrames(2);
    }

    public IEnumerable<string> Sent(string method) => Requests.Where(r => r.Method == method).Select(r => r.Path);

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        await Server.DisposeAsync();
        foreach (var folder in new[] { contentCopy, dataFolder })
        {
            try
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
