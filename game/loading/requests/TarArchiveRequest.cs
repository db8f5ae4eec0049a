/*
 * Reads one archive entry as a coroutine and turns its text into a T, leaving the outcome in
 * result, error, requestProgress and status. The constructor fixes the paths; Execute picks the
 * target, takes the text from the tar cache or from disk and hands it to ProcessRawResult, which a
 * subclass may override. CallbackExecute wraps the same coroutine and reports the result at its
 * end; a caller that runs Execute itself reads GetResult once status has left IN_PROGRESS.
 */
using System.Collections;
using korvo.Networking;
using Newtonsoft.Json;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The request-handler form of reading one entry of an unpacked archive: from the tar cache, else from the
/// archive's folder, with an optional fallback entry. A missing entry forgets the archive's version.
/// </summary>
public abstract class TarArchiveRequest<T> : BaseRequestHandler<T> where T : class
{
    public delegate void RequestHandlerFinished(T? result);

    protected readonly string _archiveKey;
    protected readonly string totalPath;
    protected readonly string? fallbackPath;
    protected T? result;

    protected TarArchiveRequest(string archiveKey, string filePath, string? fallbackPath)
    {
        _archiveKey = archiveKey;
        // Key and path are both lower-cased here, so key "Ab" with "X/Y.json" gives "ab/x/y.json"
        // under the storage root; the fallback path below keeps its own letter case.
        totalPath = TarEntryReader.PrimaryPath(archiveKey, filePath, '/');
        this.fallbackPath = fallbackPath is null ? null : TarEntryReader.FallbackPath(archiveKey, fallbackPath, '/');
    }

    public TarArchiveErrors error { get; protected set; }

    /// <summary>
    /// Takes the place of totalPath under the LOCAL deployment option; the tar cache and the
    /// fallback still apply to it.
    /// </summary>
    protected abstract string GetLocalPath();

    protected virtual T? ProcessRawResult(string text) => JsonConvert.DeserializeObject<T>(text);

    public T? GetResult() => result;

    public override string getName() => GetType().Name;

    public override void StopExecution() { }

    /// <summary>
    /// The callback runs after a failure too, so it must accept null and can read error for the
    /// reason.
    /// </summary>
    public void CallbackExecute(RequestHandlerFinished callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RoutineRunner.instance.StartCoroutine(RunThenCallBack(callback));
    }

    IEnumerator RunThenCallBack(RequestHandlerFinished callback)
    {
        yield return RoutineRunner.instance.StartCoroutine(Execute());
        callback(result);
    }

    public override IEnumerator Execute()
    {
        status = RequestStatus.IN_PROGRESS;
        var target = LocalPrefsUtility.GetDeploymentCDNData() == LocalPrefsUtility.DeploymentOptions.LOCAL ? GetLocalPath() : totalPath;
        var inCache = TarEntryReader.InTarCache(_archiveKey);
        // The fallback is tried only when the archive is not in the tar cache. A cached archive
        // wins over the disk, and if it lacks the entry the request fails further down without
        // trying the fallback.
        if (!File.Exists(target) && !inCache)
        {
            if (fallbackPath is not null && File.Exists(fallbackPath)) target = fallbackPath;
            else
            {
                Fail(TarArchiveErrors.FILE_NOT_IN_ARCHIVE, "Could not locate tar entry at " + target.Quotify() +
                    (fallbackPath is null ? string.Empty : " or the fallback path " + fallbackPath.Quotify()), target);
                yield break;
            }
        }
        string? text;
        if (inCache)
        {
            text = TarEntryReader.FromTarCache(_archiveKey, target);
            if (text is not null) KORVOLogger.Log(LogChannel.TAR_PROCESSING, "Retrieved file " + target.Quotify() + " from tar cache");
        }
        else
        {
            text = File.Exists(target) ? File.ReadAllText(target) : null;
            if (text is not null) KORVOLogger.Log(LogChannel.NETWORK, "Retrieved file from location " + target.Quotify());
        }
        if (text is null)
        {
            Fail(TarArchiveErrors.FILE_NOT_IN_ARCHIVE, "Could not locate tar entry at " + target.Quotify() + " or in DeviceStorageManager tar cache", target);
            yield break;
        }
        try
        {
            // An entry whose text is just null deserializes to null; throwing here sends it down
            // the same MALFORMED_ARCHIVE path as broken JSON.
            result = ProcessRawResult(text) ?? throw new JsonSerializationException("the entry holds no JSON value");
        }
        catch (JsonException)
        {
            error = TarArchiveErrors.MALFORMED_ARCHIVE;
            result = null;
            requestProgress = 1f;
            status = RequestStatus.FAILURE;
            yield break;
        }
        // The result is already in place before this wait, so a poller must go by status, which
        // turns SUCCESS only afterwards.
        yield return new WaitForEndOfFrame();
        requestProgress = 1f;
        status = RequestStatus.SUCCESS;
    }

    void Fail(TarArchiveErrors kind, string message, string target)
    {
        KORVOLogger.Error(LogChannel.TAR_PROCESSING, message);
        error = kind;
        requestProgress = 1f;
        status = RequestStatus.FAILURE;
    }
}
