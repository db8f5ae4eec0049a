/*
 * Exercises the Apple store from start-up and pricing through purchases, deferred approvals,
 * restores and receipt refreshes. Tests work at one of two levels. Started() runs a purchaser over
 * the simulated StoreKit, whose payment queue keeps a transaction until it is finished and whose
 * answers arrive as frames are stepped. StoreOver builds a separate store over a scripted adapter,
 * and the test then calls the store's callbacks itself with hand-written JSON. Both share the
 * harness's payments, tracking and passthrough records, where most effects are checked.
 */
using System.Text.Json.Nodes;
using Vantrel.Core.EngineUtil;
using Vantrel.Kit.Tests.Payments.Support;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Outcome = Varnog.Engine.SimulatedStoreKit.Outcome;

namespace Vantrel.Kit.Tests.Payments;

/// <summary>An Apple plug-in seam whose payment queue answer the test writes; it counts what the store asked of it.</summary>
sealed class ScriptedAppleAdapter : IAppleStoreAdapter
{
    /// <summary>
    /// Raw JSON handed back for the in-flight query. It is read at each call, so a test can change
    /// the queue between two steps; null means the plug-in gave no answer.
    /// </summary>
    public string? Inflight { get; set; }

    public string? Country { get; set; }

    /// <summary>
    /// Commands are only noted here and trigger no callback, so a test that needs an answer must
    /// invoke the store's callback itself. The two queries for in-flight purchases and country are
    /// not recorded.
    /// </summary>
    public List<string> Calls { get; } = new();

    public void Initialize(string callbackObjectName, string callbackIds) => Calls.Add("Initialize");
    public void PostInitialize() => Calls.Add("PostInitialize");
    public void GetProducts(string productIds) => Calls.Add("GetProducts " + productIds);
    public void Purchase(string productId, string purchaseRequestId) => Calls.Add("Purchase " + productId);
    public void RefreshReceipt(bool isUserInitiated) => Calls.Add("RefreshReceipt " + isUserInitiated);
    public void FinishPurchase(string transactionIdentifier) => Calls.Add("FinishPurchase " + transactionIdentifier);
    public string? GetInflightPurchases() => Inflight;
    public void UnregisterCallbacks() => Calls.Add("UnregisterCallbacks");
    public string? GetCountryOfPurchase() => Country;
    public void ClearPaymentQueue() => Calls.Add("ClearPaymentQueue");
}

