/*
 * Offers the player a package to win back coins lost in a machine. ShowDialog looks the package
 * up, puts the offer's coins on it and queues the dialog with a parameter dictionary;
 * SetParameters reads that dictionary into the fields and fills the labels, and Show then runs the
 * animators. BuyClicked starts the purchase and hands over two callbacks: success hides the
 * dialog, failure leaves it open, and both close the please-wait request. The tracking overrides
 * report each step under the dialog's key and the package's price.
 */
using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The offer made after the player lost coins in a machine: the coins lost, and a package the server priced to win
/// them back, bought under the please-wait dialog.
/// </summary>
public class ReclaimDialog : Dialog
{
    public const string RECLAIM = "reclaim";
    public const string RECLAIM_V2 = "reclaim_v2";
    public const string SOUND = "ReclaimMOTD2";

    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? coinAmountLabel;
    [RuntimeScriptField] public Text? buttonCoinAmountLabel;
    [RuntimeScriptField] public Text? priceLabel;
    [RuntimeScriptField] public Text? gameNameLabel;
    [RuntimeScriptField] public Text? percentBonusLabel;
    [RuntimeScriptField] public GameObject? percentBonusElements;
    [RuntimeScriptField] public GameObject? stampObject;
    [RuntimeScriptField] public Animator? viewAnimator;
    [RuntimeScriptField] public Animator? vaultAnimator;
    [RuntimeScriptField] public Animator? pointerAnimator;
    [RuntimeScriptField] public Text? vipPointsLabel;
    [RuntimeScriptField] public Text? vaultLabel;
    [RuntimeScriptField] public GameObject? vipBoostObject;
    [RuntimeScriptField] public Text? vipBoostMultiplierText;
    [NonSerialized] public long coinsLost;
    /// <summary>
    /// Null when the parameters carried no package; buying then only cancels the dialog.
    /// </summary>
    [NonSerialized] public ProductDefinition? product;
    [NonSerialized] public string reclaimOfferId = string.Empty;
    [NonSerialized] public bool isPurchaser;
    /// <summary>
    /// Null until the first purchase starts, then kept after closing: its isClosed tells BuyClicked
    /// whether a purchase is still pending.
    /// </summary>
    [NonSerialized] PleaseWaitRequest? pleaseWait;

    /// <summary>
    /// Read anew at each call, so a change of the sweetener flag changes the template of the next
    /// queued offer.
    /// </summary>
    public static string GetDialogKey() => SaleDialogManager.isSaleDialogSweetenerActive ? RECLAIM_V2 : RECLAIM;

