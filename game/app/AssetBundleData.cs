using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The registry of downloadable asset packs: every pack the version file declares, the downloads running and
/// the job of each, the loaded packs with their number of holders, and the template requests that wait for
/// a download. Held by the start-up scene; the first one the engine creates is the instance.
/// </summary>
/// <remarks>
/// Other parts of the game add their members in files of their own (<c>AssetBundleData.&lt;Topic&gt;.cs</c>);
/// the lifecycle methods live in this file only.
/// </remarks>
public partial class AssetBundleData : Behaviour
{
    /// <summary>The engine-version label of the packs: their folder on the content network and the cache's epoch.</summary>
    public const string VERSION_SUBFOLDER = "2021_3.31f1";
    public const string VERSION_SUBFOLDER_PREFS_KEY = "bundles_version_subfolder";
    public const string LOCAL_ASSET_BUNDLE_PATH = "SVN_ASSETS/LocalAssetBundles/";

    public static AssetBundleData? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AssetBundleData?> instance_perGame = new();

    /// <summary>Every known pack by id; none until the version file is first read.</summary>
    public Dictionary<string, AssetBundleDefinition>? assetBundleDefinitions;

    public Dictionary<AssetBundleDefinition, AssetBundleCdnRepoJob>? loadingJobsInProgress;
    public Dictionary<AssetBundleDefinition, AssetPack>? loadedAssetBundles;
    public Dictionary<AssetBundleDefinition, int>? loadedBundleReferenceCount;
    public Dictionary<AssetBundleDefinition, List<(Action<Template?> callback, string? assetName)>>? downloadJobCallbacks;
    public List<AssetBundleDefinition>? failedDownloads;
    // The downloads the registry started for templates asked of a missing pack, until the pack is handed over.
    readonly Dictionary<AssetBundleDefinition, AssetBundleCdnRepoJob> requestedDownloads = new();
    public bool markedToDestroy;

