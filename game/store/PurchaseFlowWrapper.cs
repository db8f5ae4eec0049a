using korvo.notifications;

namespace korvo;

/// <summary>
/// The game's way into a store purchase: one purchase at a time, started through the kit, its outcome handed back to
/// the caller's callbacks when the kit reports it. A purchase that cannot start fails at once with the purchase
/// error dialog.
/// </summary>
/// <remarks>
/// Checking a finished purchase with the game server and crediting what it bought belong to the store's own
/// purchase handling; this wrapper only carries the outcome to the screen that asked.
/// </remarks>
public static class PurchaseFlowWrapper
{
    public const string ERROR_HEADLINE = "Purchase Error";
    public const string ERROR_MESSAGE = "Sorry, we are unable to complete your purchase at this time.";

    static readonly string[] Outcomes =
        { AppEvents.IAP_PURCHASE_SUCCESS, AppEvents.IAP_PURCHASE_FAILURE, AppEvents.IAP_PURCHASE_WARNING, AppEvents.IAP_PURCHASE_CANCEL };

    /// <summary>Asks the kit to start the purchase; false when it cannot (no purchase client, unknown product).</summary>
    public static Func<ProductDefinition, Dictionary<string, object?>?, bool> startPurchase =
        (product, metadata) => TOLVAServices.Instance?.StartPurchase(product, metadata) ?? false;

    static Pending? pending;
    static NotificationCenter? observedCenter;

    sealed record Pending(ProductDefinition product, Action? onSuccess, Action? onFailure, Dictionary<string, object?>? metadata);

    /// <summary>Starts buying the product; the caller hears once, through one of its callbacks, how it ended.</summary>
    public static void AttemptPurchase(ProductDefinition product, Action? onSuccess, Action? onFailure, bool forceRealPurchase,
        Dictionary<string, object?>? metadata)
    {
        ArgumentNullException.ThrowIfNull(product);
        Observe();
        pending = new Pending(product, onSuccess, onFailure, metadata);
        if (startPurchase(product, metadata)) return;
        pending = null;
        KORVOLogger.Warning(LogChannel.BILLING, "PurchaseFlowWrapper: the purchase of " + product.id + " could not start");
        TrackServiceManager.TrackCountView("purchase", "purchase_error", product.id);
        GenericDialogView.ShowDialog(ERROR_HEADLINE, ERROR_MESSAGE, null, null, "OK", true, true);
        onFailure?.Invoke();
    }

    /// <summary>Whether a purchase is waiting for the kit's answer.</summary>
    public static bool isPurchasePending => pending is not null;

    // The notification centre is per process state; a new one (a game restart in tests) is observed afresh.
    static void Observe()
    {
        var center = NotificationCenter.instance;
        if (ReferenceEquals(center, observedCenter)) return;
        observedCenter = center;
        foreach (var name in Outcomes) center.AddObserver(name, OnOutcome);
    }

    static void OnOutcome(INotification notification)
    {
        if (pending is not { } purchase) return;
        switch (notification.name)
        {
            case AppEvents.IAP_PURCHASE_SUCCESS:
                pending = null;
                purchase.onSuccess?.Invoke();
                break;
            case AppEvents.IAP_PURCHASE_FAILURE:
            case AppEvents.IAP_PURCHASE_CANCEL:
                pending = null;
                purchase.onFailure?.Invoke();
                break;
            default:
                // A warning leaves the purchase open: the store may still finish it.
                KORVOLogger.Log(LogChannel.BILLING, "PurchaseFlowWrapper: warning while buying " + purchase.product.id);
                break;
        }
    }
}
