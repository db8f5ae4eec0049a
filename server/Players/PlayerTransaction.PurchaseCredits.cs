/*
 * Stores what each credited store order granted in iap_credits, and queries the payment tables for
 * orders still waiting for that credit. Whether an order is waiting depends on credited_by_game in
 * iap_transactions, not on a row in iap_credits, and inserting a credit here does not change that
 * flag.
 */
namespace Varnog.Server.Players;

/// <summary>The grants of store orders the game's purchase check credited, one row per order.</summary>
public sealed partial class PlayerTransaction
{
    /// <summary>
    /// Shared by the insert and both credit reads. ReadCredit takes columns by position and the
    /// insert's VALUES follow the same order, so a column added or moved here must change in both.
    /// </summary>
    const string CreditColumns = "order_id, user_id, product_id, coins, vip_points, diamonds, usd_cents, credited_at";

    public PurchaseCreditRecord? GetPurchaseCredit(string orderId)
    {
        var cmd = Command($"SELECT {CreditColumns} FROM iap_credits WHERE order_id = $id", ("$id", orderId));
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadCredit(r) : null;
    }

    /// <summary>
    /// Has no conflict clause, so a row that breaks a table constraint throws instead of replacing
    /// the grant already recorded.
    /// </summary>
    public void InsertPurchaseCredit(PurchaseCreditRecord c)
    {
        var cmd = Command(
            $"INSERT INTO iap_credits ({CreditColumns}) VALUES ($id, $user, $product, $coins, $vip, $diamonds, $cents, $now)",
            ("$id", c.OrderId), ("$user", c.UserId), ("$product", c.ProductId), ("$coins", c.Coins), ("$vip", c.VipPoints),
            ("$diamonds", c.Diamonds), ("$cents", c.UsdCents), ("$now", c.CreditedAt));
        cmd.ExecuteNonQuery();
    }

    /// <summary>The player's credited purchases, oldest first.</summary>
    public List<PurchaseCreditRecord> PurchaseCreditsOf(string userId)
    {
        var cmd = Command($"SELECT {CreditColumns} FROM iap_credits WHERE user_id = $user ORDER BY credited_at, order_id", ("$user", userId));
        using var r = cmd.ExecuteReader();
        var list = new List<PurchaseCreditRecord>();
        while (r.Read()) list.Add(ReadCredit(r));
        return list;
    }

    /// <summary>Validated orders the game never credited, with the custom attributes of their announcements (null without one).</summary>
    public List<(PaymentTransactionRecord Order, string? CustomAttributes)> UncreditedPayments()
    {
        // The left join keeps orders whose request is missing or null; an inner join would drop
        // them. Orders in any state other than validated or consumed are left out, and order_id
        // settles ties in created_at.
        var cmd = Command(
            "SELECT t.order_id, t.account, t.request_id, t.store, t.product_id, t.usd_cents, t.state, t.credited_by_game, t.reply, t.created_at, r.custom_attributes " +
            "FROM iap_transactions t LEFT JOIN iap_requests r ON r.request_id = t.request_id " +
            "WHERE t.credited_by_game = 0 AND t.state IN ('validated', 'consumed') ORDER BY t.created_at, t.order_id");
        using var r = cmd.ExecuteReader();
        var list = new List<(PaymentTransactionRecord, string?)>();
        // Positions follow the select list above: 2 (request_id) and 10 (custom_attributes) may be
        // null, and 7 turns the integer flag into a bool, which the WHERE clause makes false here.
        while (r.Read())
            list.Add((new PaymentTransactionRecord(r.GetString(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt64(5), r.GetString(6), r.GetInt64(7) != 0, r.GetString(8), r.GetInt64(9)),
                r.IsDBNull(10) ? null : r.GetString(10)));
        return list;
    }

    /// <summary>When the payments service was told of the purchase request; none for an unknown request.</summary>
    public long? GetPaymentRequestTime(string requestId) =>
        Command("SELECT created_at FROM iap_requests WHERE request_id = $id", ("$id", requestId)).ExecuteScalar() is long at ? at : null;

    /// <summary>
    /// Reads by position in the order of CreditColumns; a query with another column order would
    /// fill the wrong fields.
    /// </summary>
    static PurchaseCreditRecord ReadCredit(StoreReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5), r.GetInt64(6), r.GetInt64(7));
}
