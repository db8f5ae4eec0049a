/*
 * Drives an InAppPurchaser through start-up, purchase, receipt validation, retry and disposal,
 * with a PurchaserHarness supplying the scripted catalogue, payments service, tracking and clock.
 * Most purchase tests get a started purchaser from Ready(), collect its events through Listen(),
 * queue answers in _h.Payments, call Purchase and then move time with _h.Advance. Answers have to
 * be in place before the call that uses them. A test that needs other settings disposes the
 * harness and builds another before it makes the purchaser. InAppPurchaser.OverrideStore is
 * static, so the tests that set it clear it in a finally block.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Payments.Support;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;

namespace Vantrel.Kit.Tests.Payments;

public sealed class PurchaserTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the capture is created before the harness;
    /// Dispose goes the other way round. The log's lifetime therefore encloses that of the harness,
    /// including its building and teardown.
    /// </summary>
    readonly LogCapture _log = new();
    /// <summary>
    /// Not readonly, because some tests replace it with a harness of other settings. They must
    /// dispose the old one first, since Dispose() reaches just the harness held at the end.
    /// </summary>
    PurchaserHarness _h = new();

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The margin on either side of a due time: one tick before it nothing may have happened yet,
    /// one tick after it the step must have run.
    /// </summary>
    static readonly TimeSpan Tick = TimeSpan.FromMilliseconds(1);

    /// <summary>A purchaser whose store is ready and whose catalogue holds products 1 and 2.</summary>
    InAppPurchaser Ready()
    {
        // The same document feeds both sides: Fetch is what the purchaser loads as its catalogue,
        // and Payments.Products is what the payments service offers to the simulation store. Both
        // must list a product for it to become purchasable, and both must be set before
        // Initialize.
        _h.Catalog.Fetch = () => Task.FromResult(_h.Catalog.ParseProducts(ScriptedCatalog.Document(100, 1, 2), null));
        _h.Payments.Products.AddRange(_h.Catalog.ParseProducts(ScriptedCatalog.Document(100, 1, 2), null).CatalogProducts);
        var purchaser = _h.Make();
        // Reading Result blocks this thread, so the start has to finish without any _h.Advance. A
        // start that came to depend on a timed wait would hang here instead of failing.
        Assert.True(purchaser.Initialize().Result.IsSuccessful);
        Assert.Equal(2, purchaser.PurchasableItems.Count);
        return purchaser;
    }

    (List<PurchaseCompleteEventArgs> Completed, List<PurchaseFailedEventArgs> Failed, List<PurchaseWarningEventArgs> Warnings) Listen(InAppPurchaser p)
    {
        // The lists are live: they fill as events are raised after this call. Subscribing before
        // the purchase also matters for timing, because a completion that finds no
        // PurchaseCompleted handler is put off and tried again later.
        var heard = (new List<PurchaseCompleteEventArgs>(), new List<PurchaseFailedEventArgs>(), new List<PurchaseWarningEventArgs>());
        p.PurchaseCompleted += (_, e) => heard.Item1.Add(e);
        p.PurchaseFailed += (_, e) => heard.Item2.Add(e);
        p.PurchaseWarningOccurred += (_, e) => heard.Item3.Add(e);
        return heard;
    }

    /// <summary>
    /// The rows give the initial timestamp, the cached timestamp, the tracked choice and the first
    /// product code. At 100 against 100 the tie goes to the cache; 101 against 100 lets the initial
    /// catalogue win. With one side missing the other is taken, and with both missing the list
    /// stays empty, so the expected code is null.
    /// </summary>
    [Theory]
    [InlineData(100L, 100L, "cached_selected", "code.9")]
    [InlineData(101L, 100L, "default_selected", "code.1")]
    [InlineData(null, 100L, "cached_selected", "code.9")]
    [InlineData(100L, null, "default_only", "code.1")]
    [InlineData(null, null, "no_catalog", null)]
    public void The_start_takes_the_cache_unless_the_initial_catalogue_is_strictly_newer(long? initial, long? cached, string choice, string? first)
    {
        // The cached item has code.9, which the initial document does not contain, so the first
        // product code alone shows which catalogue was taken.
        if (cached is { } c)
            _h.Cache.Save(new CachedCatalog([new PurchasableItem(new CatalogProduct { ProductCode = "code.9", ProductId = "id.9" }, null)], TimeUtil.TimestampToDateTime(c)));
        var purchaser = _h.Make(initial is { } i ? ScriptedCatalog.Document(i, 1) : null);
        purchaser.Initialize();

        // Assert.Single also demands that the choice is tracked exactly once per start, so it has
        // to run before the second Initialize below.
        Assert.Equal(choice, (string?)Assert.Single(_h.Track.Named("count.iap_initial_catalog"))["class"]);
        Assert.Equal(first, purchaser.PurchasableItems.FirstOrDefault()?.ProductCode);
        // Starting with neither a cache nor a catalogue of one's own is warned of; any other start is not.
        Assert.Equal(choice == "no_catalog", _log.At(LogLevel.Warn).Any(e => e.Message == "Starting IAP with no initial catalog.  It is strongly advised that you provide an initial catalog.  This avoids errors when granting items when the catalog has not yet been loaded."));
        purchaser.Initialize();
        Assert.Contains("Initialize() was already called", _log.Messages);
    }

    // A repeated code or id keeps the first item only; an item without a code or id (only a hand-edited cache has one)
    // is skipped with a line of its own rather than passed off as a repeat.
    [Fact]
    public void Repeated_items_and_items_without_a_code_or_id_are_skipped_each_with_its_own_warning()
    {
        // Null codes and ids are let through here so that the purchaser's own checks have to deal
        // with them.
        static PurchasableItem Item(string? code, string? id) => new(new CatalogProduct { ProductCode = code, ProductId = id }, null);
        var purchaser = _h.Make();
        // Handing the list straight to PopulateCatalog avoids a store start and a fetch. Of the
        // five items c1/i1 is kept, c1/i2 repeats a code, c2/i1 repeats an id, and the last two
        // lack a code and an id.
        purchaser.PopulateCatalog(new CachedCatalog([Item("c1", "i1"), Item("c1", "i2"), Item("c2", "i1"), Item(null, "i3"), Item("c4", null)], TimeUtil.TimestampToDateTime(100)),
            PurchasableItemsStatus.Successful);

        Assert.Equal(["c1"], purchaser.PurchasableItems.Select(p => p.ProductCode));
        // The comparison is ordered, so the warnings must come in the order of the items.
        // Filtering on the common prefix keeps unrelated warnings from breaking the test.
        Assert.Equal(
            [
                "Initial catalog contains multiple items with the same product code: c1.  Skipping all but the first.",
                "Initial catalog contains multiple items with the same product ID: i1.  Skipping all but the first.",
                "Initial catalog contains an item with no product code (product ID i3); skipped.",
                "Initial catalog contains an item with no product ID (product code c4); skipped.",
            ],
            _log.At(LogLevel.Warn).Select(e => e.Message).Where(m => m.StartsWith("Initial catalog contains", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The delegate returning null leaves the purchaser without any catalogue contents. That must
    /// not stop the start: the line is expected at Warn level, exactly once, and its path ends in
    /// the game SKU from the settings.
    /// </summary>
    [Fact]
    public void A_purchaser_made_without_a_shipped_catalogue_warns_of_it()
    {
        var purchaser = InAppPurchaser.CreateWithCatalogFromFile(_h.Catalog, _h.Payments, _h.Track, _h.Settings, _h.Cache, _h.Prefs, _h.Dispatcher, null,
            _h.ServiceClient, _ => null, false);
        purchaser.Initialize();

        var line = Assert.Single(_log.Entries, e => e.Message.StartsWith("Could not load catalog at IAP/", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warn, line.Level);
        Assert.Equal("Could not load catalog at IAP/" + _h.Settings.GameSku + " - file present, but empty.  Make sure this file exists or your build process downloads the catalog here.  Continuing initialization with no catalog", line.Message);
    }

    [Theory]
    [InlineData(Store.Facebook)]
    [InlineData(Store.DirectPay)]
    [InlineData(Store.Steam)]
    [InlineData(Store.MicrosoftUWP)]
    [InlineData(Store.StripeAndroid)]
    [InlineData((Store)42)]
    public async Task A_store_class_that_does_not_exist_gives_a_working_simulation_store_and_one_error(Store store)
    {
        // The harness from the field initialiser was built without a store choice, so it is
        // disposed and replaced before a purchaser is made. The test runner creates a new instance
        // of the class for each row, so the replacement does not leak into the next one.
        _h.Dispose();
        _h = new PurchaserHarness(store: store);
        var purchaser = _h.Make();
        // Counted between Make and Initialize, which pins the error to the making of the purchaser
        // and not to its start. Initialize must then succeed on the substituted store.
        Assert.Single(_log.At(LogLevel.Error));
        Assert.True((await purchaser.Initialize()).IsSuccessful);
    }

    // The platform stores are built as chosen: one that cannot be built (Google Play without an engine for its
    // plug-in callbacks, Amazon without its billing plug-in) fails the purchaser's making instead of hiding behind the
    // simulation store.
    [Theory]
    [InlineData(Store.GooglePlay, typeof(InvalidOperationException))]
    [InlineData(Store.Amazon, typeof(Varnog.Engine.AndroidJavaException))]
    public void A_platform_store_that_cannot_be_built_fails_the_purchaser_instead_of_simulating(Store store, Type failure)
    {
        _h.Dispose();
        _h = new PurchaserHarness(store: store);
        // Record.Exception returns null when nothing is thrown, and IsType accepts the exact type
        // but no derived one, so both a silent success and a different failure are caught here.
        Assert.IsType(failure, Record.Exception(() => _h.Make()));
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("SimulationStore", StringComparison.Ordinal));
    }

    [Fact]
    public void Validation_after_three_service_failures_warns_three_times_at_60_120_and_240_seconds_then_completes()
    {
        var purchaser = Ready();
        var (completed, failed, warnings) = Listen(purchaser);
        // Three failures for four attempts: the fourth finds the queue empty and gets the
        // harness's default answer, which counts as a success.
        for (var i = 0; i < 3; i++) _h.Payments.Validations.Enqueue(new CreateTransactionResult(CreateTransactionError.NetworkFailure));

        purchaser.Purchase(new PurchaseRequest("id.1", null));
        // The first validation runs within Purchase itself, with no time moved, so one warning is
        // already there before the first wait.
        Assert.Single(warnings);
        // Each wait is double the one before and counts from the previous attempt. One tick short
        // of it the count is still 1, 2 and 3 for 60, 120 and 240 seconds; two ticks further on
        // the next attempt has run.
        foreach (var wait in new[] { 60, 120, 240 })
        {
            _h.Advance(TimeSpan.FromSeconds(wait) - Tick);
            Assert.Equal(wait == 240 ? 3 : wait == 120 ? 2 : 1, _h.Payments.Validated.Count);
            _h.Advance(Tick * 2);
        }
        // Four validations are the first attempt plus three retries. Each failed one raised a
        // warning, while PurchaseFailed stays silent because the retries were not used up.
        Assert.Equal(4, _h.Payments.Validated.Count);
        Assert.Equal(["Validation failed.", "Validation failed.", "Validation failed."], warnings.Select(w => w.WarningMessage));
        Assert.Single(completed);
        Assert.Empty(failed);
    }

    [Fact]
    public void A_purchase_the_service_has_not_settled_is_reported_pending_and_validated_again_a_minute_later()
    {
        var purchaser = Ready();
        var (completed, failed, _) = Listen(purchaser);
        var pending = new List<PurchasePendingEventArgs>();
        purchaser.PurchasePending += (_, e) => pending.Add(e);
        // One Pending answer is queued, so the second validation gets the default success. Pending
        // is an outcome of its own: it raises PurchasePending with WillComplete set, and neither
        // completes nor fails the purchase.
        _h.Payments.Validations.Enqueue(new CreateTransactionResult(CreateTransactionError.Pending));
        purchaser.Purchase(new PurchaseRequest("id.1", null));
        Assert.True(Assert.Single(pending).WillComplete);
        Assert.Empty(completed);
        // Just past the one-minute wait. The single pending event checked afterwards shows that
        // the second validation did not announce the purchase as pending again.
        _h.Advance(TimeSpan.FromSeconds(60.1));
        Assert.Single(completed);
        Assert.Single(pending);
        Assert.Empty(failed);
    }

    [Fact]
    public void A_rejected_receipt_fails_once_without_retry_and_an_empty_transaction_id_takes_the_services()
    {
        var purchaser = Ready();
        var (completed, failed, _) = Listen(purchaser);
        _h.Payments.Validations.Enqueue(new CreateTransactionResult(CreateTransactionError.InvalidTransaction));
        purchaser.Purchase(new PurchaseRequest("id.1", null));
        // An hour is far beyond the retry waits of 60, 120 and 240 seconds, seven minutes in all,
        // so any retry would show up as a second entry in Validated.
        _h.Advance(TimeSpan.FromHours(1), 60);
        var failure = Assert.Single(failed);
        Assert.Equal((PurchaseFailedEventArgs.ErrorType.ReceiptValidationError, "Server receipt validation failed"), (failure.Error, failure.ErrorMessage));
        Assert.Single(_h.Payments.Validated);

        // A factory made by hand allows a transaction with an empty id, here the second argument
        // of CreateComplete. Its Save still reports through the purchaser, so the listeners above
        // hear the completion, and the id they get is the "T" from the service's answer.
        var factory = new SimulationTransactionFactory(purchaser, _h.Payments, _h.Track, _h.Settings);
        _h.Payments.Validations.Enqueue(new CreateTransactionResult("T", "", null, new Dictionary<string, object?>()));
        factory.Save(factory.CreateComplete("id.2", "", "", "d"), Option<PassthroughData>.None, "");
        Assert.Equal("T", Assert.Single(completed).TransactionId);
    }

    [Fact]
    public void A_validated_receipt_reports_the_time_since_its_purchase_began_and_null_without_a_purchase_record()
    {
        var purchaser = Ready();
        var (completed, _, _) = Listen(purchaser);
        _h.Payments.Validations.Enqueue(new CreateTransactionResult("T1", "", null, new Dictionary<string, object?>()));
        purchaser.Purchase(new PurchaseRequest("id.1", null));
        _h.Advance(TimeSpan.FromSeconds(1), 10);
        Assert.Single(completed);
        // The long is the elapsed time for a purchase that left a record when it began. The test
        // asks for a value of zero or more, not for an exact duration.
        var recorded = Assert.Single(_h.Track.Named("count.iap_save_transaction"), e => (string?)e["phylum"] == "validation_success");
        Assert.IsType<long>(recorded["value"]);
        Assert.True((long)recorded["value"]! >= 0);

        // Saving directly with Option.None means no purchase record exists, so there is no start
        // time to count from and the elapsed value has to be null.
        var factory = new SimulationTransactionFactory(purchaser, _h.Payments, _h.Track, _h.Settings);
        _h.Payments.Validations.Enqueue(new CreateTransactionResult("T2", "", null, new Dictionary<string, object?>()));
        factory.Save(factory.CreateComplete("id.2", "T2", "", "d"), Option<PassthroughData>.None, "");
        // Named returns the events of both transactions, so the family, which carries the
        // transaction id here, picks out the second one.
        var unrecorded = Assert.Single(_h.Track.Named("count.iap_save_transaction"), e => (string?)e["phylum"] == "validation_success" && (string?)e["family"] == "T2");
        Assert.True(unrecorded.ContainsKey("value"), "the value is sent as null, not left out");
        Assert.Null(unrecorded["value"]);
        // The other steps keep their count and leave out what they do not have.
        var started = _h.Track.Named("count.iap_save_transaction").Where(e => (string?)e["phylum"] == "validation_started").ToList();
        Assert.All(started, e => Assert.Equal(1L, e["value"]));
        Assert.All(started, e => Assert.False(e.ContainsKey("family")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_validation_answered_after_the_purchaser_is_disposed_reaches_no_listener(bool rejected)
    {
        var purchaser = Ready();
        var (completed, failed, warnings) = Listen(purchaser);
        // Holding the answer in an unfinished task keeps the validation open, so that the
        // purchaser can be disposed between the request and its reply.
        var answer = new TaskCompletionSource<CreateTransactionResult>();
        _h.Payments.Validate = _ => answer.Task;
        purchaser.Purchase(new PurchaseRequest("id.1", null));
        _h.Advance(TimeSpan.FromSeconds(1), 10);
        // A precondition for the rest: unless the validation is already under way, empty lists at
        // the end would prove nothing.
        Assert.Single(_h.Payments.Validated);

        purchaser.Dispose();
        answer.SetResult(rejected
            ? new CreateTransactionResult(CreateTransactionError.InvalidTransaction)
            : new CreateTransactionResult("T", "", null, new Dictionary<string, object?>()));
        // Gives continuations released by the late answer a chance to run before the lists are
        // checked. Without the disposal one row would raise PurchaseFailed and the other
        // PurchaseCompleted.
        _h.Advance(TimeSpan.FromSeconds(1), 10);

        Assert.Empty(completed);
        Assert.Empty(failed);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Used_up_retries_fail_with_6000_and_disposing_during_a_wait_lets_the_due_attempt_run_once()
    {
        _h.Dispose();
        // One retry allows two attempts in all, which is why two failures are queued below. The
        // limit belongs to the settings, so the harness must be rebuilt before Ready() makes the
        // purchaser.
        _h = new PurchaserHarness(b => b.TransactionMaxRetries = 1);
        var purchaser = Ready();
        var (_, failed, _) = Listen(purchaser);
        for (var i = 0; i < 2; i++) _h.Payments.Validations.Enqueue(new CreateTransactionResult(CreateTransactionError.NetworkFailure));
        purchaser.Purchase(new PurchaseRequest("id.1", null));
        // Passes the single 60-second wait. The second failure uses up the retries, and this time
        // it ends in PurchaseFailed instead of another wait.
        _h.Advance(TimeSpan.FromSeconds(61));
        var failure = Assert.Single(failed);
        Assert.Equal(PurchaseFailedEventArgs.ErrorType.FinishRetryExceeded, failure.Error);
        Assert.StartsWith("Validate Transaction Retry Task was unsuccessful. errorInfo=", failure.ErrorMessage, StringComparison.Ordinal);

        // The second half disposes a factory of its own and leaves the purchaser alive, so the
        // purchaser's listeners can still hear how the save ends.
        var factory = new SimulationTransactionFactory(purchaser, _h.Payments, _h.Track, _h.Settings);
        _h.Payments.Validations.Enqueue(new CreateTransactionResult(CreateTransactionError.NetworkFailure));
        _h.Payments.Validations.Enqueue(new CreateTransactionResult(CreateTransactionError.NetworkFailure));
        var before = _h.Payments.Validated.Count;
        factory.Save(factory.CreateComplete("id.2", "X", "", "d"), Option<PassthroughData>.None, "");
        // The first attempt has failed inside Save, so the transaction is now waiting for its
        // retry; the disposal falls into that wait.
        Assert.Equal(1, factory.GetSaveRetryingCount());
        factory.Dispose();
        _h.Advance(TimeSpan.FromHours(1), 60);
        // The two are the attempt made inside Save and the one that was due when the factory was
        // disposed. That one fails as well, bringing the failed list from one to two, and the
        // retrying count returns to zero.
        Assert.Equal(before + 2, _h.Payments.Validated.Count);
        Assert.Equal(0, factory.GetSaveRetryingCount());
        Assert.Equal(2, failed.Count);
    }

    [Fact]
    public void A_successful_answer_without_screen_result_is_rejected_without_screening_or_caching()
    {
        var purchaser = Ready();
        var (_, failed, _) = Listen(purchaser);
        // The authorisation succeeds, yet the answer has no screen_result. That counts as a risk
        // rejection, not as a pass, and does not lead to a separate screening call.
        _h.Payments.Initialize = _ => ScriptedPayments.Answer("{\"auth_result\":{\"success\":true}}");
        purchaser.Purchase(new PurchaseRequest("id.1", null));
        var failure = Assert.Single(failed);
        Assert.Equal((PurchaseFailedEventArgs.ErrorType.RiskScreenFailed, "Risk rejected transactions"), (failure.Error, failure.ErrorMessage));
        Assert.Equal(0, _h.Payments.ScreenCalls);
        // An empty screen cache blocks, so true here shows that the rejected answer left nothing
        // behind that a later purchase could lean on.
        Assert.True(purchaser.ShouldBlockBasedOnScreenCache());
        // SelectMany is the repository's own method, whose matcher gets a record and its optional
        // transaction id. A matcher that returns true therefore lists all records, and none may
        // remain after the rejection.
        Assert.Empty(purchaser.GetPassthroughDataRepository().SelectMany((_, _) => true));
    }

    [Fact]
    public void A_failed_announcement_goes_on_with_a_cached_entry_of_any_age_and_is_rejected_without_one()
    {
        var purchaser = Ready();
        var (completed, failed, _) = Listen(purchaser);
        // This delegate stays in place for both purchases, so the cache entry added between them
        // is the one thing that changes the outcome.
        _h.Payments.Initialize = _ => new InAppPurchaseServiceResult(new ErrorInfo(null, "down"));
        purchaser.Purchase(new PurchaseRequest("id.1", null));
        Assert.Equal(PurchaseFailedEventArgs.ErrorType.RiskScreenFailed, Assert.Single(failed).Error);

        // An entry cached by an earlier, passed screening; its own verdict is not consulted.
        purchaser.CacheScreenResult(new Dictionary<string, object?> { ["success"] = false, ["error"] = "old" });
        purchaser.Purchase(new PurchaseRequest("id.1", null));
        Assert.Single(completed);
    }

    /// <summary>
    /// Both rows pass the screening and are refused after it. The first is denied by auth_result
    /// and gives no message, which is logged; the second has no auth_result and fails because an
    /// empty availability_result does not count as available. The event is the same for both, so
    /// the log line tells them apart.
    /// </summary>
    [Theory]
    [InlineData("{\"screen_result\":{\"success\":true},\"auth_result\":{\"success\":false}}", "auth error message not present in initialize purchase result")]
    [InlineData("{\"screen_result\":{\"success\":true},\"availability_result\":{}}", "Product not available")]
    public void A_refused_authorisation_or_availability_fails_with_3001(string answer, string logged)
    {
        var purchaser = Ready();
        var (_, failed, _) = Listen(purchaser);
        _h.Payments.Initialize = _ => ScriptedPayments.Answer(answer);
        purchaser.Purchase(new PurchaseRequest("id.1", null));
        // Tuple elements are evaluated left to right, so Assert.Single reports a missing or extra
        // failure before failed[0] is read.
        Assert.Equal((PurchaseFailedEventArgs.ErrorType.PrePurchaseAuthFailed, "Pre-Purchase Unauthorized"), (Assert.Single(failed).Error, failed[0].ErrorMessage));
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.EndsWith(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_that_never_starts_times_out_after_15_seconds_and_leaves_the_repository_untouched()
    {
        var failed = new List<PurchaseFailedEventArgs>();
        // A silent store never completes its Initialize, so the purchase is left waiting for a
        // start that does not come.
        InAppPurchaser.OverrideStore = new FailingStore { Silent = true };
        try
        {
            var blocked = _h.Make();
            blocked.PurchaseFailed += (_, e) => failed.Add(e);
            blocked.Initialize();
            blocked.Purchase(new PurchaseRequest("id.1", null));
            // At 14.9 seconds the purchase is still waiting; the next step reaches 15.1 and
            // crosses the limit. The timeout must also leave no purchase record behind.
            _h.Advance(TimeSpan.FromSeconds(14.9));
            Assert.Empty(failed);
            _h.Advance(TimeSpan.FromSeconds(0.2));
            Assert.Equal((PurchaseFailedEventArgs.ErrorType.NotInitialized, "Store init timed out."), (Assert.Single(failed).Error, failed[0].ErrorMessage));
            Assert.Empty(blocked.GetPassthroughDataRepository().SelectMany((_, _) => true));
            blocked.Dispose();
        }
        finally
        {
            InAppPurchaser.OverrideStore = null;
        }
    }

    [Fact]
    public async Task A_completion_without_handler_is_retried_and_delivered_once_a_handler_subscribes_and_finishing_removes_it()
    {
        var purchaser = Ready();
        _ = purchaser.Purchase(new PurchaseRequest("id.1", new Dictionary<string, object?> { ["origin"] = "store" }));
        // Nobody listens yet, so the validated purchase cannot be handed over. It is logged and
        // kept for another attempt, not dropped.
        Assert.Contains("PurchaseCompleted callback is null. Cannot complete transaction(s)", _log.Messages);
        // The steps of 61, 121 and 241 milliseconds follow waits that double from 60. The first
        // two attempts still find no handler.
        _h.Advance(TimeSpan.FromMilliseconds(61));
        _h.Advance(TimeSpan.FromMilliseconds(121));
        var completed = new List<PurchaseCompleteEventArgs>();
        // Subscribed first on purpose. A plain multicast call stops at the first exception, so the
        // second handler is reached just when the handlers are invoked one by one with the
        // exception caught and logged.
        purchaser.PurchaseCompleted += (_, _) => throw new InvalidOperationException("game bug");
        purchaser.PurchaseCompleted += (_, e) => completed.Add(e);
        // Subscribing does not trigger the delivery by itself; the next attempt, in the advance
        // below, does.
        Assert.Empty(completed);
        _h.Advance(TimeSpan.FromMilliseconds(241));
        var done = Assert.Single(completed);
        Assert.Equal("store", done.PurchaseRequestInfo.Value.Metadata["origin"]);
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.StartsWith("Encountered exception in event handler", StringComparison.Ordinal));
        // Delivery keeps the purchase record. It goes away when FinishTransaction succeeds for the
        // transaction's id, as the last lines show.
        Assert.Single(purchaser.GetPassthroughDataRepository().SelectMany((_, _) => true));

        Assert.False((await purchaser.FinishTransaction("unknown")).IsSuccessful);
        Assert.Contains("Unable to FinishTransaction because it is not valid. TransactionId=unknown", _log.Messages);
        Assert.True((await purchaser.FinishTransaction(done.TransactionId)).IsSuccessful);
        Assert.Empty(purchaser.GetPendingCompletion());
        Assert.Empty(purchaser.GetPassthroughDataRepository().SelectMany((_, _) => true));
    }

    /// <summary>
    /// Gives the same prepared config for each purchase, whatever is asked for. For unconsumed
    /// purchases it answers Unknown, the status that raises no event in the theory below.
    /// </summary>
    sealed class Controller(SimulatorPurchaseConfig config) : ISimulatorStoreController
    {
        public Task<SimulatorPurchaseConfig> OnPurchase(PurchaseRequest purchaseRequest, AdditionalPurchaseParams? additionalPurchaseParams) => Task.FromResult(config);

        public Task<SimulatorPurchaseConfig> OnUnconsumed(PurchaseRequest purchaseRequest) => Task.FromResult(new SimulatorPurchaseConfig(SimulatorPurchaseStatus.Unknown, false, null));
    }

    /// <summary>
    /// A delay takes precedence over the status: Failed with 60 seconds ends as "complete", Failed
    /// without one as "failed". The last column counts the purchase records left over, and a
    /// cancelled purchase is the one case here that leaves none.
    /// </summary>
    [Theory]
    [InlineData(SimulatorPurchaseStatus.Success, false, null, "complete", 1)]
    [InlineData(SimulatorPurchaseStatus.Failed, false, 60, "complete", 1)]
    [InlineData(SimulatorPurchaseStatus.Failed, false, null, "failed", 1)]
    [InlineData(SimulatorPurchaseStatus.Cancelled, false, null, "cancelled", 0)]
    [InlineData(SimulatorPurchaseStatus.PurchaseWarning, false, null, "warning", 1)]
    [InlineData(SimulatorPurchaseStatus.Success, true, null, "complete", 1)]
    [InlineData(SimulatorPurchaseStatus.Unknown, false, null, "none", 1)]
    public void The_simulation_store_makes_the_outcome_its_controller_says(SimulatorPurchaseStatus status, bool drop, int? delaySeconds, string outcome, int records)
    {
        _h.Dispose();
        // The store takes its controller from the settings, so it has to be given to the builder
        // before Ready() makes the purchaser.
        _h = new PurchaserHarness(b => b.SimulatorStoreController = new Controller(new SimulatorPurchaseConfig(status, drop, delaySeconds is { } d ? TimeSpan.FromSeconds(d) : null)));
        var purchaser = Ready();
        var heard = new List<string>();
        // Dropped metadata: the transaction is saved without the request's record, so the game hears no request.
        purchaser.PurchaseCompleted += (_, e) => heard.Add(Guid.TryParse(e.TransactionId ?? "", out Guid _) && e.ReceiptData == "" && e.PurchaseRequestInfo.IsSet != drop ? "complete" : "bad");
        purchaser.PurchaseFailed += (_, e) => heard.Add(e.ErrorMessage == "Simulated Failure" && (int)e.Error == -5000 ? "failed" : "bad");
        purchaser.PurchaseCancelled += (_, _) => heard.Add("cancelled");
        purchaser.PurchaseWarningOccurred += (_, e) => heard.Add(e.WarningMessage == "Simulated Warning" ? "warning" : "bad");

        purchaser.Purchase(new PurchaseRequest("id.1", null));
        Assert.Equal(outcome == "none" ? [] : new[] { outcome }, heard);
        Assert.Equal(records, purchaser.GetPassthroughDataRepository().SelectMany((_, _) => true).Count());
        if (delaySeconds is { } seconds)
        {
            var sent = Assert.Single(_h.Payments.Validated).Purchase.Value.Simulator.Value.DelayedUntil;
            // DelayedUntil is in wall-clock UTC and was computed a little earlier, so for 60
            // seconds the rest is at most 60. The lower bound of 55 leaves five seconds for a slow
            // run.
            Assert.InRange(sent - DateTime.UtcNow, TimeSpan.FromSeconds(seconds - 5), TimeSpan.FromSeconds(seconds));
        }
        var families = _h.Track.Named("count.iap_purchase").Where(e => (string?)e["phylum"] == "purchase_callback").Select(e => (string?)e["family"]).ToList();
        // The tracked steps show how far the purchase got: Unknown ends after "start", the other
        // outcomes reach the store's callback, and a completion adds a third step.
        Assert.Equal(outcome == "none" ? ["start"] : outcome == "complete" ? ["start", "simulator_store", "complete"] : ["start", "simulator_store"], families);
    }

    [Fact]
    public async Task The_simulation_stores_products_come_from_the_payments_service_and_a_reply_without_them_is_invalid()
    {
        var purchaser = _h.Make();
        // Built directly, beside the purchaser's own store, so that FetchStoreProducts can be
        // called and its result inspected without a start.
        var store = new SimulationStore(purchaser, _h.Payments, _h.Settings, purchaser.GetPassthroughDataRepository(), _h.Track, _h.Catalog);
        // Three entries for three paths: the null is skipped with a warning, id.1 is complete, and
        // id.2 lacks a name, so it is sorted into InvalidStoreProducts with the reason logged.
        _h.Payments.ProductsReply = () => ScriptedPayments.Answer("""
            {"products":[null,
              {"product_id":"id.1","name":"Coins","description":"d","display_price":"$4.99","currency":"USD","price_amount":4.99},
              {"product_id":"id.2","description":"d","display_price":"$1.99","currency":"USD","price_amount":1.99}]}
            """);

        var read = await store.FetchStoreProducts(["id.1", "id.2"]);

        Assert.True(read.IsSuccessful);
        var valid = Assert.Single(read.StoreProducts);
        Assert.Equal(("id.1", "Coins", "$4.99", 4.99m), (valid.ProductId, valid.Name, valid.DisplayPrice, valid.PriceAmount));
        Assert.Equal("id.2", Assert.Single(read.InvalidStoreProducts).ProductId);
        var warnings = _log.At(LogLevel.Warn).Select(e => e.Message).ToList();
        Assert.Contains("Product in FetchProduct was not valid JSON and could not be parsed. code=simulation_get_products_failure, categlory=product_not_valid_json", warnings);
        Assert.Contains(warnings, m => m.StartsWith("StoreProducts is not valid. ProductId=id.2 code=simulation_get_products_failure category=store_product_not_valid validationMessage=Name was null.", StringComparison.Ordinal));

        // no list at all, a list that is not under "products", and a list holding a non-object entry
        foreach (var reply in new[] { "{}", """{"items":[]}""",
            """{"products":["id.1",{"product_id":"id.1","name":"Coins","description":"d","display_price":"$4.99","currency":"USD","price_amount":4.99}]}""" })
        {
            _h.Payments.ProductsReply = () => ScriptedPayments.Answer(reply);
            var none = await store.FetchStoreProducts(["id.1"]);
            // In the third reply the second entry is well formed, yet the string before it makes
            // the whole reply invalid. That is stricter than for a null entry, which is passed
            // over on its own.
            Assert.Equal(FetchStoreProductsError.InvalidResponse, none.ErrorValue);
            Assert.StartsWith("invalid response from Facebook Store Fetch Products (no products): ", none.ErrorInfo!.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task A_store_faulting_three_times_starts_after_waits_of_one_two_and_four_seconds()
    {
        var store = new FailingStore { FailFirst = 3 };
        InAppPurchaser.OverrideStore = store;
        try
        {
            var started = _h.Make().Initialize();
            // Each pair is a wait and the number of attempts expected once it is over; the first
            // attempt was made inside Initialize. Checking 0.05 seconds before the due time and
            // stepping 0.1 crosses it, so a start that comes too early or too late shows up as a
            // wrong count.
            foreach (var (wait, attempts) in new[] { (1.0, 2), (2.0, 3), (4.0, 4) })
            {
                _h.Advance(TimeSpan.FromSeconds(wait - 0.05));
                Assert.Equal(attempts - 1, store.Attempts);
                _h.Advance(TimeSpan.FromSeconds(0.1));
            }
            // Completion is tested first, so that a start still waiting fails the assertion
            // instead of leaving the await hanging.
            Assert.True(started.IsCompletedSuccessfully && (await started).IsSuccessful);
            var phases = _h.Track.Named("count.iap_initialize").Select(e => (string?)e["phylum"]).ToList();
            Assert.Equal(["started", "store_started", "failed", "failed", "failed", "succeed"], phases);
        }
        finally
        {
            InAppPurchaser.OverrideStore = null;
        }
    }

    [Fact]
    public void Disposing_a_purchaser_whose_store_never_started_stops_its_retries()
    {
        // The purchaser is constructed before OverrideStore is set, and the override still takes
        // effect: it has to be in place by the time Initialize is called.
        var adapterFails = new InAppPurchaser(_h.Catalog, _h.Payments, _h.Track, _h.Settings, _h.Cache, _h.Prefs, _h.Dispatcher, null, null, false);
        var store = new FailingStore();
        InAppPurchaser.OverrideStore = store;
        try
        {
            adapterFails.Initialize();
            _h.Advance(TimeSpan.FromSeconds(1.1));
            _h.Advance(TimeSpan.FromSeconds(2.1));
            // One attempt inside Initialize, then one after each of the waits of one and two
            // seconds. The disposal thus falls into the four-second wait.
            Assert.Equal(3, store.Attempts);
            adapterFails.Dispose();
            _h.Advance(TimeSpan.FromMinutes(30), 30);
            // The attempt already due still runs and makes four. After that nothing is scheduled
            // any more, although this store would go on failing for as long as it was asked.
            Assert.Equal(4, store.Attempts);
        }
        finally
        {
            InAppPurchaser.OverrideStore = null;
        }
    }

    /// <summary>
    /// A store whose start can hang, fault a chosen number of times or succeed, and which counts
    /// the calls tests ask about. Other test classes use it too, so its defaults matter: without
    /// settings each start faults.
    /// </summary>
    internal sealed class FailingStore : StoreCommon
    {
        /// <summary>How many times this store was asked to start (each test has its own store: classes run side by side).</summary>
        public int Attempts { get; private set; }

        /// <summary>
        /// Makes Initialize return a task that never completes. It takes precedence over FailFirst.
        /// </summary>
        public bool Silent { get; init; }

        /// <summary>
        /// The number of leading attempts that fault. With 3 the first three fault and the fourth
        /// succeeds; the default faults each time.
        /// </summary>
        public int FailFirst { get; init; } = int.MaxValue;

        public bool RefuseLocale { get; init; }

        public override Task<bool> UpdateLocale(string? locale) => RefuseLocale ? Task.FromResult(false) : base.UpdateLocale(locale);

        /// <summary>
        /// The nulls passed with ! are real nulls, so inherited code that dereferences one of them
        /// will throw. The cast gives the Builder's null argument a type, which settles the
        /// constructor to call.
        /// </summary>
        public FailingStore()
            : base(null!, new InAppPurchaseSettings.Builder((Vantrel.Core.Platform.DeviceInfoBase?)null).Build(), null!, new NoRecords(), new CapturingTrack(), null!)
        {
        }

        public override string StorePrefix => "failing_";

        public int ManualReclaims { get; private set; }

        public override void SubscriptionManualReclaim() => ManualReclaims++;

        public override TransactionFactoryBase TransactionFactory => null!;

        public override Task<Result> Initialize()
        {
            // Counted before the Silent check, so a start that hangs is counted as well.
            Attempts++;
            if (Silent) return new TaskCompletionSource<Result>().Task;
            // The fault travels in the returned task and is not thrown by the call itself, so the
            // caller meets it when it awaits.
            return Attempts <= FailFirst ? Task.FromException<Result>(new InvalidOperationException("no store")) : Task.FromResult(Result.Success());
        }

        public override bool PostInitialize() => true;

        public override void Dispose()
        {
        }

        /// <summary>
        /// This and the next three operations throw from the call itself, so a test that gets
        /// further than starting the store is stopped there instead of working with an invented
        /// result.
        /// </summary>
        public override Task<FetchStoreProductsResult> FetchStoreProducts(IReadOnlyList<string?> productIds) => throw new NotSupportedException();

        public override Task<Result> Purchase(PurchaseRequest purchaseRequest, AdditionalPurchaseParams? prePurchaseParams) => throw new NotSupportedException();

        public override Task<Result> FinishPurchase(TransactionData transactionData) => throw new NotSupportedException();

        public override Task<VStoreDataResult> GetVStoreData() => throw new NotSupportedException();

        /// <summary>
        /// Resume and the plug-in callbacks do nothing rather than throw, so they may arrive at any
        /// time without affecting a test.
        /// </summary>
        public override void OnResume()
        {
        }

        public override void OnInitializationCallback(Vantrel.Core.EngineUtil.PluginCallbackResult callbackResult)
        {
        }

        public override void OnGetProductsCallback(Vantrel.Core.EngineUtil.PluginCallbackResult callbackResult)
        {
        }

        public override void OnPurchaseCallback(Vantrel.Core.EngineUtil.PluginCallbackResult callbackResult)
        {
        }

        public override void OnRestorePurchaseCallback(Vantrel.Core.EngineUtil.PluginCallbackResult callbackResult)
        {
        }

        public override void OnFinishPurchaseCallback(Vantrel.Core.EngineUtil.PluginCallbackResult callbackResult)
        {
        }
    }

    /// <summary>
    /// A repository that keeps no state: additions and removals answer false, and lookups give a
    /// default or empty result. It lets FailingStore be built without a purchaser's real
    /// repository.
    /// </summary>
    internal sealed class NoRecords : IPassthroughDataRepository
    {
        public bool Add(PassthroughData? passthroughData) => false;
        public bool Remove(string? purchaseRequestId) => false;
        public bool Remove(IEnumerable<PassthroughData> records, Action<PassthroughData>? onRemove) => false;
        public bool Associate(string? purchaseRequestId, string? transactionId) => false;
        public Option<PassthroughData> FindByPurchaseRequestId(string? purchaseRequestId) => default;
        public Option<PassthroughData> FindByTransactionId(string? transactionId) => default;
        public Option<PassthroughData> Select(Func<PassthroughData, Option<string>, bool> matcher) => default;
        public IEnumerable<PassthroughData> SelectMany(Func<PassthroughData, Option<string>, bool> matcher) => [];
    }
}