    /// <summary>Clears the engine's pack cache; false when something could not be removed. Tests replace it.</summary>
    internal static Func<bool> clearEngineCache { get => clearEngineCache_perGame.Value; set => clearEngineCache_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> clearEngineCache_perGame = new(() => () => AssetPackCache.Shared.ClearCache());

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            KORVOLogger.Error(LogChannel.LOGIC, "We're creating AssetBundleData when we already have one. Something has gone deeply wrong.", this);
            return;
        }
        instance = this;
        loadingJobsInProgress = new Dictionary<AssetBundleDefinition, AssetBundleCdnRepoJob>();
        loadedAssetBundles = new Dictionary<AssetBundleDefinition, AssetPack>();
        loadedBundleReferenceCount = new Dictionary<AssetBundleDefinition, int>();
        downloadJobCallbacks = new Dictionary<AssetBundleDefinition, List<(Action<Template?>, string?)>>();
        failedDownloads = new List<AssetBundleDefinition>();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        markedToDestroy = true;
        if (loadedAssetBundles is not null)
            foreach (var definition in loadedAssetBundles.Keys.ToArray()) Unload(definition);
        loadingJobsInProgress = null;
        loadedAssetBundles = null;
        loadedBundleReferenceCount = null;
        instance = null;
    }

    /// <summary>The dialog pack; the upgraded dialogs have their own.</summary>
    public static string DIALOG_ASSET_PACK_ID => VRuntimeManager.IsDDUpgradeEnabled ? "DIALOGSNEW" : "DIALOGS";

    // ---- lookup ----

    public static AssetBundleDefinition? FindDefinition(string? id, bool shouldWarnIfMissing)
    {
        if (id is null) return null;
        var definitions = instance?.assetBundleDefinitions;
        if (definitions is not null && definitions.TryGetValue(id, out var definition)) return definition;
        if (shouldWarnIfMissing && FtueManager.getInstance.isFTUEComplete)
            KORVOLogger.Warning(LogChannel.ASSET, "Could not find AssetBundleDefinition with id: " + id);
        return null;
    }

    public bool HasLoadedAssetBundle(AssetBundleDefinition? definition) =>
        definition is not null && loadedAssetBundles is not null && loadedAssetBundles.ContainsKey(definition);

    public bool HasLoadedAssetBundle(string? id) => HasLoadedAssetBundle(FindDefinition(id, true));

    public AssetPack? GetLoadedAssetBundle(AssetBundleDefinition? definition) =>
        definition is not null && loadedAssetBundles is not null && loadedAssetBundles.TryGetValue(definition, out var pack) ? pack : null;

    public AssetPack? GetLoadedAssetBundle(string? id) => GetLoadedAssetBundle(FindDefinition(id, true));

    public bool HasAssetBundleLoadingInProgress(AssetBundleDefinition? definition) =>
        definition is not null && loadingJobsInProgress is not null && loadingJobsInProgress.ContainsKey(definition);

    public AssetBundleCdnRepoJob? GetAssetBundleLoaderJobInProgress(AssetBundleDefinition? definition) =>
        definition is not null && loadingJobsInProgress is not null && loadingJobsInProgress.TryGetValue(definition, out var job) ? job : null;

    /// <summary>The number of holders of a loaded pack; 0 when it is not loaded.</summary>
    public int GetReferenceCount(AssetBundleDefinition? definition) =>
        definition is not null && loadedBundleReferenceCount is not null && loadedBundleReferenceCount.TryGetValue(definition, out var count) ? count : 0;

    public int GetReferenceCount(string id) => GetReferenceCount(FindDefinition(id, false));

    /// <summary>The folder of the packs on the content network, below the host's API version segment.</summary>
    public static string GetAssetBundleFilePath(LocalPrefsUtility.DeploymentOptions deployment) =>
        deployment == LocalPrefsUtility.DeploymentOptions.LOCAL ? LOCAL_ASSET_BUNDLE_PATH : string.Format("data/machines/{0}/", VERSION_SUBFOLDER);

    // ---- registration ----

    /// <summary>Defines every pack of the version file: its global packs, then its machine packs.</summary>
    public void PopulateDefinitions(AppBundleVersionJsonObject versionFile)
    {
        ArgumentNullException.ThrowIfNull(versionFile);
        assetBundleDefinitions ??= new Dictionary<string, AssetBundleDefinition>(StringComparer.Ordinal);
        var revisions = versionFile.assetBundleVersionsByPlatform;
        if (revisions is null) return;
        foreach (var id in (revisions.global ?? new()).Keys) FindOrCreateDefinition(id, AssetBundleType.GLOBAL, true);
        foreach (var id in (revisions.machines ?? new()).Keys) FindOrCreateDefinition(id, AssetBundleType.MACHINES, true);
    }

    /// <summary>
    /// The definition of the id: the known one when it matches, else a new one that replaces (and releases)
    /// a different definition of the same id.
    /// </summary>
    public static AssetBundleDefinition FindOrCreateDefinition(string id, AssetBundleType type, bool shouldWarnIfExistDifferent)
    {
        var candidate = new AssetBundleDefinition(id, type);
        var registry = instance;
        if (registry is null) return candidate;
        var definitions = registry.assetBundleDefinitions ??= new Dictionary<string, AssetBundleDefinition>(StringComparer.Ordinal);
        var found = FindDefinition(id, false);
        if (found is null)
        {
            definitions[id] = candidate;
            return candidate;
        }
        if (found.Compare(candidate)) return found;
        registry.Unload(id, false);
        definitions.Remove(id);
        definitions[id] = candidate;
        if (shouldWarnIfExistDifferent)
            KORVOLogger.WarningFormat(LogChannel.ASSET, "Found another AssetBundleDefinition with the same id: {0}, old one unloaded and deleted, new one added", id);
        return candidate;
    }

    /// <summary>Adds a new definition; an id that is already defined is refused like any duplicate insert.</summary>
    public void AddDefinition(string id, string folder, AssetBundleType type, string name)
    {
        assetBundleDefinitions ??= new Dictionary<string, AssetBundleDefinition>(StringComparer.Ordinal);
        assetBundleDefinitions.Add(id, new AssetBundleDefinition(id, folder, type, name));
    }

    /// <summary>Registers the download job of a pack, unless one is already registered.</summary>
    public void MarkAssetBundleLoadingIsInProgress(AssetBundleDefinition definition, AssetBundleCdnRepoJob job)
    {
        if (loadingJobsInProgress is null) return;
        loadingJobsInProgress.TryAdd(definition, job);
    }

    /// <summary>Records the end of a pack's download: the pack becomes loaded with one holder, or the pack failed.</summary>
    public void ParseAssetBundleRequest(AssetBundleDefinition definition, AssetPack? pack)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (pack is null) failedDownloads?.Add(definition);
        if (HasLoadedAssetBundle(definition))
        {
            KORVOLogger.Log(LogChannel.ASSET, "Asset Bundle " + definition.id + " has already been added");
            return;
        }
        loadingJobsInProgress?.Remove(definition);
        if (pack is not null && loadedAssetBundles is not null)
        {
            KORVOLogger.Log(LogChannel.ASSET, "Adding Asset Bundle:" + definition.id);
            loadedAssetBundles[definition] = pack;
            RetainAssetBundle(definition);
            // What the lobby builds out of it as its notification is handled is made on workers meanwhile.
            LobbyAssetsMadeAhead.PackLoaded(definition.id, pack);
        }
        requestedDownloads.Remove(definition);
        if (downloadJobCallbacks is null || !downloadJobCallbacks.Remove(definition, out var waiting)) return;
        foreach (var (callback, assetName) in waiting) callback(GetPrefabHelper(definition, assetName, null));
    }

    /// <summary>One more holder of a pack.</summary>
    public void RetainAssetBundle(AssetBundleDefinition? definition)
    {
        if (definition is null || loadedBundleReferenceCount is null) return;
        loadedBundleReferenceCount[definition] = loadedBundleReferenceCount.TryGetValue(definition, out var count) ? count + 1 : 1;
    }

    public void RetainAssetBundle(string id) => RetainAssetBundle(FindDefinition(id, true));

    // ---- templates ----

    /// <summary>
    /// The template of a loaded pack (the first template in name order when no name is given). When the pack
    /// is not loaded, a callback waits for its download and none is returned.
    /// </summary>
    public Template? GetPrefabHelper(AssetBundleDefinition? definition, string? assetName, Action<Template?>? callback)
    {
        if (definition is null)
        {
            KORVOLogger.Error(LogChannel.ASSET, "Can't instantiate the asset:" + assetName + " , because the asset pack definition is null", this);
            return null;
        }
        var pack = GetLoadedAssetBundle(FindDefinition(definition.id, true));
        if (pack is not null)
        {
            Template? template;
            if (string.IsNullOrEmpty(assetName))
            {
                template = null;
                foreach (var name in pack.GetAllAssetNames())
                    if (pack.HasAsset<Template>(name) && (template = pack.LoadAsset<Template>(name)) is not null) break;
            }
            else template = pack.LoadAsset<Template>(assetName);
            callback?.Invoke(template);
            return template;
        }
        if (callback is not null)
        {
            RequestMissingBundleForPrefab(definition, assetName, callback);
            return null;
        }
        KORVOLogger.Error(LogChannel.ASSET, "Can't instantiate the asset:" + assetName + " , because the asset pack:" + definition.id + " is not loaded", this);
        return null;
    }

    public GameObject? InstantiateHelper(AssetBundleDefinition? definition, string? assetName) =>
        InstantiateHelper(GetPrefabHelper(definition, assetName, null));

    public GameObject? InstantiateHelper(Template? template) => template?.Instantiate();

    /// <summary>Waits for a pack's download to hand over a template; the first request of a pack starts the download.</summary>
    public void RequestMissingBundleForPrefab(AssetBundleDefinition definition, string? assetName, Action<Template?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (failedDownloads is not null && failedDownloads.Contains(definition))
        {
            callback(null);
            return;
        }
        downloadJobCallbacks ??= new Dictionary<AssetBundleDefinition, List<(Action<Template?>, string?)>>();
        if (!downloadJobCallbacks.TryGetValue(definition, out var waiting)) downloadJobCallbacks[definition] = waiting = new();
        waiting.Add((callback, assetName));
        // A download already under way (a load's pack wave) hands its pack to the waiting callbacks when it ends. The
        // template asked for is built as the pack is handed over: it is made, with its sprites, on workers from the
        // moment the pack opens.
        (GetAssetBundleLoaderJobInProgress(definition) ?? requestedDownloads.GetValueOrDefault(definition))?.MakeAheadToo(assetName);
        if (waiting.Count != 1) return;
        // With a download under way this job joins it and shares its outcome rather than download again.
        var job = new AssetBundleCdnRepoJob("bundleJob-" + definition.id, definition, false);
        job.MakeAheadToo(assetName);
        // Until it runs (a frame later) it is not the pack's loader yet: requests meanwhile name their templates to it.
        requestedDownloads[definition] = job;
        job.Start();
    }

    // ---- release ----

    /// <summary>Releases one hold of a pack; the last one unloads it.</summary>
    public void Unload(AssetBundleDefinition? definition, bool unloadAllLoadedObjects = false)
    {
        if (markedToDestroy || definition is null) return;
        if (loadingJobsInProgress is not null && loadingJobsInProgress.Remove(definition, out var job))
        {
            KORVOLogger.LogFormat(LogChannel.ASSET, "Remove '{0}' asset bundle loading Job from loadingJobsInProgress", definition.id);
            job.CancelJob();
        }
        if (loadedAssetBundles is null || !loadedAssetBundles.TryGetValue(definition, out var pack)) return;
        if (loadedBundleReferenceCount is not null && loadedBundleReferenceCount.TryGetValue(definition, out var count))
        {
            loadedBundleReferenceCount[definition] = count - 1;
            if (count >= 2) return;
        }
        KORVOLogger.LogFormat(LogChannel.ASSET, "Unloading Asset Bundle: {0}", definition.id);
        loadedAssetBundles.Remove(definition);
        loadedBundleReferenceCount?.Remove(definition);
        pack?.Unload(unloadAllLoadedObjects);
    }

    public void Unload(string id, bool unloadAllLoadedObjects = false) => Unload(FindDefinition(id, true), unloadAllLoadedObjects);

    /// <summary>Releases every pack that may be unloaded on request, then stops every download.</summary>
    public void UnloadAllBundles()
    {
        if (loadedAssetBundles is not null)
            foreach (var definition in loadedAssetBundles.Keys.Where(d => d.doUnloadWhenRequested).ToArray()) Unload(definition);
        StopAndRemoveAllAssetBundleJobsInProgress();
    }

    public void StopAndRemoveAllAssetBundleJobsInProgress()
    {
        if (loadingJobsInProgress is null) return;
        var jobs = loadingJobsInProgress.Values.ToArray();
        loadingJobsInProgress.Clear();
        foreach (var job in jobs) job.CancelJob();
    }

    // ---- cache epoch ----

    /// <summary>Packs cached under another engine-version label are not trusted: the cache is cleared once per label.</summary>
    public void CheckAndCleanBundlesCache()
    {
        if (PlayerPrefs.GetString(VERSION_SUBFOLDER_PREFS_KEY) == VERSION_SUBFOLDER) return;
        bool cleared;
        try
        {
            cleared = clearEngineCache();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            cleared = false;
        }
        if (!cleared)
        {
            // Nothing is stored, so the check runs again at the next start.
            KORVOLogger.Error(LogChannel.ASSET, "Failed to clear old bundles cache", null, false);
            return;
        }
        PlayerPrefs.SetString(VERSION_SUBFOLDER_PREFS_KEY, VERSION_SUBFOLDER);
    }

    public void DebugReportLoadedBundles(string title)
    {
        KORVOLogger.LogFormat(LogChannel.OPTIMIZATION, "** CURRENTLY LOADED BUNDLES: {0} ***", title);
        if (loadedAssetBundles is not null)
            foreach (var definition in loadedAssetBundles.Keys)
                KORVOLogger.LogFormat(LogChannel.OPTIMIZATION, " >> {0}:{1} (ref count)", definition.id, GetReferenceCount(definition));
        KORVOLogger.Log(LogChannel.OPTIMIZATION, "<END OF REPORT>");
    }
}
