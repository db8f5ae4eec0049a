using System.Collections;
using System.Collections.Concurrent;
using Varnog.Engine.Assets;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// Obtains one asset pack: from the registry of loaded packs when it is there, from the job already loading
/// the same pack (so two jobs make one download), and otherwise from the content network through the
/// engine's versioned pack cache. Completion handlers receive the job itself.
/// </summary>
public class AssetBundleCdnRepoJob : CdnRepoNetworkJob<AssetPack>
{
    public const int DEFAULT_MAX_RETRIES_ASSET = 3;
    public const int TIMEOUT_MILLISECS = 20000;

    public string bundleId = string.Empty;
    public AssetBundleDefinition? bundleDef;

    AssetBundleCdnRepoJob? otherLoader;
    bool downloadFinished;

    public AssetBundleCdnRepoJob(string jobName, string bundleId, bool skipOnFailure) : base(jobName, (DependentJob[]?)null)
    {
        this.bundleId = bundleId;
        this.skipOnFailure = skipOnFailure;
        SetLimits();
    }

    public AssetBundleCdnRepoJob(string jobName, string bundleId, DependentJob[]? dependencies) : base(jobName, dependencies)
    {
        this.bundleId = bundleId;
        SetLimits();
    }

    public AssetBundleCdnRepoJob(string jobName, AssetBundleDefinition bundleDef) : this(jobName, bundleDef, (DependentJob[]?)null) { }

    public AssetBundleCdnRepoJob(string jobName, AssetBundleDefinition bundleDef, DependentJob[]? dependencies) : base(jobName, dependencies)
    {
        this.bundleDef = bundleDef;
        bundleId = bundleDef.id;
        SetLimits();
    }

    /// <summary>A definition-based job that may be skipped on failure (the registry's on-demand downloads use it).</summary>
    public AssetBundleCdnRepoJob(string jobName, AssetBundleDefinition bundleDef, bool skipOnFailure) : this(jobName, bundleDef) =>
        this.skipOnFailure = skipOnFailure;

    void SetLimits()
    {
        _maxRetries = DEFAULT_MAX_RETRIES_ASSET;
        _requestTimeoutMs = TIMEOUT_MILLISECS;
    }

    /// <summary>
    /// Set by a requester that shows the pack's sprites in the frame the pack is handed to it: in the window (with
    /// <see cref="BackgroundWork"/>) its procedural sprites are drawn on a worker as soon as it has opened, so that
    /// frame only wraps them in textures. Only for a small pack whose sprites are all shown soon.
    /// </summary>
    public bool drawsSpritesAhead { get; init; }

    protected override bool DrawsPackSpritesAhead => (drawsSpritesAhead || LobbyAssetPacks.SpritesAllShown(bundleId)) && BackgroundWork.Enabled;

    // Read on the worker that opens the pack, while requesters on the main thread may still add to it.
    readonly ConcurrentQueue<string> madeAhead = new();
    readonly ConcurrentQueue<Func<AssetPack, IEnumerable<string>>> madeAheadOf = new();

    /// <summary>
    /// Called by a requester that builds this asset of the pack (a template) in the frame the pack is handed to it: in
    /// the window (with <see cref="BackgroundWork"/>) the assets named before the pack opens are made, with the sprites
    /// they show, on workers as soon as it has opened, beside the rest of the download (which is handed over no later
    /// for it), so that frame finds them made or waits only for what a worker is still making. One named later, or a
    /// pack taken from the registry, is built as before.
    /// </summary>
    public void MakeAheadToo(string? assetName)
    {
        if (!string.IsNullOrEmpty(assetName) && !madeAhead.Contains(assetName, StringComparer.OrdinalIgnoreCase)) madeAhead.Enqueue(assetName);
    }

    /// <summary>
    /// As <see cref="MakeAheadToo(string)"/>, for the template of the dialog of that key when this pack holds it (a
    /// dialog of another pack, or of no known type, is left to be made as before).
    /// </summary>
    public void MakeDialogAheadToo(string dialogKey)
    {
        if (DialogManager.instance?.FindDialogType(dialogKey) is { } type && type.IsInPack(bundleId))
            MakeAheadToo(type.assetName);
    }

