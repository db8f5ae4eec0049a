using korvo.Networking;
using Newtonsoft.Json;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// A JSON file of one of the text repositories (data or automated tests): read into its record from the
/// download or from the copy in device storage. A copy that cannot be read is forgotten, so the next run
/// downloads it again, and the request fails.
/// </summary>
public abstract class CdnJsonRepoRequestHandler<TResult> : CdnRequestHandler<TResult> where TResult : class
{
    protected CdnJsonRepoRequestHandler(string relativePath, bool lazy) : base(relativePath, lazy) { }

    protected override CacheType GetCacheType() => CacheType.DEVICE_STORAGE_TEXT;

    protected override bool ShouldUseVersioning(LocalPrefsUtility.DeploymentOptions deployment) => deployment != LocalPrefsUtility.DeploymentOptions.LOCAL;

    protected override TResult? InternalLazyGetResult(string text) => JsonConvert.DeserializeObject<TResult>(text);

    protected override TResult? InternalGetWWWResult(WebRequest transfer)
    {
        resultAsRawJson = transfer.text ?? string.Empty;
        if (getResultLazily) return null;
        try
        {
            var parsed = InternalLazyGetResult(resultAsRawJson);
            if (parsed is null) throw new JsonSerializationException("the reply holds no JSON value");
            return parsed;
        }
        catch (JsonException e)
        {
            // A reply that is not the record is no success: nothing of it is stored.
            KORVOLogger.Error(LogChannel.ASSET, "Could not read the file at " + MaskUrl(fluidRequestString).Quotify() + ": " + e.Message, null, false);
            status = RequestStatus.FAILURE;
            wwwError = e.Message;
            return null;
        }
    }

    protected override void SetResultFromDeviceStorage()
    {
        var storage = DeviceStorageManager.instance!;
        var key = GetDeviceStorageKey();
        try
        {
            var text = storage.LoadFileAsText(key);
            result = InternalLazyGetResult(text) ?? throw new JsonSerializationException("the stored file holds no JSON value");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            storage.ResetFileVersion(key);
            KORVOLogger.ErrorFormat(LogChannel.ASSET, true, "An error occurred while deserializing file  {0} . Error is {1}", key, e.Message);
            result = null;
            status = RequestStatus.FAILURE;
        }
    }

    /// <summary>The folder of a machine variant's files in the repository.</summary>
    public static string GetVariantPath(string variantName, string parentName) =>
        "machines/variants/" + parentName.ToLowerInvariant() + "/" + variantName.ToLowerInvariant() + "/";
}
