using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The timed sale for purchasers: the "sb" package just above the player's biggest purchase (or the dearest), with
/// the coins of its coin-store counterpart raised by the sale's bonus, bought under the please-wait dialog.
/// </summary>
public class SalePurchaserDialog : Dialog
{
    public const string COINSTORE_PRODUCT_TRIGGER = "cs";
    public const string SALE_PURCHASER = "sale_purchaser";
    public const string SALE_PURCHASER_V2 = "sale_purchaser_v2";
    public const string UNKNOWN = "Unknown!";

    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? coinAmountLabel;
    [RuntimeScriptField] public Text? priceLabel;
    [RuntimeScriptField] public Text? incentiveLabel;
    [RuntimeScriptField] public Text? percentBonusLabel;
    [RuntimeScriptField] public Text? coinBaseAmountLabel;
    [RuntimeScriptField] public Animator? viewAnimator;
    [RuntimeScriptField] public Animator? vaultAnimator;
    [RuntimeScriptField] public Animator? pointerAnimator;
    [RuntimeScriptField] public Text? vaultLabel;
    [RuntimeScriptField] public GameObject? stampObject;
    /// <summary>The logo of the cross-game VIP network.</summary>
    [RuntimeScriptField] public GameObject? qvLogo;
    /// <summary>The logo of the VIP centre.</summary>
    [RuntimeScriptField] public GameObject? vcLogo;
    [RuntimeScriptField] public GameObject? vipBoostObject;
    [RuntimeScriptField] public Text? vipBoostMultiplierText;

    [NonSerialized] public ProductDefinition? product;
    [NonSerialized] public int bonusValue;
    [NonSerialized] public string dialogKey = string.Empty;
    [NonSerialized] PleaseWaitRequest? pleaseWait;

    /// <summary>The purchase flow; tests stand in for it.</summary>
    public static Action<ProductDefinition, Action, Action, bool, Dictionary<string, object?>>? attemptPurchase { get => attemptPurchase_perGame.Value; set => attemptPurchase_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<ProductDefinition, Action, Action, bool, Dictionary<string, object?>>?> attemptPurchase_perGame = new();

    public virtual string GetDialogKey() => dialogKey = SaleDialogManager.isSaleDialogSweetenerActive ? SALE_PURCHASER_V2 : SALE_PURCHASER;

    protected static StoreFrontDefinition? StoreFront => GlobalGameData.instance?.storeFront;

    protected static VipTierDefinition Tier => UserGameData.instance.GetVipTier(false);

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        bonusValue = BonusValue();
        SetLabels();
    }

    /// <summary>The bonus percent of the offer: the sale experiment's coin bonus at the sale's current index.</summary>
    protected virtual int BonusValue()
    {
        var bonuses = Experiments.SalePurchaserDialog.coinBonuses;
        if (bonuses.Length > 0) return bonuses[Math.Clamp(SaleDialogManager.index, 0, bonuses.Length - 1)];
        KORVOLogger.Error(LogChannel.QUENDA, "SalePurchaserDialog: Bonus values are invalid. Please check them in QUENDA.", this);
        return 0;
    }

    public void SetLabels()
    {
        product = GetSaleProduct();
        if (product is null)
        {
            SaleDialogManager.isDialogDataBroken = true;
            foreach (var label in new[] { coinAmountLabel, priceLabel, incentiveLabel, percentBonusLabel, coinBaseAmountLabel })
                if (label != null) label.text = UNKNOWN;
            Utils.InitializeVipLogo(qvLogo, vcLogo);
            return;
        }
        if (coinAmountLabel != null) coinAmountLabel.text = Utils.instance.CoinsToDisplayString(product.coinValue, CoinType.INFLOW);
        if (priceLabel != null) priceLabel.text = "$" + product.price.ToString(CultureInfo.InvariantCulture);
        if (incentiveLabel != null) incentiveLabel.text = Utils.instance.FormattedStringFromNumber(product.GetVipValue(), CoinType.DEFAULT);
        if (percentBonusLabel != null) percentBonusLabel.text = bonusValue.ToString(CultureInfo.InvariantCulture) + "%";
        if (coinBaseAmountLabel != null)
            coinBaseAmountLabel.text = Utils.instance.BaseCoinsToDisplayString(product.coinValue, bonusValue, Utils.DEFAULT_MAX_DISPLAY_DIGITS, CoinType.INFLOW);
        Utils.InitializeVipLogo(qvLogo, vcLogo);
        // The package's extras: the collections vault and the wheel bonus's pointers it brings, and the stamp card.
        Utils.UpdateAnimator(product, viewAnimator, vaultAnimator, pointerAnimator, vaultLabel);
        Features.StampCard.StampCardUtil.SetStampCardObject(stampObject, product);
    }


