/*
 * Carries the outcome of CreateTransaction: either the transaction with the request id, item and
 * metadata read back from the reply, or an error code.
 */
using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>The receipt validation's answer: the transaction id and what the purchase request carried.</summary>
public sealed class CreateTransactionResult : Result<CreateTransactionError>
{
    public CreateTransactionResult(string transactionId, string purchaseRequestId, PurchasableItem? purchasableItem, IReadOnlyDictionary<string, object?> metadata)
    {
        TransactionId = transactionId;
        PurchaseRequestId = purchaseRequestId;
        PurchasableItem = purchasableItem;
        Metadata = metadata;
    }

    /// <summary>
    /// The id, request id and item stay null here, while Metadata gets an empty map so that it can
    /// be enumerated without a null check.
    /// </summary>
    public CreateTransactionResult(CreateTransactionError error)
        : base(new ErrorInfo<CreateTransactionError>(error))
    {
        Metadata = new Dictionary<string, object?>();
    }

    public string? TransactionId { get; }

    public string? PurchaseRequestId { get; }

    public PurchasableItem? PurchasableItem { get; }

    public IReadOnlyDictionary<string, object?> Metadata { get; }
}
