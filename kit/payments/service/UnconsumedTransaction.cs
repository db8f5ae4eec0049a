namespace Vantrel.Payments.IAP.Impl;

/// <summary>A validated purchase the game has not consumed yet, as the payments service lists it.</summary>
public sealed record UnconsumedTransaction(
    string TransactionId,
    string TransactionDate,
    string? ReceiptData,
    string RequestId,
    DateTime RequestDate,
    string ProductId,
    IReadOnlyDictionary<string, object?> Metadata);

/// <summary>Why the unconsumed transactions could not be listed.</summary>
public enum FetchUnconsumedError
{
    RequestFailed = -2100,
    EmptyResponse = -2110,
    InvalidResponse = -2120,
    NoUserAuth = 1,
    UnsupportedStore = 403,
}

/// <summary>The payments service's answer to a consume, by its status.</summary>
public enum ConsumeResult
{
    Successful = 200,
    Failed = 500,
    Unfulfilled = 403,
    BadRequest = 422,
}

/// <summary>The statuses a subscription reclaim names.</summary>
public enum ReclaimResult
{
    NoUserAuth = 1,
    Successful = 200,
    Forbidden = 403,
    ReceiptNotFound = 404,
    InvalidReceipt = 422,
    NetworkFailure = 500,
}
