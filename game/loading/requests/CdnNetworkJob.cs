using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// The load-graph form of a content request: a copy built into the app is taken as it is; otherwise the
/// file's version is probed, a copy in device storage with that version is used, and only then is the file
/// downloaded (a pack through the engine's versioned pack cache) and stored with its version. Without a
/// Last-Modified time the version is -1, an ordinary version: a copy stored so is reused while it stays -1.
/// </summary>
public abstract class CdnNetworkJob<T> : NetworkRequestJob<T> where T : class
{
    protected int _timestampVersion;
    public string fluidRequestString = string.Empty;
    bool versionedByProbe;
    bool storedThisAttempt;

    protected CdnNetworkJob(string jobName) : base(jobName, RequestMethod.GET) { }

    protected CdnNetworkJob(string jobName, DependentJob[]? dependencies) : base(jobName, RequestMethod.GET, dependencies) { }

    public bool assetCached { get; protected set; }

    public int timestampVersion => _timestampVersion;

    /// <summary>HEAD requests sent by this job's probes.</summary>
    public int headRequestsSent { get; private set; }

    protected abstract CacheType GetCacheType();

    protected abstract void SetResultFromDeviceStorage();

    protected virtual string GetDeviceStorageKey() =>
        GetRelativePath().Replace("/", string.Empty, StringComparison.Ordinal).Replace("\\", string.Empty, StringComparison.Ordinal);

    protected virtual int GetAssetBundleVersionNumber() => _timestampVersion;

    /// <summary>Whether a pack's procedural sprites are drawn on a worker as soon as it opens (see <see cref="DownloadHandlerAssetPack.drawsSpritesAhead"/>).</summary>
    protected virtual bool DrawsPackSpritesAhead => false;

    /// <summary>Assets of a pack made on workers as soon as it opens (see <see cref="DownloadHandlerAssetPack.assetsMadeAhead"/>); none by default.</summary>
    protected virtual Func<AssetPack, IEnumerable<string>>? PackAssetsMadeAhead => null;

    /// <summary>Whether the pack's request is answered only once those assets are made (see <see cref="DownloadHandlerAssetPack.answersOnceMadeAhead"/>).</summary>
    protected virtual bool PackAnsweredOnceMadeAhead => false;

    protected virtual bool ShouldBeVersionedByHeader() => true;

    protected virtual bool IsFileInStorage()
    {
        var storage = DeviceStorageManager.instance;
        return storage != null && _timestampVersion != 0 && !Application.isEditor && storage.HasFile(GetDeviceStorageKey(), _timestampVersion);
    }

    public static Dictionary<string, string> GetCDNRequestHeaders() => CdnVersioning.GetCDNRequestHeaders();

    protected override IEnumerator CreateAndSendRequest()
    {
        var url = _assembledRequestString!;
        fluidRequestString = url;
        storedThisAttempt = false;
        if (CdnRequestHandler<object>.IsStreamingAssetsPlatform() && BuiltInCopy(url) is { } location)
        {
            var builtIn = CdnVersioning.GzipGet(location);
            builtIn.Send();
            while (!builtIn.isDone) yield return null;
            if (status != JobStatus.Executing)
            {
                builtIn.Dispose();
                yield break;
            }
            if (string.IsNullOrEmpty(builtIn.error))
            {
                www = builtIn;
                wwwReleased = false;
                _timestampVersion = 0;
                yield break;
            }
            builtIn.Dispose();
        }
        yield return InlineRoutine.Run(CreateAndSendRequestHelper(), RoutineRunner.instance);
    }