    /// <summary>
    /// As <see cref="MakeAheadToo(string)"/>, for assets named by the pack itself (its dialog catalogue): asked on the
    /// worker once the pack has opened, so it reads only the pack.
    /// </summary>
    public void MakeAheadToo(Func<AssetPack, IEnumerable<string>> namedByPack) => madeAheadOf.Enqueue(namedByPack);

    /// <summary>The assets named to <see cref="MakeAheadToo(string)"/> so far, those the pack names left out.</summary>
    public IReadOnlyCollection<string> assetsMadeAhead => madeAhead;

    protected override Func<AssetPack, IEnumerable<string>>? PackAssetsMadeAhead => BackgroundWork.Enabled ? AssetsMadeAheadOf : null;

    /// <summary>
    /// Whether the pack's download completes only once what is named to be made ahead of it is made (see
    /// <see cref="DownloadHandlerAssetPack.answersOnceMadeAhead"/>): for a job whose completion uses it all at once.
    /// </summary>
    public bool completesOnceMadeAhead { get; set; }

    protected override bool PackAnsweredOnceMadeAhead => completesOnceMadeAhead;

    /// <summary>Everything named to be made ahead of <paramref name="pack"/> once it has opened: the names given, then those the pack names.</summary>
    public IEnumerable<string> AssetsMadeAheadOf(AssetPack pack) =>
        madeAhead.ToArray().Concat(madeAheadOf.ToArray().SelectMany(named => named(pack))).Distinct(StringComparer.OrdinalIgnoreCase);

    protected override CacheType GetCacheType() => CacheType.ASSET_BUNDLE_CACHE;

    protected override string GetRelativePath() => bundleDef!.GetRelativePath();

    protected override int GetAssetBundleVersionNumber() =>
        ShouldBeVersionedByHeader() ? _timestampVersion : AppVersionChecker.instance?.GetRevisionNumberForAsset(bundleDef!) ?? -1;

    protected override bool ShouldBeVersionedByHeader()
    {
        var revision = AppVersionChecker.instance?.GetRevisionNumberForAsset(bundleDef!) ?? -1;
        return revision == -1 || LocalPrefsUtility.IsTimeStampVersioning(LocalPrefsUtility.GetDeploymentCDNAssets());
    }

    /// <summary>Finds the definition, then takes the loaded pack, joins the loader in progress or becomes the loader.</summary>
    public override void ExecuteJob()
    {
        if (!ResolveDefinition()) return;
        var registry = AssetBundleData.instance;
        if (registry != null && registry.HasLoadedAssetBundle(bundleDef))
        {
            results = registry.GetLoadedAssetBundle(bundleDef);
            MarkJobComplete(JobStatus.Success);
            return;
        }
        var loader = registry == null ? null : registry.GetAssetBundleLoaderJobInProgress(bundleDef);
        if (loader is not null && !ReferenceEquals(loader, this) && !loader.hasCompleted)
        {
            otherLoader = loader;
            loader.JobCompleteEvent += OnLoadFinishedFromOtherJob;
            loader.JobFailedEvent += OnLoadFinishedFromOtherJob;
            loader.JobCanceledEvent += OnLoadFinishedFromOtherJob;
            // A skipped loader raises none of its events: without this notice a job joined to it would wait for ever.
            loader.WatchSkip(OnLoadFinishedFromOtherJob);
            return;
        }
        if (registry != null) registry.MarkAssetBundleLoadingIsInProgress(bundleDef!, this);
        JobCompleteEvent += TrackLoadTime;
        base.ExecuteJob();
    }

    bool ResolveDefinition()
    {
        bundleDef ??= AssetBundleData.FindDefinition(bundleId, true);
        if (bundleDef is not null) return true;
        KORVOLogger.LogFormat(LogChannel.ASSET, "Unable to find a revision entry for asset bundle: {0}", bundleId);
        MarkJobComplete(JobStatus.Failed);
        return false;
    }

