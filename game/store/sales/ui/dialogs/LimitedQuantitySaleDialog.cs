/*
 * Builds one offer from its parameters and sells it through the purchase flow. SetParameters
 * settles the payer or non-payer side, finds the "lq" product, works out its coins and fills the
 * labels. It has to run before Show, a buy press or the tracking methods, which go by the product
 * and the mark it leaves. When the product or its ".cs" counterpart is not found it sets the mark,
 * and Show then hides the dialog.
 */
using System.Globalization;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A sale of a limited number of packages whose count runs down from the start to the end of the sale; payers get
/// the "lq" package above their biggest purchase with the payers' bonus, others the named package with theirs.
/// </summary>
public class LimitedQuantitySaleDialog : Dialog
{
    public const string PAYER_COIN_BONUS_PERCENT_KEY = "payer_coin_bonus_percent";
    public const string NON_PAYER_COIN_BONUS_PERCENT_KEY = "non_payer_coin_bonus_percent";
    public const string QUANTITY_OF_PACKAGES = "quantity_of_packages";
    const string NoProduct = "Limited Quantity Sale: unable to determine product, closing dialog";

    [RuntimeScriptField] public Text? quantityLabel;
    [RuntimeScriptField] public Text? purchaseAmountLabel;
    [RuntimeScriptField] public Text? coinsLabel;
    [RuntimeScriptField] public Text? quorvelPointsLabel;
    [RuntimeScriptField] public Text? percentBonusLabel;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? buyButton;
    [NonSerialized] public string engine_id = "undefined";
    [NonSerialized] public long payerCoinBonusPercent;
    [NonSerialized] public long nonPayerCoinBonusPercent;
    [NonSerialized] public long quantityOfPackages;
    [NonSerialized] public string nonPayerStoreId = string.Empty;
    [NonSerialized] public long coinBonusPercent;
    [NonSerialized] public string coinBonusPercentKey = string.Empty;
    [NonSerialized] public ProductDefinition? product;
    [NonSerialized] public bool markForHide;
    [NonSerialized] public long packagesLeft;
    /// <summary>
    /// Kept after a buy press so that a later press can tell, by isClosed, whether the purchase is
    /// still pending.
    /// </summary>
    [NonSerialized] PleaseWaitRequest? pleaseWait;

    protected override void Awake()
    {
        base.Awake();
        RegisterButtonClick(buyButton, BuyClicked);
        RegisterButtonClick(closeButton, Hide);
    }

