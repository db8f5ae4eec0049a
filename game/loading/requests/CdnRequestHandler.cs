using System.Collections;
using korvo.Networking;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// A request for one file of the content network: a copy built into the app is taken as it is; otherwise
/// a HEAD request gives the file's version, a copy in device storage with that version is used, and only
/// then is the file downloaded (a pack through the engine's versioned pack cache) and stored with it.
/// </summary>
public abstract class CdnRequestHandler<TResult> : NetworkRequestHandler<TResult> where TResult : class
{
    public const int MAX_HEAD_RETRIES = CdnVersioning.MAX_HEAD_RETRIES;
    const int HEAD_FAILURE_LIMIT = MAX_HEAD_RETRIES + 1;
    public const int DEFAULT_TIMEOUT_MS = 60000;

    /// <summary>The probed version; 0 when none is known (such a file is never taken from storage).</summary>
    public int timestampVersion;

    /// <summary>Failed probe attempts over the object's life.</summary>
    public int currentHeadRetries;

    public bool assetCached { get; private set; }

    public string fluidRequestString = string.Empty;

    bool storedThisAttempt;

    protected CdnRequestHandler(string relativePath, bool lazy) : base(relativePath, lazy, DEFAULT_TIMEOUT_MS) { }

    protected abstract CacheType GetCacheType();

    protected abstract void SetResultFromDeviceStorage();

    protected virtual string GetDeviceStorageKey() => relativePath.Replace("/", string.Empty, StringComparison.Ordinal).Replace("\\", string.Empty, StringComparison.Ordinal);

    protected virtual int GetAssetBundleVersionNumber() => timestampVersion;

    protected virtual bool IsFileInStorage()
    {
        var storage = DeviceStorageManager.instance;
        return storage != null && timestampVersion != 0 && !Application.isEditor && storage.HasFile(GetDeviceStorageKey(), timestampVersion);
    }

    protected override bool MonitorsWithoutTransfer => true;

    protected override WebRequest CreateGet(string url) => CdnVersioning.GzipGet(url);

    public static bool IsStreamingAssetsPlatform() => Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>Where a built-in copy of the file named by the URL would be.</summary>
    public static string GetStreamingAssetsLocation(string url)
    {
        var name = url[(url.LastIndexOf('/') + 1)..];
        return new Uri(Path.Combine(Application.streamingAssetsPath, name)).AbsoluteUri;
    }

    protected override IEnumerator CreateAndSendRequest(string url)
    {
        fluidRequestString = url;
        storedThisAttempt = false;
        if (IsStreamingAssetsPlatform() && BuiltInCopyExists(url))
        {
            var builtIn = CdnVersioning.GzipGet(GetStreamingAssetsLocation(url));
            builtIn.Send();
            while (!builtIn.isDone) yield return null;
            if (string.IsNullOrEmpty(builtIn.error))
            {
                www = builtIn;
                yield break;
            }
            builtIn.Dispose();
        }
        yield return InlineRoutine.Run(CreateAndSendRequestHelper(), RoutineRunner.instance);
    }

    static bool BuiltInCopyExists(string url)
    {
        var name = url[(url.LastIndexOf('/') + 1)..];
        return name.Length > 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && File.Exists(Path.Combine(Application.streamingAssetsPath, name));
    }

    protected IEnumerator CreateAndSendRequestHelper()
    {
        yield return RoutineRunner.instance.StartCoroutine(GetVersionTimestampOfUrl(fluidRequestString));
        if (stopped) yield break;
        KORVOLogger.Log(LogChannel.NETWORK, "Got a header for file " + MaskUrl(fluidRequestString).Quotify() + " with a version of " + timestampVersion);
        if (IsFileInStorage())
        {
            KORVOLogger.Log(LogChannel.ASSET, "Found a file " + MaskUrl(fluidRequestString).Quotify() + " in device storage, loading from there instead of www");
            SetResultFromDeviceStorage();
            yield break;
        }
        var isPack = GetCacheType() == CacheType.ASSET_BUNDLE_CACHE;
        www = CdnVersioning.ContentGet(fluidRequestString, isPack, isPack ? GetAssetBundleVersionNumber() : 0);
        www.Send();
    }

