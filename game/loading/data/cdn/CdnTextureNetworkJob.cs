using System.Collections;
using Varnog.Engine.Rendering;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// Fetches an image from the base content host into a texture: from memory when it was loaded before, from
/// device storage when stored with the current version, else downloaded, checked to be an image and stored.
/// </summary>
public class CdnTextureNetworkJob : CdnNetworkJob<Texture>
{
    /// <summary>Texture formats in order of preference when the global data names none.</summary>
    public static readonly string[] DefaultTextureFormats = { "ASTC_4x4", "Alpha8", "DXT5", "DXT1", "RGBA32", "RGB24" };

    /// <summary>What this platform decodes downloaded images into; every image becomes 8-bit RGBA here.</summary>
    static HashSet<string> SupportedByDevice { get => SupportedByDevice_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> SupportedByDevice_perGame = new(() => new(StringComparer.Ordinal) { "Alpha8", "RGBA32", "RGB24" });

    const string DefaultFormat = "RGBA32";
    const int PlaceholderSize = 100;

    public CdnTextureNetworkJob(string jobName, string imageKey, DependentJob[]? dependencies = null) : base(jobName, dependencies)
    {
        this.imageKey = imageKey;
        textureFormat = ChooseTextureFormat();
        texture = new Texture(PlaceholderSize, PlaceholderSize, new byte[PlaceholderSize * PlaceholderSize * 4], imageKey);
    }

    /// <summary>The image's path below the image folder; also its storage file name and its key in <see cref="TextureData"/>.</summary>
    public string imageKey { get; }

    public Texture texture { get; }

    /// <summary>The format chosen for the texture when the job was built.</summary>
    public string textureFormat { get; }

    /// <summary>The first of the preferred formats that the device supports; the choice is tracked every time.</summary>
    public static string ChooseTextureFormat()
    {
        var candidates = GlobalGameData.instance?.supportedTextureFormats is { Count: > 0 } listed ? listed : (IList<string>)DefaultTextureFormats;
        var chosen = candidates.FirstOrDefault(SupportedByDevice.Contains) ?? DefaultFormat;
        TrackServiceManager.TrackCount("TechLog", "SupportedTextureFormat", chosen, string.Empty, string.Empty, string.Empty, 1);
        return chosen;
    }

    protected override LocalPrefsUtility.DeploymentOptions GetDeployment() => LocalPrefsUtility.GetDeploymentCDNData();

    protected override bool ShouldUseVersioning(LocalPrefsUtility.DeploymentOptions deployment) => false;

    protected override string GetServerPath(LocalPrefsUtility.DeploymentOptions deployment) => Configs.CDN_BASE_SERVER_PATH;

    protected override string GetRelativePath() => imageKey;

    protected override string GetDeviceStorageKey() => imageKey;

    protected override CacheType GetCacheType() => CacheType.DEVICE_STORAGE_TEXTURE;

    public override void ExecuteJob()
    {
        if (TextureData.instance is { } cache && cache.IsImageLoaded(imageKey))
        {
            results = cache.GetLoadedImage(imageKey);
            MarkJobComplete(JobStatus.Success);
            return;
        }
        base.ExecuteJob();
    }

    protected override Texture? InternalGetWWWResult(WebRequest transfer)
    {
        var contentType = transfer.GetResponseHeader("Content-Type");
        if (string.IsNullOrEmpty(contentType))
        {
            MarkJobFailed("No content type in header");
            return null;
        }
        if (contentType is not ("image/png" or "image/jpeg" or "image/jpg"))
        {
            MarkJobFailed("Not an image file");
            return null;
        }
        try
        {
            texture.LoadImage(transfer.bytes ?? Array.Empty<byte>());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A body that claims to be an image but does not decode is as useless as one that does not claim it.
            MarkJobFailed("Not an image file");
            KORVOLogger.Warning(LogChannel.ASSET, "Texture " + imageKey + " could not be decoded: " + e.Message);
            return null;
        }
        TextureData.instance?.UpdateOrAddToLoadedImage(imageKey, texture);
        return texture;
    }

    protected override void SetResultFromDeviceStorage()
    {
        DeviceStorageManager.instance!.LoadImageIntoTexture(texture, imageKey);
        results = texture;
    }

    protected override void StoreDownload(WebRequest transfer)
    {
        if (results is not null) DeviceStorageManager.instance?.SaveTexture(results, GetDeviceStorageKey(), _timestampVersion);
    }

    protected override void NetworkRequestDidFail(string url, string errorText, int statusCode)
    {
        base.NetworkRequestDidFail(url, errorText, statusCode);
        TextureData.instance?.UpdateOrAddToLoadedImage(imageKey, null);
    }

    protected override IEnumerator UpdateProgress()
    {
        if (www is null) TextureData.instance?.UpdateOrAddToLoadedImage(imageKey, results);
        yield return InlineRoutine.Run(base.UpdateProgress(), RoutineRunner.instance);
    }
}
