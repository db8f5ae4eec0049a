/*
 * Presents one coin pack and reacts to what happens elsewhere in the store. SetListing stores the
 * product, fills in the texts, hands the product to the sweetener and tag containers and registers
 * the buttons. A buy click is passed to the OnBuyClick subscribers, while an info click is posted
 * as a notification carrying the row's index. The rows hear that notification themselves and
 * compare the index with their own to decide whether to stand out or be covered. Purchase
 * notifications lock and unlock the buy button.
 */
using System.Globalization;
using Features.CoinStoreV2;
using Features.CoinStoreV2.Dialog;
using Features.CoinStoreV2.Dialog.Extras;
using Features.CoinStoreV2.Manager;
using Features.CoinStoreV2.Type;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;
using Vector3 = System.Numerics.Vector3;

namespace korvo;

/// <summary>One coin pack of the store: coins (with the coin sale's before and after), price, buy button, sweetener strip and tag area.</summary>
public class CoinStoreV2ProductRow : RuntimeAddedScript
{
    public delegate void OnClickDelegate(int productIndex, ProductDefinition product);

    [RuntimeScriptField] public Text? coinAmountText;
    [RuntimeScriptField] public Text? priceText;
    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public Button? sweetenerInfoButton;
    [RuntimeScriptField] public Animator? coinStackAnimator;
    [RuntimeScriptField] public GameObject? rowOverlay;
    [RuntimeScriptField] public CoinStoreV2RowSweetenerContainer? sweetenerContainer;
    [RuntimeScriptField] public CoinStoreV2RowTagContainer? tagContainer;
    [RuntimeScriptField] public GameObject? saleBannerTagObject;
    [RuntimeScriptField] public Text? salePercentText;
    [RuntimeScriptField] public Text? coinAmountWithSaleText;
    [RuntimeScriptField] public GameObject? coinSaleInfoObject;
    [RuntimeScriptField] public Text? coinAmountPreSaleText;
    [RuntimeScriptField] public Text? coinAmountPostSaleText;

    [NonSerialized] public int ProductIndex;
    /// <summary>
    /// Null until SetListing receives a product; SetUpCoinValue and the buy click do nothing with
    /// the product before that.
    /// </summary>
    [NonSerialized] public ProductDefinition? ProductDefinition;

    /// <summary>
    /// Raised with the row's index and product; the subscribers are dropped when the row is
    /// destroyed.
    /// </summary>
    public event OnClickDelegate? OnBuyClick;

