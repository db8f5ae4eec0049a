using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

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

    // The receipt and the signature are named, never shown: the log service ships these lines.
    public override string ToString() => base.ToString() + "[TransactionId=" + TransactionId + ", ReceiptData=" + ForLog(ReceiptData) + ", Date=" + Date
        + ", GooglePlay=" + GooglePlay + ", DirectPay=" + DirectPay + "]";

    static string? ForLog(string? secret) => string.IsNullOrEmpty(secret) ? secret : LogRedaction.Redacted;

    public sealed class GooglePlayData(string signature)
    {
        public string Signature { get; } = signature;

        public override string ToString() => "[Signature=" + ForLog(Signature) + "]";
    }

    public sealed class DirectPayData(string vendor)
    {
        public string Vendor { get; } = vendor;

        public override string ToString() => "[Vendor=" + Vendor + "]";
    }
}