    /// <summary>Queues the offer for the machine; a package the store does not know queues nothing.</summary>
    public static void ShowDialog(MachineContentItem? machine, long coinsLost, ReclaimOffer offer)
    {
        if (machine is null) return;
        var front = GlobalGameData.instance?.storeFront;
        if (front?.LookupProduct(offer.productId, null, true) is not { } found)
        {
            KORVOLogger.Warning(LogChannel.WARNING, string.Format(CultureInfo.InvariantCulture, "ReclaimDialog: Invalid productId provided for dialog: {0}", offer.productId));
            return;
        }
        // A classic package comes back as the store front's own record: the offer's coins go on a copy, or the coin store would list them too.
        if (ReferenceEquals(found, front.FindProduct(found.id))) found = new ProductDefinition(found) { vipGems = found.vipGems };
        found.coinValue = offer.coinValue;
        // The keys must match those SetParameters reads, where a missing one silently becomes a
        // default. A machine without a name is shown by its id.
        DialogManager.instance?.QueueDialogOfType(GetDialogKey(), new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["machineName"] = machine.name ?? machine.id,
            ["coinsLost"] = coinsLost,
            ["product"] = found,
            ["isPurchaser"] = offer.isPurchaser,
            ["offerId"] = offer.offerId,
        });
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        var machineName = parameters.GetValueOrDefault("machineName")?.ToString() ?? string.Empty;
        // The pattern matches a boxed long and nothing else: a long 5000 is taken, while an int
        // 5000 would be read as 0.
        coinsLost = parameters.GetValueOrDefault("coinsLost") is long lost ? lost : 0;
        product = parameters.GetValueOrDefault("product") as ProductDefinition;
        isPurchaser = parameters.GetValueOrDefault("isPurchaser") is true;
        reclaimOfferId = parameters.GetValueOrDefault("offerId")?.ToString() ?? string.Empty;
        RegisterButtonClick(buyButton, BuyClicked);
        RegisterButtonClick(closeButton, Cancel);
        if (coinAmountLabel != null) coinAmountLabel.text = Utils.instance.CoinsToDisplayString(coinsLost, CoinType.INFLOW);
        if (product is not null)
        {
            if (buttonCoinAmountLabel != null) buttonCoinAmountLabel.text = Utils.instance.CoinsToDisplayString(product.coinValue, CoinType.DEFAULT);
            // The fixed culture keeps the dollar format whatever the device's language: 4.99
            // becomes "$4.99".
            if (priceLabel != null) priceLabel.text = product.price.ToString("c2", CultureInfo.GetCultureInfo("en-US"));
            if (vipPointsLabel != null) vipPointsLabel.text = Utils.instance.FormattedStringFromNumber(product.GetVipValue(), CoinType.DEFAULT);
        }
        if (gameNameLabel != null) gameNameLabel.text = machineName.ToUpperInvariant();
        // A player who never bought keeps the template's own percent text.
        if (isPurchaser && percentBonusLabel != null)
            percentBonusLabel.text = Experiments.Reclaim.payerCoinBonusPercent.ToString(CultureInfo.InvariantCulture) + "%";
        // Outside the null check above, so the product passed here may be null.
        Features.StampCard.StampCardUtil.SetStampCardObject(stampObject, product);
        Utils.PlayAudio(SOUND);
    }

    public override void Show()
    {
        // Without a package the boost object and the animators stay untouched.
        if (product is null) return;
        Utils.SetVipPointsBoostObject(vipBoostObject, vipBoostMultiplierText);
        Utils.UpdateAnimator(product, viewAnimator, vaultAnimator, pointerAnimator, vaultLabel);
    }

    public void BuyClicked()
    {
        if (product is null)
        {
            Cancel();
            return;
        }
        // A second press while this offer's purchase is pending is not a second purchase.
        if (pleaseWait is { isClosed: false }) return;
        var metadata = new Dictionary<string, object?>(StringComparer.Ordinal) { ["reclaim_offer_id"] = reclaimOfferId };
        TrackClick("action.purchase");
        // Stored before the purchase starts, so a callback that comes back at once already finds
        // the request it must close.
        pleaseWait = PleaseWaitDialog.Request();
        // The replacement hook is shared with SalePurchaserDialog: setting it there redirects
        // purchases from here too.
        var purchase = SalePurchaserDialog.attemptPurchase ?? ((p, ok, failed, real, meta) => PurchaseFlowWrapper.AttemptPurchase(p, ok, failed, real, meta));
        purchase(product, PurchaseSuccessCallback, PurchaseFailedCallback, false, metadata);
    }

    public void PurchaseSuccessCallback()
    {
        Hide();
        pleaseWait?.Close();
    }

    /// <summary>
    /// The dialog stays open, and once the request reads as closed the buy button can start another
    /// attempt.
    /// </summary>
    public void PurchaseFailedCallback() => pleaseWait?.Close();

    /// <summary>
    /// Plain invariant number for tracking, such as "4.99" without a currency sign; empty without a
    /// package.
    /// </summary>
    string Price => product?.price.ToString(CultureInfo.InvariantCulture) ?? string.Empty;

    /// <summary>
    /// Falls back to the currently valid key while the dialog has no type.
    /// </summary>
    string Key => type?.key ?? GetDialogKey();

    bool Showing => DialogManager.instance?.isShowingDialog == true;

    public override void TrackView() => TrackServiceManager.TrackCountView("dialog", Key, string.Empty, Price);

    public override void TrackClick(string buttonName)
    {
        // The user-flow message needs a dialog on screen; the click count below is sent either
        // way.
        if (Showing) DialogUserFlow.Message(Key, string.Format(CultureInfo.InvariantCulture, "action: click, button: {0}", buttonName));
        TrackServiceManager.TrackCountClick("dialog", Key, buttonName, Price);
    }

    public override void TrackClose()
    {
        if (Showing) DialogUserFlow.Message(Key, "action: close");
        TrackServiceManager.TrackCountClose("dialog", Key, string.Empty, Price);
    }
}
