/*
 * Runs one attempt from construction to disposal. The constructor prepares the proxy, Run starts
 * Drive as an engine coroutine, and Drive sends the request and then checks it once per frame
 * until it finishes, stalls or is disposed. FakeResponse can end Run early through fakeCompletion,
 * and its values then take precedence over the engine's in the getters. The caller sets time-outs
 * before Run and reads results before Dispose.
 */
using System.Collections;
using System.Text;
using Varnog.Engine;
using Varnog.Engine.Web;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Tasks;

namespace Vantrel.Core.Net.EngineWebRequestImplementation;

/// <summary>
/// One attempt of a request: owns one engine request and drives it with a per-frame routine that watches the
/// time-out and the progress time-out. Main thread only.
/// </summary>
public class EngineWebRequestWrapper : IDisposable
{
    readonly IEngineWebRequestProxy proxy;
    readonly TaskCompletionSource<bool> fakeCompletion = new();
    string? fakeText;
    string? fakeError;
    Dictionary<string, string>? fakeResponseHeaders;
    bool fakeTimeout;
    float lastProgressChange;
    float lastProgress;
    bool disposed;

    public EngineWebRequestWrapper(string url, WebMethod method, Dictionary<string, string> headers, byte[]? bytesToUpload, Func<IEngineWebRequestProxy>? proxyFactory)
    {
        Url = url;
        lastProgressChange = Time.realtimeSinceStartup;
        proxy = proxyFactory?.Invoke() ?? new EngineWebRequestProxy();
        // The enum member's name becomes the HTTP verb, so renaming a WebMethod member changes
        // what is sent.
        proxy.InitializeEngineWebRequestProxy(url, method.ToString().ToUpperInvariant());
        // A null or empty body gets no upload handler at all.
        if (bytesToUpload is { Length: > 0 }) proxy.uploadHandler = new UploadHandlerRaw(bytesToUpload);
        proxy.downloadHandler = new DownloadHandlerBuffer();
        if (headers is null) return;
        foreach (var (name, value) in headers) proxy.SetRequestHeader(name, value);
    }

    public string Url { get; set; }

    /// <summary>While true a finished engine request is not reported as finished.</summary>
    public bool HoldCompletion { get; set; }

    /// <summary>Seconds without progress after which the attempt stops; 0 means no limit.</summary>
    public float ProgressTimeout { get; set; }

    /// <summary>When set, replaces the measured progress.</summary>
    public float? FakeProgress { get; set; }

    /// <summary>
    /// Reading after disposal gives 0 without going through Usable; writing does go through it.
    /// </summary>
    public int RequestTimeout
    {
        get => disposed ? 0 : proxy.timeout;
        set
        {
            if (Usable()) proxy.timeout = value;
        }
    }

    public int ResponseCode => Usable() ? (int)proxy.responseCode : 0;

    /// <summary>
    /// A null fake value does not hide the engine's: the getter falls back to the proxy. The same
    /// holds for Error and the downloaded data.
    /// </summary>
    public Dictionary<string, string>? ResponseHeaders => Usable() ? fakeResponseHeaders ?? proxy.GetResponseHeaders() : null;

    public string? Error => Usable() ? fakeError ?? proxy.error : null;

    public string? DownloadedText => Usable() ? fakeText ?? proxy.downloadHandler?.text : null;

    public byte[]? DownloadedBytes => Usable() ? fakeText is not null ? Encoding.UTF8.GetBytes(fakeText) : proxy.downloadHandler?.data : null;

    public EngineWebRequestError RequestError => Usable() ? proxy.requestError : EngineWebRequestError.Unknown;

    public float DownloadProgress => Usable() ? proxy.downloadProgress : 0f;

    public float UploadProgress => Usable() ? proxy.uploadProgress : 0f;

    /// <summary>From 0 to 2: download and upload progress together.</summary>
    public float GetProgress() => FakeProgress ?? DownloadProgress + UploadProgress;

    public bool IsWebRequestTimedOut => fakeTimeout || (!disposed && proxy.IsTimedOut);

    /// <summary>
    /// The clock starts in the constructor, not at Send, and restarts whenever GetProgress changes.
    /// With a limit of 10 and the last change at 100 s, this is false at 110 s and true just after.
    /// A constant FakeProgress lets it run out.
    /// </summary>
    public bool IsWebRequestProgressTimedOut => ProgressTimeout > 0 && Time.realtimeSinceStartup - lastProgressChange > ProgressTimeout;

    /// <summary>True when the exchange finished; false when the attempt stopped first (time-out, no progress, disposal).</summary>
    public async Task<bool> Run()
    {
        if (disposed) return false;
        var routine = EngineTaskUtil.RunEngineCoroutine(Drive());
        var first = await Task.WhenAny(routine, fakeCompletion.Task);
        // A faked response does not wait for Drive, which keeps running until one of its own
        // exits, and HoldCompletion does not delay it.
        if (!ReferenceEquals(first, routine)) return fakeCompletion.Task.Result;
        if (routine.IsCanceled) throw new OperationCanceledException("The request's routine was stopped.");
        if (routine.IsFaulted) throw routine.Exception!.InnerException ?? routine.Exception;
        // Drive's end does not say why it stopped, so the state is read again, disposal first. A
        // request the engine itself timed out is also done and gives true here;
        // IsWebRequestTimedOut tells it apart.
        return !disposed && proxy.isDone && !HoldCompletion;
    }

    public void FakeResponse(string? error, Dictionary<string, string>? responseHeaders, string? text)
    {
        if (disposed) return;
        fakeError = error;
        fakeResponseHeaders = responseHeaders;
        fakeText = text;
        // Comes last because completing the task may resume Run's caller at once, and that caller
        // must find the fake values in place. A second call replaces the values but completes
        // nothing.
        fakeCompletion.TrySetResult(true);
    }

    /// <summary>
    /// Takes effect at Drive's next check; it does not abort the engine request.
    /// </summary>
    public void FakeTimeout() => fakeTimeout = true;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        proxy.Dispose();
    }

    IEnumerator Drive()
    {
        proxy.Send();
        while (true)
        {
            if (IsWebRequestTimedOut || IsWebRequestProgressTimedOut) yield break;
            if (proxy.isDone && !HoldCompletion) yield break;
            yield return null;
            // Disposal can happen during the yield, so this check must precede any further use of
            // the proxy.
            if (disposed) yield break;
            var progress = GetProgress();
            if (progress != lastProgress)
            {
                lastProgress = progress;
                lastProgressChange = Time.realtimeSinceStartup;
            }
        }
    }

    bool Usable() => Preconditions.False(disposed, "disposed");
}
