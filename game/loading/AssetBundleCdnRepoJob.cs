namespace korvo;

/// <summary>The job that downloads and loads one asset pack; completion handlers receive the job itself.</summary>
public class AssetBundleCdnRepoJob
{
    public AssetBundleDefinition bundleDef;

    public AssetBundleCdnRepoJob(AssetBundleDefinition bundleDef) => this.bundleDef = bundleDef;
}