    /// <summary>The "sb" package by the biggest purchase, with the coins of its "cs" counterpart under the sale's bonus; none without a counterpart.</summary>
    public virtual ProductDefinition? GetSaleProduct()
    {
        var store = StoreFront;
        if (store is null) return null;
        var biggest = UserGameData.instance.GetBiggestPurchase()?.price ?? 0f;
        var sale = SaleProductPicker.PickAbove(store.GetAllProductsForTrigger("sb"), biggest);
        if (sale is null)
        {
            KORVOLogger.Error(LogChannel.GAMEPLAY, "Slots-data error: sb products are not found!", this);
            return store.GetAllProductsForTrigger(COINSTORE_PRODUCT_TRIGGER).FirstOrDefault();
        }
        // Without its coin-store counterpart the sale has no coins to offer: it counts as no product.
        if (store.LookupProduct(sale.storeId + "." + COINSTORE_PRODUCT_TRIGGER, Tier, true) is not { } counterpart) return null;
        counterpart.AddCoinBonusMultiplier(Framework.Product.ProductBonusEnum.SB_SALE_BONUS, 1m + bonusValue / 100m);
        counterpart.ApplyCoinBonusMultiplier();
        sale.packCoinValue = counterpart.packCoinValue;
        sale.coinValue = counterpart.coinValue;
        return sale;
    }

    /// <summary>
    /// The package an experiment's sale names (the non-purchasers' and the new players'): looked up with or without
    /// the player's VIP tier, with the coins of its "cs" counterpart raised by the sale's bonus in whole coins.
    /// </summary>
    protected ProductDefinition? ExperimentSaleProduct(string productId, bool forTier)
    {
        var store = StoreFront;
        var found = store?.LookupProduct(productId, forTier ? Tier : null, forTier);
        if (store is null || found is null)
        {
            KORVOLogger.ErrorFormat(LogChannel.QUENDA, true, GetType().Name + ": {0} is not found!", productId);
            return null;
        }
        if (store.LookupProduct(found.storeId + "." + COINSTORE_PRODUCT_TRIGGER, Tier, true) is not { } counterpart) return null;
        found.packCoinValue = counterpart.packCoinValue;
        found.coinValue = counterpart.coinValue * (bonusValue + 100) / 100;
        return found;
    }

    public virtual Dictionary<string, object?> GetPurchaseMetaData() => new(StringComparer.Ordinal)
    {
        ["origin"] = GetDialogKey(),
        ["bonus_index"] = SaleDialogManager.index,
    };

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(buyButton, BuyClicked);
        RegisterButtonClick(closeButton, Cancel);
        CheckValidation();
        Utils.InitializeVipLogo(qvLogo, vcLogo);
        Utils.SetVipPointsBoostObject(vipBoostObject, vipBoostMultiplierText);
    }

    /// <summary>Whether this sale still runs for the player; an offer opened after its sale ended closes itself.</summary>
    protected virtual bool IsOfferActive => SaleDialogManager.instance.IsPurchaserDialogActive;

    public void CheckValidation()
    {
        if (!IsOfferActive) Hide();
    }

    public override void Show() { }

    public void BuyClicked()
    {
        if (product is null)
        {
            Cancel();
            return;
        }
        // A second press while this offer's purchase is pending is not a second purchase.
        if (pleaseWait is { isClosed: false }) return;
        TrackClick("Buy");
        pleaseWait = PleaseWaitDialog.Request();
        var purchase = attemptPurchase ?? ((p, ok, failed, real, meta) => PurchaseFlowWrapper.AttemptPurchase(p, ok, failed, real, meta));
        purchase(product, PurchaseSuccessCallback, PurchaseFailedCallback, false, GetPurchaseMetaData());
    }

    public void PurchaseSuccessCallback()
    {
        Hide();
        pleaseWait?.Close();
    }

    public void PurchaseFailedCallback() => pleaseWait?.Close();

    string Price => product?.price.ToString(CultureInfo.InvariantCulture) ?? string.Empty;

    public override void TrackView()
    {
        if (product is not null) TrackServiceManager.TrackCountView("dialog", GetDialogKey(), string.Empty, Price);
    }

    public override void TrackClick(string buttonName)
    {
        if (DialogManager.instance?.isShowingDialog == true && type is not null)
            DialogUserFlow.Message(type.key, string.Format(CultureInfo.InvariantCulture, "action: click, button: {0}, GetDialogKey: {1}, product.coinValue: {2}", buttonName, GetDialogKey(), product?.coinValue));
        TrackServiceManager.TrackCount("dialog", GetDialogKey(), buttonName, DialogTracking.location, Price, DialogTracking.click, 1);
    }

    public override void TrackClose()
    {
        if (product is null) return;
        if (DialogManager.instance?.isShowingDialog == true && type is not null)
            DialogUserFlow.Message(type.key, "action: close, GetDialogKey: " + GetDialogKey() + ", product.coinValue: " + product.coinValue.ToString(CultureInfo.InvariantCulture));
        TrackServiceManager.TrackCountClose("dialog", GetDialogKey(), string.Empty, Price);
    }
}
