/*
 * Exercises the Amazon store against a simulated billing plug-in, from start-up and product
 * fetches to purchases, fulfilment and web store data. Started() brings a purchaser up through the
 * harness, and StoreOf builds a further store over that purchaser's records and the harness's
 * services, so tests can call store methods directly. Plug-in answers come from the simulation as
 * frames are stepped, or by hand through Answer. The simulation's switches are static: set them
 * before the call they should affect, but after Started() when start-up itself needs ordinary
 * answers.
 */
using Vantrel.Core.EngineUtil;
using Vantrel.Kit.Tests.Payments.Support;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Outcome = Varnog.Engine.SimulatedAmazonBilling.Outcome;

namespace Vantrel.Kit.Tests.Payments;

using Json = Vantrel.Core.JsonUtil.Json;

/// <summary>
/// xUnit creates a new instance for each test case, so the host, harness and log below are not
/// shared between tests.
/// </summary>
public sealed class AmazonStoreTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom, so the log capture exists before the host and the
    /// harness are built.
    /// </summary>
    readonly LogCapture _log = new();
    readonly HeadlessHost _host = new(EngineOptions.ForTests());
    readonly PurchaserHarness _h = new(store: Store.Amazon);

    public AmazonStoreTests()
    {
        // Products run from id.1 at $1.99 to id.250 at $250.99, enough to make a full fetch span
        // three batches.
        SimulatedAmazonBilling.Install(Enumerable.Range(1, 250).Select(n => new SimulatedAmazonBilling.ListedProduct("id." + n, "Item " + n, "Coins " + n, "$" + n + ".99")).ToList());
        _h.Catalog.Fetch = () => Task.FromResult(_h.Catalog.ParseProducts(ScriptedCatalog.Document(100, 1, 2), null));
    }

    public void Dispose()
    {
        // Released in the reverse order of creation: the harness goes while the host still exists,
        // and the log capture goes last.
        _h.Dispose();
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Host work advances only when a test steps it here. Three frames cover the start-up and
    /// purchase round trips asserted below, and one is enough for a product fetch.
    /// </summary>
    void Frames(int n = 3)
    {
        for (var i = 0; i < n; i++) _host.Step();
    }

    /// <summary>
    /// Read afresh on each use. The null-forgiving operator assumes a store has already created the
    /// plug-in object, so use this only after Started() or StoreOf.
    /// </summary>
    static SimulatedJavaObject Plugin => SimulatedAmazonBilling.Instance!;

    InAppPurchaser Started()
    {
        var purchaser = _h.Make();
        var init = purchaser.Initialize();
        Frames();
        // Checking completion first keeps Result from blocking: if start-up needs more frames than
        // were stepped, the assertion fails instead of hanging the test.
        Assert.True(init.IsCompletedSuccessfully && init.Result.IsSuccessful);
        Assert.Equal(PurchasableItemsStatus.Successful, purchaser.PurchasableItemsStatus);
        return purchaser;
    }

    /// <summary>
    /// The new store shares passthrough records, payments and tracking with the purchaser, so
    /// effects can be checked on either side. Answers sent after this call reach the new store,
    /// which is why tests build it before calling Answer.
    /// </summary>
    AmazonStore StoreOf(InAppPurchaser purchaser) => new(purchaser, _h.Payments, _h.Settings, purchaser.GetPassthroughDataRepository(), _h.Track, _h.Catalog);

    /// <summary>
    /// The callback argument is a position in the registered ids; the tests use 0 for
    /// initialization, 1 for products and 2 for purchases. The payload travels as JSON text inside
    /// a JSON envelope, so it is escaped once more by Serialize. The store has handled it by the
    /// time this returns, and callers assert without stepping a frame.
    /// </summary>
    static void Answer(int callback, string data) =>
        PluginCallbackBridge.ManuallyInvokeCallback(Json.Serialize(new Dictionary<string, object?> { ["callbackId"] = SimulatedAmazonBilling.CallbackIds[callback], ["data"] = data, ["error"] = null }));

    [Fact]
    public void Every_store_shares_one_plug_in_object_and_a_start_records_the_sandbox_flag()
    {
        var purchaser = Started();
        // This builds a second store, so the counts below cover two stores over one plug-in
        // object: binding and the purchase query still read 1.
        Assert.True(((AmazonStore)StoreOf(purchaser)).TransactionFactory is AmazonTransactionFactory);
        Assert.Equal(1, SimulatedAmazonBilling.InstancesMade);
        Assert.Equal(8, SimulatedAmazonBilling.CallbackIds.Count);
        Assert.Equal(1, Plugin.CallCount("bindService"));
        Assert.Equal(2, Plugin.CallCount("setCallback"));
        Assert.Equal(1, Plugin.CallCount("getPurchases"));
        Assert.Contains("Amazon sandbox_mode=True", _log.Messages);
        // Amazon's product answer carries its price only as display text, so the numeric amount
        // stays 0 although $1.99 is shown.
        Assert.Equal(("Item 1", "$1.99", 0m), (purchaser.PurchasableItemsByProductId["id.1"].Name, purchaser.PurchasableItemsByProductId["id.1"].DisplayPrice, purchaser.PurchasableItemsByProductId["id.1"].StoreInfo!.PriceAmount));
    }

    [Fact]
    public async Task A_silent_plug_in_times_out_after_15_seconds_and_its_late_answer_only_sets_the_sandbox_flag()
    {
        SimulatedAmazonBilling.ConnectionOutcome = Outcome.Silence;
        // Starting from false means the true seen at the end can only come from the late answer.
        SimulatedAmazonBilling.SandboxMode = false;
        var purchaser = _h.Make();
        var store = StoreOf(purchaser);
        var init = store.Initialize();
        // The harness clock moves without real waiting: 14.9 seconds leaves the task open, and
        // another 0.2 makes 15.1 and crosses the limit.
        _h.Advance(TimeSpan.FromSeconds(14.9));
        Assert.False(init.IsCompleted);
        _h.Advance(TimeSpan.FromSeconds(0.2));
        Assert.Equal("Amazon Initialize timeout occurred.", (await init).ErrorInfo!.Message);
        Assert.Contains("Amazon Initialize timeout occurred, code=amazon_initialize_timeout.", _log.Messages);

        // The task has already ended with the timeout, so this answer can no longer change its
        // result; only the flag is taken over.
        Answer(0, "{\"status\":true,\"sandbox_mode\":true}");
        Assert.True(store.SandboxMode);
        Assert.False((await init).IsSuccessful);
    }

    [Fact]
    public async Task Two_hundred_and_fifty_ids_go_as_batches_of_100_100_and_50_and_the_result_waits_for_the_last()
    {
        var purchaser = Started();
        // Drops any requests made during start-up, so the batch assertions see this fetch alone.
        SimulatedAmazonBilling.SkuRequests.Clear();
        var store = StoreOf(purchaser);
        var ids = Enumerable.Range(1, 250).Select(n => (string?)("id." + n)).ToList();

        var fetch = store.FetchStoreProducts(ids);

        // Checked before any frame is stepped: the batches are all sent during the call itself,
        // none waiting for an earlier answer. They begin at ids 1, 101 and 201.
        Assert.Equal([100, 100, 50], SimulatedAmazonBilling.SkuRequests.Select(r => r.Count));
        Assert.Equal(["id.1", "id.101", "id.201"], SimulatedAmazonBilling.SkuRequests.Select(r => r[0]));
        Frames(1);
        Assert.True(fetch.IsCompleted);
        Assert.Equal(250, (await fetch).StoreProducts.Count);
        Assert.Equal(ids, (await fetch).StoreProducts.Select(p => p.ProductId));

        // A fourth answer finds no batch left to fill. It is logged and the finished result keeps
        // its 250 products.
        Answer(1, "{\"status\":true,\"products\":[]}");
        Assert.Contains(_log.Messages, m => m.StartsWith("We got an unexpected batch in OnGetProductsCallback. Too many batches. code=amazon_get_products_failure", StringComparison.Ordinal));
        Assert.Equal(250, (await fetch).StoreProducts.Count);
    }

    [Fact]
    public async Task No_ids_ask_nothing_and_give_an_empty_response()
    {
        var purchaser = Started();
        var store = StoreOf(purchaser);
        // Compared with the count before the call rather than with zero, because start-up may
        // already have asked for products.
        var asked = Plugin.CallCount("getItemSkus");
        Assert.Equal(FetchStoreProductsError.EmptyResponse, (await store.FetchStoreProducts([])).ErrorValue);
        Assert.Equal(asked, Plugin.CallCount("getItemSkus"));
    }

    /// <summary>
    /// 150 ids make two batches, 100 and 50. The first is answered well and the second badly, and
    /// the good product is not returned on its own. An empty product list is treated like a missing
    /// one.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":false}", FetchStoreProductsError.InvalidResponse, "product response: {\"status\":false}")]
    [InlineData("{\"status\":true,\"products\":[]}", FetchStoreProductsError.InvalidResponse, "products was missing from: {\"status\":true,\"products\":[]}")]
    public async Task One_bad_batch_fails_the_whole_fetch(string badBatch, FetchStoreProductsError error, string message)
    {
        var purchaser = Started();
        SimulatedAmazonBilling.AnswerProducts = false;
        var store = StoreOf(purchaser);
        var fetch = store.FetchStoreProducts(Enumerable.Range(1, 150).Select(n => (string?)("id." + n)).ToList());
        Answer(1, "{\"status\":true,\"products\":[{\"product_id\":\"id.1\",\"title\":\"t\",\"description\":\"d\",\"price\":\"$1\"}]}");
        Answer(1, badBatch);
        Assert.Equal((error, message), ((await fetch).ErrorValue, (await fetch).ErrorInfo!.Message));
    }

    [Fact]
    public async Task A_product_without_a_price_and_a_repeated_product_are_invalid()
    {
        var purchaser = Started();
        SimulatedAmazonBilling.AnswerProducts = false;
        var store = StoreOf(purchaser);
        var fetch = store.FetchStoreProducts(["a", "b"]);
        // Four entries give one valid product: the first a. The b has no price and the second a
        // repeats an id, so both become invalid, in answer order. The bare 4 is not an object and
        // lands in neither list.
        Answer(1, "{\"status\":true,\"products\":[" +
            "{\"product_id\":\"a\",\"title\":\"A\",\"description\":\"d\",\"price\":\"$1\"}," +
            "{\"product_id\":\"b\",\"title\":\"B\",\"description\":\"d\"}," +
            "{\"product_id\":\"a\",\"title\":\"A\",\"description\":\"d\",\"price\":\"$1\"}, 4]}");
        Assert.Equal(["a"], (await fetch).StoreProducts.Select(p => p.ProductId));
        Assert.Equal(["b", "a"], (await fetch).InvalidStoreProducts.Select(p => p.ProductId));
    }

    [Fact]
    public async Task A_batch_that_never_comes_gives_up_at_the_time_limit_and_the_next_fetch_still_runs()
    {
        var purchaser = Started();
        SimulatedAmazonBilling.AnswerProducts = false;
        var store = StoreOf(purchaser);
        var lost = store.FetchStoreProducts(["id.1"]);
        var queued = store.FetchStoreProducts(["id.2"]);
        _h.Advance(TimeSpan.FromSeconds(10.1));
        // Timing out cancels the task instead of returning a result with an error, so awaiting it
        // would throw.
        Assert.True(lost.IsCanceled);
        Assert.Contains("Amazon FetchProducts timeout occurred, code=amazon_fetch_products_timeout.", _log.Messages);
        // The second fetch was waiting behind the first and is cancelled in the same advance. The
        // fetch below shows that the queue is usable again afterwards.
        Assert.True(queued.IsCanceled);

        SimulatedAmazonBilling.AnswerProducts = true;
        var next = store.FetchStoreProducts(["id.3"]);
        Frames(1);
        Assert.Equal("id.3", Assert.Single((await next).StoreProducts).ProductId);
    }

    [Fact]
    public async Task A_purchase_is_validated_with_the_amazon_user_and_fulfilled_when_finished()
    {
        var purchaser = Started();
        var completed = new List<PurchaseCompleteEventArgs>();
        purchaser.PurchaseCompleted += (_, e) => completed.Add(e);
        _ = purchaser.Purchase(new PurchaseRequest("id.1", null));
        Frames();

        var done = Assert.Single(completed);
        var receipt = Assert.Single(SimulatedAmazonBilling.Account);
        Assert.Equal((receipt.ReceiptId, "id.1"), (done.TransactionId, done.ProductId));
        var validated = Assert.Single(_h.Payments.Validated).Purchase.Value;
        Assert.Equal(("amzn1.account.sim", true), (validated.Amazon.Value.UserId, validated.Amazon.Value.Sandbox));
        Assert.Single(_h.Track.Named("count.iap_purchase"), e => (string?)e.GetValueOrDefault("family") == "complete");

        // Buying alone does not fulfil the receipt; finishing the transaction does. The frames
        // come before the await because only the test steps the host.
        var finished = purchaser.FinishTransaction(done.TransactionId);
        Frames();
        Assert.True((await finished).IsSuccessful);
        Assert.True(Assert.Single(SimulatedAmazonBilling.Account).Fulfilled);
    }

    [Fact]
    public void A_purchase_not_fulfilled_before_the_game_ended_is_reported_again_by_the_next_store()
    {
        var before = Started();
        var first = new List<PurchaseCompleteEventArgs>();
        before.PurchaseCompleted += (_, e) => first.Add(e);
        before.Purchase(new PurchaseRequest("id.1", new Dictionary<string, object?> { ["origin"] = "sale" }));
        Frames();
        var paid = Assert.Single(first);
        // Disposing without finishing stands for the game ending. The simulated account keeps the
        // receipt, and the harness keeps the stored request, so the next purchaser can still
        // recover the "sale" metadata.
        before.Dispose();

        var after = _h.Make();
        var again = new List<PurchaseCompleteEventArgs>();
        after.PurchaseCompleted += (_, e) => again.Add(e);
        after.Initialize();
        Frames();

        var reported = Assert.Single(again);
        Assert.Equal((paid.TransactionId, "sale"), (reported.TransactionId, reported.PurchaseRequestInfo.Value.Metadata["origin"]));
        Assert.Equal(1, SimulatedAmazonBilling.InstancesMade);
        // Reporting the purchase again does not fulfil it; that still takes a finish.
        Assert.False(Assert.Single(SimulatedAmazonBilling.Account).Fulfilled);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(10000, false)]
    [InlineData(10008, true)]
    public void A_refused_purchase_is_a_cancellation_for_codes_0_and_10000_and_otherwise_a_failure(int code, bool failure)
    {
        var purchaser = Started();
        var cancelled = new List<PurchaseCanceledEventArgs>();
        var failed = new List<PurchaseFailedEventArgs>();
        purchaser.PurchaseCancelled += (_, e) => cancelled.Add(e);
        purchaser.PurchaseFailed += (_, e) => failed.Add(e);
        // Silences the simulation's own reply, so the refusal sent below is the only answer to
        // this purchase.
        SimulatedAmazonBilling.Script(Outcome.Silence);
        var request = new PurchaseRequest("id.2", null);
        var task = purchaser.Purchase(request);
        Frames();

        Answer(2, "{\"status\":false,\"product_id\":\"id.2\",\"errorCode\":" + code + ",\"errorMessage\":\"native says no\"}");

        Assert.Equal(failure ? 0 : 1, cancelled.Count);
        Assert.Equal(failure ? 1 : 0, failed.Count);
        if (failure)
        {
            Assert.Equal(PurchaseFailedEventArgs.ErrorType.PurchaseError, failed[0].Error);
            Assert.Equal("OnPurchaseCallback exception occurred: Amazon native purchase response failed ResponseCode=10008 NativeMessage=native says no. error=amazon_purchase_failure, category=purchase_exception", failed[0].ErrorMessage);
        }
        else Assert.Equal(("id.2", request.RequestId), (cancelled[0].ProductId, cancelled[0].PurchaseRequestInfo.Value.RequestId));
        Frames();
        // The purchase task ends for a cancellation as well as for a failure, so a caller waiting
        // on it is released either way.
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void A_repeated_answer_for_a_completed_receipt_saves_nothing_and_a_missing_product_comes_from_the_request()
    {
        var purchaser = Started();
        var store = StoreOf(purchaser);
        var request = new PurchaseRequest("id.1", null);
        // The purchase goes straight to the store, so the test adds the passthrough record that
        // the answer will be matched to.
        purchaser.GetPassthroughDataRepository().Add(TransactionFactoryBase.CreatePassthroughData(request).Value);
        store.Purchase(request);
        Frames();
        var receipt = Assert.Single(SimulatedAmazonBilling.Account);
        var saved = _h.Payments.Validated.Count;

        store.OnPurchaseCallback(new PluginCallbackResult("x", "{\"status\":true,\"receipt_id\":\"" + receipt.ReceiptId + "\"}", null));
        Assert.Contains("Purchase request for transactionId " + receipt.ReceiptId + " has been completed", _log.Messages);
        Assert.Equal(saved, _h.Payments.Validated.Count);

        var second = new PurchaseRequest("id.2", null);
        purchaser.GetPassthroughDataRepository().Add(TransactionFactoryBase.CreatePassthroughData(second).Value);
        // Ties r-2 to the second request in advance. The answer below has no product id, so the
        // receipt id leads to the record and the record supplies id.2.
        purchaser.GetPassthroughDataRepository().Associate(second.RequestId, "r-2");
        store.OnPurchaseCallback(new PluginCallbackResult("x", "{\"status\":true,\"receipt_id\":\"r-2\",\"user_id\":\"u\"}", null));
        Assert.Equal("id.2", _h.Payments.Validated[^1].ProductId);
    }

    /// <summary>
    /// DE is converted to DEU before the service is asked. A marketplace that cannot be converted
    /// is logged and sent as null, and the request still succeeds.
    /// </summary>
    [Theory]
    [InlineData("DE", "DEU")]
    [InlineData("??", null)]
    public async Task The_web_store_data_asks_the_service_with_the_marketplace_as_a_three_letter_country(string marketplace, string? country)
    {
        var purchaser = Started();
        SimulatedAmazonBilling.Marketplace = marketplace;
        var data = StoreOf(purchaser).GetVStoreData();
        Frames();
        Assert.True((await data).IsSuccessful);
        Assert.Equal((purchaser.PurchasableItems[0].Currency, country), _h.Payments.CountryRequests.Single());
        if (country is null) Assert.Contains("Invalid country code received from GetUserData(). Country code = ??", _log.Messages);
    }

    [Fact]
    public async Task A_second_web_store_request_while_the_user_data_is_asked_is_refused()
    {
        var purchaser = Started();
        var store = StoreOf(purchaser);
        var first = store.GetVStoreData();
        // The refusal comes back without a frame being stepped, and the first request goes on to
        // succeed undisturbed.
        Assert.Equal("GetUserData currently in process.", (await store.GetVStoreData()).ErrorInfo!.Message);
        Frames();
        Assert.True((await first).IsSuccessful);
        SimulatedAmazonBilling.Marketplace = "";
        // The first request has finished, so this one passes the in-process check, reaches the
        // plug-in and returns its native error.
        var refused = store.GetVStoreData();
        Frames();
        Assert.Equal("Amazon native user data response failed ResponseCode=10014 NativeMessage=no user data", (await refused).ErrorInfo!.Message);
    }
}
