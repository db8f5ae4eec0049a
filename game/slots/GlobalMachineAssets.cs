using Varnog.Engine;
using Varnog.Engine.Assets;

namespace korvo;

/// <summary>A machine's assets: those of its own asset pack and of its additional packs.</summary>
public class GlobalMachineAssets
{
    public const string PLACEHOLDER_RESOURCE = "GreyboxSquare";

    public AssetBundleDefinition? machinePack;
    public List<AssetBundleDefinition> additionalPacks = new();

    /// <summary>
    /// The asset of that name from the given pack, else the machine's pack. A required asset that is missing is
    /// reported with the pack's assets and replaced by the local placeholder.
    /// </summary>
    public T? CreateAsset<T>(string? assetName, bool isRequired, AssetBundleDefinition? specificAssetPackDef = null) where T : class
    {
        if (string.IsNullOrEmpty(assetName))
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Recieved a null string in CreateAsset.");
            return null;
        }
        var pack = AssetBundleData.instance?.GetLoadedAssetBundle(specificAssetPackDef ?? machinePack);
        if (pack?.LoadAsset<T>(assetName) is { } asset) return asset;
        if (isRequired)
        {
            var names = pack is null ? "(no asset bundle loaded)" : string.Join(", ", pack.GetAllAssetNames());
            KORVOLogger.Error(LogChannel.ASSET, "Missing required asset " + assetName + " in " + (specificAssetPackDef ?? machinePack)?.id + ": " + names);
            return Resources.Load<T>(PLACEHOLDER_RESOURCE);
        }
        KORVOLogger.Log(LogChannel.ASSET, "Missing optional asset " + assetName);
        return null;
    }

    /// <summary>Releases the machine's packs.</summary>
    public void Unload()
    {
        var registry = AssetBundleData.instance;
        if (registry == null) return;
        registry.Unload(machinePack);
        foreach (var pack in additionalPacks) registry.Unload(pack);
    }
}
