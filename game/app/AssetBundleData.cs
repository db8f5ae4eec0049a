using System.Reflection;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The registry of downloadable asset packs: their definitions by id, and the loaded packs with a reference
/// count each. Held by the start-up scene; the first one the engine creates is the instance.
/// </summary>
/// <remarks>
/// Other parts of the game add their members in files of their own (<c>AssetBundleData.&lt;Topic&gt;.cs</c>);
/// the lifecycle methods live in this file only.
/// </remarks>
public partial class AssetBundleData : Behaviour
{
    public const string BUNDLES_VERSION_KEY = "bundles_version_subfolder";

    sealed class LoadedPack
    {
        public required AssetBundleDefinition definition;
        public required AssetPack pack;
        public int refCount;
    }

    readonly Dictionary<string, AssetBundleDefinition> definitions = new(StringComparer.Ordinal);
    readonly Dictionary<string, LoadedPack> loaded = new(StringComparer.Ordinal);
    readonly Dictionary<string, Action> downloadsInProgress = new(StringComparer.Ordinal);
    bool isBeingDestroyed;

    public static AssetBundleData? instance { get; private set; }

    /// <summary>The identifier of the running engine build; packs cached by another build are not trusted.</summary>
    public static string CurrentCacheVersion =>
        typeof(EngineCore).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(EngineCore).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>Clears the engine's pack cache; false when something could not be removed. Tests replace it.</summary>
    internal static Func<bool> clearEngineCache = () => AssetPackCache.Shared.ClearCache();

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            KORVOLogger.Error(LogChannel.SYSTEM, "We're creating AssetBundleData when we already have one. Something has gone deeply wrong.", this);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        isBeingDestroyed = true;
        instance = null;
    }

    /// <summary>Adds a definition to the registry (the loading pipeline registers every pack of the global data).</summary>
    public void RegisterDefinition(AssetBundleDefinition definition) => definitions[definition.id] = definition;

    /// <summary>
    /// Records a pack that a download job has loaded, or takes one more reference to it when it is already
    /// recorded.
    /// </summary>
    public void AddLoadedAssetBundle(AssetBundleDefinition definition, AssetPack pack)
    {
        definitions.TryAdd(definition.id, definition);
        downloadsInProgress.Remove(definition.id);
        if (loaded.TryGetValue(definition.id, out var existing))
        {
            existing.refCount++;
            return;
        }
        loaded[definition.id] = new LoadedPack { definition = definition, pack = pack, refCount = 1 };
    }

    /// <summary>Records a download of a pack that is running; <paramref name="cancel"/> stops it.</summary>
    public void AddDownloadInProgress(AssetBundleDefinition definition, Action cancel) => downloadsInProgress[definition.id] = cancel;

    public void CheckAndCleanBundlesCache()
    {
        var current = CurrentCacheVersion;
        if (PlayerPrefs.GetString(BUNDLES_VERSION_KEY) == current) return;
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
        PlayerPrefs.SetString(BUNDLES_VERSION_KEY, current);
    }

    public void DebugReportLoadedBundles(string title)
    {
        KORVOLogger.LogFormat(LogChannel.OPTIMIZATION, "** CURRENTLY LOADED BUNDLES: {0} ***", title);
        foreach (var (id, entry) in loaded)
            KORVOLogger.LogFormat(LogChannel.OPTIMIZATION, " >> {0}:{1} (ref count)", id, entry.refCount);
        KORVOLogger.Log(LogChannel.OPTIMIZATION, "<END OF REPORT>");
    }

    public static AssetBundleDefinition? FindDefinition(string? id, bool shouldWarnIfMissing)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (instance != null && instance.definitions.TryGetValue(id, out var definition)) return definition;
        if (shouldWarnIfMissing && FtueManager.getInstance.isFTUEComplete)
            KORVOLogger.Warning(LogChannel.ASSET, "Could not find AssetBundleDefinition with id: " + id);
        return null;
    }

    public AssetPack? GetLoadedAssetBundle(string? id) =>
        id is not null && loaded.TryGetValue(id, out var entry) && !entry.pack.isUnloaded ? entry.pack : null;

    public AssetPack? GetLoadedAssetBundle(AssetBundleDefinition? definition) =>
        definition is null ? null : GetLoadedAssetBundle(definition.id);

    public bool HasLoadedAssetBundle(string id) => FindDefinition(id, true) is { } definition && GetLoadedAssetBundle(definition) is not null;

    /// <summary>The reference count of a loaded pack; 0 when it is not loaded.</summary>
    public int GetReferenceCount(string id) => loaded.TryGetValue(id, out var entry) ? entry.refCount : 0;

    public GameObject? InstantiateHelper(AssetBundleDefinition? definition, string assetName)
    {
        if (definition is null || FindDefinition(definition.id, false) is null)
        {
            KORVOLogger.Error(LogChannel.ASSET, "Cannot instantiate " + assetName + ": the asset bundle " + definition?.id + " is not registered", this, false);
            return null;
        }
        var pack = GetLoadedAssetBundle(definition);
        if (pack is null)
        {
            KORVOLogger.Error(LogChannel.ASSET, "Cannot instantiate " + assetName + ": the asset bundle " + definition.id + " is not loaded", this, false);
            return null;
        }
        return pack.LoadAsset<Template>(assetName)?.Instantiate();
    }

    /// <summary>Releases one reference to a pack; the last one unloads it, keeping its loaded objects.</summary>
    public void Unload(AssetBundleDefinition? bundleDef)
    {
        if (isBeingDestroyed || bundleDef is null) return;
        if (downloadsInProgress.Remove(bundleDef.id, out var cancel)) cancel();
        if (!loaded.TryGetValue(bundleDef.id, out var entry)) return;
        entry.refCount--;
        if (entry.refCount > 0) return;
        KORVOLogger.LogFormat(LogChannel.ASSET, "Unloading Asset Bundle: {0}", bundleDef.id);
        entry.pack.Unload(false);
        loaded.Remove(bundleDef.id);
    }

    /// <summary>Releases the loaded pack with that id.</summary>
    public void Unload(string id, bool unloadAllLoadedObjects)
    {
        if (isBeingDestroyed) return;
        var definition = loaded.TryGetValue(id, out var entry) ? entry.definition : FindDefinition(id, true);
        if (definition is null) return;
        if (!unloadAllLoadedObjects || entry is null)
        {
            Unload(definition);
            return;
        }
        if (downloadsInProgress.Remove(id, out var cancel)) cancel();
        entry.refCount--;
        if (entry.refCount > 0) return;
        KORVOLogger.LogFormat(LogChannel.ASSET, "Unloading Asset Bundle: {0}", id);
        entry.pack.Unload(true);
        loaded.Remove(id);
    }
}
