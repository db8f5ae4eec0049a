using Varnog.Engine.Assets;

namespace korvo;

/// <summary>The definition of one downloadable asset pack: where it lies on the content network and its kind.</summary>
public class AssetBundleDefinition
{
    public const string PLATFORM_ANDROID = "android";
    public const string PLATFORM_IOS = "ios";
    public const string PLATFORM_WEBPLAYER = "webplayer";
    public const string PLATFORM_WEBGL = "webgl";
    public const string PLATFORM_WINDOWS = "windows";
    public const string PLATFORM_MAC = "mac";
    public const string DEFAULT_NAME = "bundle";

    public string id = string.Empty;

    /// <summary>The pack's folder on the content network; the id for packs of the version file.</summary>
    public string folder = string.Empty;

    /// <summary>The file-name part of the pack.</summary>
    public string name = DEFAULT_NAME;

    public AssetBundleType type = AssetBundleType.GLOBAL;

    /// <summary>The pack may be unloaded when an unload is requested; audio packs clear it to stay loaded.</summary>
    public bool doUnloadWhenRequested = true;

    public AssetBundleDefinition() { }

    public AssetBundleDefinition(string id, AssetBundleType type = AssetBundleType.GLOBAL)
    {
        this.id = id;
        folder = id;
        this.type = type;
    }

    public AssetBundleDefinition(string id, string folder, AssetBundleType type, string name)
    {
        this.id = id;
        this.folder = folder;
        this.type = type;
        this.name = name;
    }

    public bool Compare(AssetBundleDefinition? other) =>
        other is not null && other.id == id && other.folder == folder && other.type == type && other.name == name;

    /// <summary>
    /// The pack file below the pack base folder: global|machines/&lt;folder&gt;/&lt;revision&gt;/&lt;folder&gt;_android_&lt;name&gt;.pack
    /// (without the revision folder in the LOCAL deployment). A pack the version file gives no revision fails
    /// here with <see cref="KeyNotFoundException"/>, in every deployment.
    /// </summary>
    public string GetRelativePath()
    {
        var revision = AppVersionChecker.instance is { } checker
            ? checker.GetRevisionForAsset(this)
            : throw new KeyNotFoundException("Missing revision number for " + folder + ": no version file is loaded");
        var local = LocalPrefsUtility.GetDeploymentCDNAssets() == LocalPrefsUtility.DeploymentOptions.LOCAL;
        return (type == AssetBundleType.MACHINES ? "machines/" : "global/") + folder + "/" + (local ? string.Empty : revision + "/") +
            folder + "_" + PLATFORM_ANDROID + "_" + name + AssetPack.FileExtension;
    }

    public override string ToString() => id;
}
