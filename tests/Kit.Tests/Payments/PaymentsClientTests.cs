/*
 * Runs the purchase service against a client harness whose web layer returns prepared answers and
 * keeps the requests it was sent. A typical test logs in, sets the answer, calls one operation,
 * then checks both the typed result and the body parsed back from the last request. The answer has
 * to be set before the call, and the body can be read only after it. A few tests skip the web
 * layer and check request building, reply parsing or the declared operations directly.
 */
using System.Reflection;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;

namespace Vantrel.Kit.Tests.Payments;

using Json = Vantrel.Core.JsonUtil.Json;

public sealed class PaymentsClientTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly ClientHarness _h;
    readonly InAppPurchaseService _service;

    /// <summary>
    /// xUnit creates the class through this public constructor, once per test case, so answers and
    /// recorded requests do not carry over from one case to the next.
    /// </summary>
    public PaymentsClientTests() : this(Platform.Android)
    {
    }

    PaymentsClientTests(Platform platform)
    {
        _h = new ClientHarness(platform: platform);
        _service = NewService(_h);
    }

    /// <summary>
    /// Static and given its harness, so a test can build a service for another platform than the
    /// one set up by the constructor.
    /// </summary>
    static InAppPurchaseService NewService(ClientHarness h) =>
        new(h.Client, new InAppPurchaseSettings.Builder(h.Device) { VantrelAppId = "5099", GameVersion = "1.2.3" }.Build(), h.Device);

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Reads the last request only, so call it before sending another. Whole numbers come back as
    /// long and fractions as double, which is why the assertions compare with 3L, 0L and 4.99.
    /// </summary>
    Dictionary<string, object?> SentBody() => (Dictionary<string, object?>)Json.Deserialize(_h.Web.Last.PlainBody)!;

    /// <summary>
    /// The item has a catalogue product but no store product. The start time carries 500 ms, which
    /// the request date drops: 14:07:09.500 is sent as 14:07:09Z.
    /// </summary>
    static PurchaseRequest Request(IDictionary<string, object?>? metadata = null) =>
        new(new PurchasableItem(new CatalogProduct { ProductCode = "store.coins.1", ProductId = "com.v.coins_1", UsdAmount = 4.99m }, null), metadata)
        {
            StartTime = new DateTime(2024, 3, 5, 14, 7, 9, 500, DateTimeKind.Utc),
        };

    [Fact]
    public void The_client_declares_its_operations_in_slot_order()
    {
        // Metadata tokens follow declaration order, so sorting by them recovers the order in the
        // source. DeclaredOnly leaves out inherited methods, and SubscriptionReclaim gets its
        // first parameter type appended because its two overloads share a name. Adding, moving or
        // renaming an abstract operation means changing the list below.
        var operations = typeof(InAppPurchaseServiceBase).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => m.IsAbstract)
            .OrderBy(m => m.MetadataToken)
            .Select(m => m.Name == nameof(InAppPurchaseServiceBase.SubscriptionReclaim) ? $"{m.Name}({m.GetParameters()[0].ParameterType.Name})" : m.Name);
        Assert.Equal(new[]
        {
            "InitializePurchase", "FetchProducts", "FetchCatalogProducts", "CreateTransaction", "FailedTransaction", "FetchTransactionHistory",
            "FetchUnconsumed", "Consume", "SubscriptionReclaim(String)", "SubscriptionReclaim(IReadOnlyList`1)", "Reclaim",
            "GetSubscriptionIntroductoryPricingStatus", "GetUserSubscriptionsInformation", "GetUserSubscriptions", "ScreenUser", "MakeWebPurchase",
            "GetConfig", "DeleteSavedCard", "GetCountryOfPurchase",
        }, operations);
    }

    [Fact]
    public async Task Initialize_posts_under_the_service_name_with_its_header_and_a_complete_body()
    {
        _h.LogIn();
        _h.Web.AnswerJson("{\"screen_result\":{\"success\":true,\"error\":\"\"}}");
        // The metadata brings its own iap_client_request_id to show that a caller cannot replace
        // the generated one; the unrelated origin key has to pass through.
        var result = await _service.InitializePurchase(Request(new Dictionary<string, object?> { ["iap_client_request_id"] = "forged", ["origin"] = "store" }), "", null, null, null, null, null);

        Assert.True(result.IsSuccessful);
        var sent = _h.Web.Last;
        Assert.Equal(ClientHarness.BaseUrl + "iap/v3/transactions/initialize", sent.Url);
        Assert.Equal("IAP/2024.3.0", sent.Headers["IAP-User-Agent"]);
        var body = SentBody();
        // The comparison covers order as well as presence, so a reordered body fails too.
        Assert.Equal(new[] { "store", "product_id", "request_id", "request_date", "custom_attributes", "client_id", "vendors", "language", "token" }, body.Keys);
        Assert.Equal(("google_play", "2024-03-05T14:07:09Z", 3L), (body["store"], body["request_date"], body["client_id"]));
        // With no vendors the key stays in the body with a null value instead of being dropped.
        Assert.Null(body["vendors"]);
        var custom = (Dictionary<string, object?>)body["custom_attributes"]!;
        // The id in the attributes must equal the one in the body, since a validated transaction
        // is matched to its request through it.
        Assert.Equal(body["request_id"], custom["iap_client_request_id"]);
        Assert.Equal("store", custom["origin"]);
        Assert.True(custom.ContainsKey("iap_client_purchasable_item"));
    }

    /// <summary>
    /// Dev adds its slice number only above 1 in these rows: slice 1 gives iap-dev and slice 3
    /// gives iap-dev-3. Local uses the plain name and differs by its base address instead.
    /// </summary>
    [Theory]
    [InlineData(Vantrel.Payments.IAP.Environment.Production, 1, "iap")]
    [InlineData(Vantrel.Payments.IAP.Environment.Staging2, 1, "iap-staging-2")]
    [InlineData(Vantrel.Payments.IAP.Environment.Smoke6, 1, "iap-smoke-6")]
    [InlineData(Vantrel.Payments.IAP.Environment.Dev, 1, "iap-dev")]
    [InlineData(Vantrel.Payments.IAP.Environment.Dev, 3, "iap-dev-3")]
    [InlineData(Vantrel.Payments.IAP.Environment.Local, 1, "iap")]
    public async Task Each_environment_sends_under_its_own_service_name(Vantrel.Payments.IAP.Environment environment, int slice, string serviceName)
    {
        var local = environment == Vantrel.Payments.IAP.Environment.Local;
        var service = new InAppPurchaseService(_h.Client, new InAppPurchaseSettings.Builder(_h.Device)
        {
            Environment = environment, DevEnvironmentSlice = slice, LocalEnvironmentIp = local ? "http://10.0.0.2/" : null,
        }.Build(), _h.Device);
        _h.LogIn();
        _h.Web.AnswerJson("{}");

        Assert.True((await service.ScreenUser("google_play", null)).IsSuccessful);
        Assert.Equal(serviceName, service.ServiceName);
        // The service name is appended straight to the base address, so the local address given
        // above has to end with a slash.
        Assert.Equal((local ? "http://10.0.0.2/" : ClientHarness.BaseUrl) + serviceName + "/v3/screen", _h.Web.Last.Url);
    }

    [Fact]
    public async Task The_device_block_travels_whole_but_is_redacted_in_the_logs()
    {
        _h.LogIn();
        _h.Web.AnswerJson("{\"products\":[]}");
        Assert.True((await _service.FetchProducts(["com.v.coins_1"], null, null)).IsSuccessful);
        var body = SentBody();
        Assert.Equal(("en_US", "USD"), (body["locale"], body["currency"]));
        var device = (Dictionary<string, object?>)body["device"]!;
        Assert.Equal(_h.Device.DeviceUniqueIdentifier, device["device_id"]);
        Assert.Equal(("Android", "2024.3.0", "google_play", "1.2.3"), (device["os"], device["sdk_version"], device["store"], device["game_version"]));

        // The whole log text is searched for the identifier, and the next check proves that the
        // key is still there with its value replaced.
        var logged = InAppPurchaseService.ForLog(body);
        Assert.DoesNotContain(_h.Device.DeviceUniqueIdentifier, logged);
        Assert.Contains("\"device_id\":\"[Redacted]\"", logged);
        // Redaction must work on a copy: if it changed the nested device dictionary in place, the
        // request itself would lose its identifier.
        Assert.Equal(_h.Device.DeviceUniqueIdentifier, device["device_id"]);

        _h.Web.AnswerJson("{}");
        _ = await _service.InitializePurchase(Request(), null, null, null, null, null, "secret-token");
        Assert.DoesNotContain(_log.Messages, m => m.Contains("secret-token", StringComparison.Ordinal));
        // Shows that the call was in fact logged with its arguments, so the absence of the token
        // above is not just the result of an empty log.
        Assert.Contains(_log.At(LogLevel.Debug), e => e.Message.StartsWith("Calling Initialize Purchase Request iap/v3/transactions/initialize with args", StringComparison.Ordinal));
    }

    [Fact]
    public void Amazon_devices_say_android_in_lower_case()
    {
        using var amazon = new ClientHarness(platform: Platform.Amazon);
        // Platform.Android reports Android with a capital in the device block, so the two
        // spellings must stay distinct. GetDevice builds the block without a request, hence no
        // login or answer.
        Assert.Equal("android", NewService(amazon).GetDevice()["os"]);
    }

    [Fact]
    public async Task Create_transaction_without_a_session_sends_nothing()
    {
        // LogIn is left out here, so the refusal has to come before anything reaches the web
        // layer. The default option stands for no stored purchase record.
        var result = await _service.CreateTransaction(GooglePlayTransaction(), default);
        Assert.Equal(CreateTransactionError.NoUserAuth, result.ErrorValue);
        Assert.Empty(_h.Web.Requests);
    }

    /// <summary>
    /// A pending purchase whose values reappear in the assertions: the signature c2ln is expected
    /// as receipt_signature, and GPA.1 is the transaction identifier in the reply.
    /// </summary>
    static TransactionData GooglePlayTransaction() =>
        new("com.v.coins_1", Transaction.TransactionState.Pending, null,
            new TransactionData.PurchaseData("GPA.1", "{\"orderId\":\"GPA.1\"}", "1700000000000", new TransactionData.PurchaseData.GooglePlayData("c2ln", "com.varnog.casino", 1700000000000, "tok")));

    /// <summary>
    /// For status 200 the body decides: a product without a transaction, or a transaction without a
    /// product, is invalid. The other rows share an empty body, so the status alone separates
    /// pending, invalid and network failure.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"product\":{}}", CreateTransactionError.InvalidTransaction)]
    [InlineData(200, "{\"transaction\":{\"id\":1}}", CreateTransactionError.InvalidTransaction)]
    [InlineData(202, "{}", CreateTransactionError.Pending)]
    [InlineData(428, "{}", CreateTransactionError.InvalidTransaction)]
    [InlineData(503, "{}", CreateTransactionError.NetworkFailure)]
    public async Task Create_transaction_reads_refusals_by_status(int status, string reply, CreateTransactionError expected)
    {
        _h.LogIn();
        _h.Web.AnswerJson(reply, status);
        Assert.Equal(expected, (await _service.CreateTransaction(GooglePlayTransaction(), default)).ErrorValue);
    }

    [Fact]
    public async Task A_validated_transaction_gives_back_the_request_the_item_and_the_rest_of_the_metadata()
    {
        _h.LogIn();
        var record = new PassthroughData("r-1", "com.v.coins_1", DateTime.UtcNow, new Dictionary<string, object?> { ["origin"] = "store" }, Request().PurchasableItem);
        // The attributes are serialized here and again inside the reply, because customAttributes
        // travels as a string holding JSON rather than as a nested object.
        var custom = Json.Serialize(InAppPurchaseService.CreateCustomAttributes("r-1", record.PurchasableItem, record.Metadata));
        _h.Web.AnswerJson(Json.Serialize(new Dictionary<string, object?>
        {
            ["product"] = new Dictionary<string, object?> { ["product_code"] = "store.coins.1", ["product_id"] = "com.v.coins_1", ["usd_amount"] = 4.99 },
            ["transaction"] = new Dictionary<string, object?> { ["transaction_identifier"] = "GPA.1", ["customAttributes"] = custom },
        }));

        var result = await _service.CreateTransaction(GooglePlayTransaction(), Option<PassthroughData>.Some(record));

        Assert.True(result.IsSuccessful);
        Assert.Equal(("GPA.1", "r-1", "store.coins.1"), (result.TransactionId, result.PurchaseRequestId, result.PurchasableItem!.ProductCode));
        // The keys the client adds for itself, such as the request id and the item, are taken out
        // again, leaving only what the caller supplied.
        Assert.Equal(new[] { "origin" }, result.Metadata.Keys);
        var body = SentBody();
        Assert.Equal("c2ln", body["receipt_signature"]);
        Assert.False(body.ContainsKey("metadata"));
        // The item has no store product, so the localized amount and currency match the catalogue
        // price of 4.99 USD.
        Assert.Equal(("r-1", 0L, 4.99, "USD"), (body["request_id"], body["game_sku_id"], body["localized_amount"], body["localized_currency"]));
    }

    [Fact]
    public async Task A_store_product_in_the_attributes_is_joined_with_the_replys_catalogue_product()
    {
        _h.LogIn();
        var custom = Json.Serialize(new Dictionary<string, object?>
        {
            ["iap_client_request_id"] = "r-2",
            ["iap_client_store_product"] = new StoreProduct("com.v.coins_1", "Pile", "A pile", "€4,99", "EUR", 4.99m).ToDictionary(),
            ["origin"] = "sale",
        });
        _h.Web.AnswerJson(Json.Serialize(new Dictionary<string, object?>
        {
            ["product"] = new Dictionary<string, object?> { ["product_code"] = "store.coins.1", ["product_id"] = "com.v.coins_1", ["usd_amount"] = 4.99 },
            ["transaction"] = new Dictionary<string, object?> { ["transaction_identifier"] = "GPA.2", ["customAttributes"] = custom },
        }));
        // No record is passed, so the item has to be put together from the reply alone: the
        // product code comes from its product block and EUR from the store product in the
        // attributes.
        var result = await _service.CreateTransaction(GooglePlayTransaction(), default);
        Assert.Equal(("store.coins.1", "EUR", "sale"), (result.PurchasableItem!.ProductCode, result.PurchasableItem.Currency, result.Metadata["origin"]));
    }

    [Fact]
    public void Pre_purchase_parameters_read_vendors_and_saved_cards()
    {
        var none = new AdditionalPurchaseParams(null, new Dictionary<string, object?>());
        Assert.Empty(none.Vendors);
        // Missing player data gives an empty card list, not null, so callers can loop without a
        // check.
        Assert.Empty(none.StripeDisplayParams.Value.SavedCards);
        // Two entries are malformed on purpose. The bare 3 among the vendors stays in the list as
        // a vendor with an empty name, and the second card spells its key cardNumber, which is not
        // read, so its number is empty.
        var answer = (Dictionary<string, object?>)Json.Deserialize("""{"vendors":[{"name":"BRAINTREE","preferred":true},3],"player_data":{"receipt_email":"a@b.c","saved_cards":[{"id":"c1","brand":"visa","card_number":"4242"},{"id":"c2","cardNumber":"1111"}]}}""")!;
        var read = new AdditionalPurchaseParams("hash", answer);
        Assert.Equal(("BRAINTREE", true, ""), (read.Vendors[0].Name, read.Vendors[0].Preferred, read.Vendors[1].Name));
        var cards = read.StripeDisplayParams.Value.SavedCards;
        Assert.Equal(("4242", ""), (cards[0].CardNumber, cards[1].CardNumber));
        Assert.Equal("a@b.c", read.StripeDisplayParams.Value.Email);
    }

    [Theory]
    [InlineData("{\"active_cards\":[{\"id\":\"c2\",\"brand\":\"visa\",\"card_number\":\"4242\"}]}", "c2:visa:4242")]
    [InlineData("{}", "")]
    public async Task Deleting_saved_cards_posts_their_ids_and_lists_the_cards_still_active(string reply, string left)
    {
        _h.LogIn();
        _h.Web.AnswerJson(reply);

        var cards = await _service.DeleteSavedCard(["c1", "c3"]);

        Assert.Equal(ClientHarness.BaseUrl + "iap/v3/cards", _h.Web.Last.Url);
        Assert.Equal(new object?[] { "c1", "c3" }, (List<object?>)SentBody()["cards_to_delete"]!);
        // A reply without active_cards still counts as success: the option is set and holds an
        // empty list, which joins to the empty string expected by the second row.
        Assert.True(cards.IsSet);
        Assert.Equal(left, string.Join(",", cards.Value.Select(c => c.Id + ":" + c.Brand + ":" + c.CardNumber)));
    }

    /// <summary>
    /// Vendor names match by exact case, so lower-case braintree falls back to payment_source_id.
    /// BRAINTREE uses its nonce key even for a saved card, while STRIPE with a saved card uses
    /// card_to_charge. Asking to save has no effect in the rows where the card is already saved, so
    /// only the Apple Pay row sends save_card as true.
    /// </summary>
    [Theory]
    [InlineData("BRAINTREE", true, true, "braintree_nonce", false)]
    [InlineData("APPLE_PAY_STRIPE", false, true, "payment_source_id", true)]
    [InlineData("braintree", false, false, "payment_source_id", false)]
    [InlineData("STRIPE", true, true, "card_to_charge", false)]
    public void Web_purchases_name_the_payment_source_by_vendor(string vendor, bool savedCard, bool saveCard, string idKey, bool saves)
    {
        var body = _service.CreateWebPurchaseRequestParams("id-1", "", "r", "p", savedCard, saveCard, vendor, null, "pi");
        Assert.Equal("id-1", body[idKey]);
        Assert.Equal(saves, body["save_card"]);
        Assert.False(body.ContainsKey("receipt_email"));
        // Every row passes the same payment intent, but only APPLE_PAY_STRIPE may send it on.
        Assert.Equal(vendor == "APPLE_PAY_STRIPE", body.ContainsKey("payment_intent_id"));
    }
}
