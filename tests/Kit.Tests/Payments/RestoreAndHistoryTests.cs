/*
 * Checks restoring, transaction history, diagnostics and introductory-price eligibility on two
 * levels. Tests of InAppPurchaseService go through _service, where _client.Web supplies the reply
 * and records the request that was sent. Tests of InAppPurchaser make a purchaser from _h and
 * script the payments service behind it. The two harnesses are set up independently, so an answer
 * has to be given to the one under test, before the call that reads it. Service calls also need
 * _client.LogIn() first, as they are refused without a session.
 */
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Payments.Support;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;

namespace Vantrel.Kit.Tests.Payments;

using Json = Vantrel.Core.JsonUtil.Json;

public sealed class RestoreAndHistoryTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly ClientHarness _client = new();
    readonly PurchaserHarness _h = new();
    readonly InAppPurchaseService _service;

    /// <summary>
    /// Field initialisers run before the constructor body, so _client is ready here. The service
    /// shares its device with the settings, which keeps both describing the same one.
    /// </summary>
    public RestoreAndHistoryTests() =>
        _service = new InAppPurchaseService(_client.Client, new InAppPurchaseSettings.Builder(_client.Device) { VantrelAppId = "5099", GameVersion = "1.2.3" }.Build(), _client.Device);

    public void Dispose()
    {
        // The harnesses go before the log, so that anything written while they shut down still
        // falls within the capture.
        _h.Dispose();
        _client.Dispose();
        _log.Dispose();
    }

    [Fact]
    public async Task A_reclaim_sends_the_receipt_pairs_and_keeps_only_complete_products()
    {
        _client.LogIn();
        // Three entries for three paths: the null is logged, the second lacks a transaction_id and
        // is left out, and the third is complete and becomes the single restored purchase.
        _client.Web.AnswerJson("{\"products\":[null,{\"product_id\":\"p\",\"type\":\"consumable\"},{\"product_id\":\"p\",\"type\":\"consumable\",\"transaction_id\":\"GPA.1\"}]}");
        var pairs = new List<Dictionary<string, object?>> { new() { ["receipt_data"] = "{}", ["receipt_signature"] = "sig" } };

        var result = await _service.Reclaim(null, pairs);

        Assert.Equal(new RestoredPurchase("p", "consumable", "GPA.1"), Assert.Single(result.RestoredPurchases));
        Assert.Contains("Reclaim:: restore product null entry", _log.Messages);
        var body = (Dictionary<string, object?>)Json.Deserialize(_client.Web.Last.PlainBody)!;
        Assert.Equal(ClientHarness.BaseUrl + "iap/v3/reclaim", _client.Web.Last.Url);
        // The comparison is ordered, so it pins the sequence of the fields in the body as well as
        // their names; receipt_pairs comes last.
        Assert.Equal(["gameSku", "device", "clientId", "store", "receipt_pairs"], body.Keys);
        Assert.Equal("sig", ((Dictionary<string, object?>)((List<object?>)body["receipt_pairs"]!)[0]!)["receipt_signature"]);
    }

    [Fact]
    public async Task A_reclaim_without_a_session_or_receipts_sends_nothing()
    {
        // The first call is made before LogIn and fails for want of a session. After the login,
        // null pairs are refused with a message of their own, and both calls must end before any
        // request goes out.
        Assert.False((await _service.Reclaim(null, [])).IsSuccessful);
        _client.LogIn();
        Assert.Equal("Invalid Receipts.", (await _service.Reclaim(null, null)).ErrorInfo!.Message);
        Assert.Empty(_client.Web.Requests);
    }

    /// <summary>
    /// Page 0 is raised to 1 and 250 per page is cut to 100, while 3 and 0 pass unchanged, so zero
    /// per page is within bounds. The gameSku parameter is added when a SKU is given and left out
    /// for null.
    /// </summary>
    [Theory]
    [InlineData(0, 250, TransactionHistory.TransactionStatus.Success, null, "?page=1&per_page=100&status=Success")]
    [InlineData(3, 0, TransactionHistory.TransactionStatus.Refund, "GOOGLE_PLAY", "?page=3&per_page=0&status=Refund&gameSku=GOOGLE_PLAY")]
    public async Task The_history_request_keeps_its_page_within_bounds(int page, int perPage, TransactionHistory.TransactionStatus status, string? sku, string query)
    {
        _client.LogIn();
        _client.Web.AnswerJson("{\"transaction_history\":[]}");
        Assert.True((await _service.FetchTransactionHistory(page, perPage, status, sku)).IsSuccessful);
        Assert.Equal(ClientHarness.BaseUrl + "iap/v3/transactions" + query, _client.Web.Last.Url);
    }

    [Fact]
    public async Task The_history_comes_newest_first_and_an_unknown_status_reads_unknown()
    {
        // The entries are deliberately out of order: January, March, a bare 7 that is no object
        // and is dropped, then February. Lower-case "refund" is still read as Refund, while "lost"
        // matches no status.
        _h.Payments.HistoryAnswer = () => ScriptedPayments.Answer("{\"transaction_history\":[" +
            "{\"transaction_identifier\":\"a\",\"status\":\"Success\",\"occurred_at\":\"2024-01-01T00:00:00Z\"}," +
            "{\"transaction_identifier\":\"b\",\"status\":\"refund\",\"occurred_at\":\"2024-03-01T00:00:00Z\"}," +
            "7," +
            "{\"transaction_identifier\":\"c\",\"status\":\"lost\",\"occurred_at\":\"2024-02-01T00:00:00Z\"}]}");
        // The purchaser is not started, as fetching the history does not depend on its store.
        var purchaser = _h.Make();

        var history = (await purchaser.FetchTransactionHistory(new TransactionHistoryRequest(TransactionHistory.TransactionStatus.Success, null))).TransactionsHistory;

        // Newest first gives March, February, January. The request asks for Success, yet the other
        // statuses stay in the result, so the purchaser does not filter the reply itself.
        Assert.Equal(["b", "c", "a"], history.Select(h => h.TransactionId));
        Assert.Equal([TransactionHistory.TransactionStatus.Refund, TransactionHistory.TransactionStatus.Unknown, TransactionHistory.TransactionStatus.Success], history.Select(h => h.Status));
        Assert.Contains("Invalid TransactionStatus: lost", _log.Messages);
        _h.Payments.HistoryAnswer = () => ScriptedPayments.Answer("{}");
        Assert.Empty((await purchaser.FetchTransactionHistory(new TransactionHistoryRequest(TransactionHistory.TransactionStatus.Success, null))).TransactionsHistory);
    }

    [Fact]
    public void A_restore_before_the_start_is_refused_at_once()
    {
        var purchaser = _h.Make();
        var heard = new List<PurchaseRestoredEventArgs>();
        purchaser.PurchaseRestored += (_, e) => heard.Add(e);
        // No time is moved after this call, so the refusal has to be raised before it returns.
        purchaser.RestorePurchases();
        Assert.False(Assert.Single(heard).Restored);
    }

    // A manual subscription reclaim waits for nothing: it reaches the store even before the purchaser has started it.
    [Fact]
    public void A_manual_subscription_reclaim_before_the_start_reaches_the_store_at_once()
    {
        var store = new PurchaserTests.FailingStore { Silent = true };
        InAppPurchaser.OverrideStore = store;
        try
        {
            var purchaser = _h.Make();
            purchaser.SubscriptionManualReclaim();
            Assert.Equal(1, store.ManualReclaims);
            // Zero attempts shows that the reclaim reached the store without starting it on the
            // way.
            Assert.Equal(0, store.Attempts);
        }
        finally
        {
            InAppPurchaser.OverrideStore = null;
        }
    }

    [Fact]
    public async Task The_diagnostics_tell_whether_the_store_started_and_how_many_saves_and_completions_are_open()
    {
        var document = ScriptedCatalog.Document(100, 1, 2);
        _h.Catalog.Fetch = () => Task.FromResult(_h.Catalog.ParseProducts(document, null));
        _h.Payments.Products.AddRange(_h.Catalog.ParseProducts(document, null).CatalogProducts);
        var purchaser = _h.Make();
        // After the store's name and the mobile flag come whether the store has started and the
        // two counts of open work, all at rest before Initialize.
        Assert.Equal(new DiagnosticInfo("simulator", _h.Settings.IsActiveStoreMobile, false, 0, 0), purchaser.GetDiagnosticInfo());

        Assert.True((await purchaser.Initialize()).IsSuccessful);
        // Validated at once, then waiting for the game to finish it.
        _ = purchaser.Purchase(new PurchaseRequest("id.1", null));
        // Its receipt still at the payments service.
        var validation = new TaskCompletionSource<CreateTransactionResult>();
        // Set after the first purchase, so that just the second one is held at validation and
        // counted as an open save.
        _h.Payments.Validate = _ => validation.Task;
        _ = purchaser.Purchase(new PurchaseRequest("id.2", null));

        Assert.Equal(new DiagnosticInfo("simulator", _h.Settings.IsActiveStoreMobile, true, 1, 1), purchaser.GetDiagnosticInfo());
    }

    [Fact]
    public void The_eligibility_is_fetched_with_retries_and_a_failure_keeps_the_earlier_map()
    {
        var purchaser = _h.Make();
        // The error answers the first request and the map answers the retry, due five seconds
        // later. Until then the purchaser shows an empty map.
        _h.Payments.Eligibility.Enqueue(new SubscriptionIntroductoryPricingEligibilityResult(new Vantrel.Core.Util.ErrorInfo(null, "down")));
        _h.Payments.Eligibility.Enqueue(new SubscriptionIntroductoryPricingEligibilityResult(new Dictionary<string, object?> { ["sub.1"] = true }));
        purchaser.GetSubscriptionIntroductoryPricingEligibility();
        Assert.Empty(purchaser.SubscriptionIntroductoryPricingEligibility);
        _h.Advance(TimeSpan.FromSeconds(5.1));
        Assert.Equal(true, purchaser.SubscriptionIntroductoryPricingEligibility["sub.1"]);

        // Three errors use up the first request and the retries after five and ten seconds. The
        // map from the earlier success must survive that, and the last error is logged.
        for (var i = 0; i < 3; i++) _h.Payments.Eligibility.Enqueue(new SubscriptionIntroductoryPricingEligibilityResult(new Vantrel.Core.Util.ErrorInfo(null, "down")));
        purchaser.GetSubscriptionIntroductoryPricingEligibility();
        _h.Advance(TimeSpan.FromSeconds(5.1));
        _h.Advance(TimeSpan.FromSeconds(10.1));
        Assert.Equal(true, purchaser.SubscriptionIntroductoryPricingEligibility["sub.1"]);
        Assert.Contains("GetSubscriptionIntroductoryPricingStatus:: Result is not successful. Message = down.", _log.Messages);
    }

    [Fact]
    public async Task The_eligibility_request_asks_under_the_game_sku()
    {
        _client.LogIn();
        // The value is false on purpose: it must arrive as a real entry, distinct from a missing
        // one.
        _client.Web.AnswerJson("{\"sub.1\":false}");
        var answer = await _service.GetSubscriptionIntroductoryPricingStatus();
        Assert.Equal(false, answer.Response!["sub.1"]);
        Assert.Equal(ClientHarness.BaseUrl + "iap/v3/subscriptions/GOOGLE_PLAY/getSubscriptionIntroPriceEligible", _client.Web.Last.Url);
    }
}
