using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP;

/// <summary>Base of every purchase outcome: the product and, when it can be tied to one, the request.</summary>
public class PurchaseEventArgs : EventArgs
{
    public PurchaseEventArgs(string? productId, Option<PurchaseRequestInfo> purchaseRequestInfo)
    {
        ProductId = productId;
        PurchaseRequestInfo = purchaseRequestInfo;
    }

    public string? ProductId { get; }

    public Option<PurchaseRequestInfo> PurchaseRequestInfo { get; }

    public override string ToString() => GetType().Name + "[ProductId=" + ProductId + ", PurchaseRequestInfo=" + PurchaseRequestInfo + "]";
}
