using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP;

/// <summary>A purchase the store delivered and the payments service accepted.</summary>
public class PurchaseCompleteEventArgs : PurchaseEventArgs
{
    public PurchaseCompleteEventArgs(string? productId, Option<PurchaseRequestInfo> purchaseRequestInfo, string? transactionId, string? receiptData, string? date, string? signature, string? vendor)
        : base(productId, purchaseRequestInfo)
    {
        TransactionId = transactionId;
        ReceiptData = receiptData;
        Date = date;
        GooglePlay = string.IsNullOrEmpty(signature) ? Option<GooglePlayData>.None : Option<GooglePlayData>.Some(new GooglePlayData(signature));
        DirectPay = string.IsNullOrEmpty(vendor) ? Option<DirectPayData>.None : Option<DirectPayData>.Some(new DirectPayData(vendor));
    }

    public string? TransactionId { get; }

    public string? ReceiptData { get; }

    public string? Date { get; }

    public Option<GooglePlayData> GooglePlay { get; }

    public Option<DirectPayData> DirectPay { get; }

    public override string ToString() => base.ToString() + "[TransactionId=" + TransactionId + ", Date=" + Date + "]";

    public sealed class GooglePlayData(string signature)
    {
        public string Signature { get; } = signature;
    }

    public sealed class DirectPayData(string vendor)
    {
        public string Vendor { get; } = vendor;
    }
}