    static string? BuiltInCopy(string url)
    {
        var name = url[(url.LastIndexOf('/') + 1)..];
        if (name.Length == 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return null;
        var path = Path.Combine(Application.streamingAssetsPath, name);
        return File.Exists(path) ? new Uri(path).AbsoluteUri : null;
    }

    IEnumerator CreateAndSendRequestHelper()
    {
        versionedByProbe = false;
        if (ShouldBeVersionedByHeader())
        {
            yield return RoutineRunner.instance.StartCoroutine(GetVersionTimestampOfUrl(fluidRequestString));
            versionedByProbe = true;
            KORVOLogger.Log(LogChannel.NETWORK, LogPrefix + " Got a header for file " + RequestUrl.Mask(fluidRequestString).Quotify() + " with a version of " + _timestampVersion);
        }
        if (status != JobStatus.Executing) yield break;
        if (versionedByProbe && IsFileInStorage())
        {
            KORVOLogger.Log(LogChannel.ASSET, LogPrefix + " Found a file " + RequestUrl.Mask(fluidRequestString).Quotify() + " in device storage, loading from there instead of www");
            SetResultFromDeviceStorage();
            yield break;
        }
        var isPack = GetCacheType() == CacheType.ASSET_BUNDLE_CACHE;
        var version = isPack ? GetAssetBundleVersionNumber() : 0;
        if (version != 0)
        {
            KORVOLogger.Log(LogChannel.NETWORK, LogPrefix + " Requesting asset pack version " + version);
            KORVOLogger.LogFormat(LogChannel.NETWORK, "LoadFromCacheOrDownload {0} with version {1}", RequestUrl.Mask(fluidRequestString), version);
        }
        www = CdnVersioning.ContentGet(fluidRequestString, isPack, version);
        if (www.downloadHandler is DownloadHandlerAssetPack pack)
        {
            if (DrawsPackSpritesAhead) pack.drawsSpritesAhead = true;
            pack.assetsMadeAhead = PackAssetsMadeAhead;
            pack.answersOnceMadeAhead = PackAnsweredOnceMadeAhead;
        }
        wwwReleased = false;
        www.Send();
    }

    /// <summary>Probes the version and tells whether device storage holds exactly that version.</summary>
    public IEnumerator ExecuteVersionCheck()
    {
        var url = AssembleRequestString(GetRelativePath());
        fluidRequestString = url;
        yield return RoutineRunner.instance.StartCoroutine(GetVersionTimestampOfUrl(url));
        var storage = DeviceStorageManager.instance;
        assetCached = storage != null && storage.HasFile(GetDeviceStorageKey(), _timestampVersion);
    }

    /// <summary>The file time probe; for packs in a development deployment the development host is asked first.</summary>
    public IEnumerator GetVersionTimestampOfUrl(string url)
    {
        var assets = LocalPrefsUtility.GetDeploymentCDNAssets();
        var data = LocalPrefsUtility.GetDeploymentCDNData();
        var kind = GetCacheType();
        if ((kind == CacheType.DEVICE_STORAGE_TEXTURE && assets == LocalPrefsUtility.DeploymentOptions.LOCAL) ||
            (kind == CacheType.DEVICE_STORAGE_TEXT && data == LocalPrefsUtility.DeploymentOptions.LOCAL))
            yield break;
        var developmentCheck = kind == CacheType.ASSET_BUNDLE_CACHE && LocalPrefsUtility.IsDevOrLocalDeployment(assets);
        var probeUrl = developmentCheck ? AssembleFor(LocalPrefsUtility.DeploymentOptions.DEV) : url;
        var getter = new FileTimestampGetter { timeoutMs = _requestTimeoutMs };
        yield return RoutineRunner.instance.StartCoroutine(getter.Start(probeUrl, false));
        headRequestsSent += getter.headRequestsSent;
        _timestampVersion = getter.timestampInt;
        if (!developmentCheck) yield break;
        var own = new FileTimestampGetter { timeoutMs = _requestTimeoutMs };
        var ownUrl = AssembleFor(assets);
        yield return RoutineRunner.instance.StartCoroutine(own.Start(ownUrl, assets == LocalPrefsUtility.DeploymentOptions.LOCAL));
        headRequestsSent += own.headRequestsSent;
        if (own.timestampInt < 0) fluidRequestString = probeUrl;
        _timestampVersion = 0;
    }

    string AssembleFor(LocalPrefsUtility.DeploymentOptions deployment) =>
        RequestUrl.Assemble(GetServerPath(deployment), ShouldUseVersioning(deployment), GetFilePath(deployment), GetRelativePath(),
            new OrderedDictionary<string, string>(_paramDict, StringComparer.Ordinal));

    protected override IEnumerator UpdateProgress()
    {
        if (www is null)
        {
            if (status == JobStatus.Executing) MarkJobComplete(JobStatus.Success);
            yield break;
        }
        KORVOLogger.Log(LogChannel.ASSET, "Didn't find the file " + RequestUrl.Mask(_assembledRequestString!).Quotify() + " in device storage. Updating www request.");
        yield return InlineRoutine.Run(base.UpdateProgress(), RoutineRunner.instance);
        if (www is null || wwwReleased || storedThisAttempt || status != JobStatus.Executing) yield break;
        storedThisAttempt = true;
        StoreDownload(www);
    }

    /// <summary>Keeps a finished download in device storage by the job's cache kind.</summary>
    protected virtual void StoreDownload(WebRequest transfer)
    {
        var storage = DeviceStorageManager.instance;
        if (storage == null) return;
        switch (GetCacheType())
        {
            case CacheType.TAR_ARCHIVE:
                if (transfer.bytes is { } archive) storage.SaveTarArchive(archive, GetDeviceStorageKey(), _timestampVersion);
                break;
            case CacheType.DEVICE_STORAGE_TEXTURE:
                if (transfer.texture is { } texture) storage.SaveTexture(texture, GetDeviceStorageKey(), _timestampVersion);
                break;
            case CacheType.DEVICE_STORAGE_TEXT:
                if (transfer.text is { } text) storage.SaveAsText(text, GetDeviceStorageKey(), _timestampVersion, false);
                break;
        }
    }
}
