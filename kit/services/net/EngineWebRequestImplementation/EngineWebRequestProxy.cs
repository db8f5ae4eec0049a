/*
 * Forwards reads, writes and calls to one engine WebRequest, created by
 * InitializeEngineWebRequestProxy, which must run first: until then reads give 0, false or null
 * and writes are dropped silently. Send records the start time that IsTimedOut later measures
 * against. The error code takes another path, through reflection on a non-public engine method.
 */
using System.Reflection;
using Varnog.Engine.Web;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Net.EngineWebRequestImplementation;

/// <summary>The kit's proxy over one engine web request.</summary>
public class EngineWebRequestProxy : IEngineWebRequestProxy
{
    /// <summary>
    /// IsTimedOut compares the engine's error text with this exactly, case included.
    /// </summary>
    const string TimeoutErrorText = "Request timeout";

    // The engine keeps its internal error code off its public surface; it is read by name, as on the phone.
    static readonly Lazy<MethodInfo?> GetErrorMethod = new(() =>
        typeof(WebRequest).GetMethod("GetError", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes));

    WebRequest? request;
    EngineWebRequestError? cachedRequestError;

    public bool IsSent { get; private set; }

    public DateTime SendDateTime { get; private set; }

    public void InitializeEngineWebRequestProxy(string url, string method) => request = new WebRequest(url, method);

    public DownloadHandler? downloadHandler
    {
        get => request?.downloadHandler;
        set
        {
            if (request is not null) request.downloadHandler = value;
        }
    }

    public UploadHandler? uploadHandler
    {
        get => request?.uploadHandler;
        set
        {
            if (request is not null) request.uploadHandler = value;
        }
    }

    public float uploadProgress => request?.uploadProgress ?? 0f;

    public float downloadProgress => request?.downloadProgress ?? 0f;

    public long responseCode => request?.responseCode ?? 0;

    public string? error => request?.error;

    /// <summary>
    /// Keeps the first result, even the Unknown of a failed read, so read it only after the
    /// exchange has ended.
    /// </summary>
    public EngineWebRequestError requestError => cachedRequestError ??= ReadRequestError();

    public bool isDone => request?.isDone ?? false;

    public int timeout
    {
        get => request?.timeout ?? 0;
        set
        {
            if (request is not null) request.timeout = value;
        }
    }

    /// <summary>
    /// Elapsed time runs up to this read, not to the finish: with a timeout of 15, a request that
    /// ended with this text gives false at 14.9 s and true at 15.1 s.
    /// </summary>
    public bool IsTimedOut =>
        IsSent && timeout > 0 && (DateTime.Now - SendDateTime).TotalSeconds > timeout && isDone && error == TimeoutErrorText;

    public void Dispose() => request?.Dispose();

    public Dictionary<string, string>? GetResponseHeaders() => request?.GetResponseHeaders();

    public void Send()
    {
        IsSent = true;
        SendDateTime = DateTime.Now;
        request?.Send();
    }

    public void SetRequestHeader(string name, string value) => request?.SetRequestHeader(name, value);

    EngineWebRequestError ReadRequestError()
    {
        try
        {
            var method = GetErrorMethod.Value ?? throw new MissingMethodException(nameof(WebRequest), "GetError");
            // The code crosses over by number, unchecked, so EngineWebRequestError must keep the
            // engine's numbering. With no request yet, Invoke throws and the catch gives Unknown.
            return (EngineWebRequestError)Convert.ToInt32(method.Invoke(request, null), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            Log<EngineWebRequestProxy>.Error("Unexpected exception while getting the web request error: " + e.Message);
            return EngineWebRequestError.Unknown;
        }
    }
}