    /// <summary>Probes the file's version with HEAD requests; skipped for local text and textures.</summary>
    public IEnumerator GetVersionTimestampOfUrl(string url)
    {
        var assets = LocalPrefsUtility.GetDeploymentCDNAssets();
        var data = LocalPrefsUtility.GetDeploymentCDNData();
        var kind = GetCacheType();
        if ((kind == CacheType.DEVICE_STORAGE_TEXTURE && assets == LocalPrefsUtility.DeploymentOptions.LOCAL) ||
            (kind == CacheType.DEVICE_STORAGE_TEXT && data == LocalPrefsUtility.DeploymentOptions.LOCAL))
            yield break;
        var developmentCheck = assets == LocalPrefsUtility.DeploymentOptions.LOCAL && kind == CacheType.ASSET_BUNDLE_CACHE;
        var probeUrl = developmentCheck ? AssembleRequestString(LocalPrefsUtility.DeploymentOptions.DEV) : url;
        var outcome = new CdnVersioning.ProbeResult();
        // The probe is bounded by the request's own time-out: our transfers have none, and a HEAD never answered would hold the load for ever.
        yield return RoutineRunner.instance.StartCoroutine(CdnVersioning.ProbeHead(probeUrl, relativePath, REQUEST_TIMEOUT_MS, TIME_BETWEEN_RETRIES,
            () => currentHeadRetries, () => currentHeadRetries++, HEAD_FAILURE_LIMIT, outcome));
        timestampVersion = outcome.lastModified is null ? 0 : CdnVersioning.ParseDateTimeIntoInt(outcome.lastModified, probeUrl);
        if (!developmentCheck) yield break;
        var localPath = AssembleRequestString(LocalPrefsUtility.DeploymentOptions.LOCAL);
        if (localPath.StartsWith("file://", StringComparison.Ordinal)) localPath = localPath["file://".Length..];
        if (!File.Exists(localPath)) fluidRequestString = probeUrl;
        timestampVersion = 0;
    }

    /// <summary>Probes the version and tells whether device storage holds exactly that version.</summary>
    public IEnumerator ExecuteVersionCheck()
    {
        var url = AssembleRequestString(GetDeployment());
        fluidRequestString = url;
        yield return RoutineRunner.instance.StartCoroutine(GetVersionTimestampOfUrl(url));
        var storage = DeviceStorageManager.instance;
        assetCached = storage != null && storage.HasFile(GetDeviceStorageKey(), timestampVersion);
    }

    protected override IEnumerator UpdateProgress(string url)
    {
        if (www is null)
        {
            if (status != RequestStatus.FAILURE)
            {
                requestProgress = 1f;
                status = RequestStatus.SUCCESS;
            }
            yield break;
        }
        KORVOLogger.Log(LogChannel.ASSET, "Didn't find the file " + MaskUrl(url).Quotify() + " in device storage. Updating www request.");
        yield return RoutineRunner.instance.StartCoroutine(base.UpdateProgress(url));
        if (www is null || storedThisAttempt || status != RequestStatus.SUCCESS) yield break;
        storedThisAttempt = true;
        StoreDownload(www, url);
    }

    /// <summary>Keeps a finished download in device storage by the request's cache kind.</summary>
    protected virtual void StoreDownload(WebRequest transfer, string url)
    {
        var storage = DeviceStorageManager.instance;
        switch (GetCacheType())
        {
            case CacheType.TAR_ARCHIVE:
                if (storage != null && transfer.bytes is { } archive) storage.SaveTarArchive(archive, GetDeviceStorageKey(), timestampVersion);
                break;
            case CacheType.DEVICE_STORAGE_TEXTURE:
                if (storage != null && transfer.texture is { } texture) storage.SaveTexture(texture, GetDeviceStorageKey(), timestampVersion);
                break;
            case CacheType.DEVICE_STORAGE_TEXT:
                if (storage != null && transfer.text is { } text) storage.SaveAsText(text, GetDeviceStorageKey(), timestampVersion, false);
                break;
            case CacheType.ASSET_BUNDLE_CACHE:
                KORVOLogger.Warning(LogChannel.LOGIC, "The request " + MaskUrl(url).Quotify() + " has no cache type");
                break;
        }
    }
}
