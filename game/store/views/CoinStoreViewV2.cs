/*
 * Adds a diamond tab to the coin store of CoinStoreView and sends purchases, wait dialogs and
 * tracking down a diamond or a coin path. Start picks the opening tab from the current location;
 * the two tab handlers then switch the containers and keep activeTab current for the close event.
 * BuildProductList fills the coin list through the base class and then the diamond list, whose
 * packs call HandleDiamondPurchaseClicked. That handler stores the clicked product and the balance
 * before it calls PurchaseFlowWrapper, because FireTrackingOnSuccess reads both afterwards.
 * Products with trigger "ds" take the diamond path, others the base class's or the plain dialog's.
 */
using System.Globalization;
using korvo.campaigns;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The classic coin store with a second tab selling the story game's diamonds ("diamonds" store of the store front).
/// It opens on the diamond tab in the story game and its lobby, and tracks through the story game's tracker.
/// </summary>
public class CoinStoreViewV2 : CoinStoreView
{
    public const string DIAMOND_TAB = "diamond";
    public const string COIN_TAB = "coin";
    public const string DIAMOND_STORE = "diamonds";
    /// <summary>
    /// Handed to MakeListings as text; it equals the class name DiamondStorePurchasableView, so the
    /// two have to be renamed together.
    /// </summary>
    public const string DIAMOND_LISTING_SCRIPT = "DiamondStorePurchasableView";

    [RuntimeScriptField] public GameObject? diamondsContainer;
    [RuntimeScriptField] public GameObject? coinsContainer;
    [RuntimeScriptField] public Button? diamondsButton;
    [RuntimeScriptField] public Button? coinsButton;
    /// <summary>
    /// Needed only until the listings exist; BuildProductList clears it after making them.
    /// </summary>
    [RuntimeScriptField] public GameObject? diamondStoreListingPrefab;
    [RuntimeScriptField] public Text? diamondCountText;
    [RuntimeScriptField] public Button? diamondViewCloseButton;
    [RuntimeScriptField] public GameObject? diamondSalePercentageObject;
    [RuntimeScriptField] public Text? diamondSalePercentageText;

    /// <summary>
    /// Balance read just before the purchase starts; the success event adds the pack to it, so 500
    /// held and a pack of 200 report 700.
    /// </summary>
    [NonSerialized] public long diamondsBeforePurchase;
    [NonSerialized] public List<AbstractPurchasableView> diamondListings = new();
    [NonSerialized] public List<float> diamondPackValues = new();
    [NonSerialized] public string diamondsTrackPackValue = string.Empty;
    [NonSerialized] public string activeTab = string.Empty;
    [NonSerialized] public StoreDefinition? diamondStore;

    /// <summary>
    /// Worked out afresh on each read, so Start and TrackView each go by the location at their own
    /// moment.
    /// </summary>
    public static bool IsLorevyLocation => NavService.currentLocation is NavService.Location.Lorevy or NavService.Location.StoryLobby;

    protected override void Start()
    {
        base.Start();
        // Sets the tab directly instead of through ShowDiamondTab or ShowCoinsTab, so that opening
        // the store sends no tab change event.
        if (IsLorevyLocation)
        {
            diamondsContainer?.SetActive(true);
            coinsContainer?.SetActive(false);
            activeTab = DIAMOND_TAB;
        }
        else
        {
            diamondsContainer?.SetActive(false);
            coinsContainer?.SetActive(true);
            activeTab = COIN_TAB;
        }
        if (diamondCountText != null) diamondCountText.text = Utils.instance.FormattedThreeDigitStringFromNumber(UserGameData.instance.lorevyState.diamonds, CoinType.DEFAULT);
        RegisterButtonClick(diamondsButton, ShowDiamondTab);
        RegisterButtonClick(coinsButton, ShowCoinsTab);
        RegisterButtonClick(diamondViewCloseButton, HandleCloseClicked);
    }

    /// <summary>
    /// Sends the tab event on every click, even when the diamond tab is already showing.
    /// </summary>
    public void ShowDiamondTab()
    {
        diamondsContainer?.SetActive(true);
        coinsContainer?.SetActive(false);
        LorevyTracker.TrackDiamondPurchaseTabChange(DIAMOND_TAB);
        activeTab = DIAMOND_TAB;
    }

    public void ShowCoinsTab()
    {
        diamondsContainer?.SetActive(false);
        coinsContainer?.SetActive(true);
        LorevyTracker.TrackDiamondPurchaseTabChange(COIN_TAB);
        activeTab = COIN_TAB;
    }

