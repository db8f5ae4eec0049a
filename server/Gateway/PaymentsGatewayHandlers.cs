/*
 * Carries a purchase from announcement to consumption. Initialize stores a request with the answer
 * it gave, CreateTransaction turns a receipt into one recorded order per order id, Unconsumed
 * lists that order with its request's attributes, and ConsumeHandler marks it consumed. An order
 * can be created without an announcement, but then it carries no custom attributes. Apart from the
 * blocks and the cap in Controls, what must outlast a call is written through Players
 * transactions, which lets a repeated call be answered from the stored reply. The remaining routes
 * screen amounts, give back or list past orders, describe products, or return fixed answers.
 */
using System.Globalization;
using System.Text.Json;
using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Gateway;

/// <summary>
/// The maker's payments service under "iap/v3/" of the kit's gateway: purchase announcements with their checks,
/// risk screening, receipt validation (the simulated Google Play store's RSA-SHA1 signatures), failure reports,
/// product look-ups and the country of purchase. Every call needs a token the account service issued. Replies are
/// plain JSON objects under real statuses; requests, orders and failures live in the player database.
/// </summary>
public sealed class PaymentsGatewayHandlers
{
    public const string Prefix = "iap/v3/";
    /// <summary>
    /// Must stay equal to the matching entries of PaymentsCatalog.Stores, because ForStore compares
    /// names by ordinal: "GOOGLE_PLAY" or any other spelling finds no products and so no sale.
    /// </summary>
    public const string GooglePlay = "google_play";
    public const string Simulator = "simulator";

    /// <summary>The package the simulated Google Play store signs purchases for.</summary>
    public const string PackageName = "com.varnog.casino";

    private readonly ServerServices _services;
    private readonly GatewayTokens _tokens;

    /// <summary>
    /// The token check gets the same clock that StartOfDay and the delayed purchases read, so a
    /// test or host that replaces services.Time moves them together.
    /// </summary>
    public PaymentsGatewayHandlers(ServerServices services, GatewaySessions sessions, PaymentKeys keys, PaymentsControls controls)
    {
        _services = services;
        _tokens = new GatewayTokens(sessions, services.Time);
        Keys = keys;
        Controls = controls;
        Catalog = new PaymentsCatalog(services.Content);
    }

    public PaymentKeys Keys { get; }

    public PaymentsControls Controls { get; }

    /// <summary>
    /// Holds no product list of its own: each look-up reads and parses the products file again, so
    /// two look-ups within one call are two reads.
    /// </summary>
    public PaymentsCatalog Catalog { get; }

    /// <summary>
    /// Fixed paths are served by Handler entries; ConsumeHandler and EligibilityHandler take this
    /// instance because their paths contain a variable part and need their own matching. The
    /// literal GOOGLE_PLAY eligibility route also fits EligibilityHandler, but both end in Empty,
    /// so the answer is the same whichever is chosen.
    /// </summary>
    public IGatewayHandler[] Handlers() =>
    [
        new Handler("POST", "transactions/initialize", Initialize),
        new Handler("POST", "screen", Screen),
        new Handler("POST", "transactions", CreateTransaction),
        new Handler("POST", "failed_transactions", FailedTransaction),
        new Handler("POST", "getCountryOfPurchase", CountryOfPurchase),
        new Handler("POST", "products", Products),
        new Handler("POST", "products/" + GooglePlay, CatalogProducts),
        new Handler("GET", "config", (_, _, _) => Task.FromResult(GatewayReply.Json(new Dictionary<string, object?>()))),
        new Handler("POST", "reclaim", Reclaim),
        new Handler("GET", "transactions/unconsumed", Unconsumed),
        new ConsumeHandler(this),
        new Handler("GET", "subscriptions/GOOGLE_PLAY/getSubscriptionIntroPriceEligible", Empty),
        new EligibilityHandler(this),
        new Handler("GET", "subscriptions/getUserSubscriptions", (r, a, c) => Subscriptions(r)),
        new Handler("POST", "subscriptions/ios/reclaim", (_, _, _) => Task.FromResult(Forbidden("this deployment sells no subscriptions"))),
        new Handler("POST", "subscriptions/google_play/reclaim", (_, _, _) => Task.FromResult(Forbidden("this deployment sells no subscriptions"))),
        new Handler("GET", "transactions", History),
        new Handler("POST", "purchases", (_, _, _) => Task.FromResult(Forbidden("the web store is not part of this deployment"))),
        new Handler("POST", "cards", (_, _, _) => Task.FromResult(Forbidden("the web store keeps no cards in this deployment"))),
    ];

