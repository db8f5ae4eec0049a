/*
 * Offers the pack just bought a second time and decides which purchase gets confirmed. ShowDialog
 * queues it with the first product and reply, SetParameters stores them, and InitOffer fills the
 * view, wiring the buttons only when called from Show. From there the flow splits: a successful
 * purchase removes the close callback and hides the dialog, a failed one leaves it open, and
 * Cancel clears the saved message and closes. HandleClose, the callback given to the queue,
 * confirms the first purchase and shares its follow-up with the wheels' dialog.
 */
using System.Globalization;
using Features.WheelBonus;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The wheel bonus's offer after a purchase ("wheel_bonus_offer"): the same pack again, with the pointers it would earn
/// on the wheels. Buying it sends the offer's token with the purchase, whose reply spins the wheels; leaving it (through
/// the warning) confirms the first purchase.
/// </summary>
public class WheelBonusOfferDialog : WheelBonusBaseDialog
{
    public const string ORIGIN = "wheel_bonus_offer";

    /// <summary>
    /// Lets the static close callback reach the open dialog, and Track sends nothing while it is
    /// null.
    /// </summary>
    public static WheelBonusOfferDialog? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<WheelBonusOfferDialog?> instance_perGame = new();

    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? warningYesButton;
    [RuntimeScriptField] public Button? warningNoButton;
    [RuntimeScriptField] public Button? infoButton;
    [RuntimeScriptField] public Text? priceLabel;
    [RuntimeScriptField] public Text? quorvelPoints;
    [RuntimeScriptField] public Text? vaultCountText;
    [RuntimeScriptField] public Text? vipBoostMultiplierText;
    [RuntimeScriptField] public Animator? vaultAnimator;
    [RuntimeScriptField] public Animator? viewAnimator;
    [RuntimeScriptField] public GameObject? warningPopup;
    [RuntimeScriptField] public GameObject? quorvelLogo;
    [RuntimeScriptField] public GameObject? vipCentreLogo;
    [RuntimeScriptField] public GameObject? vipBoostObject;

    public ProductDefinition? product;
    /// <summary>
    /// The first purchase's reply, which supplies the offer's pointers and token and later the
    /// details of the confirmation.
    /// </summary>
    public BuyProductTOLVAResult? result;
    public int pointers;
    /// <summary>
    /// Held from the buy click until the purchase answers or the offer is cancelled;
    /// ReleasePleaseWait closes it and sets it back to null.
    /// </summary>
    PleaseWaitRequest? pleaseWait;

    /// <summary>Starts the offer's purchase; replaceable in tests.</summary>
    public Action<ProductDefinition, Action, Action, Dictionary<string, object?>> attemptPurchase =
        (product, success, failure, metadata) => PurchaseFlowWrapper.AttemptPurchase(product, success, failure, false, metadata);

    public static void ShowDialog(ProductDefinition previousProduct, BuyProductTOLVAResult previousResult)
    {
        // While an offer is queued, a further one is dropped with its product and result.
        if (Utils.IsDialogQueued(WheelBonusManager.DIALOG_KEY_OFFER)) return;
        DialogManager.instance?.QueueDialogOfType(WheelBonusManager.DIALOG_KEY_OFFER,
            new Dictionary<string, object?>(StringComparer.Ordinal) { ["previousProduct"] = previousProduct, ["previousResult"] = previousResult }, HandleClose, true);
    }