    /// <summary>
    /// Can run again on an open store: the listings are made on the first run and later runs only
    /// refill, show or hide them.
    /// </summary>
    public override void BuildProductList()
    {
        base.BuildProductList();
        SetDiamondSalePercentage();
        var front = GlobalGameData.instance?.storeFront;
        diamondStore = front?.LookupStore(DIAMOND_STORE, null, false);
        // Ids the store front doesn't know are skipped, which leaves no gap in the list. The limit
        // counts ids before the lookup, so an unknown id among them means one pack fewer.
        var products = new List<ProductDefinition>();
        if (front is not null && diamondStore is not null)
            foreach (var id in diamondStore.productIDs.Take(MAX_PRODUCTS_TO_SHOW))
                if (front.LookupProduct(id, null, false) is { } product) products.Add(product);
        if (diamondListings.Count == 0)
        {
            // Without a usable template the view hides and returns early, leaving the pack values
            // and their tracking text as they were.
            if (!MakeListings(diamondStoreListingPrefab, DIAMOND_LISTING_SCRIPT, diamondListings))
            {
                KORVOLogger.Error(LogChannel.BILLING, string.Format("diamondStoreListingPrefab inspector property is not linked on coin store v2 dialog {0}", gameObject.name));
                HideForMissingTemplate();
                return;
            }
            diamondStoreListingPrefab = null;
        }
        diamondPackValues = new List<float>();
        // Walks the listings, not the products: with 6 listings and 4 products, 0 to 3 are filled
        // and 4 and 5 hidden. Only filled ones add their price to the tracked values.
        for (int i = 0; i < diamondListings.Count; i++)
        {
            if (i < products.Count)
            {
                diamondListings[i].gameObject.SetActive(true);
                MakeProductListing(products[i], i, diamondListings, HandleDiamondPurchaseClicked);
                diamondPackValues.Add(products[i].price);
            }
            else diamondListings[i].gameObject.SetActive(false);
        }
        diamondsTrackPackValue = PackValueText(diamondPackValues);
    }

    /// <summary>"{0}% MORE" of the running diamond sale, rounded up; hidden without one.</summary>
    public void SetDiamondSalePercentage()
    {
        // Needs both the badge and its text; if either is null, nothing changes.
        if (diamondSalePercentageObject is null || diamondSalePercentageText is null) return;
        if (CampaignManager.instance.GetActiveCampaignOfType<DiamondSaleCampaign>() is { } sale)
        {
            diamondSalePercentageObject.SetActive(true);
            diamondSalePercentageText.text = string.Format(CultureInfo.InvariantCulture, "{0}% MORE", CoinStoreView.WholePercentUp(sale.saleMultiplier));
        }
        else diamondSalePercentageObject.SetActive(false);
    }

    public void HandleDiamondPurchaseClicked(ProductDefinition product)
    {
        Utils.PlayAudio(SOUND_PURCHASE);
        clickedProduct = product;
        ShowWaitDialog(product);
        UI.Dialog.DiamondPurchaseConfirmationDialog.diamondImageIndex = diamondStore?.productIDs.IndexOf(product.id) ?? 0;
        // Must be read before AttemptPurchase, as a completed purchase may already have raised the
        // balance.
        diamondsBeforePurchase = UserGameData.instance.lorevyState.diamondCount;
        PurchaseFlowWrapper.AttemptPurchase(product, PurchaseSuccessCallback, PurchaseFailedCallback, false, null);
        TrackClick(product.id);
    }

    /// <summary>
    /// Uses the same trigger test as HideWaitDialog; change both together, or the dialog that was
    /// opened is not the one that gets closed.
    /// </summary>
    public override void ShowWaitDialog(ProductDefinition product)
    {
        if (product.trigger == "ds") PleaseWaitDiamondsDialog.ShowDialog(null);
        else PleaseWaitDialog.ShowDialog();
    }

    public override void HideWaitDialog(ProductDefinition product)
    {
        if (product.trigger == "ds")
        {
            if (PleaseWaitDiamondsDialog.instance is { } wait && wait != null && !wait.onHideDoneCalled) wait.Hide();
        }
        else HidePleaseWait();
    }

    /// <summary>
    /// Chooses by location, not by activeTab. The diamond text is empty until BuildProductList has
    /// reached its end, so the list has to be built first.
    /// </summary>
    public override void TrackView() =>
        LorevyTracker.TrackDiamondPurchasePageView(IsLorevyLocation ? diamondsTrackPackValue : coinTrackPackValue);

    public override void FireClickTracking(string productId)
    {
        // Decides by the id's ending, case-sensitive, since only the id is passed in: "pack1.ds"
        // is tracked as diamonds, "pack1.DS" or an empty id goes to the base class.
        if (!string.IsNullOrEmpty(productId) && productId.EndsWith(".ds", StringComparison.Ordinal))
            LorevyTracker.TrackDiamondPurchaseViewPackClick(productId, diamondsTrackPackValue);
        else base.FireClickTracking(productId);
    }

    public override void FireCloseTracking() => LorevyTracker.TrackDiamondPurchasePageClose(activeTab);

    public override void FireTrackingOnSuccess()
    {
        // The price is written with a decimal point, as in 4.99, whatever the device's culture. A
        // null clickedProduct falls through to the base class.
        if (clickedProduct is { trigger: "ds" } product)
            LorevyTracker.TrackDiamondPurchase(product.diamonds, product.price.ToString(CultureInfo.InvariantCulture), "buy_page", diamondsBeforePurchase + product.diamonds);
        else base.FireTrackingOnSuccess();
    }
}
