/*
 * Plays an engine web request that is started but never ends. Send and the setup calls do nothing,
 * so no network is touched, and the polled properties give the same constants each time.
 */
using Varnog.Engine.Web;
using Vantrel.Core.Net.EngineWebRequestImplementation;

namespace Varnog.KitNet.Bench;

/// <summary>An engine request that never finishes, so its attempt stays in flight and is polled every frame.</summary>
public sealed class PendingProxy : IEngineWebRequestProxy
{
    public void InitializeEngineWebRequestProxy(string url, string method)
    {
    }

    public DownloadHandler? downloadHandler { get; set; }

    public UploadHandler? uploadHandler { get; set; }

    public float uploadProgress => 0;

    public float downloadProgress => 0;

    public long responseCode => 0;

    public string? error => string.Empty;

    public EngineWebRequestError requestError => EngineWebRequestError.OK;

    /// <summary>
    /// Together with IsTimedOut and the empty error, this tells the poller on every frame that the
    /// request is neither finished, timed out nor failed.
    /// </summary>
    public bool isDone => false;

    public void Dispose()
    {
    }

    public Dictionary<string, string>? GetResponseHeaders() => null;

    public void Send()
    {
    }

    public void SetRequestHeader(string name, string value)
    {
    }

    public int timeout { get; set; }

    public bool IsTimedOut => false;
}
