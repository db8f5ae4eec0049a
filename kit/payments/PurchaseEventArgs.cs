namespace Vantrel.Payments.IAP;

/// <summary>
/// What the purchaser reports about one purchase: its transaction (when the store made one), the request it
/// answers (none for purchases the store restored on its own) and a message.
/// </summary>
public sealed class PurchaseEventArgs : EventArgs
{
    public PurchaseEventArgs(string? transactionId, PurchaseRequest? purchaseRequestInfo, string? message = null)
    {
        TransactionId = transactionId ?? string.Empty;
        PurchaseRequestInfo = purchaseRequestInfo;
        Message = message ?? string.Empty;
    }

    public string TransactionId { get; }

    public PurchaseRequest? PurchaseRequestInfo { get; }

    public string RequestId => PurchaseRequestInfo?.RequestId ?? string.Empty;

    public PurchasableItem? Item => PurchaseRequestInfo?.Item;

    public string Message { get; }

    public override string ToString() =>
        "Purchase(transaction " + TransactionId + ", request " + RequestId + ", item " + Item?.ProductCode + (Message.Length > 0 ? ", " + Message : string.Empty) + ")";
}