    /// <summary>Shares the other loader's outcome: its pack, its failure or its cancellation; any other status changes nothing.</summary>
    void OnLoadFinishedFromOtherJob(DependentJob job)
    {
        job.JobCompleteEvent -= OnLoadFinishedFromOtherJob;
        job.JobFailedEvent -= OnLoadFinishedFromOtherJob;
        job.JobCanceledEvent -= OnLoadFinishedFromOtherJob;
        job.UnwatchSkip(OnLoadFinishedFromOtherJob);
        otherLoader = null;
        switch (job.status)
        {
            case JobStatus.Success:
                results = ((AssetBundleCdnRepoJob)job).results;
                MarkJobComplete(JobStatus.Success);
                break;
            // A skipped loader failed too: the job joined to it fails with it rather than hang its load for ever.
            case JobStatus.Failed or JobStatus.Skipped:
                MarkJobFailed("Asset bundle loading failed in PreloadAssetBundlesMasterJob");
                break;
            case JobStatus.Cancelled:
                CancelJob();
                break;
        }
    }

    protected override IEnumerator CreateAndSendRequest()
    {
        var registry = AssetBundleData.instance;
        if (registry != null && registry.HasLoadedAssetBundle(bundleDef))
        {
            results = registry.GetLoadedAssetBundle(bundleDef);
            MarkJobComplete(JobStatus.Success);
            yield break;
        }
        yield return InlineRoutine.Run(base.CreateAndSendRequest(), RoutineRunner.instance);
    }

    /// <summary>
    /// The generic progress step; after it, a download still open whose result the registry does not hold yet is
    /// parsed once more into the result (the finish of the request releases it right after).
    /// </summary>
    protected override IEnumerator UpdateProgress()
    {
        yield return InlineRoutine.Run(base.UpdateProgress(), RoutineRunner.instance);
        if (www is not { } transfer || wwwReleased || results is null) yield break;
        var registry = AssetBundleData.instance;
        if (registry != null && !registry.HasLoadedAssetBundle(bundleDef)) results = InternalGetWWWResult(transfer);
    }

    protected override AssetPack? InternalGetWWWResult(WebRequest transfer)
    {
        var pack = transfer.assetPack;
        if (pack is null)
            KORVOLogger.Error(LogChannel.ASSET, "Could not find asset bundle file at location " + RequestUrl.Mask(_assembledRequestString ?? string.Empty), null, false);
        FinishDownload(pack);
        return pack;
    }

    /// <summary>Hands the pack (or its absence) to the registry once, which ends this job's loader role.</summary>
    void FinishDownload(AssetPack? pack)
    {
        if (downloadFinished || bundleDef is null) return;
        var registry = AssetBundleData.instance;
        if (registry == null || !ReferenceEquals(registry.GetAssetBundleLoaderJobInProgress(bundleDef), this)) return;
        downloadFinished = true;
        registry.ParseAssetBundleRequest(bundleDef, pack);
    }

    protected override void NetworkRequestDidFail(string url, string errorText, int statusCode)
    {
        base.NetworkRequestDidFail(url, errorText, statusCode);
        FinishDownload(null);
    }

    public override void CleanJob()
    {
        if (otherLoader is { } loader)
        {
            loader.JobCompleteEvent -= OnLoadFinishedFromOtherJob;
            loader.JobFailedEvent -= OnLoadFinishedFromOtherJob;
            loader.JobCanceledEvent -= OnLoadFinishedFromOtherJob;
            loader.UnwatchSkip(OnLoadFinishedFromOtherJob);
            otherLoader = null;
        }
        FinishDownload(null);
        base.CleanJob();
    }

    // The load funnel keeps how long each pack download took and when it ended.
    void TrackLoadTime(DependentJob job)
    {
        JobCompleteEvent -= TrackLoadTime;
        if (LoadFunnelTracker.instance is not { } tracker) return;
        tracker.TrackExecutionTime(bundleId, getExecutionTime());
        tracker.TrackTime(bundleId);
    }

    protected override void SetResultFromDeviceStorage() =>
        KORVOLogger.Log(LogChannel.LOGIC, "Somehow we have an asset bundle in storage? Check code flow");
}
