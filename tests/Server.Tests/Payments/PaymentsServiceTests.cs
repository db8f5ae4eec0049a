/*
 * Sends payment requests to a developer server running on a clock the test controls, and checks
 * the replies against the stored transactions. A purchase is normally announced with Initialize,
 * then validated with a body from Signed or Simulated; both carry the same request ID, which ties
 * the receipt to what the announcement recorded. Token opens a session for a numbered account,
 * Call sends the request with it, and Operator changes the service's settings. Orders, spending
 * and the gold rush sale are kept by account, so tests use several account numbers to show that
 * one does not affect another.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Gateway;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Payments;

/// <summary>The payments service over loopback: tokens, announcements with their checks, signed receipts, failures and look-ups.</summary>
public sealed class PaymentsServiceTests : IAsyncLifetime
{
    const string ProductId = "com.varnog.casino.coins_1";

    /// <summary>
    /// Stands at noon UTC until a test moves it, which makes expiry times, the daily cap and
    /// delayed purchases exact.
    /// </summary>
    readonly FakeTimeProvider _time = new(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
    ServerHarness _h = null!;

    /// <summary>
    /// Runs before each test case, so each begins with a new server. Developer mode is needed for
    /// the operator routes and the simulated store.
    /// </summary>
    public async Task InitializeAsync() => _h = await ServerHarness.Start(developer: true, time: _time);

    public async Task DisposeAsync() => await _h.DisposeAsync();

    /// <summary>
    /// The last argument is the account under which payments are stored: Token(6) leads to a
    /// transaction of account 6. The session ends one hour after the test clock's present time, so
    /// a test that moves the clock further has to ask for a new token.
    /// </summary>
    string Token(long vid) => _h.Server.GatewaySessions.Issue(new GatewaySession(vid + 1000, 47, _time.GetUtcNow().AddHours(1).ToUnixTimeSeconds(), vid));

    /// <summary>
    /// Returns the status with the parsed body and does not judge either, so refusals can be tested
    /// too. An empty body gives a default element, on which reading a property throws.
    /// </summary>
    async Task<(HttpStatusCode Status, JsonElement Body)> Call(string method, string resource, object? body, string? token)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), "gw/iap/v3/" + resource);
        request.Headers.Add("app-id", "varnog");
        // A null token leaves the header out, which is a different case from sending a token the
        // service does not know.
        if (token is not null) request.Headers.TryAddWithoutValidation("Authorization", "token " + token);
        if (body is not null) request.Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");
        using var response = await _h.Client.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // The clone does not depend on the document it was parsed from, so callers may keep it.
        return (response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>
    /// Requires success, so that a setting that did not take effect stops the test here and not at
    /// a later, misleading check.
    /// </summary>
    async Task Operator(string route, object body)
    {
        using var response = await _h.Client.PutAsync("_operator/" + route, new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    /// <summary>
    /// Null members are written as explicit JSON nulls. The origin "store" is recorded with the
    /// request ID, and later tests find it again in the validated transaction.
    /// </summary>
    static object Initialize(string requestId, string productId = ProductId, string store = "google_play") => new Dictionary<string, object?>
    {
        ["store"] = store, ["product_id"] = productId, ["request_id"] = requestId, ["request_date"] = "2026-05-01T12:00:00Z",
        ["custom_attributes"] = new Dictionary<string, object?> { ["iap_client_request_id"] = requestId, ["origin"] = "store" },
        ["client_id"] = 3, ["vendors"] = null, ["language"] = null, ["token"] = null,
    };

    /// <summary>
    /// An announcement for the simulated store. The product is the same in each; which offer is
    /// being bought shows only in "original_id".
    /// </summary>
    static object Announce(string requestId, string originalId) => new Dictionary<string, object?>
    {
        ["store"] = "simulator", ["product_id"] = ProductId, ["request_id"] = requestId, ["request_date"] = "2026-05-01T12:00:00Z",
        ["custom_attributes"] = new Dictionary<string, object?> { ["iap_client_request_id"] = requestId, ["original_id"] = originalId },
    };

    /// <summary>
    /// The simulated store needs no receipt, so those fields stay empty. Without "delayed_until"
    /// the purchase settles at the first call.
    /// </summary>
    static object Simulated(string requestId) => new Dictionary<string, object?>
    {
        ["product_id"] = ProductId, ["device"] = new Dictionary<string, object?> { ["store"] = "simulator" }, ["receipt_data"] = "",
        ["transaction_identifier"] = "", ["request_id"] = requestId,
    };

    /// <summary>
    /// Each check has its own object in the reply with a "success" flag, so one may fail while the
    /// others pass.
    /// </summary>
    static bool Passed(JsonElement reply, string check) => reply.GetProperty(check).GetProperty("success").GetBoolean();

    [Fact]
    public async Task Every_call_needs_a_token_the_account_service_issued()
    {
        Assert.Equal(HttpStatusCode.Forbidden, (await Call("POST", "screen", new { store = "google_play" }, null)).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await Call("POST", "screen", new { store = "google_play" }, "made-up")).Status);
        var token = Token(1);
        Assert.Equal(HttpStatusCode.OK, (await Call("POST", "screen", new { store = "google_play" }, token)).Status);
        // A valid token does not open these two resources; they are refused for an account that
        // was served one line earlier.
        Assert.Equal(HttpStatusCode.Forbidden, (await Call("POST", "purchases", new { }, token)).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await Call("POST", "cards", new { }, token)).Status);
        Assert.Equal("{}", (await Call("GET", "config?store=google_play&locale=en_US", null, token)).Body.GetRawText());
    }

    [Fact]
    public async Task An_announcement_is_recorded_checked_and_answered_the_same_when_repeated()
    {
        var token = Token(2);
        var first = await Call("POST", "transactions/initialize", Initialize("req-1"), token);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        foreach (var check in new[] { "screen_result", "location_result", "custom_attributes_result", "auth_result", "availability_result" })
            Assert.True(Passed(first.Body, check), check);
        // The number in the route is the account, so this blocks the holder of the token that made
        // the first announcement.
        await Operator("payments/blocked/2", new { blocked = true });
        // The account is blocked by now, yet the reply must be the same text as before: a known
        // request ID is answered from its record and not checked again.
        Assert.Equal(first.Body.GetRawText(), (await Call("POST", "transactions/initialize", Initialize("req-1"), token)).Body.GetRawText());
        // The request ID belongs to the account that announced it; another account using it is
        // refused and does not get the recorded reply.
        Assert.Equal(HttpStatusCode.Forbidden, (await Call("POST", "transactions/initialize", Initialize("req-1"), Token(3))).Status);

        // A new request ID is checked afresh, so the block shows in the account check while the
        // product itself is still available.
        var blocked = (await Call("POST", "transactions/initialize", Initialize("req-2"), token)).Body;
        Assert.False(Passed(blocked, "auth_result"));
        Assert.True(Passed(blocked, "availability_result"));
        // Account 4 is not blocked, which leaves the unknown product as the cause of the failure.
        var unknown = (await Call("POST", "transactions/initialize", Initialize("req-3", "com.elsewhere.gems"), Token(4))).Body;
        Assert.False(Passed(unknown, "availability_result"));
        Assert.False(string.IsNullOrEmpty(unknown.GetProperty("availability_result").GetProperty("error").GetString()));
    }

    [Fact]
    public async Task The_daily_cap_counts_todays_validated_dollars_and_this_product()
    {
        var token = Token(5);
        // With a cap of 9.00 and a product at 4.99, the first purchase fits (4.99) and a second
        // does not (9.98).
        await Operator("payments/daily-cap", new { usd = 9.0 });
        Assert.True(Passed((await Call("POST", "transactions/initialize", Initialize("cap-1"), token)).Body, "screen_result"));
        // This validation is what puts 4.99 on the day's total, and the next announcement is
        // refused because of it.
        Assert.Equal(HttpStatusCode.OK, (await Call("POST", "transactions", Signed(_h.Server.Payments.Keys, "GPA.cap-1", "cap-1"), token)).Status);
        Assert.False(Passed((await Call("POST", "transactions/initialize", Initialize("cap-2"), token)).Body, "screen_result"));
        // The amount is added to what was already spent: 4.99 + 4.99 = 9.98 passes the cap and
        // brings an error message, while 4.99 + 4.00 = 8.99 stays below it and gives an empty
        // object.
        Assert.True((await Call("POST", "screen", new { store = "google_play", usd_amount = 4.99 }, token)).Body.TryGetProperty("errorMessage", out _));
        Assert.Equal("{}", (await Call("POST", "screen", new { store = "google_play", usd_amount = 4.0 }, token)).Body.GetRawText());

        // The day's spending counts from midnight UTC: the last second of the day still holds it, midnight clears it.
        _time.SetUtcNow(new DateTimeOffset(2026, 5, 1, 23, 59, 59, TimeSpan.Zero));
        // The clock has moved almost twelve hours and the first token lasted one, so a new one is
        // issued for the same account.
        Assert.False(Passed((await Call("POST", "transactions/initialize", Initialize("cap-3"), Token(5))).Body, "screen_result"));
        // One second later it is exactly midnight and the new day has begun with nothing spent.
        _time.Advance(TimeSpan.FromSeconds(1));
        Assert.True(Passed((await Call("POST", "transactions/initialize", Initialize("cap-4"), Token(5))).Body, "screen_result"));
    }

    /// <summary>A Google Play receipt body as the kit sends it, signed with the simulated store's key.</summary>
    internal static Dictionary<string, object?> Signed(PaymentKeys keys, string orderId, string requestId, string packageName = PaymentsGatewayHandlers.PackageName, string productId = ProductId, Func<string, string>? tamper = null)
    {
        // The receipt is serialized once, and the same text is signed and sent; serializing it
        // again for the body could change a character and spoil the signature.
        var receipt = JsonSerializer.Serialize(new { orderId, packageName, productId, purchaseTime = 1777636800000, purchaseState = 0, purchaseToken = "token-" + orderId });
        var signature = keys.Sign(receipt);
        // The tamper function receives the right signature and returns the one to send. Without a
        // function, or when it returns null, the right one is sent.
        return new Dictionary<string, object?>
        {
            ["game_sku"] = "GOOGLE_PLAY", ["product_id"] = productId,
            ["device"] = new Dictionary<string, object?> { ["device_id"] = "d", ["os"] = "Android", ["store"] = "google_play" },
            ["client_id"] = 3, ["transaction_identifier"] = orderId, ["receipt_data"] = receipt, ["transaction_date"] = "1777636800000",
            ["request_id"] = requestId, ["receipt_signature"] = tamper?.Invoke(signature) ?? signature,
        };
    }

    [Fact]
    public async Task A_reclaim_gives_back_only_this_accounts_validated_orders_whose_receipts_verify_and_the_history_lists_them()
    {
        var keys = _h.Server.Payments.Keys;
        // Two accounts each validate one order, so the reclaim below has a foreign order to leave
        // out.
        var (mine, theirs) = (Token(21), Token(22));
        Assert.Equal(HttpStatusCode.OK, (await Call("POST", "transactions", Signed(keys, "GPA.r1", "r1"), mine)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Call("POST", "transactions", Signed(keys, "GPA.r2", "r2"), theirs)).Status);
        // Keeps only the receipt and its signature. Nothing in a pair names the account, so
        // ownership has to come from the token and the stored order.
        static Dictionary<string, object?> Pair(Dictionary<string, object?> signed) => new() { ["receipt_data"] = signed["receipt_data"], ["receipt_signature"] = signed["receipt_signature"] };
        // Of the four pairs only the first may be given back. The second is the other account's
        // order, the third was signed but never submitted, and the fourth has a changed signature:
        // its first character becomes B if it was A, otherwise A, so it differs in each case.
        var pairs = new[]
        {
            Pair(Signed(keys, "GPA.r1", "r1")), Pair(Signed(keys, "GPA.r2", "r2")), Pair(Signed(keys, "GPA.r3", "r3")),
            Pair(Signed(keys, "GPA.r1", "r1", tamper: s => (s[0] == 'A' ? "B" : "A") + s[1..])),
        };

        var reclaimed = await Call("POST", "reclaim", new Dictionary<string, object?> { ["gameSku"] = "GOOGLE_PLAY", ["store"] = "google_play", ["receipt_pairs"] = pairs }, mine);

        Assert.Equal(HttpStatusCode.OK, reclaimed.Status);
        var product = Assert.Single(reclaimed.Body.GetProperty("products").EnumerateArray());
        Assert.Equal(("GPA.r1", ProductId, "consumable"), (product.GetProperty("transaction_id").GetString(), product.GetProperty("product_id").GetString(), product.GetProperty("type").GetString()));

        var history = await Call("GET", "transactions?page=1&per_page=100&status=Success", null, mine);
        var entry = Assert.Single(history.Body.GetProperty("transaction_history").EnumerateArray());
        Assert.Equal(("GPA.r1", "Success", "google_play"), (entry.GetProperty("transaction_identifier").GetString(), entry.GetProperty("status").GetString(), entry.GetProperty("store").GetString()));
        // One order fits on the first page, so the second is empty. The next line shows that the
        // status filter works as well, since this order is no refund.
        Assert.Empty((await Call("GET", "transactions?page=2&per_page=100&status=Success", null, mine)).Body.GetProperty("transaction_history").EnumerateArray());
        Assert.Empty((await Call("GET", "transactions?status=Refund", null, mine)).Body.GetProperty("transaction_history").EnumerateArray());
    }

    [Fact]
    public async Task Unconsumed_orders_are_listed_until_consumed_and_subscriptions_are_not_sold()
    {
        var (mine, theirs) = (Token(31), Token(32));
        // The announcement matters here: the receipt body carries no custom attributes, so the
        // origin checked below can only come from this request.
        Assert.Equal(HttpStatusCode.OK, (await Call("POST", "transactions/initialize", Initialize("u1"), mine)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Call("POST", "transactions", Signed(_h.Server.Payments.Keys, "GPA.u1", "u1"), mine)).Status);
        var listed = Assert.Single((await Call("GET", "transactions/unconsumed?store=google_play", null, mine)).Body.GetProperty("transactions").EnumerateArray());
        Assert.Equal(("GPA.u1", "u1", "store"), (listed.GetProperty("transaction_id").GetString(), listed.GetProperty("purchase_request_id").GetString(),
            listed.GetProperty("custom_attributes").GetProperty("origin").GetString()));

        // The order exists but belongs to the first account, so the second gets 422 and the order
        // must still be there for its owner on the next line.
        Assert.Equal((HttpStatusCode)422, (await Call("POST", "transactions/unconsumed/google_play/GPA.u1/consume", new { }, theirs)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Call("POST", "transactions/unconsumed/google_play/GPA.u1/consume", new { }, mine)).Status);
        // The path without the store's name is tried once the order is consumed, and it is
        // answered with 422.
        Assert.Equal((HttpStatusCode)422, (await Call("POST", "transactions/unconsumed/GPA.u1/consume", new { }, mine)).Status);
        Assert.Empty((await Call("GET", "transactions/unconsumed?store=google_play", null, mine)).Body.GetProperty("transactions").EnumerateArray());

        Assert.Empty((await Call("GET", "subscriptions/getUserSubscriptions?active=True", null, mine)).Body.GetProperty("subscriptions").EnumerateArray());
        Assert.Equal(HttpStatusCode.OK, (await Call("GET", "subscriptions/GOOGLE_PLAY/getSubscriptionIntroPriceEligible", null, mine)).Status);
        // Reading about subscriptions gives an empty list or a plain OK, but reclaiming one is
        // forbidden even with a valid token.
        Assert.Equal(HttpStatusCode.Forbidden, (await Call("POST", "subscriptions/google_play/reclaim", new { }, mine)).Status);
    }

    [Theory]
    [InlineData("APPLE")]
    [InlineData("AMAZON-LABEL")]
    public async Task Every_stores_sku_has_no_introductory_offer(string sku)
    {
        // The store label in the path does not change the answer, which is an empty object. The
        // token is still required, as the last call shows.
        var eligible = await Call("GET", "subscriptions/" + sku + "/getSubscriptionIntroPriceEligible", null, Token(33));
        Assert.Equal((HttpStatusCode.OK, "{}"), (eligible.Status, eligible.Body.GetRawText()));
        Assert.Equal(HttpStatusCode.Forbidden, (await Call("GET", "subscriptions/" + sku + "/getSubscriptionIntroPriceEligible", null, null)).Status);
    }

    [Fact]
    public async Task An_app_store_receipt_restores_nothing_and_a_reclaim_without_receipts_is_refused()
    {
        var token = Token(34);
        // This store sends one text under "receipts" in place of signed pairs. It is accepted with
        // an empty product list, whereas a body with neither member is a bad request.
        var apple = await Call("POST", "reclaim", new Dictionary<string, object?> { ["gameSku"] = "APPLE", ["store"] = "apple", ["receipts"] = "MIIT..." }, token);
        Assert.Equal(HttpStatusCode.OK, apple.Status);
        Assert.Empty(apple.Body.GetProperty("products").EnumerateArray());
        Assert.Equal(HttpStatusCode.BadRequest, (await Call("POST", "reclaim", new Dictionary<string, object?> { ["gameSku"] = "APPLE" }, token)).Status);
    }

    [Fact]
    public async Task A_signed_receipt_validates_once_per_order_and_only_for_its_buyer()
    {
        var keys = _h.Server.Payments.Keys;
        var token = Token(6);
        // Records the custom attributes under this request ID; the transaction returned below must
        // carry them.
        await Call("POST", "transactions/initialize", Initialize("req-6"), token);

        var first = await Call("POST", "transactions", Signed(keys, "GPA.6", "req-6"), token);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        var transaction = first.Body.GetProperty("transaction");
        Assert.Equal("GPA.6", transaction.GetProperty("transaction_identifier").GetString());
        // The attributes arrive as a string that itself holds JSON, so they are parsed a second
        // time.
        using (var custom = JsonDocument.Parse(transaction.GetProperty("customAttributes").GetString()!))
            Assert.Equal("store", custom.RootElement.GetProperty("origin").GetString());
        Assert.Equal("store.coins.1", first.Body.GetProperty("product").GetProperty("product_code").GetString());

        // Repeating the order must return the very same text. A client that lost the first reply
        // can ask again without buying twice.
        var again = await Call("POST", "transactions", Signed(keys, "GPA.6", "req-6"), token);
        Assert.Equal((HttpStatusCode.OK, first.Body.GetRawText()), (again.Status, again.Body.GetRawText()));
        // The receipt is genuine and only the account differs, so the refusal rests on who bought
        // the order first.
        Assert.Equal((HttpStatusCode)428, (await Call("POST", "transactions", Signed(keys, "GPA.6", "req-6"), Token(7))).Status);

        var stored = await _h.Server.Players.Read(tx => tx.GetPaymentTransaction("GPA.6"));
        // 4.99 dollars are stored as 499 cents. Validation alone does not mark the order as
        // credited by the game.
        Assert.Equal((6L, "validated", 499L, false), (stored!.Account, stored.State, stored.UsdCents, stored.CreditedByGame));

        // A signed receipt giving the order's id to another product is not that order, and does not become it.
        var other = await Call("POST", "transactions", Signed(keys, "GPA.6", "req-6", productId: "com.varnog.casino.coins_2"), token);
        Assert.Equal((HttpStatusCode)428, other.Status);
        Assert.Contains("another product", other.Body.GetProperty("errorMessage").GetString());
        Assert.Equal(ProductId, (await _h.Server.Players.Read(tx => tx.GetPaymentTransaction("GPA.6")))!.ProductId);
    }

    /// <summary>
    /// The first value only labels a failing case. The next two go into the receipt, and the last
    /// selects how its signature is changed, with an empty text leaving it as it is.
    /// </summary>
    public static TheoryData<string, string, string, string> Forgeries => new()
    {
        { "another package", "com.someone.else", ProductId, "" },
        { "another product", PaymentsGatewayHandlers.PackageName, "com.varnog.casino.coins_2", "" },
        { "a flipped signature", PaymentsGatewayHandlers.PackageName, ProductId, "flip" },
        { "no signature", PaymentsGatewayHandlers.PackageName, ProductId, "empty" },
        { "a signature that is no base64", PaymentsGatewayHandlers.PackageName, ProductId, "junk" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task Receipts_that_do_not_verify_are_refused(string why, string packageName, string receiptProduct, string tamper)
    {
        // For the wrong package and the wrong product the signature stays correct, so those cases
        // can fail only by what the receipt says.
        var body = Signed(_h.Server.Payments.Keys, "GPA.x", "req-x", packageName, receiptProduct, tamper switch
        {
            "flip" => s => (s[0] == 'A' ? "B" : "A") + s[1..],
            "empty" => _ => "",
            "junk" => _ => "%%%",
            _ => null,
        });
        // The body always asks for the usual product while the receipt may name another; without
        // this line both would name the same one and the mismatch would vanish.
        body["product_id"] = ProductId;
        // Assert.Equal takes no message here, so the comparison is made by hand to have the case's
        // label in the failure.
        Assert.True((HttpStatusCode)428 == (await Call("POST", "transactions", body, Token(8))).Status, why);
        Assert.Null(await _h.Server.Players.Read(tx => tx.GetPaymentTransaction("GPA.x")));
    }

    [Fact]
    public async Task The_simulated_store_waits_until_its_delay_and_answers_in_developer_mode_only()
    {
        var token = Token(9);
        // The delay ends five minutes after the test clock's noon. The same body is sent before
        // and after, so only the time differs.
        var body = new Dictionary<string, object?>
        {
            ["product_id"] = ProductId, ["device"] = new Dictionary<string, object?> { ["store"] = "simulator" }, ["receipt_data"] = "",
            ["transaction_identifier"] = "", ["request_id"] = "sim-req", ["delayed_until"] = "2026-05-01T12:05:00Z",
        };
        Assert.Equal((HttpStatusCode)202, (await Call("POST", "transactions", body, token)).Status);
        // The clock now stands exactly at the delay's end, which already counts as over.
        _time.Advance(TimeSpan.FromMinutes(5));
        var settled = await Call("POST", "transactions", body, token);
        Assert.Equal(HttpStatusCode.OK, settled.Status);
        // The simulated store has no order number of its own to send; the identifier is "SIM."
        // followed by the request ID.
        Assert.Equal("SIM.sim-req", settled.Body.GetProperty("transaction").GetProperty("transaction_identifier").GetString());

        // A second server without developer mode and without the test clock, so its token is dated
        // by the real time. The request is built by hand because Call goes to the other server.
        await using var production = await ServerHarness.Start();
        using var request = new HttpRequestMessage(HttpMethod.Post, "gw/iap/v3/transactions") { Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json") };
        request.Headers.Add("app-id", "varnog");
        request.Headers.TryAddWithoutValidation("Authorization", "token " + production.Server.GatewaySessions.Issue(new GatewaySession(1, 47, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds(), 9)));
        using var refused = await production.Client.SendAsync(request);
        Assert.Equal((HttpStatusCode)428, refused.StatusCode);
    }

    [Theory]
    [InlineData(Varnog.Server.Faults.FaultKind.HttpError, 500)]
    [InlineData(Varnog.Server.Faults.FaultKind.HttpError, 503)]
    [InlineData(Varnog.Server.Faults.FaultKind.Status, 202)]
    public async Task Injected_faults_answer_receipt_validation_by_status_and_store_nothing(Varnog.Server.Faults.FaultKind kind, int status)
    {
        // The rule is given no count, and the test shows that it answers one request: the second,
        // identical call goes through.
        _h.Server.Faults.Add(new Varnog.Server.Faults.FaultRule("gw/iap/v3/transactions", kind, StatusCode: status));
        var token = Token(11);
        Assert.Equal((HttpStatusCode)status, (await Call("POST", "transactions", Signed(_h.Server.Payments.Keys, "GPA.f", "req-f"), token)).Status);
        // The fault must answer before anything is stored, so that the order is still free for the
        // repeated call.
        Assert.Null(await _h.Server.Players.Read(tx => tx.GetPaymentTransaction("GPA.f")));
        Assert.Equal(HttpStatusCode.OK, (await Call("POST", "transactions", Signed(_h.Server.Payments.Keys, "GPA.f", "req-f"), token)).Status);
    }

    /// <summary>
    /// Each kind accepts its own statuses: the test above uses 202 with Status and 500 or 503 with
    /// HttpError. Here 202 is refused for HttpError and 100 for Status when the rule is added,
    /// before any request meets it.
    /// </summary>
    [Theory]
    [InlineData(Varnog.Server.Faults.FaultKind.Status, 100)]
    [InlineData(Varnog.Server.Faults.FaultKind.HttpError, 202)]
    public void A_fault_whose_status_its_kind_cannot_answer_is_refused(Varnog.Server.Faults.FaultKind kind, int status) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _h.Server.Faults.Add(new Varnog.Server.Faults.FaultRule("gw/iap/v3/transactions", kind, StatusCode: status)));

    [Fact]
    public async Task Failures_are_recorded_and_look_ups_answer_from_the_catalogue()
    {
        var token = Token(10);
        Assert.Equal("{}", (await Call("POST", "failed_transactions", new { product_id = ProductId, error_code = "PurchaseError", error_message = "declined", request_id = "r" }, token)).Body.GetRawText());
        // The reply to a reported failure is empty, so the record is counted in the store, by
        // account 10 from the token.
        Assert.Equal(1, await _h.Server.Players.Read(tx => tx.CountFailedPayments(10)));

        // The currency is echoed from the request, but the country does not follow it: EUR is
        // still answered with US.
        var country = (await Call("POST", "getCountryOfPurchase", new { currency = "EUR" }, token)).Body;
        Assert.Equal(("EUR", "US"), (country.GetProperty("currency").GetString(), country.GetProperty("country").GetString()));

        // Two products are asked for and one comes back; an unknown ID is left out and does not
        // fail the request.
        var products = (await Call("POST", "products", new { product_ids = new[] { ProductId, "nope" }, locale = "en_US", currency = "USD", device = new { store = "google_play" } }, token)).Body.GetProperty("products");
        Assert.Equal((1, ProductId, "$4.99"), (products.GetArrayLength(), products[0].GetProperty("product_id").GetString(), products[0].GetProperty("display_price").GetString()));

        var catalog = (await Call("POST", "products/google_play", new { store_products = new[] { new { product_id = ProductId } } }, token)).Body.GetProperty("catalog");
        Assert.Equal("store.coins.1", catalog[0].GetProperty("product_code").GetString());
    }

    // A gold rush deal paid for ends the sale for that account: announcing another of its packs during the same run is
    // refused as unavailable (so the store never charges it), while other packs and other accounts are still sold.
    [Fact]
    public async Task A_gold_rush_pack_is_unavailable_to_an_account_that_paid_for_a_deal_of_the_running_sale()
    {
        // Selecting the sets returns null when it succeeds, so this both starts the sale and
        // checks that it was accepted.
        Assert.Null(_h.Server.Services.LiveOpsSets.Select(["quiet", "goldrush-sale"]));
        string buyer = Token(21), other = Token(22);
        Assert.True(Passed((await Call("POST", "transactions/initialize", Announce("gr-1", "store.coins.1.gr"), buyer)).Body, "availability_result"));
        // Announced but not paid: the sale stays open.
        Assert.True(Passed((await Call("POST", "transactions/initialize", Announce("gr-unpaid", "store.coins.3.gr"), buyer)).Body, "availability_result"));
        // The body names only the product and the request ID; that a gold rush deal was bought is
        // known from the announcement recorded under the same ID.
        Assert.Equal(HttpStatusCode.OK, (await Call("POST", "transactions", Simulated("gr-1"), buyer)).Status);
        // Three minutes later the same run of the sale is still on, so the refusals below do not
        // depend on an instant repeat.
        _time.Advance(TimeSpan.FromMinutes(3));

        // The buyer is refused both another deal and the one already bought, yet can still buy a
        // pack outside the sale, and the other account can buy the same deal. Each row has a new
        // request ID, because a known one would be answered from its record.
        var cases = new (string Request, string Token, string OriginalId, bool Available)[]
        {
            ("gr-2", buyer, "store.coins.3.gr", false),
            ("gr-3", buyer, "store.coins.1.gr", false),
            ("cs-1", buyer, "store.coins.1.cs", true),
            ("gr-4", other, "store.coins.1.gr", true),
        };
        foreach (var (request, token, originalId, available) in cases)
        {
            var reply = (await Call("POST", "transactions/initialize", Announce(request, originalId), token)).Body;
            // The message carries the request ID and the whole reply, since one loop runs through
            // all the cases.
            Assert.True(available == Passed(reply, "availability_result"), $"{request}: {reply.GetRawText()}");
            if (!available) Assert.False(string.IsNullOrEmpty(reply.GetProperty("availability_result").GetProperty("error").GetString()));
        }
    }
}