    static readonly string[] Observed =
    {
        AppEvents.COIN_STORE_V2_SWEETENER_INFO_CLICKED, AppEvents.COIN_STORE_V2_SWEETENER_TOOLTIP_CLOSE, AppEvents.COINSTORE_PURCHASE_BUTTON_CLICKED,
        AppEvents.COINSTORE_PURCHASE_SUCCESS, AppEvents.PURCHASE_FAILED, AppEvents.PURCHASE_CANCELLED,
    };

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        base.Awake();
        // Keeps the row from subscribing twice and so handling one notification twice.
        if (observing.count > 0) return;
        observing.ObserveEach(Observed, OnObserved);
    }

    protected override void OnDestroy()
    {
        OnBuyClick = null;
        observing.StopObserving();
        base.OnDestroy();
    }

    static string Coins(long amount) => Utils.instance.CoinsToDisplayString(amount, -1, CoinType.INFLOW);

    /// <summary>
    /// Asked anew on each use, so a sale that starts or ends is picked up at the next refresh.
    /// </summary>
    bool SaleApplies => DifferentialSaleUtils.IsSaleApplicableOnProduct(CoinStoreV2SaleType.COINS, ProductDefinition);

    public void SetListing(int productIndex, ProductDefinition? product)
    {
        FindVariables();
        // Returns before anything is stored, so a row that already had a listing keeps it.
        if (product is null)
        {
            KORVOLogger.Error(LogChannel.COINSTOREV2, "ProductDefinition is null in CoinStoreV2ProductRow", null, false);
            return;
        }
        ProductIndex = productIndex;
        ProductDefinition = product;
        SetUpCoinValue();
        if (priceText != null) priceText.text = product.price.ToString("c2", CultureInfo.CurrentCulture);
        else KORVOLogger.Error(LogChannel.COINSTOREV2, "PriceText is null in CoinStoreV2ProductRow", null, false);
        if (sweetenerContainer is not null) sweetenerContainer.Initialize(product);
        else KORVOLogger.Error(LogChannel.COINSTOREV2, "Sweetener Container is null in CoinStoreV2ProductRow", null, false);
        if (tagContainer is not null)
        {
            tagContainer.ProductIndex = productIndex;
            tagContainer.Product = product;
            // Set last, once the index and the product are both in place.
            tagContainer.IsInitialised = true;
        }
        else KORVOLogger.Error(LogChannel.COINSTOREV2, "Tag Container is null in CoinStoreV2ProductRow", null, false);
        // The animator's index starts at 1, so the row with ProductIndex 0 sends 1.
        coinStackAnimator.SetIntegerVerbose(CoinStoreV2Constants.INDEX_TRIGGER, ProductIndex + 1);
        if (buyButton != null) RegisterButtonClick(buyButton, OnBuyButtonClicked);
        if (sweetenerInfoButton != null) RegisterButtonClick(sweetenerInfoButton, OnSweetenerInfoButtonClicked);
    }

    /// <summary>
    /// Refreshes the amounts for the current sale state. Both the plain text and the sale tag are
    /// filled with coinValue, but just one of them is shown: the plain text without a sale, the tag
    /// with one.
    /// </summary>
    public void SetUpCoinValue()
    {
        if (ProductDefinition is not { } product) return;
        bool sale = SaleApplies;
        if (coinAmountText == null) KORVOLogger.Error(LogChannel.COINSTOREV2, "CoinAmountText is null in CoinStoreV2ProductRow", null, false);
        else
        {
            coinAmountText.gameObject.SetActive(!sale);
            coinAmountText.text = Coins(product.coinValue);
        }
        if (saleBannerTagObject != null)
        {
            saleBannerTagObject.SetActive(sale);
            if (salePercentText != null) salePercentText.text = SalePercentText(product);
            if (coinAmountWithSaleText != null) coinAmountWithSaleText.text = Coins(product.coinValue);
        }
        // The before-and-after pair is filled whether or not a sale runs; its visibility is
        // handled by coinSaleInfoObject when a tooltip opens or closes. Before is the rounded
        // value after the implicit bonus, after is coinValue.
        if (coinAmountPreSaleText != null) coinAmountPreSaleText.text = Coins(product.CoinValue_AfterImplicitBonus_RoundOff);
        if (coinAmountPostSaleText != null) coinAmountPostSaleText.text = Coins(product.coinValue);
    }

    /// <summary>
    /// A sale fraction of 0.5 gives "50% Extra Coins".
    /// </summary>
    public static string SalePercentText(ProductDefinition product) => string.Format(CultureInfo.InvariantCulture, "{0}% Extra Coins",
        (CoinStoreV2SaleDataManager.GetBonusSalePercentageForProduct(CoinStoreV2SaleType.COINS, product) * 100m).ToString("0", CultureInfo.InvariantCulture));

    /// <summary>
    /// Falls back to the row's own position when there is no info button.
    /// </summary>
    public Vector3 GetSweetenerInfoButtonPosition() => sweetenerInfoButton != null ? sweetenerInfoButton.transform.position : transform.position;

    public void OnBuyButtonClicked()
    {
        Utils.PlayClickSound();
        if (ProductDefinition is { } product) OnBuyClick?.Invoke(ProductIndex, product);
    }

    public void OnSweetenerInfoButtonClicked()
    {
        // Checked before the sound, so a click while a tooltip is open has no effect at all.
        if (CoinstoreV2MainDialog.Instance is { IsAnySweetenerTooltipOpen: true }) return;
        Utils.PlayClickSound();
        // The index tells the receiving rows which of them was clicked.
        NotificationCenter.instance.PostNotification(AppEvents.COIN_STORE_V2_SWEETENER_INFO_CLICKED, ProductIndex);
    }

    void OnObserved(INotification n)
    {
        switch (n.name)
        {
            case AppEvents.COIN_STORE_V2_SWEETENER_INFO_CLICKED when n.value is int open:
                // If row 2 was clicked, row 2 stays uncovered and, during a sale, swaps its sale
                // tag for the before-and-after info; the other rows are covered and keep their
                // tags.
                bool sale = SaleApplies, mine = open == ProductIndex;
                rowOverlay?.SetActive(!mine);
                if (coinAmountText != null) coinAmountText.gameObject.SetActive(!sale);
                coinSaleInfoObject?.SetActive(mine && sale);
                saleBannerTagObject?.SetActive(!mine && sale);
                break;
            case AppEvents.COIN_STORE_V2_SWEETENER_TOOLTIP_CLOSE:
                rowOverlay?.SetActive(false);
                coinSaleInfoObject?.SetActive(false);
                // Restores the sale tag that was hidden on the clicked row, and reads the sale
                // state again in case it changed while the tooltip was open.
                SetUpCoinValue();
                break;
            case AppEvents.COINSTORE_PURCHASE_BUTTON_CLICKED:
                // The notification reaches all listening rows, so no other pack can be bought from
                // its button while a purchase is pending.
                if (buyButton != null) buyButton.interactable = false;
                break;
            default:
                // Success, failure and cancellation all end the purchase, so each of them unlocks
                // the button.
                if (buyButton != null) buyButton.interactable = true;
                break;
        }
    }
}
