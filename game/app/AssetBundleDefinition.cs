namespace korvo;

/// <summary>The definition of one downloadable asset pack.</summary>
public class AssetBundleDefinition
{
    public string id = string.Empty;

    /// <summary>Where the pack lies on the content host, relative to its asset-pack folder.</summary>
    public string relativePath = string.Empty;

    /// <summary>The pack may be unloaded when an unload is requested; audio packs clear it to stay loaded.</summary>
    public bool doUnloadWhenRequested = true;

    public AssetBundleDefinition() { }

    public AssetBundleDefinition(string id, string relativePath = "")
    {
        this.id = id;
        this.relativePath = relativePath;
    }

    public override string ToString() => id;
}
