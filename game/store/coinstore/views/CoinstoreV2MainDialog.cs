/*
 * Builds and runs the coin store page. SetParameters chooses between the first-time presentation
 * and the bonus transitions; Start then plays the entry animation, builds the page's parts and
 * tracks the view. After that, notifications reach OnObserved, which opens the tooltip, rebuilds
 * parts, or closes or re-opens the page. A buy click goes from a row through HandlePurchaseClicked
 * to the purchase flow and comes back in OnPurchaseSuccess or OnPurchaseFailed, with
 * ClickedProduct carrying the product between them. HandleCloseClicked records whether a re-open
 * is due and leads into Cancel.
 */
using Features.CoinStoreV2;
using Features.CoinStoreV2.Dialog;
using Features.CoinStoreV2.Manager;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The second coin store's buy page. Everything inside the template's anchors is built from the element
/// configuration of "coinstorev2.json": product rows, the bonus frame, the banner carousel and its dots, the
/// sweetener tooltip and the flying bonus collectibles. The page owns the set-up order, the first-time
/// presentation, the bonus transitions, the purchase click and the closing and re-opening rules.
/// </summary>
public class CoinstoreV2MainDialog : Dialog
{
    public const string PLEASE_WAIT_KEY = "please_wait";

    /// <summary>
    /// Set in Awake to the newest page. The sweetener tooltip reaches ProductRowList through it to
    /// find the row it belongs to.
    /// </summary>
    public static CoinstoreV2MainDialog? Instance { get => Instance_perGame.Value; private set => Instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CoinstoreV2MainDialog?> Instance_perGame = new();

    /// <summary>True from a store's start; each close sets it to its re-open flag, so only the battle pass lobby's close leaves it set.</summary>
    public static bool IsCoinStoreV2DialogOpen { get => IsCoinStoreV2DialogOpen_perGame.Value; set => IsCoinStoreV2DialogOpen_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> IsCoinStoreV2DialogOpen_perGame = new();

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public GameObject? productRowContainer;
    [RuntimeScriptField] public GameObject? sweetenerTooltipTopContainer;
    [RuntimeScriptField] public GameObject? sweetenerTooltipBottomContainer;
    [RuntimeScriptField] public GameObject? bonusFrameContainer;
    [RuntimeScriptField] public GameObject? marketingBannerContainer;
    [RuntimeScriptField] public GameObject? paginationContainer;
    [RuntimeScriptField] public GameObject? dooberPoint;
    [RuntimeScriptField] public Animator? mainAnimator;
    /// <summary>The page's container, which rebuilds the page when it is enabled again; the dialog leaves it to itself.</summary>
    [RuntimeScriptField] public CoinStoreV2Container? coinStoreContainer;

    /// <summary>
    /// Transitions still to finish: set to the list's length in ShowBonusTransitions and lowered by
    /// one in MarkBonusTransitionAnimationFinish.
    /// </summary>
    [NonSerialized] public int BonusTransitionFlowRunCount;
    [NonSerialized] public bool IsAnySweetenerTooltipOpen;
    [NonSerialized] public ProductDefinition? ClickedProduct;
    /// <summary>
    /// Filled together with ProductRowList, so the same index in both means the same row.
    /// </summary>
    [NonSerialized] public List<ProductDefinition> DisplayedProducts = new();
    [NonSerialized] public List<CoinStoreV2ProductRow> ProductRowList = new();
    [NonSerialized] public CoinStoreV2MarketingContainer? MarketingContainer;
    [NonSerialized] public bool showFtue;
    [NonSerialized] public bool showBonusTransition;
    [NonSerialized] public List<CoinStoreV2BonusType>? bonusTransitions;
    /// <summary>
    /// -1 means that none has started. The index is raised before the list is read, so the first
    /// transition is number 0.
    /// </summary>
    [NonSerialized] public int lastBonusTransitionIndex = -1;

    // A buy coupon's end is posted under a name built from its kind (BuyCouponUtils.GetBuyCouponNotification).
    public const string CouponEndSingle = "COINSTORE_V2_BUYCOUPON_END_SINGLE";
    public const string CouponEndMultiple = "COINSTORE_V2_BUYCOUPON_END_MULTIPLE";

    /// <summary>
    /// A name listed here without its own case in OnObserved falls to the default branch and
    /// re-opens the store, as VIP_FOR_A_DAY_END does. Add a case for a name that should do
    /// something else.
    /// </summary>
    static readonly string[] Observed =
    {
        AppEvents.COIN_STORE_V2_SWEETENER_INFO_CLICKED, AppEvents.COIN_STORE_V2_SWEETENER_TOOLTIP_CLOSE, AppEvents.BATTLE_PASS_LOBBY_OPEN, AppEvents.STAMPCARD_INFO_DIALOG_CLOSE, AppEvents.WHEEL_BONUS_INFO_DIALOG_CLOSE,
        AppEvents.PURCHASE_CANCELLED, AppEvents.PURCHASE_FAILED, AppEvents.STAMPCARD_REWARD_DIALOG_CLOSE, AppEvents.STAMPCARD_PROGRESS_UPDATED, AppEvents.COINSTORE_V2_DIFFERENTIAL_SALE_ENDED,
        AppEvents.BOOST_TIME_OVER, AppEvents.BOOMS_BOOST_OVER, CouponEndSingle, CouponEndMultiple,
        AppEvents.VIP_DOUBLE_BOOST_END, AppEvents.VIP_STATUS_BOOST_END, AppEvents.VIP_FOR_A_DAY_END,
    };

    readonly ObservedNotifications observing = new();
    /// <summary>
    /// True from the moment this page queues a please-wait dialog until HideWaitDialog runs; it
    /// tells the page's own queued dialog from one that other code queued.
    /// </summary>
    bool waitShown;

    NotificationCenter Bus => NotificationCenter.instance;

    IReadOnlyList<CoinStoreV2BannerType>? DisplayedBanners => MarketingContainer?.DisplayedBanners;

    /// <summary>The source the store was opened from, as tracked: empty when the opening named none.</summary>
    string TriggerSource => DialogTriggerSource ?? string.Empty;

    public override float DestroyDelay => 0f;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
        // Subscribing twice would run each reaction twice, such as re-opening the store two times
        // for one notification.
        if (observing.count > 0) return;
        observing.ObserveEach(Observed, OnObserved);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // An opening without a source keeps the one already set. The two flags below must be
        // decided before Start, which picks the entry animation by them.
        if (DialogParameters.GetString(parameters, CoinStoreV2Utils.DIALOG_TRIGGER_SOURCE) is { } source) DialogTriggerSource = source;
        showFtue = CoinStoreV2Utils.ShouldShowFtue();
        showBonusTransition = CoinStoreV2Utils.ShouldShowBonusTransition();
    }

    public override void Show() { }

    /// <summary>Replaces the base start: the page is tracked once, last, after its rows and banners are built.</summary>
    protected override void Start()
    {
        // The trigger is chosen before the page is built, and the first-time presentation wins:
        // when it plays, the bonus transitions are skipped even if they are due.
        mainAnimator.SetTriggerVerbose(showFtue ? CoinStoreV2Constants.FTUE_TRIGGER : CoinStoreV2Constants.IDLE_TRIGGER);
        SetUpDialog();
        if (showFtue)
        {
            Utils.PlayAudio(CoinStoreV2Constants.AUDIO_NEW_STORE_TRANSITION);
            CoinStoreV2Manager.Instance?.RunSetFtueJob();
            CoinStoreV2Tracker.TrackFtueTransition(TriggerSource, DisplayedBanners, DisplayedProducts);
        }
        else if (showBonusTransition) Invoke(nameof(ShowBonusTransitions), 0.5f);
        IsCoinStoreV2DialogOpen = true;
        KORVOSwrve.instance.NamedEvent("purchase.coin_store_open", null);
        Bus.PostNotification(AppEvents.COIN_STORE_V2_OPEN);
        TrackView();
    }

    protected override void OnDestroy()
    {
        // Ends the delayed and repeating transition calls, and the collectible flights below,
        // before the base tears the page down.
        CancelInvoke();
        StopAllCoroutines();
        StopObserving();
        base.OnDestroy();
    }

    void StopObserving() => observing.StopObserving();

    void OnObserved(INotification n)
    {
        switch (n.name)
        {
            case AppEvents.COIN_STORE_V2_SWEETENER_INFO_CLICKED:
                // The value is the row's index; a notification with any other kind of value is
                // ignored.
                if (n.value is int index) OpenSweetenerTooltip(index);
                break;
            case AppEvents.COIN_STORE_V2_SWEETENER_TOOLTIP_CLOSE:
                IsAnySweetenerTooltipOpen = false;
                break;
            case AppEvents.BATTLE_PASS_LOBBY_OPEN:
                // The flag shows whether a store is open, so a lobby opening after a normal close
                // does not close the page again. Passing true leaves the flag set for the later
                // re-open.
                if (IsCoinStoreV2DialogOpen) HandleCloseClicked(true);
                break;
            case AppEvents.PURCHASE_CANCELLED:
            case AppEvents.PURCHASE_FAILED:
                HideWaitDialog();
                ReOpenDialog();
                break;
            case AppEvents.STAMPCARD_REWARD_DIALOG_CLOSE:
                // With a surprise gift pending the page gives way: it closes and posts the success
                // dialog's close notification. Without one the store comes back.
                if (CoinStoreV2Manager.Instance?.SurpriseRewardSaleResult is not null)
                {
                    HandleCloseClicked(false);
                    Bus.PostNotification(AppEvents.COINSTORE_PURCHASE_SUCCESS_DIALOG_CLOSE);
                }
                else ReOpenDialog();
                break;
            case AppEvents.STAMPCARD_PROGRESS_UPDATED:
                // Only a value of false closes the page; true, null or another type leaves it
                // open.
                if (n.value is false) HandleCloseClicked(false);
                break;
            case AppEvents.BOOST_TIME_OVER:
            case AppEvents.BOOMS_BOOST_OVER:
                // The end of a boost matters to the page only while the booms banner is one to
                // show.
                if (MarketingBannerUtils.ShouldShowMarketingBanner(CoinStoreV2BannerType.BOOMS)) ReOpenDialog();
                break;
            case CouponEndSingle:
            case CouponEndMultiple:
                // A coupon's end rebuilds just these two parts in place, so the banner carousel is
                // not restarted.
                SetUpBonusFrame();
                SetUpProductRows();
                break;
            default:
                ReOpenDialog();
                break;
        }
    }

    // ---- set-up ----

    public void SetUpDialog()
    {
        // Start tracks the view only after this has run, because the tracking reads the product
        // list and the banners filled in here.
        SetUpProductRows();
        SetUpBonusFrame();
        SetUpMarketingBannerFrame();
        SetUpPaginationContainer();
        if (closeButton != null) RegisterButtonClick(closeButton, CloseDialog);
    }

    public void SetUpProductRows()
    {
        if (productRowContainer is null) return;
        // The children and both lists are cleared together, or the lists would keep rows that are
        // being destroyed.
        GameObjectUtils.DestroyChildren(productRowContainer);
        DisplayedProducts.Clear();
        ProductRowList.Clear();
        var products = CoinStoreV2Utils.GetStoreProductsList();
        var config = CoinStoreV2DataManager.GetBaseUIElementConfig(CoinStoreV2UIElementType.PRODUCT_ROW);
        // Limited by the configured number and by the products at hand: 6 configured with 4
        // products gives 4 rows.
        for (int i = 0; i < CoinStoreV2DataManager.GetNumberOfProducts() && i < products.Count; i++)
        {
            var row = CoinStoreV2Utils.BuildElement<CoinStoreV2ProductRow>(config, productRowContainer, true, out bool created);
            // When nothing could be created the loop ends, since the rows all share one
            // configuration. An object without the row script is only skipped, and neither list
            // gets an entry for it.
            if (!created) break;
            if (row is null) continue;
            DisplayedProducts.Add(products[i]);
            ProductRowList.Add(row);
            row.SetListing(i, products[i]);
            row.OnBuyClick += HandlePurchaseClicked;
        }
    }

    public void SetUpBonusFrame()
    {
        if (bonusFrameContainer is null) return;
        GameObjectUtils.DestroyChildren(bonusFrameContainer);
        // Checked after the clearing, so a bonus that has ended takes its frame off the page.
        if (!CoinStoreV2Utils.IsAnyImplicitBonusActive()) return;
        var frame = CoinStoreV2Utils.BuildElement<CoinStoreV2BonusFrame>(CoinStoreV2DataManager.GetBaseUIElementConfig(CoinStoreV2UIElementType.BONUS), bonusFrameContainer, true, out _);
        frame?.SetUpBonusColumn();
    }

    public void SetUpMarketingBannerFrame()
    {
        var config = CoinStoreV2DataManager.GetBaseUIElementConfig(CoinStoreV2UIElementType.MARKETING);
        // Returning before the clearing keeps the present carousel and MarketingContainer when no
        // prefab is configured.
        if (marketingBannerContainer is null || string.IsNullOrEmpty(config?.prefab)) return;
        GameObjectUtils.DestroyChildren(marketingBannerContainer);
        MarketingContainer = CoinStoreV2Utils.BuildElement<CoinStoreV2MarketingContainer>(config, marketingBannerContainer, true, out _);
        MarketingContainer?.SetUp();
    }

    public void SetUpPaginationContainer()
    {
        if (paginationContainer is null) return;
        GameObjectUtils.DestroyChildren(paginationContainer);
        var dots = CoinStoreV2Utils.BuildElement<CoinStoreV2PaginationContainer>(CoinStoreV2DataManager.GetBaseUIElementConfig(CoinStoreV2UIElementType.PAGINATION), paginationContainer, true, out _);
        dots?.SetUp();
    }

    // ---- bonus transitions ----

    public void ShowBonusTransitions()
    {
        // Drops the delayed call from Start if it is still waiting, so that a direct call does not
        // play the sequence twice.
        CancelInvoke(nameof(ShowBonusTransitions));
        lastBonusTransitionIndex = -1;
        // A missing priority list counts as empty. The filter keeps the order, which is the order
        // in which the collectibles fly.
        bonusTransitions = (CoinStoreV2LiveDataManager.GetBonusPriorityList() ?? new List<CoinStoreV2BonusType>()).Where(CoinStoreV2Utils.ShouldShowBonusTransition).ToList();
        BonusTransitionFlowRunCount = bonusTransitions.Count;
        if (BonusTransitionFlowRunCount > 0) Bus.PostNotification(AppEvents.COINSTORE_V2_BONUS_TRANSITIONS_ANIM_BEGIN);
        // The first one starts at once and the repeating call below starts the others. With 3
        // bonuses and 2 seconds between them they start at 0, 2 and 4 seconds, and the call at 6
        // ends the repeating.
        ShowBonusTransitionInOrder();
        float every = CoinStoreV2LiveDataManager.GetBonusTransitionTime();
        // A tuning campaign without a transition time would give the engine a repeat rate of 0, which it refuses.
        if (!(every > 0)) every = 0.01f;
        InvokeRepeating(nameof(ShowBonusTransitionInOrder), every, every);
    }

    public void ShowBonusTransitionInOrder()
    {
        // Ends the repeating once the last entry has started: with 3 entries that is at index 2.
        // An empty list ends it on the first repeated call.
        if (bonusTransitions is not { Count: > 0 } list || lastBonusTransitionIndex >= list.Count - 1)
        {
            CancelInvoke(nameof(ShowBonusTransitionInOrder));
            return;
        }
        // Raised even while the page is inactive, so that bonus loses its flight and the sequence
        // moves on.
        lastBonusTransitionIndex++;
        var type = list[lastBonusTransitionIndex];
        if (gameObject.activeInHierarchy) StartCoroutine(ShowBonusCollectibleDoober(type, CoinStoreV2Utils.FindBonusDooberEnd(gameObject, type)));
    }

    System.Collections.IEnumerator ShowBonusCollectibleDoober(CoinStoreV2BonusType type, GameObject? end)
    {
        if (end is null)
        {
            KORVOLogger.Error(LogChannel.COINSTOREV2, "The end point of the bonus collectible is missing for " + type, null, false);
            yield break;
        }
        var config = CoinStoreV2DataManager.GetUIElementConfigForABonus(type, CoinStoreV2UIElementType.BONUS_COLLECTIBLE);
        var collectible = CoinStoreV2Utils.BuildElement<CoinStoreV2TrailCollectible>(config, dooberPoint, false, out bool created);
        if (!created) yield break;
        if (collectible is null)
        {
            KORVOLogger.Error(LogChannel.COINSTOREV2, "CoinStoreV2TrailCollectible Component is null in ShowBonusCollectibleDoober", null, false);
            yield break;
        }
        collectible.SetSprite(type);
        float seconds = CoinStoreV2LiveDataManager.GetBonusCollectibleDooberTime();
        Framework.DialogUtils.SetDooberPath(dooberPoint, end, seconds, collectible.gameObject);
        Utils.PlayAudio(CoinStoreV2Constants.AUDIO_BONUS_DOOBER);
        if (!gameObject.activeInHierarchy) yield break;
        // The same time was given to the flight path, so the collectible is destroyed and its
        // bonus notified just as it arrives.
        yield return new WaitForSeconds(seconds);
        DestroyUtilities.KorvoDestroy(collectible.gameObject);
        Bus.PostNotification(CoinStoreV2Utils.GetBonusTransitionNotification(type));
    }

    public void MarkBonusTransitionAnimationFinish()
    {
        // Holds the count before the lowering. With 3 transitions the calls see 3, 2 and 1, and
        // the third posts the finish; an extra call sees 0 or less and posts nothing.
        int before = BonusTransitionFlowRunCount--;
        if (before == 1) Bus.PostNotification(AppEvents.COINSTORE_V2_BONUS_TRANSITIONS_ANIM_FINISH);
    }

    // ---- sweetener tooltip ----

    public GameObject? GetSweetenerTooltipContainer(int productNumber) =>
        productNumber < CoinStoreV2DataManager.GetNumberOfProducts() / 2 ? sweetenerTooltipTopContainer : sweetenerTooltipBottomContainer;

    void OpenSweetenerTooltip(int index)
    {
        IsAnySweetenerTooltipOpen = true;
        // The upper half of the rows uses the top container: with 5 products, rows 0 and 1 go to
        // the top and rows 2 to 4 to the bottom one.
        if (GetSweetenerTooltipContainer(index) is not { } container) return;
        if (CoinStoreV2Utils.LookUpProductFromStore(index) is not { } product)
        {
            KORVOLogger.Error(LogChannel.COINSTOREV2, "Product is null in SetUpSweetenersTooltip", null, false);
            return;
        }
        var tooltip = CoinStoreV2Utils.BuildElement<CoinStoreV2SweetenerTooltip>(CoinStoreV2DataManager.GetBaseUIElementConfig(CoinStoreV2UIElementType.SWEETENER_TOOLTIP), container, true, out _);
        tooltip?.SetUp(product, index);
    }

    // ---- buying ----

    public void HandlePurchaseClicked(int productIndex, ProductDefinition product)
    {
        // The purchase callbacks and TrackClick are given no product and read it from here, so it
        // has to be set before the purchase starts.
        ClickedProduct = product;
        // Comes before the attempt, so that a callback arriving at once finds the dialog and can
        // hide it.
        ShowWaitDialog();
        PurchaseFlowWrapper.AttemptPurchase(product, OnPurchaseSuccess, OnPurchaseFailed, false, null);
        TrackClick(string.Empty);
        Bus.PostNotification(AppEvents.COINSTORE_PURCHASE_BUTTON_CLICKED);
    }

    void OnPurchaseSuccess()
    {
        // Listeners hear of the success before the page starts to close. ClickedProduct outlives
        // the close, so the tracking at the end can still read it.
        Bus.PostNotification(AppEvents.COINSTORE_PURCHASE_SUCCESS);
        HandleCloseClicked(false);
        HideWaitDialog();
        CoinStoreV2Tracker.Track_PurchaseSuccess(ClickedProduct);
    }

    void OnPurchaseFailed()
    {
        // The page is not re-opened here; that follows from the PURCHASE_FAILED and
        // PURCHASE_CANCELLED notifications in OnObserved.
        HideWaitDialog();
        CoinStoreV2Tracker.Track_PurchaseFailOrCancel(ClickedProduct);
    }

    /// <summary>Shows the please-wait dialog over the purchase: queued when none exists, so the player always sees that a purchase runs.</summary>
    public virtual void ShowWaitDialog()
    {
        // Queued when none shows: queuing only beside a showing one would stack a second wait and leave a purchase without any.
        if (PleaseWaitDialog.instance is { } wait && wait != null && !wait.onHideDoneCalled) return;
        // A wait queued by other code is enough. Returning before waitShown is set leaves its
        // place in the queue to that code.
        if (Utils.IsDialogQueued(PLEASE_WAIT_KEY)) return;
        waitShown = true;
        PleaseWaitDialog.ShowDialog();
    }

    /// <summary>Hides the please-wait dialog that shows, whoever queued it.</summary>
    public virtual void HideWaitDialog()
    {
        // Taken and cleared at once, so that a later call does not remove a wait that other code
        // has queued since.
        var queuedHere = waitShown;
        waitShown = false;
        if (PleaseWaitDialog.instance is { } wait && wait != null && !wait.onHideDoneCalled) wait.Hide();
        // A wait this page queued that has not come up yet would come up after the purchase ended and never go.
        else if (queuedHere) DialogManager.instance?.RemoveDialogFromStack(PLEASE_WAIT_KEY);
    }

    // ---- closing ----

    public void CloseDialog()
    {
        PlayClickSound();
        HandleCloseClicked(false);
    }

    public void HandleCloseClicked(bool shouldReopen)
    {
        if (DialogManager.instance?.isShowingDialog == true && type is not null) DialogUserFlow.Message(type.key, "action: close, coin_storev2");
        // Only records the wish: the method itself opens nothing. It is set before Cancel, so code
        // that runs during the close already sees the new value.
        IsCoinStoreV2DialogOpen = shouldReopen;
        Cancel();
    }

    public override void Cancel()
    {
        // A close of a store already put away (a second tap in its last frames) would count a second close.
        if (onHideDoneCalled) return;
        KORVOSwrve.instance.NamedEvent("purchase.coin_store_close_no_purchase", null);
        Features.Reprice2021.RepriceManager.repriceDialogShowing = false;
        var clientEvent = AnalyticsRequestHandler.ClientEvent();
        clientEvent.AddParam("event_type", "purchase.coin_store_close_no_purchase");
        // The answer is not used; the close goes ahead whatever it is.
        clientEvent.CallbackExecute(_ => { });
        base.Cancel();
    }

    public override void Hide(ActionType actionType)
    {
        // The same for the store's close notice: its listeners would hear of a close twice.
        if (onHideDoneCalled) return;
        // Posted before the base hides the page, so listeners are told before the dialog goes.
        Bus.PostNotification(AppEvents.COIN_STORE_V2_CLOSE);
        base.Hide(actionType);
    }

    public void ReOpenDialog()
    {
        // The manager, when there is one, decides how to re-open and is given this page. Otherwise
        // the page closes itself and opens the store directly.
        if (CoinStoreV2Manager.Instance is { } manager) manager.ReOpen(this);
        else
        {
            HandleCloseClicked(false);
            CoinStoreV2Utils.OpenCoinStore(string.Empty);
        }
    }

    // ---- tracking ----

    public override void TrackView()
    {
        // Without a marketing container the banners are passed as null. The rows must have been
        // built by now, or the product list would be empty.
        CoinStoreV2Tracker.TrackView_MainDialog(TriggerSource, DisplayedBanners, DisplayedProducts);
        CoinStoreV2Tracker.TrackView_ActiveDifferentialSales(DifferentialSaleUtils.GetVisibleDifferentialSales(), DisplayedProducts);
    }

    /// <summary>
    /// The button name is ignored and the click is told by ClickedProduct alone, which is why
    /// HandlePurchaseClicked passes an empty string.
    /// </summary>
    public override void TrackClick(string buttonName) => CoinStoreV2Tracker.TrackClick_MainDialog(ClickedProduct);

    public override void TrackClose() => CoinStoreV2Tracker.TrackClose_MainDialog(TriggerSource, DisplayedBanners, DisplayedProducts);
}
