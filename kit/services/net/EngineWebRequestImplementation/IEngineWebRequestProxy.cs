using Varnog.Engine.Web;

namespace Vantrel.Core.Net.EngineWebRequestImplementation;

/// <summary>The engine's web request as the kit uses it; the one seam where a test or another engine plugs in.</summary>
public interface IEngineWebRequestProxy
{
    void InitializeEngineWebRequestProxy(string url, string method);

    DownloadHandler? downloadHandler { get; set; }

    UploadHandler? uploadHandler { get; set; }

    float uploadProgress { get; }

    float downloadProgress { get; }

    long responseCode { get; }

    string? error { get; }

    EngineWebRequestError requestError { get; }

    bool isDone { get; }

    void Dispose();

    Dictionary<string, string>? GetResponseHeaders();

    void Send();

    void SetRequestHeader(string name, string value);

    /// <summary>Whole seconds; 0 means none.</summary>
    int timeout { get; set; }

    bool IsTimedOut { get; }
}
