/*
 * Offers one pack of the diamond store for purchase inside the story's out-of-diamonds panel.
 * ChooseOffer, run from Start, picks the pack and fills the texts and images; what it leaves in
 * productDefinition and productIndex is what OnBuyButtonClick later sells. Show can come before
 * Start, so the two share a flag that decides who wires the close button. The purchase ends in
 * OnPurchaseSuccess or OnPurchaseFailure, and both take down the wait dialog and the diamond
 * highlight, but only success hides the page.
 */
using System.Globalization;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The out-of-diamonds panel with the diamond store on: one diamond pack offered for real money (with the
/// out-of-diamonds sale's bonus while one runs), and still the way to the slots.
/// </summary>
public class OutofDiamondsBuyPage : OutofDiamondsDialogComponent
{
    readonly ObservedNotifications observing = new();

    public const string OUT_OF_DIAMONDS_KEY = "lorevy_ood";
    public const string DIAMOND_STORE = "diamonds";
    public const string TEMPLATE = "lorevy/OutOfDiamondsBuyPage";

    [RuntimeScriptField] public Button? spinButton;
    [RuntimeScriptField] public Text? strikeThroughText;
    [RuntimeScriptField] public Text? diamondText;
    [RuntimeScriptField] public Text? bonusText;
    [RuntimeScriptField] public Text? priceText;
    [RuntimeScriptField] public Text? requiredDiamondsText;
    [RuntimeScriptField] public GameObject? bonusObject;
    [RuntimeScriptField] public GameObject? strikeThroughObject;
    [RuntimeScriptField] public GameObject? diamondImage1;
    [RuntimeScriptField] public GameObject? diamondImage2;
    [RuntimeScriptField] public GameObject? diamondImage3;
    [RuntimeScriptField] public GameObject? diamondImage4;
    [RuntimeScriptField] public GameObject? diamondImage5;

    [NonSerialized] public List<GameObject?> diamondImageObjects = new();
    /// <summary>
    /// Null means there is nothing to sell: OnBuyButtonClick then returns without starting a
    /// purchase. During a sale this holds the upgraded pack, not the one listed in the store.
    /// </summary>
    [NonSerialized] public ProductDefinition? productDefinition;
    [NonSerialized] public long diamondsBeforePurchase;
    /// <summary>
    /// Position in the store's list of product ids, or -1 when that list is empty. It is not
    /// limited to the five images.
    /// </summary>
    [NonSerialized] public int productIndex;

    /// <summary>
    /// Set once Show has given the close button its listener, which tells Start not to add a second
    /// one.
    /// </summary>
    bool _closeWired;

    protected override void Awake()
    {
        base.Awake();
        // Lets other code hide the page through a notification. The subscription lasts until
        // OnDestroy, so it also reaches the page while it is inactive.
        observing.Observe(Bus, AppEvents.LOREVY_DISABLE_OOD_BUY_PAGE, OnDisable);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }

    void OnDisable(INotification _) => gameObject.SetActive(false);

    /// <summary>
    /// base.Start is deliberately not called: it would wire ctaButton to the slots, whereas here
    /// that button buys and spinButton leads to the slots.
    /// </summary>
    protected override void Start()
    {
        ChooseOffer();
        RegisterButtonClick(ctaButton, OnBuyButtonClick);
        // A page first shown by Show already has its close chosen: a chapter-locked close must not also run OnClose.
        if (!_closeWired) RegisterButtonClick(closeButton, OnClose);
        RegisterButtonClick(spinButton, OnSpinButtonClick);
    }

    /// <summary>The price as the page writes it: the shortest general form, so 4.99 reads 4.99.</summary>
    public static string PriceText(float price) => price.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The offer: the last pack of the diamond store, or the pack the running diamond sale names. A store that is
    /// missing or empty offers nothing, and the page shows as the plain panel without its buy button.
    /// </summary>
    public void ChooseOffer()
    {
        // Rebuilt from the fields before the offer is chosen, because ShowAsPlainPanel walks this
        // list as well.
        diamondImageObjects = new List<GameObject?> { diamondImage1, diamondImage2, diamondImage3, diamondImage4, diamondImage5 };
        var front = GlobalGameData.instance?.storeFront;
        var ids = front?.LookupStore(DIAMOND_STORE, null, false)?.productIDs ?? new List<string>();
        var count = ids.Count;
        productIndex = count - 1;
        var sale = CampaignManager.instance.GetActiveCampaignOfType<DiamondSaleCampaign>();
        if (sale is not null) productIndex = sale.outofDiamondsPackIndex;
        // With five packs and no sale the index is 4. A sale naming index 7 is out of range, so
        // the error is reported and the index returns to 4. An empty store gives -1, which is also
        // reported and stays -1.
        if (productIndex < 0 || productIndex >= count)
        {
            KORVOLogger.Error(LogChannel.LOREVY, "Pack index incorrectly setup", this, false, "Whoops something went wrong! Please restart the app.", true);
            productIndex = count - 1;
        }
        // The count test comes first because ids[-1] would throw. A count above zero also proves
        // that front is not null, since the ids came from it.
        productDefinition = count == 0 ? null : front!.LookupProduct(ids[productIndex], null, false);
        if (productDefinition is null)
        {
            ShowAsPlainPanel();
            return;
        }
        if (diamondImage1 != null)
        {
            // Packs beyond the fifth share the last image: index 6 is clamped to 4, so
            // diamondImage5 is shown and the other four are hidden.
            var shown = Math.Clamp(productIndex, 0, diamondImageObjects.Count - 1);
            for (var i = 0; i < diamondImageObjects.Count; i++) diamondImageObjects[i]?.SetActive(i == shown);
        }
        if (sale is not null)
        {
            // The upgraded pack replaces the field itself, so the texts below, the purchase and
            // the tracking all work from the same product.
            productDefinition = front!.UpgradeForOutOfDiamondsSale(productDefinition);
            // Rounded to one decimal with ties going to the even digit, so 12.25 reads 12.2%.
            if (bonusText != null)
                bonusText.text = Math.Round(productDefinition.GetOutofDiamondsBonusPercentage(), 1, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture)
                    + "%\nMore\nDiamonds";
            if (strikeThroughText != null) strikeThroughText.text = productDefinition.packDiamonds.ToString(CultureInfo.InvariantCulture) + " Diamonds";
            bonusObject?.SetActive(true);
            strikeThroughObject?.SetActive(true);
        }
        else
        {
            bonusObject?.SetActive(false);
            strikeThroughObject?.SetActive(false);
        }
        if (diamondText != null) diamondText.text = productDefinition.diamonds.ToString(CultureInfo.InvariantCulture) + " Diamonds";
        if (priceText != null) priceText.text = "$" + PriceText(productDefinition.price);
    }

    /// <summary>
    /// Removes what belongs to an offer and leaves the slots and close buttons alone, so the player
    /// still has a way out.
    /// </summary>
    void ShowAsPlainPanel()
    {
        ctaButton?.gameObject.SetActive(false);
        bonusObject?.SetActive(false);
        strikeThroughObject?.SetActive(false);
        foreach (var image in diamondImageObjects) image?.SetActive(false);
        if (diamondText != null) diamondText.text = string.Empty;
        if (priceText != null) priceText.text = string.Empty;
    }

    /// <summary>
    /// Clearing the listeners first leaves exactly one close action however often the page is
    /// shown: a locked chapter goes back to the story lobby, while a missing choice only closes the
    /// page. The object is activated last, once its text is set.
    /// </summary>
    public override void Show(long required, bool chapterLocked)
    {
        if (closeButton != null)
        {
            closeButton.onClick.RemoveAllListeners();
            if (chapterLocked) closeButton.onClick.AddListener(() => NavService.LoadLobby(NavService.Location.StoryLobby));
            else closeButton.onClick.AddListener(OnClose);
            _closeWired = true;
        }
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.LOREVY, FlowName, "SUCCESS",
            "Showing out of diamonds buy page ischapterLockedScreen:" + (chapterLocked ? "True" : "False"));
        UpdateDiamondCollectText(required, chapterLocked);
        if (LorevyGameHandler.instance is { currentNode: not null } handler)
            TrackServiceManager.TrackCountView("game_actions", "ui_dialog", StoryPosition(handler), "OOD_Purchase");
        gameObject.SetActive(true);
    }

    /// <summary>
    /// Only chapterLocked picks the wording here; unlike the base panel, the required amount is not
    /// written out.
    /// </summary>
    public override void UpdateDiamondCollectText(long required, bool chapterLocked)
    {
        if (requiredDiamondsText != null)
            requiredDiamondsText.text = chapterLocked ? "YOU'LL NEED MORE DIAMONDS TO START THIS CHAPTER" : "YOU'LL NEED MORE DIAMONDS TO MAKE THIS CHOICE";
    }

    public void OnBuyButtonClick()
    {
        if (productDefinition is not { } product) return;
        // Must be read before the purchase starts, because OnPurchaseSuccess reports the new total
        // as this count plus the pack: 30 before and a pack of 100 gives 130.
        diamondsBeforePurchase = UserGameData.instance.lorevyState.diamondCount;
        UI.Dialog.DiamondPurchaseConfirmationDialog.diamondImageIndex = productIndex;
        PurchaseFlowWrapper.AttemptPurchase(product, OnPurchaseSuccess, OnPurchaseFailure, false, GetMetaData());
        // A purchase that could not even start has already ended: a wait shown now would never be taken down.
        if (PurchaseFlowWrapper.isPurchasePending) PleaseWaitDiamondsDialog.ShowDialog(null);
        if (LorevyGameHandler.instance is { currentNode: not null } handler)
            TrackServiceManager.TrackCount("game_actions", "ui_dialog", StoryPosition(handler), string.Empty, "OOD_Purchase", "click_" + PriceText(product.price), 1);
    }

    // The wait may still be queued behind another dialog: it is taken off the stack as well as hidden.
    static void HidePleaseWait()
    {
        if (DialogManager.instance is not { } dialogs) return;
        if (dialogs.showingDialog is PleaseWaitDiamondsDialog wait) wait.Hide();
        dialogs.RemoveDialogFromStack(PleaseWaitDiamondsDialog.DIALOG_KEY);
    }

    void OnPurchaseSuccess()
    {
        // The callback belongs to the purchase and can arrive after the page was destroyed. The
        // engine's null comparison catches that before gameObject is touched.
        if (this == null) return;
        gameObject.SetActive(false);
        HidePleaseWait();
        Bus.PostNotification(AppEvents.LOREVY_UNHIGHLIGHT_DIAMOND_HUD);
        if (productDefinition is { } product)
            LorevyTracker.TrackDiamondPurchase(product.diamonds, PriceText(product.price), "out_of_diamond", diamondsBeforePurchase + product.diamonds);
    }

    /// <summary>
    /// The page stays open after a failure, so the player can try again, go to the slots or close
    /// it.
    /// </summary>
    void OnPurchaseFailure()
    {
        HidePleaseWait();
        Bus.PostNotification(AppEvents.LOREVY_UNHIGHLIGHT_DIAMOND_HUD);
    }

    public override void OnClose()
    {
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.LOREVY, FlowName, "SUCCESS", "Closing out of diamonds buy page");
        LorevyTracker.TrackDialogClose("OOD_Purchase");
        gameObject.SetActive(false);
        Bus.PostNotification(AppEvents.LOREVY_UNHIGHLIGHT_DIAMOND_HUD);
    }

    /// <summary>
    /// Handed to the purchase attempt to mark it as coming from the out-of-diamonds page.
    /// </summary>
    public Dictionary<string, object?> GetMetaData() => new(StringComparer.Ordinal) { [OUT_OF_DIAMONDS_KEY] = true };
}
