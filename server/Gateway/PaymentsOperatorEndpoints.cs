/*
 * Registers operator API routes that change payment settings and read the payment ledger. The two
 * PUT routes from Add check their input and then write to the PaymentsControls instance passed in,
 * so a refused request leaves the settings as they were. The GET route from AddLedger reads a
 * single row through services.Players and copies it into a dictionary whose keys form the reply's
 * JSON names. Bad input and a missing order come back as replies, not as exceptions.
 */
using System.Globalization;
using System.Text.Json;
using Varnog.Server.Conventions;
using Varnog.Server.Operator;

namespace Varnog.Server.Gateway;

/// <summary>The payments service's settings on the operator API: a player's block flag and the daily US-dollar cap.</summary>
public static class PaymentsOperatorEndpoints
{
    public static void Add(OperatorApi api, PaymentsControls controls)
    {
        api.Add("PUT", "payments/blocked", "PUT payments/blocked/<account id> {blocked: true|false}: whether the player may buy", call =>
        {
            // The list pattern accepts exactly one path segment. NumberStyles.None allows digits
            // only, so "-5", "+5" and " 5" are refused while "0" passes.
            if (call.Segments is not [var id] || !long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var account))
                return Reply(OperatorApi.Reply.Bad("name the account: payments/blocked/<account id>"));
            // The object check has to come before TryGetProperty, which throws on other JSON
            // kinds. Only the JSON literals pass: the string "true" or the number 1 is refused.
            if (call.Body is not { ValueKind: JsonValueKind.Object } body || !body.TryGetProperty("blocked", out var blocked) || blocked.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return Reply(OperatorApi.Reply.Bad("blocked must be true or false"));
            controls.SetBlocked(account, blocked.GetBoolean());
            return Reply(OperatorApi.Reply.Ok());
        });
        api.Add("PUT", "payments/daily-cap", "PUT payments/daily-cap {usd: amount or null}: the US dollars a player may spend per UTC day (null: no cap)", call =>
        {
            if (call.Body is not { ValueKind: JsonValueKind.Object } body || !body.TryGetProperty("usd", out var usd))
                return Reply(OperatorApi.Reply.Bad("usd is required (a number, or null for no cap)"));
            // An explicit null removes the cap, while a missing usd was already refused above, so
            // an empty object cannot lift the cap by accident.
            if (usd.ValueKind == JsonValueKind.Null)
            {
                controls.DailyCapCents = null;
                return Reply(OperatorApi.Reply.Ok());
            }
            // The kind is tested first because TryGetDecimal throws on anything but a number. The
            // upper bound also keeps the conversion below well inside a long: 1000000 dollars is
            // 100000000 cents.
            if (usd.ValueKind != JsonValueKind.Number || !usd.TryGetDecimal(out var amount) || amount < 0 || amount > 1_000_000m)
                return Reply(OperatorApi.Reply.Bad("usd must be a number from 0 to 1000000"));
            // Fractions of a cent round to the nearest cent, and exact halves to the even one:
            // 0.125 becomes 12 cents, 0.135 becomes 14.
            controls.DailyCapCents = (long)decimal.Round(amount * 100m);
            return Reply(OperatorApi.Reply.Ok());
        });
    }

    /// <summary>The ledger as tests and operators read it: one order by its id.</summary>
    public static void AddLedger(OperatorApi api, ServerServices services)
    {
        api.Add("GET", "payments/transactions", "GET payments/transactions/<order id>: the ledger row of one order (account, request, store, product, USD cents, state, credited)", async call =>
        {
            if (call.Segments is not [var orderId] || orderId.Length == 0) return OperatorApi.Reply.Bad("name the order: payments/transactions/<order id>");
            // The row is null when no transaction has this id, which becomes a not-found reply
            // instead of an empty row.
            var row = await services.Players.Read(tx => tx.GetPaymentTransaction(orderId));
            if (row is null) return OperatorApi.Reply.NotFound("no order " + orderId);
            return OperatorApi.Reply.Ok(new Dictionary<string, object?>
            {
                ["orderId"] = row.OrderId, ["account"] = row.Account, ["requestId"] = row.RequestId, ["store"] = row.Store, ["productId"] = row.ProductId,
                ["usdCents"] = row.UsdCents, ["state"] = row.State, ["creditedByGame"] = row.CreditedByGame, ["createdAt"] = row.CreatedAt,
            });
        });
    }

    private static ValueTask<OperatorApi.Reply> Reply(OperatorApi.Reply reply) => ValueTask.FromResult(reply);
}
