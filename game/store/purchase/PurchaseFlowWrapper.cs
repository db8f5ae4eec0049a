using korvo.notifications;
using Vantrel.Payments.IAP;

namespace korvo;

/// <summary>
/// The game's one road to a real-money purchase. It starts the kit purchase of a catalogue product, hears how the
/// store ended it, confirms a completed store purchase with the game server's purchase check (which credits it),
/// then tells the game what was bought and opens the follow-up dialog of the product's trigger code. It shows the
/// player the dialogs of a purchase that could not start, failed, was cancelled or could not
/// be confirmed. One purchase is followed at a time; each caller hears exactly once how its purchase ended.
/// </summary>
public partial class PurchaseFlowWrapper
{
    public const string ERROR_HEADLINE = "Purchase Error";
    public const string ERROR_MESSAGE = "Sorry, we are unable to complete your purchase at this time.";
    public const string RETRY_TIMEOUT_MESSAGE =
        "Sorry, we've received your payment, but are running into some difficulties processing the order. Please wait a few minutes then restart the game.";
    public const string CANCEL_HEADLINE = "Purchase Cancelled";
    public const string CANCEL_MESSAGE = "You cancelled your purchase!";
    public const string PURCHASE_FAILED = AppEvents.PURCHASE_FAILED;
    public const string PURCHASE_CANCELLED = AppEvents.PURCHASE_CANCELLED;

