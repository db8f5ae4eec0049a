/*
 * Sells one fixed store package while a VIP-for-a-day campaign is active. ShowDialog queues the
 * dialog by its key, Show looks the package up and fills the labels from it, and the buy button
 * hands that same product to the purchase flow. The product field links these steps: it stays null
 * until Show finds the package, and a buy press without it only cancels. The please-wait request
 * opened for a purchase also marks that purchase as still running, until a result callback closes
 * it.
 */
using System.Globalization;
using korvo.campaigns;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The sale of a VIP-for-a-day campaign: the "pid_19.99.cs" package with the gems and points it brings.</summary>
public class VIPForADaySaleDialog : Dialog
{
    public const string DIALOG_KEY = "vip_for_a_day_sale_dialog";
    public const string PRODUCT_ID = "pid_19.99.cs";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? playOnButton;
    [RuntimeScriptField] public Text? coinsLabel;
    [RuntimeScriptField] public Text? percentLabel;
    [RuntimeScriptField] public Text? priceLabel;
    [RuntimeScriptField] public GameObject? vipGems;
    [RuntimeScriptField] public GameObject? vipPoints;
    [NonSerialized] public ProductDefinition? product;
    [NonSerialized] PleaseWaitRequest? pleaseWait;

    public static void ShowDialog()
    {
        if (CampaignManager.instance.GetActiveCampaignOfType<VIPForADayCampaign>() is not null) DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        RegisterButtonClick(closeButton, Cancel);
        RegisterButtonClick(playOnButton, BuyButtonClicked);
    }

    public override void Show()
    {
        product = GlobalGameData.instance?.storeFront?.LookupProduct(PRODUCT_ID, UserGameData.instance.GetVipTier(false), true);
        // Without a product the labels keep the template's text, and the buy button acts as a
        // cancel.
        if (product is null) return;
        // The gems shown are what the player would hold after buying: 3 temporary gems and a
        // package of 5 show as 8.
        Set(vipGems, (UserGameData.instance.vipProgressiveState.temporaryGems + product.vipGems).ToString(CultureInfo.InvariantCulture));
        Set(vipPoints, product.GetVipValue().ToString(CultureInfo.InvariantCulture));
        // The percent is stored as a fraction, so 0.5 shows as 50%.
        if (percentLabel != null) percentLabel.text = (product.coinPercent * 100).ToString(CultureInfo.InvariantCulture) + "%";
        if (coinsLabel != null) coinsLabel.text = Utils.instance.CoinsToDisplayString(product.coinValue, CoinType.INFLOW);
        if (priceLabel != null) priceLabel.text = "BUY NOW $" + product.price.ToString(CultureInfo.InvariantCulture);
    }

    static void Set(GameObject? holder, string text)
    {
        // The text goes to a label found under the holder; a missing holder or label is passed
        // over.
        if (holder?.GetComponentInChildren<Text>() is { } label) label.text = text;
    }

    public virtual Dictionary<string, object?> GetPurchaseMetaData() => new(StringComparer.Ordinal)
    {
        ["origin"] = DIALOG_KEY,
        // The sale offers' current bonus index.
        ["bonus_index"] = SaleDialogManager.index,
    };

    public void BuyButtonClicked()
    {
        if (product is null)
        {
            Cancel();
            return;
        }
        // A second press while this purchase runs is not a second purchase.
        if (pleaseWait is { isClosed: false }) return;
        TrackClick("Buy");
        pleaseWait = PleaseWaitDialog.Request();
        PurchaseFlowWrapper.AttemptPurchase(product, OnPurchaseSucceeded, OnPurchaseFailed, false, GetPurchaseMetaData());
    }

    void OnPurchaseSucceeded()
    {
        DialogManager.instance?.RemoveDialogFromStack("vip_info");
        Hide(ActionType.CONTINUE);
        pleaseWait?.Close();
    }

    /// <summary>
    /// A failed purchase leaves the dialog open, and closing the request lets the next buy press
    /// through.
    /// </summary>
    void OnPurchaseFailed() => pleaseWait?.Close();

    /// <summary>
    /// The click carries the coin value of the product, or an empty text when none was found.
    /// </summary>
    public override void TrackClick(string buttonName) =>
        DialogTracking.Count("dialog", DIALOG_KEY, buttonName, DialogTracking.click, product?.coinValue.ToString(CultureInfo.InvariantCulture) ?? string.Empty);

    public override void TrackView() => DialogTracking.Count("dialog", DIALOG_KEY, string.Empty, DialogTracking.view);

    public override void TrackClose() => DialogTracking.Count("dialog", DIALOG_KEY, string.Empty, DialogTracking.close);
}