public sealed class AppleStoreTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly HeadlessHost _host = new(EngineOptions.ForTests());
    readonly PurchaserHarness _h = new(store: Store.Apple);

    public AppleStoreTests()
    {
        // The second product separates display from amount: its shown price uses European
        // separators, while its amount text, 1,234.00, has a comma for thousands and must parse to
        // 1234.
        SimulatedStoreKit.Install([new("id.1", "One", "First", "$1.99", "USD", "1.99"), new("id.2", "Two", "Second", "1.234,00 €", "EUR", "1,234.00")]);
        _h.Catalog.Fetch = () => Task.FromResult(_h.Catalog.ParseProducts(ScriptedCatalog.Document(100, 1, 2), null));
    }

    public void Dispose()
    {
        // The simulation is static and would otherwise stay installed for whichever test runs
        // next.
        SimulatedStoreKit.Uninstall();
        _h.Dispose();
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Purchase and receipt answers from the simulation are picked up while the host steps, so
    /// tests call this between an action and its assertions.
    /// </summary>
    void Frames(int n = 3)
    {
        for (var i = 0; i < n; i++) _host.Step();
    }

    /// <summary>
    /// Start-up must have both succeeded and loaded the products before a test goes on, so a broken
    /// start shows up here and not as a confusing failure later.
    /// </summary>
    InAppPurchaser Started()
    {
        var purchaser = _h.Make();
        var init = purchaser.Initialize();
        Frames();
        Assert.True(init.IsCompletedSuccessfully && init.Result.IsSuccessful);
        Assert.Equal(PurchasableItemsStatus.Successful, purchaser.PurchasableItemsStatus);
        return purchaser;
    }

    /// <summary>
    /// The repository comes from the given purchaser, so records added there are visible to this
    /// store, and associations the store makes can be read back from the purchaser.
    /// </summary>
    AppleStore StoreOver(InAppPurchaser purchaser, IAppleStoreAdapter adapter, AppleStore.AppleStoreType type = AppleStore.AppleStoreType.IOS) =>
        new(purchaser, _h.Payments, _h.Settings, purchaser.GetPassthroughDataRepository(), _h.Track, adapter, type, _h.Catalog);

    static JsonObject PurchaseAnswer(string productId, int state, string? requestId = null, string transactionId = "t-1")
    {
        var answer = new JsonObject
        {
            ["product_identifier"] = productId, ["transaction_identifier"] = transactionId, ["transaction_state"] = state,
            ["transaction_receipt"] = "receipt", ["transaction_date"] = "2024-03-05T14:07:09Z",
        };
        // The key is left out entirely when no request id is given, which makes the store look for
        // the request in its stored records.
        if (requestId is not null) answer["request_identifier"] = requestId;
        return answer;
    }

    [Fact]
    public void The_store_starts_with_the_callbacks_prices_its_products_and_asks_for_the_eligibility()
    {
        var purchaser = Started();
        Assert.Equal(8, SimulatedStoreKit.CallbackIds.Count);
        Assert.Equal(1, _h.Payments.EligibilityCalls);
        // The numeric price comes from the separate amount text, not from the localized display
        // price, so id.2 gives 1234 although it is shown as 1.234,00 €.
        Assert.Equal((1.99m, "USD"), (purchaser.PurchasableItemsByProductId["id.1"].PriceAmount, purchaser.PurchasableItemsByProductId["id.1"].Currency));
        Assert.Equal(1234.00m, purchaser.PurchasableItemsByProductId["id.2"].PriceAmount);
        Assert.Equal(("ios_", "mac_"), (StoreOver(purchaser, new ScriptedAppleAdapter()).StorePrefix, StoreOver(purchaser, new ScriptedAppleAdapter(), AppleStore.AppleStoreType.MAC).StorePrefix));
    }

    /// <summary>
    /// States 1 and 3 both validate and complete the purchase. State 4 only announces a pending
    /// approval. State 7 has no handling of its own and is logged as unknown, and 0 raises no
    /// event.
    /// </summary>
    [Theory]
    [InlineData(1, "completed")]
    [InlineData(3, "completed")]
    [InlineData(4, "pending_approval")]
    [InlineData(7, "unknown")]
    [InlineData(0, "none")]
    public void A_purchase_answer_is_handled_by_its_state(int state, string outcome)
    {
        var purchaser = Started();
        var heard = new List<string>();
        purchaser.PurchaseCompleted += (_, _) => heard.Add("completed");
        purchaser.PurchasePendingApprovalOccurred += (_, _) => heard.Add("pending_approval");
        purchaser.PurchaseFailed += (_, _) => heard.Add("failed");
        purchaser.PurchaseCancelled += (_, _) => heard.Add("cancelled");
        // Without this the simulation would answer the purchase itself, before the state under
        // test is sent.
        SimulatedStoreKit.Script(Outcome.Silence);
        var request = new PurchaseRequest("id.1", null);
        var task = purchaser.Purchase(request);
        Frames();
        // Taken after the purchase was started, so the comparison below counts only validations
        // caused by the answer.
        var validatedBefore = _h.Payments.Validated.Count;

        SimulatedStoreKit.Answer(2, PurchaseAnswer("id.1", state, request.RequestId));
        Frames();

        Assert.Equal(outcome is "completed" or "pending_approval" ? [outcome] : [], heard);
        Assert.Equal(outcome == "completed" ? validatedBefore + 1 : validatedBefore, _h.Payments.Validated.Count);
        // Only a completed purchase ends the task. After a pending approval it stays open, as the
        // real outcome has yet to arrive.
        Assert.Equal(outcome == "completed", task.IsCompleted);
        if (outcome == "unknown") Assert.Contains(_log.Messages, m => m.Contains("code=ios_store_unknown_txn_state", StringComparison.Ordinal));
        var closing = _h.Track.Named("count.iap_purchase").Last(e => (string?)e.GetValueOrDefault("family") == "ios_store");
        // The tracked value joins the number and the enum name. State 7 has no name, so it reads
        // "7 - 7", and state 0 is tracked without a value.
        Assert.Equal(state == 0 ? null : state + " - " + (state == 7 ? "7" : ((AppleStore.SKPaymentTransactionState)state).ToString()), closing.GetValueOrDefault("genus"));
    }

    /// <summary>
    /// Domain and code must both match. Code 2 cancels under SKErrorDomain but fails under
    /// NSURLErrorDomain, and SKErrorDomain with code 0 also fails.
    /// </summary>
    [Theory]
    [InlineData("SKErrorDomain", 2, true)]
    [InlineData("NSURLErrorDomain", 2, false)]
    [InlineData("SKErrorDomain", 0, false)]
    public void Only_the_store_kit_domains_code_2_cancels_a_failed_purchase(string domain, int code, bool cancels)
    {
        var purchaser = Started();
        var cancelled = new List<PurchaseCanceledEventArgs>();
        var failed = new List<PurchaseFailedEventArgs>();
        purchaser.PurchaseCancelled += (_, e) => cancelled.Add(e);
        purchaser.PurchaseFailed += (_, e) => failed.Add(e);
        SimulatedStoreKit.Script(Outcome.Silence);
        purchaser.Purchase(new PurchaseRequest("id.1", null));
        Frames();

        // State 2 is the failed state, and the error keys added below decide whether it is
        // reported as a cancellation or a failure.
        var answer = PurchaseAnswer("id.1", 2);
        answer["error_code"] = code;
        answer["error_domain"] = domain;
        answer["error_message"] = "no";
        SimulatedStoreKit.Answer(2, answer);
        Frames();

        Assert.Equal(cancels ? 1 : 0, cancelled.Count);
        if (!cancels)
            Assert.Equal((PurchaseFailedEventArgs.ErrorType.PurchaseError, "SKError=" + code + ", Domain=" + domain + ", Message=no"), (Assert.Single(failed).Error, failed[0].ErrorMessage));
    }

    [Fact]
    public async Task A_purchase_through_the_queue_is_validated_finished_and_listed_in_the_app_receipt()
    {
        var purchaser = Started();
        var completed = new List<PurchaseCompleteEventArgs>();
        purchaser.PurchaseCompleted += (_, e) => completed.Add(e);
        _ = purchaser.Purchase(new PurchaseRequest("id.2", null));
        Frames();
        var done = Assert.Single(completed);
        // The purchase has completed for the game, yet its transaction stays in the native queue
        // until it is finished.
        Assert.Equal("id.2", Assert.Single(SimulatedStoreKit.PaymentQueue).ProductId);

        // No frame is stepped before this await, so the finish result must not depend on one. The
        // emptied queue and the success log are checked after the frames that follow.
        Assert.True((await purchaser.FinishTransaction(done.TransactionId)).IsSuccessful);
        Frames();
        Assert.Empty(SimulatedStoreKit.PaymentQueue);
        Assert.Contains("Finish purchase succeeded", _log.Messages);
        Assert.NotEmpty(SimulatedStoreKit.AppReceipt);
    }

    [Fact]
    public void A_deferred_purchase_completes_on_approval_and_an_unfinished_one_is_reported_again_at_the_next_start()
    {
        var purchaser = Started();
        var approval = new List<PurchasePendingApprovalEventArgs>();
        var completed = new List<PurchaseCompleteEventArgs>();
        purchaser.PurchasePendingApprovalOccurred += (_, e) => approval.Add(e);
        purchaser.PurchaseCompleted += (_, e) => completed.Add(e);
        // A deferred purchase enters the queue without completing, which is why one approval event
        // and no completion are expected before Approve is called.
        SimulatedStoreKit.Script(Outcome.Deferred);
        var request = new PurchaseRequest("id.1", new Dictionary<string, object?> { ["origin"] = "sale" });
        purchaser.Purchase(request);
        Frames();
        Assert.Single(approval);
        Assert.Empty(completed);

        SimulatedStoreKit.Approve(Assert.Single(SimulatedStoreKit.PaymentQueue).TransactionId);
        Frames();
        var done = Assert.Single(completed);
        // The completion arrives long after the purchase call, yet it still carries the original
        // request id and metadata.
        Assert.Equal((request.RequestId, "sale"), (done.PurchaseRequestInfo.Value.RequestId, done.PurchaseRequestInfo.Value.Metadata["origin"]));
        // Ends the first purchaser with the transaction unfinished, so it remains in the static
        // queue for the next one to find.
        purchaser.Dispose();

        var after = _h.Make();
        var again = new List<PurchaseCompleteEventArgs>();
        after.PurchaseCompleted += (_, e) => again.Add(e);
        after.Initialize();
        Frames();
        Assert.Equal(done.TransactionId, Assert.Single(again).TransactionId);
        // One validation belongs to each start: a purchase reported again is validated again and
        // not taken from the earlier result.
        Assert.Equal(2, _h.Payments.Validated.Count(v => v.Purchase.Value.TransactionId == done.TransactionId));
    }

    [Fact]
    public void An_answer_without_its_request_takes_the_request_of_the_stored_record()
    {
        var purchaser = Started();
        var store = StoreOver(purchaser, new ScriptedAppleAdapter());
        var request = new PurchaseRequest("id.1", new Dictionary<string, object?> { ["origin"] = "store" });
        purchaser.GetPassthroughDataRepository().Add(TransactionFactoryBase.CreatePassthroughData(request).Value);

        // The answer holds a product and a transaction but no request id, so the product id is the
        // only link to the stored record. Handling it also ties t-9 to that record, which the last
        // assertion looks up.
        store.OnPurchaseCallback(new PluginCallbackResult("x", PurchaseAnswer("id.1", 1, transactionId: "t-9").ToJsonString(), null));

        var validated = _h.Payments.Validated[^1];
        Assert.Equal(request.RequestId, validated.Request.Value.RequestId);
        Assert.Equal(request.RequestId, _h.Track.Named("count.iap_purchase").Last().GetValueOrDefault("milestone"));
        Assert.Equal(request.RequestId, purchaser.GetPassthroughDataRepository().FindByTransactionId("t-9").Value.PurchaseRequestId);
    }

    [Fact]
    public void Records_the_native_queue_no_longer_holds_are_forgotten_unless_a_transaction_was_seen()
    {
        var purchaser = Started();
        var adapter = new ScriptedAppleAdapter { Inflight = "{\"status\":true,\"product_identifiers\":[\"id.1\"]}" };
        var store = StoreOver(purchaser, adapter);
        var records = purchaser.GetPassthroughDataRepository();
        // The three records differ in what protects them: a has its product in the queue, b has
        // nothing, and seen shares b's product but is tied to a transaction.
        var a = new PurchaseRequest("id.1", null);
        var b = new PurchaseRequest("id.2", null);
        var seen = new PurchaseRequest("id.2", null);
        foreach (var r in new[] { a, b, seen }) records.Add(TransactionFactoryBase.CreatePassthroughData(r).Value);
        records.Associate(seen.RequestId, "t-seen");

        // An empty queue answer prunes nothing, so b survives this first pass even though its
        // product is not listed.
        adapter.Inflight = "{\"status\":true,\"product_identifiers\":[]}";
        store.PruneNonInflightPassthroughData();
        Assert.True(records.FindByPurchaseRequestId(b.RequestId).IsSet);

        // With id.1 listed, records for other products can go. Only b is removed: a matches the
        // list and seen is kept by its transaction, although its product id.2 is absent too.
        adapter.Inflight = "{\"status\":true,\"product_identifiers\":[\"id.1\"]}";
        store.PruneNonInflightPassthroughData();

        Assert.True(records.FindByPurchaseRequestId(a.RequestId).IsSet);
        Assert.False(records.FindByPurchaseRequestId(b.RequestId).IsSet);
        Assert.True(records.FindByPurchaseRequestId(seen.RequestId).IsSet);
        // Exactly one deletion is tracked, naming the sanitized product and b's request id.
        var deleted = Assert.Single(_h.Track.Named("count.iap_synchronize_purchase_requests"));
        Assert.Equal(("delete", Transaction.GetSanitizedProductId("id.2"), b.RequestId), (deleted["phylum"], deleted["class"], deleted["milestone"]));
        // The in-flight check follows the adapter's current answer and not the stored records:
        // id.2 still has a record, seen, but is not in flight.
        Assert.True(store.IsPurchaseInflight("id.1"));
        Assert.False(store.IsPurchaseInflight("id.2"));
    }

    /// <summary>
    /// An unreadable answer is no proof that the queue is empty, so pruning leaves the records
    /// alone. The in-flight check says no, and fetching unconsumed products returns an error that
    /// quotes the response.
    /// </summary>
    [Theory]
    [InlineData(null, "GetInflightPurchases response is null. response_string=, code=ios_get_inflight_purchases_failure")]
    [InlineData("{\"status\":false}", "GetInflightPurchases has a failure status. response_string={\"status\":false}, code=ios_get_inflight_purchases_failure")]
    public async Task An_unreadable_queue_answer_removes_nothing_and_nothing_is_in_flight(string? inflight, string error)
    {
        var purchaser = Started();
        var store = StoreOver(purchaser, new ScriptedAppleAdapter { Inflight = inflight });
        var request = new PurchaseRequest("id.2", null);
        purchaser.GetPassthroughDataRepository().Add(TransactionFactoryBase.CreatePassthroughData(request).Value);
        store.PruneNonInflightPassthroughData();
        Assert.True(purchaser.GetPassthroughDataRepository().FindByPurchaseRequestId(request.RequestId).IsSet);
        Assert.False(store.IsPurchaseInflight("id.2"));
        Assert.Equal(error, (await store.GetUnconsumedProducts()).ErrorInfo!.Message);
    }

    [Fact]
    public async Task A_price_that_does_not_parse_is_zero_and_the_product_stays_valid()
    {
        var purchaser = Started();
        var store = StoreOver(purchaser, new ScriptedAppleAdapter());
        var fetch = store.FetchStoreProducts(["a", "b"]);
        // Validity depends on the display price, not on the amount. Product a has a price but the
        // amount "free", so it stays valid at 0 with a log line. Product b lacks a price and is
        // invalid, though its padded " -2.5 " parses to -2.5.
        store.OnGetProductsCallback(new PluginCallbackResult("x", "{\"status\":true,\"products\":[" +
            "{\"product_identifier\":\"a\",\"localized_name\":\"A\",\"localized_desc\":\"d\",\"price\":\"$1\",\"currency\":\"USD\",\"price_amount\":\"free\"}," +
            "{\"product_identifier\":\"b\",\"localized_name\":\"B\",\"localized_desc\":\"d\",\"currency\":\"USD\",\"price_amount\":\" -2.5 \"}]}", null));
        Assert.Equal(0m, Assert.Single((await fetch).StoreProducts).PriceAmount);
        Assert.Equal(-2.5m, Assert.Single((await fetch).InvalidStoreProducts).PriceAmount);
        Assert.Contains("Could not convert free to decimal", _log.Messages);
    }

    /// <summary>
    /// A false status and a missing product list are invalid responses with their own messages. An
    /// array is valid JSON but not an object, so it counts as an empty response, and its message is
    /// not checked.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":false}", FetchStoreProductsError.InvalidResponse, "invalid response from itune (no response or status = false): {\"status\":false}")]
    [InlineData("{\"status\":true}", FetchStoreProductsError.InvalidResponse, "invalid response from itune (no products): {\"status\":true}")]
    [InlineData("[1]", FetchStoreProductsError.EmptyResponse, null)]
    public async Task A_bad_products_answer_fails_the_fetch(string answer, FetchStoreProductsError error, string? message)
    {
        var purchaser = Started();
        var store = StoreOver(purchaser, new ScriptedAppleAdapter());
        var fetch = store.FetchStoreProducts(["a"]);
        store.OnGetProductsCallback(new PluginCallbackResult("x", answer, null));
        Assert.Equal(error, (await fetch).ErrorValue);
        if (message is not null) Assert.Equal(message, (await fetch).ErrorInfo!.Message);
    }

    [Fact]
    public void A_user_restore_reclaims_the_app_receipt_and_reports_the_restored_purchases()
    {
        var purchaser = Started();
        var restored = new List<PurchaseRestoredEventArgs>();
        purchaser.PurchaseRestored += (_, e) => restored.Add(e);
        purchaser.Purchase(new PurchaseRequest("id.1", null));
        Frames();
        // The completed purchase waits for the game to finish it, and its key here is the
        // transaction id. Single also proves that nothing else is pending.
        var done = purchaser.GetPendingCompletion().Keys.Single();
        purchaser.FinishTransaction(done);
        Frames();
        // Must be set before the restore starts. It returns the same transaction id, so the
        // restored event can be matched to the purchase made above.
        _h.Payments.ReclaimAnswer = () => new RestorePurchasesResult([new RestoredPurchase("id.1", "consumable", done)]);

        purchaser.RestorePurchases();
        Frames();

        // The receipt sent to the service is the device's current app receipt, and it is sent
        // once.
        Assert.Equal(SimulatedStoreKit.AppReceipt, Assert.Single(_h.Payments.ReclaimedReceipts));
        var heard = Assert.Single(restored);
        Assert.True(heard.Restored);
        Assert.Equal(done, Assert.Single(heard.RestoredProductIds).TransactionId);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_refused_refresh_reports_a_failed_restore_only_when_the_player_asked(bool userInitiated, int events)
    {
        var purchaser = Started();
        var restored = new List<PurchaseRestoredEventArgs>();
        purchaser.PurchaseRestored += (_, e) => restored.Add(e);
        SimulatedStoreKit.RefreshSucceeds = false;
        // Calls the simulation directly because the user-initiated flag is what varies. In both
        // rows nothing is reclaimed; only a refresh the player asked for raises an event, with
        // Restored false.
        SimulatedStoreKit.RefreshReceipt(userInitiated);
        Frames();
        Assert.Equal(events, restored.Count);
        Assert.All(restored, r => Assert.False(r.Restored));
        Assert.Empty(_h.Payments.ReclaimedReceipts);
    }

    /// <summary>
    /// A country from the device is used as it is and saves the service call: FR gives 0 requests.
    /// In the other row the service is asked once and its answer, US, is used.
    /// </summary>
    [Theory]
    [InlineData("FR", false)]
    [InlineData("", true)]
    public async Task The_web_store_data_takes_the_devices_country_before_asking_the_service(string deviceCountry, bool asksService)
    {
        var purchaser = Started();
        var store = StoreOver(purchaser, new ScriptedAppleAdapter { Country = deviceCountry });
        var data = await store.GetVStoreData();
        Assert.Equal((asksService ? "US" : "FR", "USD"), (data.CountryOfPurchase, data.Currency));
        Assert.Equal(asksService ? 1 : 0, _h.Payments.CountryRequests.Count);
    }

    [Fact]
    public async Task A_failed_finish_is_logged_and_counted_with_its_code_domain_and_message()
    {
        var purchaser = Started();
        var store = StoreOver(purchaser, new ScriptedAppleAdapter());
        // Two similarly spelled keys feed different fields: the code E7 is taken from
        // error_message, while the text "gone" comes from errorMessage.
        store.OnFinishPurchaseCallback(new PluginCallbackResult("x", "{\"status\":false,\"error_code\":\"\",\"error_message\":\"E7\",\"errorMessage\":\"gone\",\"error_domain\":\"SKErrorDomain\"}", null));
        Assert.Contains("Finish purchase failed with ErrorCode=E7 ErrorDomain=SKErrorDomain Message=gone", _log.Messages);
        var counted = Assert.Single(_h.Track.Named("count.iap_finish_purchase"));
        Assert.Equal(("finishPurchase", "failed", "SKErrorDomain", "E7", "gone"), (counted["kingdom"], counted["phylum"], counted["class"], counted["family"], counted["genus"]));
        // A finish that cannot be carried out comes back as an unsuccessful result and not as an
        // exception.
        Assert.False((await store.FinishPurchase(new TransactionData("id.1", Transaction.TransactionState.Completed, null, null))).IsSuccessful);
    }

    [Fact]
    public void Without_the_native_plug_in_the_adapter_does_nothing_and_answers_no_text()
    {
        // Must come before the adapter is created, so that it starts without a native side.
        // Dispose uninstalls once more, so a repeated uninstall has to be harmless.
        SimulatedStoreKit.Uninstall();
        var adapter = AppleStoreAdapter.CreateInstance(_h.Dispatcher);
        adapter.Purchase("id.1", "r");
        adapter.RefreshReceipt(true);
        // CreateInstance also publishes the adapter and its dispatcher through static members, so
        // a later call replaces what other code reads there.
        Assert.Same(adapter, AppleStoreAdapter.Instance);
        Assert.Same(_h.Dispatcher, AppleStoreAdapter.ThreadDispatcher);
        // Queries answer null here and commands simply return, so callers must treat null as "no
        // answer", as the store does for the in-flight query.
        Assert.Null(adapter.GetInflightPurchases());
        Assert.Null(adapter.GetCountryOfPurchase());
        Assert.Empty(SimulatedStoreKit.PaymentQueue);
    }
}
