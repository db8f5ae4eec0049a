using Vantrel.Core.Util;

namespace Vantrel.Core.Net;

/// <summary>The outcome of a transport read: the byte count, or the failure.</summary>
public class TransportReadResult : Result
{
    public TransportReadResult(int bytesRead)
    {
        BytesRead = bytesRead;
    }

    public TransportReadResult(ErrorInfo errorInfo)
        : base(errorInfo)
    {
    }

    public int BytesRead { get; }
}
