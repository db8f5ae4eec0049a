/*
 * Replaces the engine's web request with objects whose outcome a test writes by hand.
 * ScriptedProxies hands out the proxies queued with Then, in order, and records them in Made. The
 * code under test works through the interface members, which read the same state that a test sets
 * through Finish or the writable properties. Nothing completes by itself: Send only records the
 * call, and the exchange stays pending until Done is true.
 */
using Varnog.Engine.Web;
using Vantrel.Core.Net.EngineWebRequestImplementation;

namespace Vantrel.Kit.Tests.Services.Net.Support;

/// <summary>An engine request whose outcome the test writes: done flag, code, error text, headers, body, progress.</summary>
public sealed class ScriptedProxy : IEngineWebRequestProxy
{
    public string? Url { get; private set; }

    public string? Method { get; private set; }

    public Dictionary<string, string> RequestHeaders { get; } = new();

    public bool Sent { get; private set; }

    public bool Disposed { get; private set; }

    public bool Done { get; set; }

    public long Code { get; set; }

    public string? Error { get; set; } = string.Empty;

    public EngineWebRequestError InternalError { get; set; }

    public Dictionary<string, string>? Headers { get; set; } = new();

    public string? Body { get; set; }

    public float Download { get; set; }

    public bool TimedOut { get; set; }

    /// <summary>Makes the exchange finish as the engine would report it.</summary>
    public ScriptedProxy Finish(long code, string? error = "", string? body = null, EngineWebRequestError internalError = EngineWebRequestError.OK)
    {
        Code = code;
        Error = error;
        Body = body;
        InternalError = internalError;
        // Set last, so that isDone turns true only once code, error and body are in place.
        Done = true;
        return this;
    }

    public void InitializeEngineWebRequestProxy(string url, string method)
    {
        Url = url;
        Method = method;
    }

    DownloadHandler? _download;

    public DownloadHandler? downloadHandler
    {
        // A scripted body wins over the assigned handler and is wrapped anew on each read; with a
        // null Body the assigned handler comes back.
        get => Body is null ? _download : new ScriptedDownload(Body);
        set => _download = value;
    }

    public UploadHandler? uploadHandler { get; set; }

    public float uploadProgress => Done ? 1 : 0;

    /// <summary>
    /// Download counts only while pending: a value of 0.4 reads as 0.4 until Done is set and as 1
    /// afterwards.
    /// </summary>
    public float downloadProgress => Done ? 1 : Download;

    public long responseCode => Code;

    public string? error => Error;

    public EngineWebRequestError requestError => InternalError;

    public bool isDone => Done;

    public void Dispose() => Disposed = true;

    public Dictionary<string, string>? GetResponseHeaders() => Headers;

    public void Send() => Sent = true;

    /// <summary>
    /// The indexer overwrites, so a header set twice keeps its last value.
    /// </summary>
    public void SetRequestHeader(string name, string value) => RequestHeaders[name] = value;

    public int timeout { get; set; }

    public bool IsTimedOut => TimedOut;
}

/// <summary>A received body, as the engine's buffer would hold it.</summary>
public sealed class ScriptedDownload(string body) : DownloadHandler
{
    public override byte[]? data => System.Text.Encoding.UTF8.GetBytes(body);

    public override string? text => body;
}

/// <summary>Hands out scripted proxies in order and keeps every one made.</summary>
public sealed class ScriptedProxies
{
    readonly Queue<ScriptedProxy> _next = new();

    public List<ScriptedProxy> Made { get; } = new();

    public ScriptedProxies Then(ScriptedProxy proxy)
    {
        _next.Enqueue(proxy);
        return this;
    }

    public IEngineWebRequestProxy Create()
    {
        // An empty queue gives a fresh proxy that stays pending; the test can reach it through
        // Made to finish it.
        var proxy = _next.Count > 0 ? _next.Dequeue() : new ScriptedProxy();
        Made.Add(proxy);
        return proxy;
    }
}