    /// <summary>
    /// Must run before Show, because InitOffer does nothing without a product.
    /// </summary>
    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        instance = this;
        product = parameters.GetValueOrDefault("previousProduct") as ProductDefinition;
        result = parameters.GetValueOrDefault("previousResult") as BuyProductTOLVAResult;
    }

    public override void Show()
    {
        base.Show();
        InitOffer(true);
        // Saves the first purchase's coins, so that its success message can still be shown if the
        // app ends while the offer is open.
        WheelBonusManager.SetDialogState(WheelBonusDialogState.Offer, product?.coinValue ?? 0, 0);
        Utils.InitializeVipLogo(quorvelLogo, vipCentreLogo);
    }

    /// <summary>
    /// Refreshes the values whenever the object is enabled but leaves the buttons to Show, so their
    /// clicks aren't registered again. If it runs before SetParameters, InitOffer returns at once.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        InitOffer(false);
    }

    public void InitOffer(bool wire)
    {
        if (product is null) return;
        // Vault content shows only while the collections feature is active and the count is above
        // 0.
        var vault = Features.Collections.CollectionsManager.instance is { isFeatureActive: true } && product.vaultInfo is { count: > 0 };
        // The vault takes precedence over VIP points: a product with 3 vaults and a VIP value of
        // 50 gives state 2, the same product without vaults gives 1, and one with neither gives 0.
        viewAnimator?.SetIntegerVerbose("state", vault ? 2 : product.GetVipValue() > 0 ? 1 : 0);
        if (vault)
        {
            if (vaultCountText != null) vaultCountText.text = "x" + product.vaultInfo!.count.ToString(CultureInfo.InvariantCulture);
            vaultAnimator?.SetIntegerVerbose("state", product.vaultInfo!.id);
        }
        // Taken from the reply and not worked out again, and also sent with tracking; 0 when the
        // reply has no wheel state.
        pointers = result?.wheelBonusState?.offerPointer ?? 0;
        viewAnimator?.SetIntegerVerbose("pointer", pointers);
        // The culture is fixed, so 4.99 reads "$4.99" whatever the device's language.
        if (priceLabel != null) priceLabel.text = product.price.ToString("c2", CultureInfo.GetCultureInfo("en-US"));
        Utils.SetVipPointsBoostObject(vipBoostObject, vipBoostMultiplierText);
        if (quorvelPoints != null) quorvelPoints.text = Utils.instance.FormattedStringFromNumber(product.GetVipValue(), CoinType.DEFAULT);
        if (!wire) return;
        RegisterButtonClick(buyButton, BuyClicked);
        RegisterButtonClick(infoButton, ShowInfo);
        // Closing only opens the warning; the warning's yes button is the one that cancels the
        // offer.
        RegisterButtonClick(closeButton, ShowClose);
        RegisterButtonClick(warningNoButton, HideClose);
        RegisterButtonClick(warningYesButton, Cancel);
        HidePleaseWaitDialog();
    }

    /// <summary>The offer's purchase carries where it came from and the offer's token.</summary>
    public virtual Dictionary<string, object?> GetPurchaseMetaData() => new(StringComparer.Ordinal)
    {
        ["origin"] = ORIGIN,
        [WheelBonusManager.WHEELBONUS_TOKEN] = result?.wheelBonusState?.token ?? string.Empty,
    };

    public void BuyClicked()
    {
        // With nothing to buy, the click leaves the offer as if it had been declined.
        if (product is null)
        {
            Cancel();
            return;
        }
        TrackClick("Buy");
        HidePleaseWaitDialog();
        // The request is stored before the purchase starts, so a callback that comes back
        // immediately finds it and can close it.
        pleaseWait = PleaseWaitDialog.Request();
        attemptPurchase(product, PurchaseSuccessCallback, PurchaseFailedCallback, GetPurchaseMetaData());
    }

    public void ShowInfo() => WheelBonusInfoDialog.ShowDialog(product?.trigger, false);

    public void ShowClose()
    {
        PlayClickSound();
        if (warningPopup != null) warningPopup.SetActive(true);
    }

    public void HideClose()
    {
        PlayClickSound();
        if (warningPopup != null) warningPopup.SetActive(false);
    }

    public static void HidePleaseWaitDialog() => PleaseWaitDialog.instance?.Hide();

    /// <summary>
    /// Closes this dialog's own request and then hides the wait dialog on screen. Setting the field
    /// to null makes a second call harmless, which matters as Cancel can run with no purchase under
    /// way.
    /// </summary>
    void ReleasePleaseWait()
    {
        pleaseWait?.Close();
        pleaseWait = null;
        HidePleaseWaitDialog();
    }

    /// <summary>Bought: the purchase flow opens the wheels for the new reply; this offer goes without confirming the first purchase.</summary>
    public void PurchaseSuccessCallback()
    {
        // Must come before Hide, or HandleClose could still confirm the first purchase. The saved
        // offer state is left alone here; the wheels' Show overwrites it with the bonus state.
        closeCallback = null;
        ReleasePleaseWait();
        Hide();
    }

    /// <summary>
    /// The offer stays open with its token and saved message, so the player can try again or leave.
    /// </summary>
    public void PurchaseFailedCallback() => ReleasePleaseWait();

    public override void Cancel()
    {
        // Cleared before closing, because from here the confirmation reports the purchase and the
        // saved message is no longer owed.
        WheelBonusManager.SetDialogState(WheelBonusDialogState.None, 0, 0);
        ReleasePleaseWait();
        base.Cancel();
    }

    /// <summary>
    /// Shows the first product's own coinValue, unlike the wheels' confirmation, which adds up two
    /// amounts. It runs only for an offer that was left, since a successful purchase removes the
    /// callback.
    /// </summary>
    static void HandleClose()
    {
        if (instance is not { } dialog) return;
        dialog.PlayClickSound();
        var product = dialog.product;
        var res = dialog.result;
        PurchaseConfirmationDialog.ShowDialog(product?.coinValue ?? 0, product?.vipGems ?? 0, product?.GetVipValue() ?? 0, res?.vaultInfo, res?.extraBoostTime ?? 0,
            res?.stampCardPurchaseResponse, product?.trigger, res?.boomsPlayerState, res?.surpriseRewardSaleResult, () => WheelBonusDialog.PaymentFollowUp(res), 1);
    }

    public override void TrackView() => Track("view");

    /// <summary>
    /// The button's name is not sent; a click is tracked as "click" whichever button it was.
    /// </summary>
    public override void TrackClick(string buttonName) => Track("click");

    public override void TrackClose() => Track("close");

    void Track(string genus)
    {
        if (instance is null) return;
        TrackServiceManager.TrackCount("dialog", "wheel_bonus_offer", product?.id ?? string.Empty, pointers.ToString(CultureInfo.InvariantCulture), product?.trigger ?? string.Empty, genus, 1);
    }

    protected override void OnDestroy()
    {
        // Clears the instance only if it is still this dialog, so a newer offer keeps its own.
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
