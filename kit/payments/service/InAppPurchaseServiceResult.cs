using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>A forwarded payments-service reply: the reply object, or the service client's error record.</summary>
public sealed class InAppPurchaseServiceResult : Result
{
    public InAppPurchaseServiceResult(Dictionary<string, object?> response) => Response = response;

    public InAppPurchaseServiceResult(ErrorInfo errorInfo)
        : base(errorInfo)
    {
    }

    public Dictionary<string, object?>? Response { get; }
}
