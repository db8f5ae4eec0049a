/// <summary>The version file "appbundleversion.json": the store entries and the asset-pack revisions.</summary>
public class AppBundleVersionJsonObject
{
    public AppBundleVersionDefinitions? appBundleVersionDefinitions;
    public AssetBundleVersionDefinition? assetBundleVersionsByPlatform;
}
