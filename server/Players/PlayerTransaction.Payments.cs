/*
 * Records payments in three tables: requests with the reply given, orders, and failure reports. An
 * order carries two independent marks: its state, which MarkPaymentConsumed moves from 'validated'
 * to 'consumed', and credited_by_game, which MarkPaymentCredited sets once. Both methods put their
 * conditions in the UPDATE itself and read success from the number of rows changed, so callers
 * must check the returned bool. The spending total and the failure count are computed from the
 * stored rows on each call.
 */
namespace Varnog.Server.Players;

/// <summary>The payments service's requests, validated orders and failure reports.</summary>
public sealed partial class PlayerTransaction
{
    /// <summary>The recorded request's account and the reply it was given, if the request id is known.</summary>
    public (long Account, string CustomAttributes, string Reply)? GetPaymentRequest(string requestId)
    {
        var cmd = Command("SELECT account, custom_attributes, reply FROM iap_requests WHERE request_id = $id", ("$id", requestId));
        using var r = cmd.ExecuteReader();
        return r.Read() ? (r.GetInt64(0), r.GetString(1), r.GetString(2)) : null;
    }

    /// <summary>
    /// A plain insert without a conflict clause, so unlike the upserts used for player state it
    /// does not replace the reply of an earlier request; GetPaymentRequest finds that reply by
    /// request id.
    /// </summary>
    public void InsertPaymentRequest(string requestId, long account, string store, string productId, string customAttributes, string reply, long now)
    {
        var cmd = Command(
            "INSERT INTO iap_requests (request_id, account, store, product_id, custom_attributes, reply, created_at) VALUES ($id, $account, $store, $product, $custom, $reply, $now)",
            ("$id", requestId), ("$account", account), ("$store", store), ("$product", productId), ("$custom", customAttributes), ("$reply", reply), ("$now", now));
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Looks the order up by id alone, whichever account owns it; a caller that cares must compare
    /// the record's account.
    /// </summary>
    public PaymentTransactionRecord? GetPaymentTransaction(string orderId)
    {
        var cmd = Command(
            "SELECT order_id, account, request_id, store, product_id, usd_cents, state, credited_by_game, reply, created_at FROM iap_transactions WHERE order_id = $id", ("$id", orderId));
        using var r = cmd.ExecuteReader();
        // Columns are read by position, so the SELECT list and these indexes must change together,
        // here and in PaymentTransactionsOf. Only request_id is checked for null, and any nonzero
        // credited_by_game reads as true.
        return r.Read()
            ? new PaymentTransactionRecord(r.GetString(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt64(5), r.GetString(6), r.GetInt64(7) != 0, r.GetString(8), r.GetInt64(9))
            : null;
    }

    /// <summary>An account's orders, newest first.</summary>
    public List<PaymentTransactionRecord> PaymentTransactionsOf(long account)
    {
        // Orders created at the same time are sorted by order_id, which keeps the list's order
        // stable between calls.
        var cmd = Command(
            "SELECT order_id, account, request_id, store, product_id, usd_cents, state, credited_by_game, reply, created_at FROM iap_transactions WHERE account = $account ORDER BY created_at DESC, order_id",
            ("$account", account));
        using var r = cmd.ExecuteReader();
        var list = new List<PaymentTransactionRecord>();
        while (r.Read())
            list.Add(new PaymentTransactionRecord(r.GetString(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt64(5), r.GetString(6), r.GetInt64(7) != 0, r.GetString(8), r.GetInt64(9)));
        return list;
    }

    /// <summary>
    /// Stores the state and credited flag as the record gives them, with the flag as 1 or 0; the
    /// two Mark methods change them later.
    /// </summary>
    public void InsertPaymentTransaction(PaymentTransactionRecord t)
    {
        var cmd = Command(
            "INSERT INTO iap_transactions (order_id, account, request_id, store, product_id, usd_cents, state, credited_by_game, reply, created_at) VALUES ($id, $account, $request, $store, $product, $cents, $state, $credited, $reply, $now)",
            ("$id", t.OrderId), ("$account", t.Account), ("$request", t.RequestId), ("$store", t.Store), ("$product", t.ProductId), ("$cents", t.UsdCents),
            ("$state", t.State), ("$credited", t.CreditedByGame ? 1 : 0), ("$reply", t.Reply), ("$now", t.CreatedAt));
        cmd.ExecuteNonQuery();
    }

    /// <summary>Marks an order as credited by the game's purchase check; false when it is unknown or already credited.</summary>
    public bool MarkPaymentCredited(string orderId, long account)
    {
        // A consumed order still qualifies, so crediting and consuming may happen in either order.
        // Another account's order, or one in a different state, also gives false.
        var cmd = Command("UPDATE iap_transactions SET credited_by_game = 1 WHERE order_id = $id AND account = $account AND credited_by_game = 0 AND state IN ('validated', 'consumed')", ("$id", orderId), ("$account", account));
        return cmd.ExecuteNonQuery() == 1;
    }

    /// <summary>Marks a validated order of the account as consumed; false when it is unknown, another's or not validated.</summary>
    public bool MarkPaymentConsumed(string orderId, long account)
    {
        // Requiring 'validated' makes a second call change no row and return false; the credited
        // flag is left alone.
        var cmd = Command("UPDATE iap_transactions SET state = 'consumed' WHERE order_id = $id AND account = $account AND state = 'validated'", ("$id", orderId), ("$account", account));
        return cmd.ExecuteNonQuery() == 1;
    }

    /// <summary>The validated US cents of an account since a moment (the start of its day).</summary>
    public long ValidatedUsdCentsSince(long account, long since)
    {
        // Consumed orders count too, so consuming one does not lower the total: 499 validated and
        // 999 consumed give 1498. The bound is inclusive, and COALESCE turns the NULL sum of no
        // rows into 0, which the cast needs.
        var cmd = Command("SELECT COALESCE(SUM(usd_cents), 0) FROM iap_transactions WHERE account = $account AND state IN ('validated', 'consumed') AND created_at >= $since", ("$account", account), ("$since", since));
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>
    /// Adds a row per report, even a repeated one, and each raises CountFailedPayments; the
    /// request, product and error fields may be null.
    /// </summary>
    public void InsertFailedPayment(long account, string? requestId, string? productId, string? errorCode, string? errorMessage, string body, long now)
    {
        var cmd = Command(
            "INSERT INTO iap_failed_transactions (account, request_id, product_id, error_code, error_message, body, created_at) VALUES ($account, $request, $product, $code, $message, $body, $now)",
            ("$account", account), ("$request", requestId), ("$product", productId), ("$code", errorCode), ("$message", errorMessage), ("$body", body), ("$now", now));
        cmd.ExecuteNonQuery();
    }

    public int CountFailedPayments(long account)
    {
        var cmd = Command("SELECT COUNT(*) FROM iap_failed_transactions WHERE account = $account", ("$account", account));
        // The count arrives as a boxed long, so it must be unboxed as long before narrowing; a
        // direct cast to int would throw.
        return (int)(long)cmd.ExecuteScalar()!;
    }
}
