namespace Vantrel.Payments.IAP;

/// <summary>Holds the transaction states and the product-id form used in tracking and logs.</summary>
public sealed class Transaction
{
    const int MaxSanitizedLength = 45;

    Transaction()
    {
    }

    public enum TransactionState
    {
        Unknown = 0,
        Failed = 1,
        Pending = 2,
        PendingApproval = 3,
        Cancelled = 4,
        Warning = 5,
        Completed = 6,
    }

    /// <summary>The dot-separated pieces in reverse order (empty pieces kept), cut to 45 characters.</summary>
    public static string? GetSanitizedProductId(string? productId)
    {
        if (productId is null) return null;
        var pieces = productId.Split('.');
        Array.Reverse(pieces);
        var joined = string.Join('.', pieces);
        return joined.Length > MaxSanitizedLength ? joined[..MaxSanitizedLength] : joined;
    }
}