    /// <summary>
    /// Goes through the value's text, so a number 25 and a string "25" both give 25. A missing key,
    /// a null or a text that is no whole number, such as "25.5", gives 0.
    /// </summary>
    static long Long(Dictionary<string, object?> parameters, string key) =>
        long.TryParse(parameters.GetValueOrDefault(key)?.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (parameters.GetValueOrDefault("engine_id") is { } id) engine_id = id.ToString() ?? engine_id;
        payerCoinBonusPercent = Long(parameters, PAYER_COIN_BONUS_PERCENT_KEY);
        nonPayerCoinBonusPercent = Long(parameters, NON_PAYER_COIN_BONUS_PERCENT_KEY);
        quantityOfPackages = Long(parameters, QUANTITY_OF_PACKAGES);
        if (parameters.GetValueOrDefault("non_payer_store_id") is { } store) nonPayerStoreId = store.ToString() ?? string.Empty;
        var front = GlobalGameData.instance?.storeFront;
        var tier = UserGameData.instance.GetVipTier(false);
        // A recorded biggest purchase is what makes the player a payer. The percent and its key
        // are set together here, because the key later tells the purchase call which bonus
        // applied.
        if (UserGameData.instance.GetBiggestPurchase() is { } biggest)
        {
            coinBonusPercent = payerCoinBonusPercent;
            coinBonusPercentKey = PAYER_COIN_BONUS_PERCENT_KEY;
            product = front is null ? null : SaleProductPicker.PickAbove(front.GetAllProductsForTrigger("lq"), biggest.price);
        }
        else
        {
            coinBonusPercent = nonPayerCoinBonusPercent;
            coinBonusPercentKey = NON_PAYER_COIN_BONUS_PERCENT_KEY;
            // A store id of "abc" looks up "abc.lq".
            product = front?.LookupProduct(nonPayerStoreId + ".lq", tier, true);
        }
        if (product is null || front is null)
        {
            markForHide = true;
            KORVOLogger.Warning(LogChannel.DIALOG, NoProduct);
            return;
        }
        // The coins are worked out from the ".cs" product of the same store id, so without it the
        // offer has no value to show and is marked for hiding before any label is filled.
        if (front.LookupProduct(product.storeId + ".cs", tier, true) is not { } counterpart)
        {
            KORVOLogger.Warning(LogChannel.DIALOG, "Error Cannot find cs product for lq product");
            markForHide = true;
            return;
        }
        // Multiplies before dividing: 1,000,000 coins with a 50 percent bonus become 1,000,000 *
        // 150 / 100 = 1,500,000. The result is written on the product itself, the same object that
        // BuyClicked hands to the purchase call.
        product.coinValue = counterpart.coinValue * (coinBonusPercent + 100) / 100;
        // Counts by the device's clock; a start or end missing from the parameters goes in as 0.
        packagesLeft = SaleProductPicker.PackagesLeft(quantityOfPackages, Long(parameters, "start_time"), Long(parameters, "end_time"), TimeUtils.DeviceNowInUTC);
        if (quantityLabel != null) quantityLabel.text = Utils.instance.FormattedStringFromNumber(packagesLeft, CoinType.DEFAULT);
        if (coinsLabel != null) coinsLabel.text = Utils.instance.CoinsToDisplayString(product.coinValue, CoinType.INFLOW);
        if (purchaseAmountLabel != null) purchaseAmountLabel.text = product.price.ToString("c2", CultureInfo.GetCultureInfo("en-US"));
        if (quorvelPointsLabel != null) quorvelPointsLabel.text = Utils.instance.FormattedStringFromNumber(product.GetVipValue(), CoinType.DEFAULT);
        if (percentBonusLabel != null) percentBonusLabel.text = coinBonusPercent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public override void Show()
    {
        // Acts on the mark left by SetParameters, which does not hide the dialog itself.
        if (markForHide) Hide();
    }

    public void BuyClicked()
    {
        UserFlow("action: click, button: buy");
        if (product is null)
        {
            UserFlow(NoProduct);
            Hide();
            KORVOLogger.Warning(LogChannel.DIALOG, NoProduct);
            return;
        }
        // A second press while this offer's purchase is pending is not a second purchase.
        if (pleaseWait is { isClosed: false }) return;
        pleaseWait = PleaseWaitDialog.Request();
        // The purchaser dialog's replaceable purchase call is used here too; the wrapper steps in
        // when none is set.
        var purchase = SalePurchaserDialog.attemptPurchase ?? ((p, ok, failed, real, meta) => PurchaseFlowWrapper.AttemptPurchase(p, ok, failed, real, meta));
        // Success hides the offer and closes the wait; failure closes just the wait, so the offer
        // stays up and can be pressed again. The "lq" entry carries the bonus key, not the
        // percent.
        purchase(product, () => { Hide(); pleaseWait?.Close(); }, () => pleaseWait?.Close(), false, new Dictionary<string, object?>(StringComparer.Ordinal) { ["lq"] = coinBonusPercentKey });
    }

    /// <summary>The user-flow messages go out only while the manager shows a dialog and this one has a type.</summary>
    void UserFlow(string message)
    {
        if (DialogManager.instance?.isShowingDialog == true && type is not null) DialogUserFlow.Message(type.key, message);
    }

    /// <summary>
    /// Plain invariant number for tracking, such as 4.99, unlike the label's dollar format; empty
    /// without a product.
    /// </summary>
    string Price => product?.price.ToString(CultureInfo.InvariantCulture) ?? string.Empty;

    public override void TrackView()
    {
        // An offer that found no product is not counted as viewed, and the click and close
        // tracking below keep to the same rule.
        if (product is not null) TrackServiceManager.TrackCountView("dialog", engine_id, string.Empty, Price);
    }

    public override void TrackClick(string buttonName)
    {
        if (product is null) return;
        UserFlow(string.Format(CultureInfo.InvariantCulture, "action: click, button: {0}, engine_id: {1}", buttonName, engine_id));
        TrackServiceManager.TrackCountClick("dialog", engine_id, buttonName, Price);
    }

    public override void TrackClose()
    {
        if (product is null) return;
        UserFlow(string.Format(CultureInfo.InvariantCulture, "action: close, engine_id: {0}", engine_id));
        TrackServiceManager.TrackCountClose("dialog", engine_id, string.Empty, Price);
    }
}
