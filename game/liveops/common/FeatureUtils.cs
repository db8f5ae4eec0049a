using korvo;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace Framework;

/// <summary>Objects of a feature's own asset pack.</summary>
public static class FeatureUtils
{
    /// <summary>
    /// A copy of the named template of the feature's pack under the parent, keeping its local placement; none when the
    /// pack is not loaded, or (with a warning) when the template or the parent is missing.
    /// </summary>
    public static GameObject? InstantiateGameObjectWithPrefab(string templateName, GameObject? parent, string featureType, bool keepWorldPosition)
    {
        if (AssetBundleData.instance?.GetLoadedAssetBundle(featureType) is not { } pack) return null;
        var template = pack.LoadAsset<Template>(templateName);
        if (template is null || parent == null)
        {
            KORVOLogger.Warning(LogChannel.GAMEPLAY, "Unable to load Prefab: " + templateName + " parent:" + (parent == null ? "null" : parent.name));
            return null;
        }
        return EngineObject.Instantiate(template, parent.transform, false);
    }
}
