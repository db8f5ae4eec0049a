using Vantrel.Core.Util;

namespace Vantrel.Tolva.Quillon.Common;

/// <summary>The result of a channel connect or a flow login, with the network that produced it.</summary>
public sealed class ConnectResult : Result<ConnectError>
{
    public ConnectResult(Snid snid)
    {
        Snid = snid;
    }

    public ConnectResult(ConnectError error, Snid snid, string? message = null, ErrorInfo? innerError = null, Exception? exception = null)
        : base(new ErrorInfo<ConnectError>(error, message, innerError, exception))
    {
        Snid = snid;
    }

    public Snid Snid { get; }

    public override string ToString() => PeekSuccessful ? "Connected " + Snid : "Not connected " + Snid + ": " + error;
}
