/*
 * Holds one past purchase as read-only values, and the settings of a query for a page of them. The
 * request starts at page 1 with 100 entries a page; InAppPurchaseService.FetchTransactionHistory
 * takes the same kinds of value as plain arguments.
 */
using System.Globalization;

namespace Vantrel.Payments.IAP;

/// <summary>One past purchase as the payments service reports it.</summary>
public sealed class TransactionHistory(string? transactionId, string? productId, string? os, string? store, TransactionHistory.TransactionStatus status, DateTimeOffset transactionDateTimeOffset)
{
    /// <summary>
    /// FetchTransactionHistory writes the member's name, not its number, into the query, as in
    /// status=Refund, so renaming a member changes the request.
    /// </summary>
    public enum TransactionStatus
    {
        Success = 0,
        Refund = 1,
        Chargeback = 2,
        Unknown = 3,
    }

    public string? TransactionId { get; } = transactionId;

    public string? ProductId { get; } = productId;

    public string? os { get; } = os;

    public string? Store { get; } = store;

    public TransactionStatus Status { get; } = status;

    public DateTimeOffset TransactionDateTimeOffset { get; } = transactionDateTimeOffset;

    /// <summary>
    /// The clock reading is kept and the offset dropped: 10:00 +02:00 gives 10:00 with Kind
    /// Unspecified. Compare moments through TransactionDateTimeOffset.
    /// </summary>
    public DateTime TransactionDate => TransactionDateTimeOffset.DateTime;

    public override string ToString() => "[TransactionId=" + TransactionId + ", ProductId=" + ProductId + ", os=" + os + ", Store=" + Store + ", Status=" + Status + ", TransactionDate=" + TransactionDateTimeOffset.ToString("o") + "]";
}

/// <summary>The query for past purchases: one page of them.</summary>
public sealed class TransactionHistoryRequest(TransactionHistory.TransactionStatus transactionStatus, string? gameSku)
{
    public int Page { get; set; } = 1;

    public int PerPage { get; set; } = 100;

    public TransactionHistory.TransactionStatus TransactionStatus { get; set; } = transactionStatus;

    public string? GameSku { get; set; } = gameSku;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[Page={0}, PerPage={1}, TransactionStatus={2}, GameSku={3}]", Page, PerPage, TransactionStatus, GameSku);
}
