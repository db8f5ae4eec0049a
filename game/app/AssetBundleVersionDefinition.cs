/// <summary>
/// The asset-pack revisions of the version file: pack id to revision text for global and machine packs, and
/// per-app-version overrides for each platform (a key applies when it contains the app's version text).
/// </summary>
public class AssetBundleVersionDefinition
{
    public Dictionary<string, string> global = new(StringComparer.Ordinal);
    public Dictionary<string, string> machines = new(StringComparer.Ordinal);
    public Dictionary<string, AssetBundleVersionDefinition> android = new(StringComparer.Ordinal);
    public Dictionary<string, AssetBundleVersionDefinition> ios = new(StringComparer.Ordinal);
}
