using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>A machine's asset pack and extra packs for the life of its definition, and assets made from them by name.</summary>
public class GlobalMachineAssets
{
    public const string GREYBOX_SYMBOL_ASSET_NAME = "GreyboxSymbol";
    public const string GREYBOX_SQUARE_ASSET_NAME = "GreyboxSquare";

    public AssetPack? machineAssetBundle;
    public AssetBundleDefinition? assetBundleDef;
    public List<string> additionalAssetPackIds = new();
    public Template? paytablePage1;
    public Template? paytablePage2;
    public Template? paytablePage3;
    public Template? paytablePage4;

    public GlobalMachineAssets() { }

    public GlobalMachineAssets(AssetPack? machineAssetBundle, AssetBundleDefinition? assetBundleDef, IEnumerable<string>? additionalAssetPackIds)
    {
        this.machineAssetBundle = machineAssetBundle;
        this.assetBundleDef = assetBundleDef;
        this.additionalAssetPackIds = additionalAssetPackIds?.ToList() ?? new List<string>();
        paytablePage1 = CreateAsset<Template>("paytable_page_1", true);
        paytablePage2 = CreateAsset<Template>("paytable_page_2", true);
        paytablePage3 = CreateAsset<Template>("paytable_page_3", false);
        paytablePage4 = CreateAsset<Template>("paytable_page_4", false);
    }

    /// <summary>
    /// The asset of that name and type from the given extra pack, else the machine's pack. A missing required
    /// asset is reported with what the pack holds and replaced by the built-in square; a missing optional one is nothing.
    /// </summary>
    public T? CreateAsset<T>(string? assetName, bool isRequired, AssetBundleDefinition? specificAssetPackDef = null) where T : class
    {
        if (string.IsNullOrEmpty(assetName))
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Recieved a null string in CreateAsset.", null, false);
            return null;
        }
        var pack = machineAssetBundle;
        if (specificAssetPackDef is not null)
        {
            var registry = AssetBundleData.instance;
            if (registry == null || !registry.HasLoadedAssetBundle(specificAssetPackDef))
            {
                KORVOLogger.Error(LogChannel.LOGIC, "Unable to create the asset called:" + assetName + " , because the asset pack with id \"" + specificAssetPackDef.id + "\" was not loaded", null, isRequired);
                return Resources.Load<T>(GREYBOX_SQUARE_ASSET_NAME);
            }
            pack = registry.GetLoadedAssetBundle(specificAssetPackDef);
        }
        if (pack is null || !pack.Contains(assetName))
        {
            if (!isRequired)
            {
                KORVOLogger.Log(LogChannel.ASSET, "Could not find a object named \"" + assetName + "\" in asset bundle");
                return null;
            }
            if (!string.Equals(assetName, GREYBOX_SQUARE_ASSET_NAME, StringComparison.OrdinalIgnoreCase))
                KORVOLogger.Error(LogChannel.ASSET, "Could not find a required object named \"" + assetName + "\" in asset bundle. The available assets are: "
                    + ListUtils.PrettyPrint((pack?.GetAllAssetNames() ?? Array.Empty<string>()).ToList()));
            return Resources.Load<T>(GREYBOX_SQUARE_ASSET_NAME);
        }
        if (pack.LoadAsset<T>(assetName) is { } asset) return asset;
        KORVOLogger.Error(LogChannel.ASSET, "Found a required object named \"" + assetName + "\" in asset bundle, but it wasn't the expected type", null, false);
        return null;
    }

    /// <summary>Whether the machine's pack holds an asset of that name and type; logs nothing.</summary>
    public bool HasAsset<T>(string? assetName, bool isRequired) where T : class =>
        !string.IsNullOrEmpty(assetName) && machineAssetBundle is { isUnloaded: false } pack && pack.HasAsset<T>(assetName);

    public const string VXC_MACHINE_ASSET_NAME = "VxcMachine";

    /// <summary>
    /// A new instance of the pack's visual machine, or nothing (reported) when the pack has none that works; an
    /// instance without the machine behaviour (the placeholder square of a missing one) stays in the scene.
    /// </summary>
    public VxcMachine? CreateVxcMachine()
    {
        var instance = CreateAsset<Template>(VXC_MACHINE_ASSET_NAME, true)?.Instantiate();
        if (instance == null)
        {
            KORVOLogger.Error(LogChannel.ASSET, "CreateVxcMachine failed. 'VxcMachine' prefab not found.");
            return null;
        }
        instance.name = VXC_MACHINE_ASSET_NAME;
        if (instance.GetComponent<VxcMachine>() is { } machine) return machine;
        KORVOLogger.Error(LogChannel.ASSET, "CreateVxcMachine failed. 'VxcMachine' prefab does not contain a VxcMachine behavior.");
        return null;
    }

    /// <summary>Developer check of a pack: instantiates every template it holds; the instances are the caller's scene's.</summary>
    public List<GameObject> LoadAllAssets()
    {
        var made = new List<GameObject>();
        if (machineAssetBundle is not { isUnloaded: false } pack) return made;
        foreach (var name in pack.GetAllAssetNames())
        {
            if (pack.GetAssetKind(name) != "template") continue;
            if (CreateAsset<Template>(name, false)?.Instantiate() is { } instance) made.Add(instance);
        }
        return made;
    }

    /// <summary>Releases the machine's pack with everything loaded from it, and its registry entry.</summary>
    public void UnloadAssetBundle()
    {
        if (machineAssetBundle is { isUnloaded: false } pack) pack.Unload(true);
        machineAssetBundle = null;
        var registry = AssetBundleData.instance;
        if (registry != null && assetBundleDef is not null) registry.Unload(assetBundleDef, true);
    }
}
