using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP;

/// <summary>The outcome of a transaction-history query.</summary>
public sealed class FetchTransactionHistoryResult : Result
{
    public FetchTransactionHistoryResult(IReadOnlyList<TransactionHistory> transactionsHistory) => TransactionsHistory = transactionsHistory;

    public FetchTransactionHistoryResult(ErrorInfo errorInfo)
        : base(errorInfo) => TransactionsHistory = Array.Empty<TransactionHistory>();

    public IReadOnlyList<TransactionHistory> TransactionsHistory { get; }

    public override string ToString() => base.ToString() + "[TransactionsHistory=" + PrintUtil.CollectionToString(TransactionsHistory) + "]";
}

/// <summary>The outcome of an unconsumed-products query.</summary>
public sealed class GetUnconsumedProductsResult : Result
{
    public GetUnconsumedProductsResult(IReadOnlyList<string> unconsumedProductIds) => UnconsumedProductIds = unconsumedProductIds;

    public GetUnconsumedProductsResult(ErrorInfo errorInfo)
        : base(errorInfo) => UnconsumedProductIds = Array.Empty<string>();

    public IReadOnlyList<string> UnconsumedProductIds { get; }

    public override string ToString() => base.ToString() + "[UnconsumedProductIds=" + PrintUtil.CollectionToString(UnconsumedProductIds) + "]";
}

/// <summary>Declared with the public surface; nothing in this system raises it.</summary>
public sealed class GetProductsEventArgs : EventArgs
{
    public InAppPurchaseStatus Status { get; private init; }

    public string? ErrorMessage { get; private init; }

    public IReadOnlyList<PurchasableItem> PurchasableItems { get; private init; } = Array.Empty<PurchasableItem>();

    public static GetProductsEventArgs CreateSuccess(IReadOnlyList<PurchasableItem> items) => new() { Status = InAppPurchaseStatus.Success, PurchasableItems = items };

    public static GetProductsEventArgs CreateFailure(InAppPurchaseStatus status, string? errorMessage) => new() { Status = status, ErrorMessage = errorMessage };

    public override string ToString() =>
        "[Status=" + Status + ", ErrorMessage=" + ErrorMessage + ", PurchasableItems=" + PrintUtil.CollectionToString(PurchasableItems) + "]";
}

/// <summary>Declared with the public surface; nothing in this system raises it.</summary>
public sealed class GetTransactionHistoryEventArgs : EventArgs
{
    public InAppPurchaseStatus Status { get; private init; }

    public string? ErrorMessage { get; private init; }

    public IReadOnlyList<TransactionHistory> TransactionsHistory { get; private init; } = Array.Empty<TransactionHistory>();

    public static GetTransactionHistoryEventArgs CreateSuccess(IReadOnlyList<TransactionHistory> history) => new() { Status = InAppPurchaseStatus.Success, TransactionsHistory = history };

    public static GetTransactionHistoryEventArgs CreateFailure(InAppPurchaseStatus status, string? errorMessage) => new() { Status = status, ErrorMessage = errorMessage };

    public override string ToString() =>
        "[Status=" + Status + ", ErrorMessage=" + ErrorMessage + ", TransactionsHistory=" + PrintUtil.CollectionToString(TransactionsHistory) + "]";
}

/// <summary>Declared with the public surface; nothing in this system raises it.</summary>
public sealed class OnReadyEventArgs : EventArgs
{
    public InAppPurchaseStatus Status { get; private init; }

    public string? ErrorMessage { get; private init; }

    public string? RecoverMessage { get; private init; }

    public static OnReadyEventArgs CreateSuccess() => new() { Status = InAppPurchaseStatus.Success };

    public static OnReadyEventArgs CreateFailure(InAppPurchaseStatus status, string? errorMessage, string? recoverMessage) =>
        new() { Status = status, ErrorMessage = errorMessage, RecoverMessage = recoverMessage };

    public override string ToString() => "[Status=" + Status + ", ErrorMessage=" + ErrorMessage + ", RecoverMessage=" + RecoverMessage + "]";
}

/// <summary>Declared with the public surface; nothing implements or reads it.</summary>
public enum CatalogRetryHelper
{
    RetryThreeTimesWithNoDelay = 0,
    IndefiniteRetriesWithDelay = 1,
}