    /// <summary>The account a token stands for: its account id, or its player id for tokens issued without one.</summary>
    public static long AccountOf(GatewaySession session) => session.Vid != 0 ? session.Vid : session.PlayerId;

    /// <summary>
    /// Adapts a method of the outer class to one fixed route. The account argument it passes is a
    /// constant 0, not a caller's account, which is why the methods discard it; a method that needs
    /// the account has to get it from CheckToken.
    /// </summary>
    private sealed class Handler(string method, string resource, Func<GatewayRequest, long, CancellationToken, Task<GatewayReply>> handle) : IGatewayHandler
    {
        public bool External => false;
        public string Method => method;
        public string Path => Prefix + resource;

        public async ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel) =>
            await handle(request, 0, cancel);
    }

    /// <summary>
    /// Returns null when the token is accepted, and the reply to send back when it is not, so
    /// callers return at once on a non-null result. The account is 0 on refusal and must not be
    /// used then.
    /// </summary>
    private GatewayReply? CheckToken(GatewayRequest request, out long account)
    {
        account = 0;
        if (_tokens.Check(request, out var refusal) is not { } session) return refusal;
        account = AccountOf(session);
        return null;
    }

    private static GatewayReply Forbidden(string message) => GatewayReply.Json(403, new Dictionary<string, object?> { ["errorMessage"] = message });

    /// <summary>
    /// Status 428 marks a purchase that was understood but not accepted, such as a bad receipt or
    /// an unknown product; 400 is kept for malformed bodies and 403 for requests of another player
    /// or features not offered.
    /// </summary>
    private static GatewayReply Refused(string message) => GatewayReply.Json(428, new Dictionary<string, object?> { ["errorMessage"] = message });

    private static GatewayReply Bad(string message) => GatewayReply.Json(400, new Dictionary<string, object?> { ["errorMessage"] = message });

    /// <summary>
    /// A missing member and one that is not a string both give null, so a number sent as an id
    /// counts as absent. The element must be a JSON object, since TryGetProperty throws on other
    /// kinds; callers check ValueKind first.
    /// </summary>
    private static string? Text(JsonElement body, string name) =>
        body.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// The error text is dropped on success, so callers can pass a fallback message without testing
    /// for it themselves.
    /// </summary>
    private static Dictionary<string, object?> Check(bool success, string error) =>
        new() { ["success"] = success, ["error"] = success ? "" : error };

    /// <summary>
    /// Unix seconds of the current UTC day's start, the point from which spending counts against
    /// the daily cap.
    /// </summary>
    private long StartOfDay() => UtcDays.StartOf(_services.Time.GetUtcNow().ToUnixTimeSeconds());

    /// <summary>Why the account may not spend this much today, or none.</summary>
    private async Task<string?> ScreenRefusal(long account, long usdCents, CancellationToken cancel)
    {
        // A block is tested before the cap, so it refuses even a zero amount and applies when no
        // cap is set.
        if (Controls.IsBlocked(account)) return "purchases are blocked for this player";
        // Without a cap the spending query is skipped altogether.
        if (Controls.DailyCapCents is not { } cap) return null;
        var spent = await _services.Players.Read(tx => tx.ValidatedUsdCentsSince(account, StartOfDay()), cancel);
        // Reaching the cap exactly is allowed. With a cap of 10000 cents and 9500 spent, a price
        // of 500 gives 10000 and passes, while 501 gives 10001 and is refused.
        return spent + usdCents > cap ? "the daily purchase limit would be exceeded" : null;
    }

    /// <summary>
    /// Announces a purchase before the store is asked to charge. Once the body is well formed,
    /// failed checks do not change the status: the reply is a normal one whose five results each
    /// carry a success flag, and it is stored under request_id.
    /// </summary>
    private async Task<GatewayReply> Initialize(GatewayRequest request, long _, CancellationToken cancel)
    {
        if (CheckToken(request, out var account) is { } refusal) return refusal;
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || Text(body, "request_id") is not { Length: > 0 } requestId
            || Text(body, "store") is not { Length: > 0 } store || Text(body, "product_id") is not { Length: > 0 } productId
            || !body.TryGetProperty("custom_attributes", out var custom) || custom.ValueKind != JsonValueKind.Object)
            return Bad("store, product_id, request_id and custom_attributes are required");

        // A request id already known gets its stored answer again, even if the cap, a block or the
        // catalogue has changed since. The same id from another account is refused, so a reply is
        // not shown to a different player.
        var known = await _services.Players.Read(tx => tx.GetPaymentRequest(requestId), cancel);
        if (known is { } seen)
            return seen.Account == account ? GatewayReply.Json(Parse(seen.Reply)) : Forbidden("the request belongs to another player");

        var product = Catalog.Find(store, productId);
        // An unknown product has no price to screen; it is not refused here but reported below
        // through screen_result and availability_result.
        var screen = product is null ? null : await ScreenRefusal(account, product.UsdCents, cancel);
        // The attributes are kept as the raw text that was sent, since later steps read them back
        // from the stored request: CreateTransaction, Unconsumed and GoldRushOrderTimes.
        var customText = custom.GetRawText();
        bool goldRushPack = Store.GoldRushRuns.IsGoldRushPack(Store.PurchaseCredits.Attribute(customText, "original_id"));
        // Campaigns are loaded only for gold rush packs; null therefore means that the check for
        // an ended sale does not apply.
        var campaigns = goldRushPack ? _services.LiveOpsSets.Campaigns() : null;
        await _services.Players.Transact(tx =>
        {
            // A retry racing the first announcement gets the first answer.
            if (tx.GetPaymentRequest(requestId) is not null) return 0;
            long now = _services.NowSeconds;
            // A gold rush deal bought ends the sale for the player: another of its packs in the same run is not on sale,
            // decided from the orders this account paid for, with the announcement recorded in the same transaction.
            string? unavailable = product is null ? "the product is not in the " + store + " catalogue"
                : campaigns is not null && Store.GoldRushRuns.EndedFor(campaigns, GoldRushOrderTimes(tx, account), now) ? "the sale has ended for this player"
                : null;
            // An unknown product fails screening with the fallback text, because its screen value
            // is null; a known one fails only with the reason from ScreenRefusal. auth_result asks
            // for the block again, so a blocked player fails both screen_result and auth_result.
            var reply = new Dictionary<string, object?>
            {
                ["screen_result"] = Check(product is not null && screen is null, screen ?? "the product is not sold"),
                ["location_result"] = Check(true, ""),
                ["custom_attributes_result"] = Check(true, ""),
                ["auth_result"] = Check(!Controls.IsBlocked(account), "purchases are blocked for this player"),
                ["availability_result"] = Check(unavailable is null, unavailable ?? ""),
            };
            tx.InsertPaymentRequest(requestId, account, store, productId, customText, JsonSerializer.Serialize(reply), now);
            return 0;
        }, cancel);
        // Read back rather than answered from the local reply, because the transaction leaves an
        // existing row alone. If another call stored this id first, its reply is the valid one,
        // and if that call came from another account this one is refused.
        var stored = await _services.Players.Read(tx => tx.GetPaymentRequest(requestId), cancel);
        return stored is { } s && s.Account == account ? GatewayReply.Json(Parse(s.Reply)) : Forbidden("the request belongs to another player");
    }

    /// <summary>When the account's paid orders of gold rush packs were placed.</summary>
    private static List<long> GoldRushOrderTimes(PlayerTransaction tx, long account) =>
        tx.PaymentTransactionsOf(account)
            .Where(o => o.State is "validated" or "consumed" && o.RequestId is { } r
                        && Store.GoldRushRuns.IsGoldRushPack(Store.PurchaseCredits.Attribute(tx.GetPaymentRequest(r)?.CustomAttributes, "original_id")))
            .Select(o => o.CreatedAt).ToList();

    /// <summary>
    /// Screens an amount without recording anything. A refusal travels as errorMessage inside a
    /// normal reply; an empty object means that the purchase may go on.
    /// </summary>
    private async Task<GatewayReply> Screen(GatewayRequest request, long _, CancellationToken cancel)
    {
        if (CheckToken(request, out var account) is { } refusal) return refusal;
        // With no usd_amount the amount stays 0, so only a block or spending already above the cap
        // refuses.
        long cents = 0;
        if (request.Json is { ValueKind: JsonValueKind.Object } body && body.TryGetProperty("usd_amount", out var amount))
        {
            if (amount.ValueKind != JsonValueKind.Number || !amount.TryGetDecimal(out var usd) || usd < 0) return Bad("usd_amount must be a positive number");
            // Converts dollars to whole cents, 4.99 becoming 499. decimal.Round takes halves to
            // the even neighbour, so 0.125 gives 12; Product.UsdCents rounds the same way.
            cents = (long)decimal.Round(usd * 100m);
        }
        var why = await ScreenRefusal(account, cents, cancel);
        return GatewayReply.Json(why is null ? new Dictionary<string, object?>() : new Dictionary<string, object?> { ["errorMessage"] = why });
    }

    /// <summary>
    /// Validates a purchase and records it as an order. The store decides how the order id is
    /// found; from there the steps are shared, and the order id is the key that makes repeated
    /// calls return one order.
    /// </summary>
    private async Task<GatewayReply> CreateTransaction(GatewayRequest request, long _, CancellationToken cancel)
    {
        if (CheckToken(request, out var account) is { } refusal) return refusal;
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || Text(body, "product_id") is not { Length: > 0 } productId)
            return Bad("product_id is required");
        // The store is read from the device object, unlike in Initialize, where it is a top-level
        // member. Without it the catalogue look-up finds nothing and the call is refused.
        var store = body.TryGetProperty("device", out var device) && device.ValueKind == JsonValueKind.Object ? Text(device, "store") : null;
        var requestId = Text(body, "request_id");
        var product = Catalog.Find(store, productId);
        if (product is null) return Refused("the product is not in the catalogue of the store");

        string orderId;
        if (store == GooglePlay)
        {
            // The order id is taken from the signed receipt, not from the body, so a caller cannot
            // attach a genuine receipt to an id of its own choice.
            if (CheckGooglePlayReceipt(body, productId) is not { } order) return Refused("the receipt is not a valid signed purchase");
            orderId = order;
        }
        else if (store == Simulator)
        {
            if (!_services.Options.DeveloperMode) return Refused("the simulated store is for developer mode only");
            // Lets a simulated purchase stay pending: until the given time the reply is 202 and no
            // order is recorded, so the client has to call again. A time without an offset is read
            // as UTC, and text that does not parse is ignored.
            if (Text(body, "delayed_until") is { } until && DateTimeOffset.TryParse(until, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var delayed)
                && _services.Time.GetUtcNow() < delayed)
                return GatewayReply.Json(202, new Dictionary<string, object?> { ["errorMessage"] = "the simulated purchase is not settled yet" });
            // Falling back to the request id keeps retries on one order: request "abc" gives
            // "SIM.abc" each time. With neither id a random one is made, and every such call
            // creates a new order.
            orderId = Text(body, "transaction_identifier") is { Length: > 0 } given ? given : "SIM." + (requestId ?? Guid.NewGuid().ToString("N"));
        }
        else return Refused("receipts of the store " + store + " cannot be validated here");

        var result = await _services.Players.Transact(tx =>
        {
            // An order already recorded is returned unchanged, whatever its state or owner; the
            // account, product and store are compared after the transaction. Looking up and
            // inserting in one transaction keeps a repeated receipt from adding a second order.
            if (tx.GetPaymentTransaction(orderId) is { } existing) return existing;
            // Attributes are attached only if the request exists and belongs to this account;
            // otherwise the member is left out of the reply and the purchase still succeeds.
            var custom = requestId is null ? null : tx.GetPaymentRequest(requestId) is { } r && r.Account == account ? r.CustomAttributes : null;
            var transaction = new Dictionary<string, object?> { ["transaction_identifier"] = orderId };
            if (custom is not null) transaction["customAttributes"] = custom;
            var reply = JsonSerializer.Serialize(new Dictionary<string, object?> { ["product"] = product.CatalogForm(), ["transaction"] = transaction });
            // The price is fixed here from the current catalogue, so a later price change does not
            // alter the recorded order. The reply is stored too, for replays to return.
            var record = new PaymentTransactionRecord(orderId, account, requestId, store!, productId, product.UsdCents, "validated", false, reply, _services.NowSeconds);
            tx.InsertPaymentTransaction(record);
            return record;
        }, cancel);
        // An order is redeemed by the account that bought it; anyone else replaying its receipt is refused, and so is a
        // receipt that gives a recorded order's id to another product.
        if (result.Account != account) return Refused("the order belongs to another player");
        if (result.ProductId != productId || result.Store != store) return Refused($"the order {orderId} was recorded for another product");
        return GatewayReply.Json(Parse(result.Reply));
    }

    /// <summary>The order id of a consistent purchase whose signature verifies, or none.</summary>
    private string? CheckGooglePlayReceipt(JsonElement body, string productId)
    {
        // The signature covers the exact text of receipt_data, so it is verified on the string as
        // received and before anything is parsed from it.
        if (Text(body, "receipt_data") is not { Length: > 0 } receipt || !Keys.Verify(receipt, Text(body, "receipt_signature"))) return null;
        JsonElement purchase;
        try
        {
            using var doc = JsonDocument.Parse(receipt);
            // Cloned because the document is disposed at the end of the block, after which its own
            // elements can no longer be read.
            purchase = doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            return null;
        }
        if (purchase.ValueKind != JsonValueKind.Object) return null;
        // A valid signature alone is not enough: the receipt must also name the product being
        // claimed and this package, and hold a purchase token, or a receipt for a cheap product
        // could pay for a dear one.
        if (Text(purchase, "orderId") is not { Length: > 0 } orderId || Text(purchase, "productId") != productId
            || Text(purchase, "packageName") != PackageName || Text(purchase, "purchaseToken") is not { Length: > 0 })
            return null;
        // The claimed identifier is optional, but if it is given it must agree with the signed
        // order id.
        if (Text(body, "transaction_identifier") is { Length: > 0 } claimed && claimed != orderId) return null;
        return orderId;
    }

    /// <summary>
    /// The account's validated orders among the receipts given back: each pair is checked as validation checks it
    /// (signature and consistency); orders of other accounts and receipts that do not verify are left out.
    /// </summary>
    private async Task<GatewayReply> Reclaim(GatewayRequest request, long _, CancellationToken cancel)
    {
        if (CheckToken(request, out var account) is { } refusal) return refusal;
        if (request.Json is not { ValueKind: JsonValueKind.Object } body) return Bad("receipt_pairs or receipts is required");
        if (!body.TryGetProperty("receipt_pairs", out var pairs) || pairs.ValueKind != JsonValueKind.Array)
        {
            // An App Store app receipt: this deployment sells nothing through the App Store, so it restores no order.
            return body.TryGetProperty("receipts", out var receipts) && receipts.ValueKind == JsonValueKind.String
                ? GatewayReply.Json(new Dictionary<string, object?> { ["products"] = new List<object?>() })
                : Bad("receipt_pairs or receipts is required");
        }
        var products = new List<object?>();
        foreach (var pair in pairs.EnumerateArray())
        {
            if (pair.ValueKind != JsonValueKind.Object || Text(pair, "receipt_data") is not { } receipt) continue;
            string? productId;
            try
            {
                // The pair does not say which product it is for, so the id is read from the
                // receipt first and then handed to CheckGooglePlayReceipt, which does the
                // signature, package and token checks. Nothing read here is used unless that check
                // passes.
                using var doc = JsonDocument.Parse(receipt);
                productId = doc.RootElement.ValueKind == JsonValueKind.Object ? Text(doc.RootElement, "productId") : null;
            }
            catch (JsonException)
            {
                continue;
            }
            if (productId is null || CheckGooglePlayReceipt(pair, productId) is not { } orderId) continue;
            // Only looks orders up: a genuine receipt that was never recorded through
            // CreateTransaction is skipped, not turned into an order.
            var order = await _services.Players.Read(tx => tx.GetPaymentTransaction(orderId), cancel);
            if (order is null || order.Account != account) continue;
            // An order outlives its catalogue entry, so a product no longer listed is reported as
            // "consumable".
            var type = Catalog.Find(GooglePlay, productId)?.Type ?? "consumable";
            products.Add(new Dictionary<string, object?> { ["product_id"] = productId, ["type"] = type, ["transaction_id"] = orderId });
        }
        return GatewayReply.Json(new Dictionary<string, object?> { ["products"] = products });
    }

    /// <summary>The account's orders, newest first, a page at a time; refunds and chargebacks are not part of this deployment.</summary>
    private async Task<GatewayReply> History(GatewayRequest request, long _, CancellationToken cancel)
    {
        if (CheckToken(request, out var account) is { } refusal) return refusal;
        var parsed = Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(request.Query);
        string? query(string name) => parsed.TryGetValue(name, out var v) && v.Count > 0 ? v[0] : null;
        // NumberStyles.None accepts digits only, so "-1", "+2" or " 3" fall back to page 1. A
        // per_page outside 0 to 100 becomes 100, and 0 is valid and gives an empty page.
        int page = int.TryParse(query("page"), NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p >= 1 ? p : 1;
        int perPage = int.TryParse(query("per_page"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 100 ? n : 100;
        var status = query("status");
        var gameSku = query("gameSku");
        var orders = await _services.Players.Read(tx => tx.PaymentTransactionsOf(account), cancel);
        // Every recorded order counts as a success, so any other status filter gives an empty
        // list. gameSku is compared with the store name in upper case: "GOOGLE_PLAY" selects
        // orders of "google_play".
        var wanted = status is null || status.Equals("Success", StringComparison.OrdinalIgnoreCase)
            ? orders.Where(o => gameSku is null || string.Equals(gameSku, o.Store.ToUpperInvariant(), StringComparison.Ordinal)).ToList()
            : [];
        // Page 3 with 20 per page skips 40 orders and takes the next 20. Nothing is sorted here;
        // the order is the one PaymentTransactionsOf returns.
        var history = wanted.Skip((page - 1) * perPage).Take(perPage).Select(o => (object?)new Dictionary<string, object?>
        {
            ["transaction_identifier"] = o.OrderId,
            ["os"] = "Android",
            ["product_id"] = o.ProductId,
            ["store"] = o.Store,
            ["status"] = "Success",
            ["occurred_at"] = DateTimeOffset.FromUnixTimeSeconds(o.CreatedAt).ToString("yyyy-MM-dd'T'HH:mm:ssK", CultureInfo.InvariantCulture),
        }).ToList();
        return GatewayReply.Json(new Dictionary<string, object?> { ["transaction_history"] = history });
    }

    /// <summary>
    /// The token is still checked, so a caller without a valid one gets the refusal rather than the
    /// empty object.
    /// </summary>
    private Task<GatewayReply> Empty(GatewayRequest request, long _, CancellationToken cancel) =>
        Task.FromResult(CheckToken(request, out _) ?? GatewayReply.Json(new Dictionary<string, object?>()));

    private Task<GatewayReply> Subscriptions(GatewayRequest request) =>
        Task.FromResult(CheckToken(request, out _) ?? GatewayReply.Json(new Dictionary<string, object?> { ["subscriptions"] = new List<object?>() }));

    /// <summary>The account's validated orders the game has not consumed yet, with the custom attributes of their requests.</summary>
    private async Task<GatewayReply> Unconsumed(GatewayRequest request, long _, CancellationToken cancel)
    {
        if (CheckToken(request, out var account) is { } refusal) return refusal;
        // ToList runs the query inside the read. Left lazy, it would call GetPaymentRequest on the
        // transaction after the read had ended.
        var orders = await _services.Players.Read(tx => tx.PaymentTransactionsOf(account)
            .Where(o => o.State == "validated")
            .Select(o => (Order: o, Request: o.RequestId is null ? null : tx.GetPaymentRequest(o.RequestId)))
            .ToList(), cancel);
        // Both dates come from the order's creation time. The literal Z is correct because
        // FromUnixTimeSeconds gives a UTC value. An order without a stored request gets empty
        // attributes.
        var transactions = orders.Select(o => (object?)new Dictionary<string, object?>
        {
            ["transaction_id"] = o.Order.OrderId,
            ["transaction_date"] = DateTimeOffset.FromUnixTimeSeconds(o.Order.CreatedAt).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            ["purchase_request_id"] = o.Order.RequestId,
            ["purchase_request_date"] = DateTimeOffset.FromUnixTimeSeconds(o.Order.CreatedAt).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            ["product_id"] = o.Order.ProductId,
            ["custom_attributes"] = o.Request is { } r ? Parse(r.CustomAttributes) : new Dictionary<string, object?>(),
        }).ToList();
        return GatewayReply.Json(new Dictionary<string, object?> { ["transactions"] = transactions });
    }

    /// <summary>"transactions/unconsumed[/store]/&lt;order id&gt;/consume": 200 when this account's validated order is now consumed, else 422.</summary>
    private sealed class ConsumeHandler(PaymentsGatewayHandlers owner) : IGatewayRouteHandler
    {
        const string Start = Prefix + "transactions/unconsumed/";
        const string End = "/consume";

        public bool External => false;
        public string Method => "POST";
        public string Path => Start;

        /// <summary>
        /// The length test demands at least one character between the two parts. It also rejects
        /// "transactions/unconsumed/consume", where both tests match on the same slash and the
        /// slice in HandleAsync would have a negative length.
        /// </summary>
        public bool Matches(string path) => path.StartsWith(Start, StringComparison.Ordinal) && path.EndsWith(End, StringComparison.Ordinal) && path.Length > Start.Length + End.Length;

        public async ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel)
        {
            if (owner.CheckToken(request, out var account) is { } refusal) return refusal;
            // Takes the last segment, so "google_play/A1" and "A1" both give order "A1"; the store
            // in the path is not compared with the order's.
            var orderId = request.Path[Start.Length..^End.Length].Split('/')[^1];
            var consumed = await owner._services.Players.Transact(tx => tx.MarkPaymentConsumed(orderId, account), cancel);
            return consumed ? GatewayReply.Json(new Dictionary<string, object?>()) : GatewayReply.Json(422, new Dictionary<string, object?> { ["errorMessage"] = "no unconsumed order " + orderId });
        }
    }

    /// <summary>"subscriptions/&lt;game sku&gt;/getSubscriptionIntroPriceEligible" of every store: no subscription is sold, so no offer applies.</summary>
    private sealed class EligibilityHandler(PaymentsGatewayHandlers owner) : IGatewayRouteHandler
    {
        const string Start = Prefix + "subscriptions/";
        const string End = "/getSubscriptionIntroPriceEligible";

        public bool External => false;
        public string Method => "GET";
        public string Path => Start + "{sku}" + End;

        /// <summary>
        /// Besides the length test, the middle part may not contain a slash, so exactly one segment
        /// can stand for the game sku.
        /// </summary>
        public bool Matches(string path) =>
            path.StartsWith(Start, StringComparison.Ordinal) && path.EndsWith(End, StringComparison.Ordinal) && path.Length > Start.Length + End.Length
            && !path[Start.Length..^End.Length].Contains('/');

        public async ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel) => await owner.Empty(request, 0, cancel);
    }

    private async Task<GatewayReply> FailedTransaction(GatewayRequest request, long _, CancellationToken cancel)
    {
        if (CheckToken(request, out var account) is { } refusal) return refusal;
        if (request.Json is not { ValueKind: JsonValueKind.Object } body) return Bad("the body must be an object");
        await _services.Players.Transact(tx =>
        {
            // Members that are missing or not strings are stored as null instead of being refused,
            // and the whole body is kept beside them, so a report in an unexpected shape still
            // leaves its details.
            tx.InsertFailedPayment(account, Text(body, "request_id"), Text(body, "product_id"), Text(body, "error_code"), Text(body, "error_message"), body.GetRawText(), _services.NowSeconds);
            return 0;
        }, cancel);
        return GatewayReply.Json(new Dictionary<string, object?>());
    }

    private Task<GatewayReply> CountryOfPurchase(GatewayRequest request, long _, CancellationToken cancel)
    {
        if (CheckToken(request, out _) is { } refusal) return Task.FromResult(refusal);
        // The body is optional. A default JsonElement has the kind Undefined, on which Text would
        // throw, hence the kind is tested again before each read.
        var body = request.Json is { ValueKind: JsonValueKind.Object } b ? b : default;
        var currency = body.ValueKind == JsonValueKind.Object ? Text(body, "currency") : null;
        var country = body.ValueKind == JsonValueKind.Object ? Text(body, "country") : null;
        // Echoes what the client sent and fills in USD and US separately, so a body with only a
        // country of "CA" is answered with CA and USD.
        return Task.FromResult(GatewayReply.Json(new Dictionary<string, object?> { ["currency"] = currency is { Length: > 0 } ? currency : "USD", ["country"] = country is { Length: > 0 } ? country : "US" }));
    }

    private Task<GatewayReply> Products(GatewayRequest request, long _, CancellationToken cancel)
    {
        if (CheckToken(request, out _) is { } refusal) return Task.FromResult(refusal);
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || !body.TryGetProperty("product_ids", out var ids) || ids.ValueKind != JsonValueKind.Array)
            return Task.FromResult(Bad("product_ids is required"));
        // Without a store the simulator's list is used, while a store name that is not known gives
        // an empty list. Ids that match no product are left out without an error.
        var store = body.TryGetProperty("device", out var device) && device.ValueKind == JsonValueKind.Object ? Text(device, "store") : null;
        var wanted = ids.EnumerateArray().Where(i => i.ValueKind == JsonValueKind.String).Select(i => i.GetString()!).ToHashSet(StringComparer.Ordinal);
        var products = Catalog.ForStore(store ?? Simulator).Where(p => wanted.Contains(p.ProductId)).Select(p => (object?)p.StoreForm()).ToList();
        return Task.FromResult(GatewayReply.Json(new Dictionary<string, object?> { ["products"] = products }));
    }

    private Task<GatewayReply> CatalogProducts(GatewayRequest request, long _, CancellationToken cancel)
    {
        if (CheckToken(request, out _) is { } refusal) return Task.FromResult(refusal);
        var sold = Catalog.ForStore(GooglePlay);
        // The filter applies only when store_products is an array. Without it the whole catalogue
        // is returned, whereas an empty array returns no products.
        if (request.Json is { ValueKind: JsonValueKind.Object } body && body.TryGetProperty("store_products", out var given) && given.ValueKind == JsonValueKind.Array)
        {
            var ids = given.EnumerateArray().Where(p => p.ValueKind == JsonValueKind.Object).Select(p => Text(p, "product_id")).ToHashSet(StringComparer.Ordinal);
            sold = sold.Where(p => ids.Contains(p.ProductId)).ToList();
        }
        return Task.FromResult(GatewayReply.Json(new Dictionary<string, object?> { ["catalog"] = sold.Select(p => (object?)p.CatalogForm()).ToList() }));
    }

    /// <summary>
    /// Values stay JsonElements, so nested objects and numbers of a stored text are written out
    /// again as they were, with no conversion to .NET types.
    /// </summary>
    private static Dictionary<string, object?> Parse(string json) =>
        JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(json)!.ToDictionary(p => p.Key, p => (object?)p.Value);
}
