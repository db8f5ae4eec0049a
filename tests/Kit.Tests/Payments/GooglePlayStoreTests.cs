/*
 * Drives the Google Play side of the purchaser against a simulated billing plug-in running in a
 * headless engine host. A purchase joins the store's queue, its head goes to the plug-in, and the
 * answer comes back through the callback bridge to end the head and let the next one go. Two
 * clocks matter: Frames steps the host, which delivers the plug-in's answers, while the harness's
 * Advance moves time-outs and retries. Some tests build a second GooglePlayStore on the same
 * purchaser, to read its queue and hand it answers directly. The simulator's state is static, so
 * outcomes must be scripted before the call they are meant for.
 */
using System.Security.Cryptography;
using Vantrel.Core.EngineUtil;

using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Payments.Support;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;
using Outcome = Varnog.Engine.SimulatedGooglePlayBilling.Outcome;

namespace Vantrel.Kit.Tests.Payments;

using Json = Vantrel.Core.JsonUtil.Json;

public sealed class GooglePlayStoreTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly HeadlessHost _host = new(EngineOptions.ForTests());
    readonly PurchaserHarness _h;
    readonly RSA _key = RSA.Create(2048);
    /// <summary>
    /// The simulated Play account is kept in this file. xUnit makes a new instance of the class for
    /// each test case, so the new GUID gives every case an empty account, while purchasers made
    /// within one test share it.
    /// </summary>
    readonly string _ledger = Path.Combine(Path.GetTempPath(), "varnog-play-" + Guid.NewGuid().ToString("N") + ".json");

    /// <summary>
    /// xUnit needs a public constructor whose arguments it can supply; the private one does the
    /// work.
    /// </summary>
    public GooglePlayStoreTests() : this(null)
    {
    }

    GooglePlayStoreTests(Action<InAppPurchaseSettings.Builder>? configure)
    {
        _h = new PurchaserHarness(b =>
        {
            // One test looks for this exact text among the plug-in's constructor arguments.
            b.GooglePublicKey = "public-key";
            configure?.Invoke(b);
        }, Store.GooglePlay);
        // The ids id.1 and id.2 must match those of the scripted catalogue set on the next line,
        // because a product becomes purchasable by matching the two.
        SimulatedGooglePlayBilling.Install(_ledger, Sign, [new("id.1", "One", "First", 4.99m), new("id.2", "Two", "Second", 9.99m)], "com.varnog.casino");
        _h.Catalog.Fetch = () => Task.FromResult(_h.Catalog.ParseProducts(ScriptedCatalog.Document(100, 1, 2), null));
    }

    /// <summary>
    /// Signs the UTF-8 bytes with RSA, SHA-1 and PKCS #1 padding and returns Base64, the form in
    /// which Google Play signs purchase data.
    /// </summary>
    string Sign(string data) => Convert.ToBase64String(_key.SignData(System.Text.Encoding.UTF8.GetBytes(data), HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1));

    public void Dispose()
    {
        File.Delete(_ledger);
        _key.Dispose();
        _h.Dispose();
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Plug-in answers arrive as the host steps, so a test that must see one calls this after the
    /// request. Three steps are enough for one purchase to be answered and the next one to be sent.
    /// </summary>
    void Frames(int n = 3)
    {
        for (var i = 0; i < n; i++) _host.Step();
    }

    /// <summary>
    /// Looked up at each use and not kept, so a test works with the current plug-in after making
    /// another purchaser.
    /// </summary>
    static SimulatedJavaObject Plugin => SimulatedGooglePlayBilling.Instance!;

    /// <summary>
    /// Returns a purchaser that is connected and has its products. Success is asserted here, so a
    /// later failure in a test isn't a start that went wrong, and call counts taken afterwards
    /// leave out the calls of the start.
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

    static void AnswerPurchase(string data) =>
        PluginCallbackBridge.ManuallyInvokeCallback(Json.Serialize(new Dictionary<string, object?> { ["callbackId"] = SimulatedGooglePlayBilling.CallbackIds[2], ["data"] = data, ["error"] = null }));

    /// <summary>
    /// Success takes RESULT_CODE -1, RESPONSE_CODE 0 and purchase data together: the first case
    /// lacks the data and the fifth has RESULT_CODE 0, so neither counts. RESPONSE_CODE 1 makes a
    /// cancellation with either RESULT_CODE. INAPP_PURCHASE_STATE 2 makes the answer pending and
    /// not a success, although its data is there. An answer may be none of the three.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":true,\"RESULT_CODE\":-1,\"RESPONSE_CODE\":0}", false, false, false)]
    [InlineData("{\"status\":false,\"RESULT_CODE\":0,\"RESPONSE_CODE\":1}", false, true, false)]
    [InlineData("{\"status\":false,\"RESULT_CODE\":-1,\"RESPONSE_CODE\":1}", false, true, false)]
    [InlineData("{\"status\":true,\"RESULT_CODE\":0}", false, false, false)]
    [InlineData("{\"status\":true,\"RESULT_CODE\":0,\"RESPONSE_CODE\":0,\"INAPP_PURCHASE_DATA\":\"{}\"}", false, false, false)]
    [InlineData("{\"status\":true,\"RESULT_CODE\":-1,\"RESPONSE_CODE\":0,\"INAPP_PURCHASE_DATA\":\"{}\"}", true, false, false)]
    [InlineData("{\"RESULT_CODE\":-1,\"INAPP_PURCHASE_STATE\":2,\"INAPP_PURCHASE_DATA\":\"{}\"}", false, false, true)]
    public void A_purchase_answer_is_a_success_a_cancellation_or_pending_by_its_codes(string answer, bool success, bool cancelled, bool pending)
    {
        var response = PurchaseGoogleCallbackResponse.Parse(answer, null);
        Assert.Equal((success, cancelled, pending), (response.IsPurchaseSuccess(), response.IsPurchaseCancelled(), response.IsPurchaseStatePending()));
    }

    /// <summary>
    /// The token "tok" gives a SHA-1 hash of 20 bytes, hence 40 lower-case hexadecimal digits. The
    /// time 1700000000999 is in milliseconds; its last 999 are cut off, not rounded up, leaving
    /// 22:13:20.
    /// </summary>
    [Fact]
    public void Purchase_data_without_an_order_id_takes_the_tokens_hash_and_the_time_drops_its_milliseconds()
    {
        var response = PurchaseGoogleCallbackResponse.Parse("{\"INAPP_PURCHASE_DATA\":\"{\\\"purchaseToken\\\":\\\"tok\\\",\\\"purchaseTime\\\":1700000000999}\"}", null);
        Assert.Equal(Convert.ToHexString(SHA1.HashData("tok"u8)).ToLowerInvariant(), response.OrderId);
        Assert.Equal(40, response.OrderId!.Length);
        Assert.Contains("Order id is empty. Using a hash of the purchase token instead.", _log.Messages);
        Assert.Equal("2023-11-14T22:13:20Z", response.ISO8601_PurchaseTime);
        // A missing RESPONSE_CODE reads as -1, which keeps it distinct from the 0 of a good
        // answer. Status doesn't simply echo its field either: true on its own, with nothing else
        // in the answer, reads as false.
        Assert.Equal(-1, response.ResponseCode);
        Assert.False(PurchaseGoogleCallbackResponse.Parse("{\"status\":true}", null).Status);
    }

    /// <summary>
    /// With no token to tell them apart, two different answers get the same order id. Such an id
    /// fills the field but doesn't identify a purchase.
    /// </summary>
    [Fact]
    public void Purchase_data_with_neither_an_order_id_nor_a_token_is_still_read()
    {
        var response = PurchaseGoogleCallbackResponse.Parse("{\"RESULT_CODE\":-1,\"INAPP_PURCHASE_DATA\":\"{\\\"productId\\\":\\\"id.1\\\"}\"}", null);
        Assert.Equal(("id.1", null), (response.ProductId, response.PurchaseToken));
        Assert.Equal(40, response.OrderId!.Length);
        Assert.Equal(response.OrderId, PurchaseGoogleCallbackResponse.Parse("{\"INAPP_PURCHASE_DATA\":\"{}\"}", null).OrderId);
    }

    [Fact]
    public void The_plug_in_is_made_with_the_callback_object_the_key_and_the_ids_and_a_silent_start_times_out_after_15_seconds()
    {
        // Set before the purchaser starts, since Initialize asks for the connection at once. The
        // time-out line must be absent at 14.9 seconds and present at 15.1.
        SimulatedGooglePlayBilling.ConnectionOutcome = Outcome.Silence;
        var purchaser = _h.Make();
        Assert.Equal(["PluginCallbackBridge", "public-key", string.Join("|", SimulatedGooglePlayBilling.CallbackIds)], SimulatedGooglePlayBilling.ConstructorArguments);
        // Position in this list has meaning: the bridge finds a callback by its id, and the
        // disconnection test picks the id at index 5 for its log message.
        Assert.Equal(8, SimulatedGooglePlayBilling.CallbackIds.Count);
        purchaser.Initialize();
        _h.Advance(TimeSpan.FromSeconds(14.9));
        Assert.DoesNotContain("GooglePlay Initialize timeout occurred, code=google_play_initialize_timeout.", _log.Messages);
        _h.Advance(TimeSpan.FromSeconds(0.2));
        Assert.Contains("GooglePlay Initialize timeout occurred, code=google_play_initialize_timeout.", _log.Messages);
        purchaser.Dispose();
    }

    [Fact]
    public async Task Products_come_priced_from_micro_units_and_an_empty_id_list_asks_the_plug_in_nothing()
    {
        var purchaser = Started();
        var item = purchaser.PurchasableItemsByProductId["id.1"];
        Assert.Equal((4.99m, "$4.99", "USD", "One"), (item.PriceAmount, item.DisplayPrice, item.Currency, item.Name));
        var store = new GooglePlayStore(purchaser, _h.Payments, _h.Settings, purchaser.GetPassthroughDataRepository(), _h.Track, _h.Catalog);
        // Counted after the second store is built, so just the empty request could change it. The
        // task is awaited without stepping the host, which works because no plug-in answer is
        // involved.
        var calls = Plugin.CallCount("getProductDetailsAsync");
        var empty = store.FetchStoreProducts([]);
        Assert.Equal(FetchStoreProductsError.EmptyResponse, (await empty).ErrorValue);
        Assert.Equal(calls, Plugin.CallCount("getProductDetailsAsync"));
    }

    /// <summary>
    /// The second purchase waits in the queue, so the plug-in's count is 1 until frames deliver the
    /// first answer, then 2. Finishing one transaction must consume that order alone and leave the
    /// other as purchased.
    /// </summary>
    [Fact]
    public async Task A_second_purchase_reaches_the_plug_in_only_after_the_first_ones_answer()
    {
        var purchaser = Started();
        var completed = new List<PurchaseCompleteEventArgs>();
        purchaser.PurchaseCompleted += (_, e) => completed.Add(e);
        _ = purchaser.Purchase(new PurchaseRequest("id.1", null));
        _ = purchaser.Purchase(new PurchaseRequest("id.2", null));
        Assert.Equal(1, Plugin.CallCount("purchase"));
        Frames();
        Assert.Equal(2, Plugin.CallCount("purchase"));
        Frames();
        // Distinct checks the order of the products and tolerates a purchase that is reported more
        // than once.
        Assert.Equal(["id.1", "id.2"], completed.Select(c => c.ProductId).Distinct());
        Assert.All(completed, c => Assert.True(c.GooglePlay.IsSet));
        Assert.Equal(2, _h.Payments.Validated.Count);
        // The task is kept and awaited after the frames: the consume answer arrives as the host
        // steps, and awaiting first would wait for a step that nobody takes.
        var finished = purchaser.FinishTransaction(completed[0].TransactionId);
        Frames();
        Assert.True((await finished).IsSuccessful);
        Assert.Equal("consumed", SimulatedGooglePlayBilling.Ledger.Single(o => o.OrderId == completed[0].TransactionId).State);
        Assert.Equal("purchased", SimulatedGooglePlayBilling.Ledger.Single(o => o.OrderId != completed[0].TransactionId).State);
    }

    [Fact]
    public async Task A_durable_item_finishes_without_being_consumed()
    {
        // Replaced before Started, because the start fetches the catalogue that gives the product
        // its type. A durable item needs no consume call, so finishing it completes without frames
        // and its order stays purchased.
        _h.Catalog.Fetch = () => Task.FromResult(_h.Catalog.ParseProducts(ScriptedCatalog.TypedDocument("durable", 100, 1), null));
        var purchaser = Started();
        var completed = new List<PurchaseCompleteEventArgs>();
        purchaser.PurchaseCompleted += (_, e) => completed.Add(e);
        _ = purchaser.Purchase(new PurchaseRequest("id.1", null));
        Frames();
        Assert.True((await purchaser.FinishTransaction(Assert.Single(completed).TransactionId)).IsSuccessful);
        Assert.Equal(0, Plugin.CallCount("consumeAsync"));
        Assert.Equal("purchased", Assert.Single(SimulatedGooglePlayBilling.Ledger).State);
    }

    /// <summary>
    /// A cancellation carries no product of its own, so the product, request id and metadata in the
    /// event must come from the record kept for the head of the queue. The count of 2 shows that
    /// the next purchase went out after it.
    /// </summary>
    [Fact]
    public void A_cancellation_ends_the_head_with_the_product_and_request_of_its_record()
    {
        var purchaser = Started();
        var cancelled = new List<PurchaseCanceledEventArgs>();
        purchaser.PurchaseCancelled += (_, e) => cancelled.Add(e);
        SimulatedGooglePlayBilling.Script(Outcome.Cancel, Outcome.Success);
        var request = new PurchaseRequest("id.1", new Dictionary<string, object?> { ["origin"] = "store" });
        purchaser.Purchase(request);
        purchaser.Purchase(new PurchaseRequest("id.2", null));
        Frames();
        var cancel = Assert.Single(cancelled);
        Assert.Equal(("id.1", request.RequestId, "store"), (cancel.ProductId, cancel.PurchaseRequestInfo.Value.RequestId, cancel.PurchaseRequestInfo.Value.Metadata["origin"]));
        Assert.Equal(2, Plugin.CallCount("purchase"));
    }

    /// <summary>
    /// A pending answer raises the approval event but leaves the purchase's task open, since
    /// neither payment nor failure is known yet.
    /// </summary>
    [Fact]
    public void A_pending_answer_waits_for_approval_and_no_transaction_keeps_the_head()
    {
        var purchaser = Started();
        var approval = new List<PurchasePendingApprovalEventArgs>();
        purchaser.PurchasePendingApprovalOccurred += (_, e) => approval.Add(e);
        SimulatedGooglePlayBilling.Script(Outcome.Pending);
        var pending = purchaser.Purchase(new PurchaseRequest("id.1", null));
        Frames();
        Assert.Single(approval);
        Assert.False(pending.IsCompleted);

        SimulatedGooglePlayBilling.Script(Outcome.Silence, Outcome.Silence);
        var store = new GooglePlayStore(purchaser, _h.Payments, _h.Settings, purchaser.GetPassthroughDataRepository(), _h.Track, _h.Catalog);
        store.Purchase(new PurchaseRequest("id.2", null));
        // RESPONSE_CODE 6 ends the head in other tests here. With no_transaction set, the same
        // code says nothing about the purchase under way, so the head must stay.
        store.OnPurchaseCallback(new PluginCallbackResult("x", "{\"no_transaction\":true,\"RESULT_CODE\":0,\"RESPONSE_CODE\":6}", null));
        Assert.Single(store.QueuedPurchases);
    }

    /// <summary>
    /// Throws at the point where the store turns a paid answer into a transaction. By then the
    /// answer has been read and its product is known, which is what sets this case apart from
    /// unreadable answers.
    /// </summary>
    sealed class FailingCompleteFactory(InAppPurchaserBase purchaser, PurchaserHarness h)
        : GooglePlayTransactionFactory(purchaser, h.Payments, h.Track, h.Settings)
    {
        public override TransactionData CreateGooglePlayComplete(string? productId, string? transactionId, string? receiptData, string? date, string? signature,
            string? packageName, long purchaseTime, string? purchaseToken) => throw new InvalidOperationException("no transaction today");
    }

    /// <summary>
    /// A complete success for id.1. The purchase data is a JSON text inside a JSON string, hence
    /// the doubled escapes: the outer reader removes one layer and the inner text is parsed again.
    /// </summary>
    const string PaidAnswer = "{\"status\":true,\"RESULT_CODE\":-1,\"RESPONSE_CODE\":0,\"INAPP_DATA_SIGNATURE\":\"sig\","
        + "\"INAPP_PURCHASE_DATA\":\"{\\\"productId\\\":\\\"id.1\\\",\\\"orderId\\\":\\\"GPA.77\\\",\\\"purchaseToken\\\":\\\"tok\\\",\\\"purchaseTime\\\":1700000000000}\"}";

    // A \u escape without four hexadecimal digits makes the JSON reader raise instead of answering none.
    [Theory]
    [InlineData("{\"status\":true,\"errorMessage\":\"\\u12\"}", null, false, false)]
    [InlineData("{\"status\":true,\"RESULT_CODE\":-1}", "{\"errorMessage\":\"\\uzz\"}", false, false)]
    [InlineData("{\"status\":true,\"RESULT_CODE\":-1,\"RESPONSE_CODE\":0,\"INAPP_PURCHASE_DATA\":\"{\\\"productId\\\":\\\"id.1\\\\u1\\\"}\"}", null, false, false)]
    [InlineData(PaidAnswer, null, true, true)]
    public async Task A_purchase_answer_that_throws_stays_inside_the_adapter_and_still_sends_the_final_count(string data, string? error, bool factoryFails, bool productKnown)
    {
        var purchaser = Started();
        SimulatedGooglePlayBilling.Script(Outcome.Silence);
        var factory = factoryFails ? new FailingCompleteFactory(purchaser, _h) : null;
        var store = new GooglePlayStore(purchaser, _h.Payments, _h.Settings, purchaser.GetPassthroughDataRepository(), _h.Track, _h.Catalog, factory);
        var request = new PurchaseRequest("id.1", null);
        // The store is called directly and not through the purchaser, so the request's record has
        // to be added by hand. Without it the final count could not name the request.
        purchaser.GetPassthroughDataRepository().Add(TransactionFactoryBase.CreatePassthroughData(request).Value);
        var pending = store.Purchase(request, null);
        // Taken after Purchase and before the answer, so the difference of one below belongs to
        // the answer.
        var finalCounts = _h.Track.Named("count.iap_purchase").Count(e => e.GetValueOrDefault("family") as string == "google_play_store");

        store.OnPurchaseCallback(new PluginCallbackResult("bad", data, error));

        Assert.Contains(_log.Messages, m => m.StartsWith("Exception in GooglePlayStore.OnPurchaseCallback: ", StringComparison.Ordinal));
        var final = _h.Track.Named("count.iap_purchase").Where(e => e.GetValueOrDefault("family") as string == "google_play_store").ToList();
        Assert.Equal(finalCounts + 1, final.Count);
        if (productKnown)
        {
            // The answer named the product, so its purchase ends failed and the head that it matched leaves the queue.
            Assert.True(pending.IsCompleted);
            Assert.Equal("no transaction today", (await pending).ErrorInfo!.Message);
            // The class field holds the product id with its dotted parts in reverse, so id.1 is
            // counted as 1.id.
            Assert.Equal(("1.id", request.RequestId), (final[^1].GetValueOrDefault("class") as string, final[^1].GetValueOrDefault("milestone") as string));
            Assert.Empty(store.QueuedPurchases);
        }
        else
        {
            // Nothing in an unreadable answer says whose it is: the head waits for its own answer or the queue's time limit.
            Assert.False(pending.IsCompleted);
            Assert.Equal(request.RequestId, Assert.Single(store.QueuedPurchases).requestId);
        }
    }

    /// <summary>
    /// From now on the plug-in, asked to buy, checks whether another thread can read the queue meanwhile: it cannot
    /// while the caller still holds the queue's lock, and it waits for the call to return. Answers null until asked.
    /// </summary>
    static Func<bool?> ProbeQueueLockOnPurchase(GooglePlayStore store)
    {
        var held = (bool?)null;
        Plugin.SetMethod("purchase", parameters =>
        {
            // A lock can be taken again by the thread that holds it, so the probe has to read from
            // another thread. If that thread hasn't finished after 500 ms, the lock counts as
            // held. As a background thread it can't keep the process alive should it stay blocked.
            var reader = new Thread(() => _ = store.QueuedPurchases.Count) { IsBackground = true };
            reader.Start();
            held = !reader.Join(TimeSpan.FromMilliseconds(500));
            return null;
        });
        // Returns a function and not the value, because held is still null here and changes when
        // the plug-in is asked to buy.
        return () => held;
    }

    /// <summary>
    /// There are two ways for a purchase to reach the plug-in: at once, when the queue is empty, or
    /// from the callback that ends the head before it. The lock must be held in both. If it were
    /// released before the call, another thread could change the queue between choosing the head
    /// and sending it.
    /// </summary>
    [Theory]
    [InlineData("the first purchase")]
    [InlineData("the answer that frees the head")]
    public void The_plug_in_is_asked_to_buy_while_the_caller_still_holds_the_queue(string pump)
    {
        var purchaser = Started();
        var store = new GooglePlayStore(purchaser, _h.Payments, _h.Settings, purchaser.GetPassthroughDataRepository(), _h.Track, _h.Catalog);
        Func<bool?> held;
        if (pump == "the first purchase")
        {
            held = ProbeQueueLockOnPurchase(store);
            store.Purchase(new PurchaseRequest("id.1", null), null);
        }
        else
        {
            SimulatedGooglePlayBilling.Script(Outcome.Silence);
            store.Purchase(new PurchaseRequest("id.1", null), null);
            var second = new PurchaseRequest("id.2", null);
            store.Purchase(second, null);
            // Installed after the first purchase has gone out, so the probe sees the second one,
            // sent by the callback.
            held = ProbeQueueLockOnPurchase(store);
            // A cancellation names no product: it ends the head, and the next purchase goes to the plug-in.
            store.OnPurchaseCallback(new PluginCallbackResult("x", "{\"status\":false,\"RESULT_CODE\":0,\"RESPONSE_CODE\":1}", null));
            Assert.Equal(second.RequestId, Assert.Single(store.QueuedPurchases).requestId);
        }
        // Compared with true and not just checked for false: null, meaning the plug-in was never
        // asked, must fail too.
        Assert.Equal(true, held());
    }

    // Only an absent product id is taken from the head's record; an empty one stays as the answer gave it.
    [Theory]
    [InlineData("{\\\"orderId\\\":\\\"GPA.9\\\",\\\"purchaseToken\\\":\\\"t9\\\"}", "1.id")]
    [InlineData("{\\\"productId\\\":\\\"\\\",\\\"orderId\\\":\\\"GPA.9\\\",\\\"purchaseToken\\\":\\\"t9\\\"}", "")]
    public void A_failure_answer_without_a_product_id_takes_the_heads_record_s_product(string purchaseData, string countedClass)
    {
        var purchaser = Started();
        SimulatedGooglePlayBilling.Script(Outcome.Silence);
        var store = new GooglePlayStore(purchaser, _h.Payments, _h.Settings, purchaser.GetPassthroughDataRepository(), _h.Track, _h.Catalog);
        var request = new PurchaseRequest("id.1", null);
        purchaser.GetPassthroughDataRepository().Add(TransactionFactoryBase.CreatePassthroughData(request).Value);
        store.Purchase(request, null);

        // The purchase data arrives already escaped for use inside a JSON string, so it can be
        // joined in as it is. RESPONSE_CODE 6 makes this a failure although the data is present.
        store.OnPurchaseCallback(new PluginCallbackResult("x", "{\"status\":true,\"RESULT_CODE\":-1,\"RESPONSE_CODE\":6,\"INAPP_PURCHASE_DATA\":\"" + purchaseData + "\"}", null));

        var final = _h.Track.Named("count.iap_purchase").Last(e => e.GetValueOrDefault("family") as string == "google_play_store");
        Assert.Equal((countedClass, request.RequestId), (final.GetValueOrDefault("class") as string, final.GetValueOrDefault("milestone") as string));
        Assert.Empty(store.QueuedPurchases);
    }

    /// <summary>
    /// An item already owned has a purchase that the app may not have heard of, so the store asks
    /// for the account's purchases besides reporting the failure. The count is read after the
    /// start, leaving one call to find.
    /// </summary>
    [Fact]
    public void Already_owned_asks_for_the_purchases_and_fails_with_item_already_owned()
    {
        var purchaser = Started();
        var failed = new List<PurchaseFailedEventArgs>();
        purchaser.PurchaseFailed += (_, e) => failed.Add(e);
        var before = Plugin.CallCount("getPurchases");
        SimulatedGooglePlayBilling.Script(Outcome.AlreadyOwned);
        purchaser.Purchase(new PurchaseRequest("id.1", null));
        Frames();
        Assert.Equal((PurchaseFailedEventArgs.ErrorType.PurchaseError, "Item already owned"), (Assert.Single(failed).Error, failed[0].ErrorMessage));
        Assert.Equal(before + 1, Plugin.CallCount("getPurchases"));
    }

    /// <summary>
    /// The queue holds id.1, unanswered, and id.2. Initialize drops id.1 at once but must hold id.2
    /// back, since the connection isn't up yet: the purchase count stays and the connection count
    /// rises by one. A good connection answer then sends id.2, while a failed one sends nothing and
    /// leaves it waiting.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_start_releases_the_unanswered_head_and_sends_the_next_only_once_connected(bool connects)
    {
        var purchaser = Started();
        var store = new GooglePlayStore(purchaser, _h.Payments, _h.Settings, purchaser.GetPassthroughDataRepository(), _h.Track, _h.Catalog);
        SimulatedGooglePlayBilling.Script(Outcome.Silence);
        store.Purchase(new PurchaseRequest("id.1", null), null);
        var second = new PurchaseRequest("id.2", null);
        store.Purchase(second, null);
        var (purchases, connections) = (Plugin.CallCount("purchase"), Plugin.CallCount("startServiceConnection"));
        _ = store.Initialize();
        Assert.Equal(second.RequestId, Assert.Single(store.QueuedPurchases).requestId);
        Assert.Equal((purchases, connections + 1), (Plugin.CallCount("purchase"), Plugin.CallCount("startServiceConnection")));
        store.OnInitializationCallback(new PluginCallbackResult("x", connects ? "{\"status\":true}" : "{\"status\":false,\"errorCode\":3}", null));
        Assert.Equal(purchases + (connects ? 1 : 0), Plugin.CallCount("purchase"));
    }

    /// <summary>
    /// Nothing is reported at 9:59; just past 10:00 the first purchase fails with its own request
    /// id and the second goes to the plug-in.
    /// </summary>
    [Fact]
    public void A_lost_answer_releases_the_head_after_the_queue_time_limit_and_the_next_purchase_goes_on()
    {
        var purchaser = Started();
        var failed = new List<PurchaseFailedEventArgs>();
        purchaser.PurchaseFailed += (_, e) => failed.Add(e);
        SimulatedGooglePlayBilling.Script(Outcome.Silence);
        var first = new PurchaseRequest("id.1", null);
        purchaser.Purchase(first);
        purchaser.Purchase(new PurchaseRequest("id.2", null));
        Frames();
        Assert.Equal(1, Plugin.CallCount("purchase"));
        _h.Advance(TimeSpan.FromMinutes(10) - TimeSpan.FromSeconds(1));
        Assert.Empty(failed);
        _h.Advance(TimeSpan.FromSeconds(1.1));
        var timedOut = Assert.Single(failed);
        Assert.Equal(("Purchase timed out", first.RequestId), (timedOut.ErrorMessage, timedOut.PurchaseRequestInfo.Value.RequestId));
        Assert.Equal(2, Plugin.CallCount("purchase"));
        // The record outlives the time-out, so an answer that turns up late can still be traced to
        // its request.
        Assert.True(purchaser.GetPassthroughDataRepository().FindByPurchaseRequestId(first.RequestId).IsSet);
    }

    /// <summary>
    /// Code 10011 is reported as one disconnected event and code 5 as none. The count is compared
    /// with the one from before the message, so events of the start don't disturb it.
    /// </summary>
    [Theory]
    [InlineData(10011, 1)]
    [InlineData(5, 0)]
    public void A_disconnection_log_sends_one_state_event(int code, int events)
    {
        var purchaser = Started();
        var before = _h.Track.Named("count.iap_native_plugin_android").Count(e => e.GetValueOrDefault("class") as string == "disconnected");
        PluginCallbackBridge.ManuallyInvokeCallback(Json.Serialize(new Dictionary<string, object?>
        {
            ["callbackId"] = SimulatedGooglePlayBilling.CallbackIds[5], ["data"] = "{\"logCode\":" + code + ",\"logLevel\":2}", ["error"] = null,
        }));
        Assert.Equal(before + events, _h.Track.Named("count.iap_native_plugin_android").Count(e => e.GetValueOrDefault("class") as string == "disconnected"));
        purchaser.Dispose();
    }

    /// <summary>
    /// The record of the request is tied to the order id while the purchase is pending, and it is
    /// saved in the preferences that both purchasers share. After the restart it must supply the
    /// same request id to the approval event, the validation and the completion, and it must be
    /// gone once the transaction is finished.
    /// </summary>
    [Fact]
    public async Task A_purchase_pending_across_a_restart_completes_on_approval_with_its_stored_request()
    {
        var before = Started();
        SimulatedGooglePlayBilling.Script(Outcome.Pending);
        var request = new PurchaseRequest("id.1", new Dictionary<string, object?> { ["origin"] = "store" });
        _ = before.Purchase(request);
        Frames();
        var order = Assert.Single(SimulatedGooglePlayBilling.Ledger);
        Assert.Equal(request.RequestId, before.GetPassthroughDataRepository().FindByTransactionId(order.OrderId).Value.PurchaseRequestId);
        before.Dispose();

        // The next start reads the same preferences and the same Play account.
        var after = _h.Make();
        var approvals = new List<PurchasePendingApprovalEventArgs>();
        var completed = new List<PurchaseCompleteEventArgs>();
        // Both listeners are added before Initialize, because the pending purchase is reported
        // again during the start.
        after.PurchasePendingApprovalOccurred += (_, e) => approvals.Add(e);
        after.PurchaseCompleted += (_, e) => completed.Add(e);
        _ = after.Initialize();
        Frames();
        Assert.Equal(request.RequestId, Assert.Single(approvals).PurchaseRequestInfo.Value.RequestId);

        SimulatedGooglePlayBilling.Approve(order.OrderId, answerNow: true);
        Frames();
        var done = Assert.Single(completed);
        Assert.Equal((order.OrderId, "store"), (done.TransactionId, done.PurchaseRequestInfo.Value.Metadata["origin"]));
        Assert.Equal(request.RequestId, _h.Payments.Validated.Last().Request.Value.RequestId);
        var finished = after.FinishTransaction(done.TransactionId);
        Frames();
        Assert.True((await finished).IsSuccessful);
        Assert.Equal("consumed", Assert.Single(SimulatedGooglePlayBilling.Ledger).State);
        // The predicate accepts any record, so an empty result means that nothing is left in the
        // repository.
        Assert.Empty(after.GetPassthroughDataRepository().SelectMany((_, _) => true));
    }

    /// <summary>
    /// The first purchaser is disposed without FinishTransaction, so its order stays purchased and
    /// unconsumed. The next start finds that order, validates it a second time and reports it with
    /// the metadata of its first request. The ledger still holds one order: reporting again must
    /// not buy again.
    /// </summary>
    [Fact]
    public void A_purchase_paid_but_not_finished_before_a_kill_is_reported_again_at_the_next_start()
    {
        var before = Started();
        var first = new List<PurchaseCompleteEventArgs>();
        before.PurchaseCompleted += (_, e) => first.Add(e);
        before.Purchase(new PurchaseRequest("id.1", new Dictionary<string, object?> { ["origin"] = "sale" }));
        Frames();
        var paid = Assert.Single(first);
        before.Dispose();

        var after = _h.Make();
        var again = new List<PurchaseCompleteEventArgs>();
        after.PurchaseCompleted += (_, e) => again.Add(e);
        after.Initialize();
        Frames();
        var reported = Assert.Single(again);
        Assert.Equal((paid.TransactionId, "sale"), (reported.TransactionId, reported.PurchaseRequestInfo.Value.Metadata["origin"]));
        Assert.Equal(2, _h.Payments.Validated.Count(v => v.Purchase.Value.TransactionId == paid.TransactionId));
        Assert.Single(SimulatedGooglePlayBilling.Ledger);
    }

    /// <summary>
    /// With nothing owned, the restore succeeds at once without asking the payment service. With
    /// one order, the first request fails, so no new event may come until the retry after a minute
    /// succeeds.
    /// </summary>
    [Fact]
    public void A_restore_sends_each_owned_receipt_as_a_pair_retried_from_a_minute_and_an_empty_account_asks_nothing()
    {
        var purchaser = Started();
        var restored = new List<PurchaseRestoredEventArgs>();
        purchaser.PurchaseRestored += (_, e) => restored.Add(e);
        purchaser.RestorePurchases();
        Frames();
        Assert.True(Assert.Single(restored).Restored);
        Assert.Empty(_h.Payments.Reclaims);

        purchaser.Purchase(new PurchaseRequest("id.1", null));
        Frames();
        var order = Assert.Single(SimulatedGooglePlayBilling.Ledger);
        var answers = new Queue<RestorePurchasesResult>([new(new Vantrel.Core.Util.ErrorInfo(null, "down")), new([new RestoredPurchase("id.1", "consumable", order.OrderId)])]);
        // Assigning the method itself makes each request take the next result: first the failure,
        // then the restored product. A third request would throw, as the queue would be empty.
        _h.Payments.ReclaimAnswer = answers.Dequeue;
        purchaser.RestorePurchases();
        Frames();
        Assert.Single(restored);
        _h.Advance(TimeSpan.FromSeconds(60.1));
        var pair = Assert.Single(_h.Payments.Reclaims[^1]);
        // The receipt must go out exactly as the account holds it, since the signature covers that
        // text.
        Assert.Equal((order.PurchaseData, order.Signature), ((string?)pair["receipt_data"], (string?)pair["receipt_signature"]));
        Assert.Equal(order.OrderId, Assert.Single(restored[1].RestoredProductIds).TransactionId);
    }

    /// <summary>
    /// Each of 40 rounds queues a purchase and then gives the store none, one or two made-up
    /// answers. They mix fields that are missing, of the wrong type or contradictory, and about one
    /// in eight isn't JSON at all. The seed is fixed, so a failing sequence can be repeated.
    /// </summary>
    [Fact]
    public void Random_purchase_answers_never_escape_never_run_two_native_purchases_and_every_queued_request_ends()
    {
        var purchaser = Started();
        var store = new GooglePlayStore(purchaser, _h.Payments, _h.Settings, purchaser.GetPassthroughDataRepository(), _h.Track, _h.Catalog);
        var random = new Random(46);
        string?[] texts = [null, "", "id.1", "id.2", "{}", "{\"productId\":\"id.1\",\"orderId\":\"GPA.f\",\"purchaseToken\":\"t\"}", "[1]", "x"];
        object?[] numbers = [null, -2, -1, 0, 1, 2, 5, 6, 7, "1", true];
        var tasks = new List<Task<Result>>();
        for (var round = 0; round < 40; round++)
        {
            SimulatedGooglePlayBilling.Script(Outcome.Silence);
            var request = new PurchaseRequest(random.Next(2) == 0 ? "id.1" : "id.2", null);
            // As the store is called directly, the record that answers are matched against is
            // added here.
            purchaser.GetPassthroughDataRepository().Add(TransactionFactoryBase.CreatePassthroughData(request).Value);
            tasks.Add(store.Purchase(request, null));
            for (var answers = random.Next(3); answers > 0; answers--)
            {
                var data = new Dictionary<string, object?>();
                foreach (var key in new[] { "status", "RESULT_CODE", "RESPONSE_CODE", "INAPP_PURCHASE_STATE", "errorCode", "no_transaction", "OLD_GOOGLE_PLAY_VERSION" })
                    if (random.Next(2) == 0) data[key] = numbers[random.Next(numbers.Length)];
                foreach (var key in new[] { "INAPP_PURCHASE_DATA", "INAPP_DATA_SIGNATURE", "request_id", "errorMessage" })
                    if (random.Next(2) == 0) data[key] = texts[random.Next(texts.Length)];
                var before = Plugin.CallCount("purchase");
                var queued = store.QueuedPurchases.Count;
                store.OnPurchaseCallback(new PluginCallbackResult("fuzz", random.Next(8) == 0 ? "not json" : Json.Serialize(data), random.Next(4) == 0 ? "{\"errorCode\":3}" : null));
                // A native purchase is sent only when the head left the queue.
                Assert.True(Plugin.CallCount("purchase") - before <= queued - store.QueuedPurchases.Count);
            }
        }
        // Every head the store never answered is released in turn, one time limit after it went to the store.
        for (var i = 0; i < 45; i++) _h.Advance(TimeSpan.FromMinutes(10.1));
        Assert.Empty(store.QueuedPurchases);
        Assert.All(tasks, t => Assert.True(t.IsCompleted));
    }

    /// <summary>
    /// Each case presses one button on the sheet and expects one matching event. All four kinds are
    /// listened for, so a wrong or additional outcome shows up as well.
    /// </summary>
    [Theory]
    [InlineData("BuyButton", "completed")]
    [InlineData("CancelButton", "cancelled")]
    [InlineData("FailButton", "failed")]
    [InlineData("PendingButton", "pending")]
    public void In_the_window_the_player_chooses_the_outcome_on_the_purchase_sheet(string choice, string heard)
    {
        var purchaser = Started();
        SimulatedGooglePlayBilling.AskPlayer = true;
        SimulatedGooglePlayBilling.DeveloperMode = true;
        var events = new List<string>();
        purchaser.PurchaseCompleted += (_, _) => events.Add("completed");
        purchaser.PurchaseCancelled += (_, _) => events.Add("cancelled");
        purchaser.PurchaseFailed += (_, _) => events.Add("failed");
        purchaser.PurchasePendingApprovalOccurred += (_, _) => events.Add("pending");
        purchaser.Purchase(new PurchaseRequest("id.2", null));
        Frames();
        var sheet = GameObject.FindRoot("GooglePlayPurchaseSheet");
        Assert.NotNull(sheet);
        // While the sheet is open no outcome may be reported, even though frames have passed: the
        // answer waits for the player. The price shown is that of id.2.
        Assert.Empty(events);
        Assert.Contains(sheet!.GetComponentsInChildren<Text>(), t => t.text == "$9.99");

        sheet.transform.Find("Sheet/" + choice)!.GetComponent<Varnog.Engine.UI.Button>()!.Press();
        Frames();

        Assert.Equal([heard], events);
        Assert.Null(GameObject.FindRoot("GooglePlayPurchaseSheet"));
    }

    /// <summary>
    /// Leaves one paid and one pending order. The unconsumed list must name just the paid one, and
    /// clearing the queue must remove the pending one while keeping what was paid for.
    /// </summary>
    [Fact]
    public async Task The_unconsumed_products_are_the_accounts_purchased_orders_and_clearing_the_queue_drops_pending_ones()
    {
        var purchaser = Started();
        SimulatedGooglePlayBilling.Script(Outcome.Success, Outcome.Pending);
        _ = purchaser.Purchase(new PurchaseRequest("id.1", null));
        _ = purchaser.Purchase(new PurchaseRequest("id.2", null));
        // Six frames, because the two purchases run one after the other and each needs its own
        // three.
        Frames(6);
        var unconsumed = purchaser.GetUnconsumedProducts();
        Frames();
        Assert.Equal(["id.1"], (await unconsumed).UnconsumedProductIds);
        purchaser.ClearPaymentQueue();
        Assert.Equal(["purchased"], SimulatedGooglePlayBilling.Ledger.Select(o => o.State));
    }
}
