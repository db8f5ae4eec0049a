namespace Varnog.Engine.Web;

public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No exchange with the server: refused, unreachable, name not resolved, TLS failed, timed out, aborted.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status (400 or above).</summary>
    ProtocolError,
    /// <summary>The answer arrived but could not be made into what was asked for (a texture, a pack).</summary>
    DataProcessingError,
}
