using Varnog.Engine.Rendering;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>An image of the assets repository, loaded into the texture given, from the download or device storage.</summary>
public class CDNAssetsRepoTextureRequestHandler : CdnAssetsRepoRequestHandler<Texture>
{
    public const string PATH_LOADING_SCREENS_WIDE = "loadingscreenswide/";

    public string fileFolderPath = string.Empty;
    public readonly Texture texture;

    public CDNAssetsRepoTextureRequestHandler(string relativePath, Texture texture) : base(relativePath, false) => this.texture = texture;

    protected override CacheType GetCacheType() => CacheType.DEVICE_STORAGE_TEXTURE;

    protected override string GetFilePath(LocalPrefsUtility.DeploymentOptions deployment) => base.GetFilePath(deployment) + "textures/" + fileFolderPath;

    protected override Texture? InternalGetWWWResult(WebRequest transfer)
    {
        if (transfer.bytes is not { Length: > 0 } bytes) return null;
        texture.LoadImage(bytes);
        return texture;
    }

    protected override void SetResultFromDeviceStorage()
    {
        DeviceStorageManager.instance!.LoadImageIntoTexture(texture, GetDeviceStorageKey());
        result = texture;
    }

    /// <summary>The texture is stored from its decoded form, which the plain download does not carry.</summary>
    protected override void StoreDownload(WebRequest transfer, string url)
    {
        if (result is { } loaded) DeviceStorageManager.instance?.SaveTexture(loaded, GetDeviceStorageKey(), timestampVersion);
    }
}