    /// <summary>Asks the kit to start the purchase; false when it cannot (no purchase client, unknown product).</summary>
    public static Func<ProductDefinition, Dictionary<string, object?>?, bool> startPurchase { get => startPurchase_perGame.Value; set => startPurchase_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<ProductDefinition, Dictionary<string, object?>?, bool>> startPurchase_perGame = new(() => (product, metadata) => TOLVAServices.Instance?.StartPurchase(product, metadata) ?? false);

    /// <summary>Runs a purchase check and hands every answer to the callback.</summary>
    public static Action<BuyProductTOLVAHandler, Action<BuyProductTOLVAResult?>> runCheck { get => runCheck_perGame.Value; set => runCheck_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<BuyProductTOLVAHandler, Action<BuyProductTOLVAResult?>>> runCheck_perGame = new(() => (handler, callback) => handler.CallbackExecute(r => callback(r)));

    static PurchaseFlowWrapper? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<PurchaseFlowWrapper?> _instance_perGame = new();

    /// <summary>The wrapper; made on first use (and again for a new notification bus, as a restarted game has).</summary>
    public static PurchaseFlowWrapper instance
    {
        get
        {
            var bus = NotificationCenter.instance;
            if (_instance is null || !ReferenceEquals(_instance.bus, bus))
            {
                _instance?.StopListening();
                _instance = new PurchaseFlowWrapper(bus);
            }
            return _instance;
        }
    }

    readonly NotificationCenter bus;

    /// <summary>One call of <see cref="AttemptPurchase"/>: its callbacks run at most once, when it ends.</summary>
    sealed class Attempt(ProductDefinition product, Action? onSuccess, Action? onFailure)
    {
        public readonly ProductDefinition product = product;
        public bool ended;

        public void End(bool success)
        {
            if (ended) return;
            ended = true;
            (success ? onSuccess : onFailure)?.Invoke();
        }
    }

    /// <summary>One store order being confirmed: the product and the caller its answers go to.</summary>
    sealed class Check(ProductDefinition? product, Attempt? attempt, string transactionId, string receipt)
    {
        public ProductDefinition? product = product;
        public readonly Attempt? attempt = attempt;
        public readonly string transactionId = transactionId;
        public readonly string receipt = receipt;
    }

    Attempt? attempt;

    public ProductDefinition? requestedProduct;
    public Dictionary<string, object?>? requestedMetaData;
    public Action? successfulPurchaseCallbackAction;
    public Action? failedPurchaseCallbackAction;
    public string transactionID = string.Empty;
    public string receiptData = string.Empty;
    public string requestID = string.Empty;
    /// <summary>
    /// Check answers counted since the last <see cref="AttemptPurchase"/>: a developer purchase counts on from there,
    /// as does a store success, so only a new purchase gives the check its full number of answers again.
    /// </summary>
    public int currentRetry;

    /// <summary>An answer with status 200 has been handled; later answers are ignored until a purchase or a developer purchase clears it.</summary>
    public bool retrySuccess;

    readonly ObservedNotifications observing = new();

    PurchaseFlowWrapper(NotificationCenter bus)
    {
        this.bus = bus;
        KORVOLogger.Log(LogChannel.BILLING, "PurchaseFlowWrapper CREATE");
        observing.Observe(bus, AppEvents.IAP_PURCHASE_SUCCESS, HandlePurchaseSuccess);
        observing.Observe(bus, AppEvents.IAP_PURCHASE_FAILURE, HandlePurchaseFailure);
        observing.Observe(bus, AppEvents.IAP_PURCHASE_WARNING, HandlePurchaseWarning);
        observing.Observe(bus, AppEvents.IAP_PURCHASE_CANCEL, HandlePurchaseCancel);
    }

    void StopListening() => observing.StopObserving();

    /// <summary>Starts buying the product; the caller hears once, through one of its callbacks, how it ended.</summary>
    public static void AttemptPurchase(ProductDefinition product, Action? onSuccess, Action? onFailure, bool forceRealPurchase,
        Dictionary<string, object?>? metadata)
    {
        ArgumentNullException.ThrowIfNull(product);
        instance.Start(product, onSuccess, onFailure, metadata);
    }

    /// <summary>Whether a purchase is waiting for the store or the server.</summary>
    public static bool isPurchasePending => _instance?.attempt is { ended: false };

    void Start(ProductDefinition product, Action? onSuccess, Action? onFailure, Dictionary<string, object?>? metadata)
    {
        KORVOLogger.Log(LogChannel.BILLING, "PurchaseFlowWrapper::AttemptPurchase with product: " + product.id);
        requestedProduct = product;
        requestedMetaData = metadata;
        successfulPurchaseCallbackAction = onSuccess;
        failedPurchaseCallbackAction = onFailure;
        currentRetry = 0;
        retrySuccess = false;
        requestID = string.Empty;
        // A newer purchase replaces the one under way: the older caller's callbacks are not called any more.
        attempt = new Attempt(product, onSuccess, onFailure);
        if (startPurchase(product, metadata)) return;
        KORVOLogger.Log(LogChannel.BILLING, "PurchaseFlowWrapper - StartPurchase failed! with product: " + product.id);
        CountFailureDialog("view");
        GenericDialogView.ShowDialog(ERROR_HEADLINE, ERROR_MESSAGE, OnPurchaseFailClose, OnPurchaseFailClose, "OK", true, true);
        attempt.End(false);
    }

    /// <summary>Developer tool: confirms a purchase of the product with the game server for an order id, without any store.</summary>
    public static void FakeAttemptPurchase(ProductDefinition product, string txnId)
    {
        var wrapper = instance;
        wrapper.retrySuccess = false;
        wrapper.requestedProduct = product;
        var run = new Check(product, wrapper.attempt is { ended: false } open && ReferenceEquals(open.product, product) ? open : null, txnId, string.Empty);
        wrapper.RunCheck(run);
    }

    void OnPurchaseFailClose()
    {
        bus.PostNotification(PURCHASE_FAILED);
        CountFailureDialog("close");
    }

    void OnPurchaseCancelClose()
    {
        bus.PostNotification(PURCHASE_CANCELLED);
        CountDialog(CANCELLED_PHYLUM, "close");
    }

    const string FAILED_PHYLUM = "purchase_failed";
    const string CANCELLED_PHYLUM = "purchase_cancelled";

    static void CountFailureDialog(string genus) => CountDialog(FAILED_PHYLUM, genus);

    /// <summary>A view or close of the failure or cancellation dialog: only the phylum and the genus are set, wherever the player is.</summary>
    static void CountDialog(string phylum, string genus) =>
        TrackServiceManager.TrackCount("dialog", string.Empty, phylum, string.Empty, string.Empty, genus, 1);

    static Dictionary<string, string> Payload(ProductDefinition? product) => new(StringComparer.Ordinal) { ["id"] = product?.id ?? "NULL" };

    // ---- the store's answers ----

    void HandlePurchaseSuccess(INotification notification)
    {
        BugsnagLogger.LeaveBreadcrumb("IAP Purchase : Success");
        if (notification.value is not PurchaseCompleteEventArgs args)
        {
            KORVOLogger.Error(LogChannel.BILLING, "PurchaseFlowWrapper::HandlePurchaseSuccess - notification is null! attempted product is " + attempt?.product.id);
            return;
        }
        var info = args.PurchaseRequestInfo.ValueOrDefault;
        if (info is null) KORVOLogger.Error(LogChannel.BILLING, "PurchaseFlowWrapper::HandlePurchaseSuccess - purchase request info is null", null, true, Error.StandardProdMessage);
        else if (info.PurchasableItem is null) KORVOLogger.Error(LogChannel.BILLING, "PurchaseFlowWrapper::HandlePurchaseSuccess - purchasable item is null", null, true, Error.StandardProdMessage);

        var transaction = args.TransactionId ?? string.Empty;
        transactionID = transaction;
        receiptData = args.ReceiptData ?? string.Empty;

        // The order is confirmed against the stored product, whichever order the store reports. With none stored (no
        // purchase followed, or the one followed already ended) the check still runs, since it is what credits the
        // order on the server, and its answers are only logged: the balance comes with the next player record.
        var product = requestedProduct;
        var open = attempt is { ended: false } current && ReferenceEquals(current.product, product) ? current : null;
        if (product is null)
            KORVOLogger.Error(LogChannel.BILLING, "PurchaseFlowWrapper::HandlePurchaseSuccess - requestedProduct is null", null, true, Error.StandardProdMessage);
        else if (transaction.Length > 0)
            KORVOLogger.Log(LogChannel.TOLVA, "PurchaseFlowWrapper::HandlePurchaseSuccess transaction " + transaction + " product " + product.id);
        RunCheck(new Check(product, open, transaction, receiptData));
    }

    void RunCheck(Check run)
    {
        var handler = new BuyProductTOLVAHandler(run.transactionId);
        var settings = GlobalGameData.instance?.settings ?? new SettingsJsonObject();
        handler.OverrideRetries(settings.PURCHASE_MAX_RETRIES, settings.PURCHASE_RETRY_TIME);
        runCheck(handler, answer => BuyHandlerCallback(run, answer));
    }

    void BuyHandlerCallback(Check run, BuyProductTOLVAResult? res)
    {
        if (res is null)
        {
            KORVOLogger.Error(LogChannel.BILLING, "PurchaseFlowWrapper.BuyHandlerCallback: res is null");
            return;
        }
        if (run.product is not { } product)
        {
            KORVOLogger.Warning(LogChannel.BILLING, "PurchaseFlowWrapper.BuyHandlerCallback: requestedProduct is null");
            return;
        }
        if (retrySuccess)
        {
            KORVOLogger.Log(LogChannel.BILLING, "PurchaseFlowWrapper.BuyHandlerCallback: the purchase is already confirmed, later answers are ignored");
            return;
        }
        currentRetry++;
        var payload = Payload(product);
        if (res.statusCode == 200)
        {
            Confirm(run, product, res, payload);
            return;
        }
        var max = (GlobalGameData.instance?.settings ?? new SettingsJsonObject()).PURCHASE_MAX_RETRIES;
        // An answer that arrived with a refusal (another player's order) is never asked again: waiting would keep
        // the purchase open for good. Only answers that did not arrive (status 0) wait for the next attempt.
        if (res.statusCode == 0 && currentRetry < max) return;
        Abandon(run, product, res, payload);
    }

    void Abandon(Check run, ProductDefinition product, BuyProductTOLVAResult res, Dictionary<string, string> payload)
    {
        var settings = GlobalGameData.instance?.settings ?? new SettingsJsonObject();
        KORVOLogger.ErrorFormat(LogChannel.BILLING, false, "PurchaseFlowWrapper: retried {0} times with {1} timeout - failed with status code {2}, aborting purchase",
            settings.PURCHASE_MAX_RETRIES, settings.PURCHASE_RETRY_TIME, res.statusCode);
        KORVOSwrve.instance.NamedEvent("purchase.iap.error.server_confirm", payload);
        TrackServiceManager.TrackIAP(product.id, "error", "server_confirm");
        CountFailureDialog("view");
        run.product = null;
        if (ReferenceEquals(requestedProduct, product)) requestedProduct = null;
        void restart()
        {
            CountFailureDialog("close");
            if (DataRepoVersionManager.instance is { } versions) versions.ReloadApp(NavService.ReloadReason.PURCHASE_RETRY_TIMEOUT);
            else NavService.ReloadApplication(NavService.ReloadReason.PURCHASE_RETRY_TIMEOUT);
        }
        GenericDialogView.ShowDialog(ERROR_HEADLINE, RETRY_TIMEOUT_MESSAGE, restart, restart, "Restart", false, true);
        run.attempt?.End(false);
    }

    void HandlePurchaseFailure(INotification notification)
    {
        BugsnagLogger.LeaveBreadcrumb("IAP Purchase : Failure");
        var open = OpenAttempt();
        var product = requestedProduct;
        KORVOSwrve.instance.NamedEvent("purchase.iap.general_failure", Payload(product));
        TrackServiceManager.TrackIAP(product?.id ?? "NULL", "general_failure");
        var message = notification.value is PurchaseFailedEventArgs failed ? failed.ErrorMessage : "PurchaseFailedEventArgs was null";
        // Logged as game-breaking, a refused purchase raised a second "restart the app" error over its own Purchase Error.
        KORVOLogger.Error(LogChannel.BILLING, "PurchaseFlowWrapper::HandlePurchaseFailure product " + (product?.id ?? "NULL") + ": " + message, null, false);
        CountFailureDialog("view");
        GenericDialogView.ShowDialog(ERROR_HEADLINE, ERROR_MESSAGE, OnPurchaseFailClose, OnPurchaseFailClose, "OK", true, true);
        requestedProduct = null;
        open?.End(false);
    }

    void HandlePurchaseWarning(INotification notification)
    {
        BugsnagLogger.LeaveBreadcrumb("IAP Purchase : Warning");
        var open = OpenAttempt();
        var product = requestedProduct;
        var info = notification.value is PurchaseWarningEventArgs warned ? warned.PurchaseRequestInfo.ToString() : "PurchaseWarningEventArgs was null";
        KORVOSwrve.instance.NamedEvent("purchase.iap.general_failure", Payload(product));
        TrackServiceManager.TrackIAP(product?.id ?? "NULL", "general_failure");
        KORVOLogger.Error(LogChannel.BILLING, "PurchaseFlowWrapper::HandlePurchaseWarning product " + (product?.id ?? "NULL") + ": " + info);
        CountFailureDialog("view");
        GenericDialogView.ShowDialog(ERROR_HEADLINE, ERROR_MESSAGE, () => CountFailureDialog("close"), () => CountFailureDialog("close"), "OK", true, true);
        requestedProduct = null;
        open?.End(false);
    }

    void HandlePurchaseCancel(INotification notification)
    {
        BugsnagLogger.LeaveBreadcrumb("IAP Purchase : Cancel");
        var open = OpenAttempt();
        var product = requestedProduct;
        KORVOLogger.Log(LogChannel.BILLING, "PurchaseFlowWrapper::HandlePurchaseCancel product " + (product?.id ?? "NULL"));
        KORVOSwrve.instance.NamedEvent("purchase.iap.user_cancelled", Payload(product));
        TrackServiceManager.TrackIAP(product?.id ?? "NULL", "cancelled");
        bool stampCard = Features.StampCard.StampCardUtil.IsStampCardFeatureRunning();
        if (!stampCard) ShowCancelDialog();
        var analytics = AnalyticsRequestHandler.CancelledPurchase();
        if (product is not null)
        {
            analytics.AddParam("local_price", product.price);
            analytics.AddParam("package_id", product.id);
            analytics.AddParam("coins", product.coinValue);
            analytics.AddParam("vip_points", product.GetVipValue());
        }
        analytics.CallbackExecute(_ => { });
        requestedProduct = null;
        open?.End(false);
        if (stampCard) ShowCancelDialog();
    }

    void ShowCancelDialog()
    {
        CountDialog(CANCELLED_PHYLUM, "view");
        GenericDialogView.ShowDialog(CANCEL_HEADLINE, CANCEL_MESSAGE, OnPurchaseCancelClose, OnPurchaseCancelClose, "OK", true, true);
    }

    /// <summary>
    /// The store holds the open purchase for someone's approval: the purchase stays followed, so the approval, when it
    /// comes, is confirmed against the stored product like any success.
    /// </summary>
    internal static void ReleaseWaitHeldForApproval()
    {
        // The buyer's blocking please-wait would otherwise stay up until the approval, which can take days.
        if (_instance?.OpenAttempt() is null) return;
        PleaseWaitDialog.instance?.Hide();
    }

    Attempt? OpenAttempt() => attempt is { ended: false } open ? open : null;
}
