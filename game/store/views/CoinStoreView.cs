/*
 * Runs a coin store dialog from opening to purchase or close. Awake records which offers are
 * running, builds the product rows and starts observing; while the dialog is enabled, SetUpTimer
 * ticks once a second, refreshes the coupon countdown and reopens the store when the recorded
 * offers no longer hold. A tap on a row goes to HandlePurchaseClicked, which starts the purchase
 * flow and gets its answer in one of two callbacks. Leaving goes through Cancel without a purchase
 * or Hide after one, and OnHideDone does the clean-up both share. The open flag and the last
 * tapped product are static, so they outlive a single dialog.
 */
using System.Globalization;
using Features.CoinSale;
using Features.CoinStoreV2;
using Features.StampCard;
using Features.WheelBonus;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The classic coin store: up to six coin packs of the store front for the player's VIP tier, decorated with the
/// bonuses and offers running now (VIP tier, level and league bonus, coin sale, buy coupons, wheel bonus, stamp
/// card), and bought through the purchase flow. It is a campaign popup of the store-open event, attached by name to
/// its template; the store with the diamond tab builds on it.
/// </summary>
public class CoinStoreView : Dialog
{
    public const string DEFAULT_STORE_PREFIX = "STORE_";
    public const string TRACKING_KEY = "coin_store";
    public const string SOUND_OPEN = "CoinStoreOpen";
    public const string SOUND_CANCEL = "CoinStoreCancel";
    public const string SOUND_PURCHASE = "CoinStorePurchase";
    public const int MAX_PRODUCTS_TO_SHOW = 6;
    public const string BEST_VALUE = "BEST VALUE";
    public const string POPULAR = "POPULAR";
    public const string LISTING_SCRIPT = "CoinStorePurchasableView";

    /// <summary>
    /// OnObserved sorts these into two groups: the two timer events redraw the stamp card in place,
    /// while the closing of an info or reward dialog reopens the whole store. A name added here
    /// falls into the reopening group unless it gets its own case.
    /// </summary>
    static readonly string[] Observed =
        { AppEvents.WHEEL_BONUS_INFO_DIALOG_CLOSE, AppEvents.STAMPCARD_INFO_DIALOG_CLOSE, AppEvents.STAMPCARD_REWARD_DIALOG_CLOSE, AppEvents.STAMPCARD_TIMER_ENDED, AppEvents.STAMPCARD_TIMER_RESET };

    /// <summary>Set from a store's creation until it hides.</summary>
    public static bool isCoinStoreDialogOpen { get => isCoinStoreDialogOpen_perGame.Value; set => isCoinStoreDialogOpen_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isCoinStoreDialogOpen_perGame = new();

    /// <summary>The pack last tapped in any coin store.</summary>
    public static ProductDefinition? clickedProduct { get => clickedProduct_perGame.Value; set => clickedProduct_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ProductDefinition?> clickedProduct_perGame = new();

    [RuntimeScriptField] public Button? closeButton;
    /// <summary>
    /// Serves as the pattern for the rows once, then is destroyed and set to null; later builds use
    /// coinListings instead.
    /// </summary>
    [RuntimeScriptField] public GameObject? storeListingPrefab;
    [RuntimeScriptField] public GameObject? vipTierObject;
    [RuntimeScriptField] public GameObject? vipTier1Object;
    [RuntimeScriptField] public GameObject? vipTier2Object;
    [RuntimeScriptField] public GameObject? vipTier3Object;
    [RuntimeScriptField] public GameObject? vipTier4Object;
    [RuntimeScriptField] public GameObject? vipTier5Object;
    [RuntimeScriptField] public GameObject? vipTier6Object;
    [RuntimeScriptField] public GameObject? vipTier7Object;
    [RuntimeScriptField] public GameObject? vipTier8Object;
    [RuntimeScriptField] public GameObject? vipTier9Object;
    [RuntimeScriptField] public GameObject? vipTier10Object;
    [RuntimeScriptField] public Text? vipLevelText;
    [RuntimeScriptField] public Text? vipBonusPrecentage;
    [RuntimeScriptField] public GameObject? salePercentageObject;
    [RuntimeScriptField] public Text? salePercentage;
    [RuntimeScriptField] public GameObject? couponTagObject;
    [RuntimeScriptField] public Text? couponTimerText;
    [RuntimeScriptField] public Text? couponPercentText;
    [RuntimeScriptField] public GameObject? saleAndCouponTagObject;
    [RuntimeScriptField] public Text? couponAndSaleTimerText;
    [RuntimeScriptField] public Text? couponAndSalePercentText;
    [RuntimeScriptField] public Text? couponAndSaleText;
    [RuntimeScriptField] public GameObject? multiCouponTagObject;
    [RuntimeScriptField] public Text? multiCouponTimerText;
    [RuntimeScriptField] public Text? multiCouponPercentText;
    [RuntimeScriptField] public GameObject? saleAndMultiCouponTagObject;
    [RuntimeScriptField] public Text? multiCouponAndSaleTimerText;
    [RuntimeScriptField] public Text? multiCouponAndSalePercentText;
    [RuntimeScriptField] public Text? multiCouponAndSaleText;
    [RuntimeScriptField] public GameObject? repriceBanner;
    [RuntimeScriptField] public Text? levelBonusPercentText;
    [RuntimeScriptField] public Text? levelText;
    [RuntimeScriptField] public Text? leagueBonusText;
    [RuntimeScriptField] public Animator? repriceAnimator;
    [RuntimeScriptField] public GameObject? repriceFtueBanner;
    [RuntimeScriptField] public GameObject? wheelBonus;
    [RuntimeScriptField] public Button? wheelBonusInfoButton;
    [RuntimeScriptField] public GameObject? quorvelLogo;
    [RuntimeScriptField] public GameObject? vipCentreLogo;
    /// <summary>
    /// May be unlinked, in which case the store leaves out the stamp card steps.
    /// </summary>
    [RuntimeScriptField] public GameObject? stampCardObject;

    /// <summary>
    /// Empty until the first successful build and then kept: its count decides whether rows must
    /// still be made, and its index is the product's position in the store.
    /// </summary>
    [NonSerialized] public List<AbstractPurchasableView> coinListings = new();
    /// <summary>
    /// Prices of the products on show, in row order; rebuilt with the rows and sent with the view
    /// tracking.
    /// </summary>
    [NonSerialized] public List<float> packValues = new();
    [NonSerialized] public string coinTrackPackValue = string.Empty;
    [NonSerialized] public List<ProductDefinition> storeProductList = new();
    /// <summary>
    /// The three flags hold the state of the offers at Awake. SetUpTimer compares them with the
    /// present, so changing them later would alter when the store reopens.
    /// </summary>
    [NonSerialized] public bool WasCoinSaleActiveInBeginning;
    [NonSerialized] public bool WasBuyCouponActiveInBeginning;
    [NonSerialized] public bool WasMultiUseBuyCouponActiveInBeginning;
    [NonSerialized] public string triggerSource = string.Empty;
    readonly ObservedNotifications observing = new();
    /// <summary>
    /// Lets BuildProductList stop after BuildStoreListings has hidden the store, as there are no
    /// rows to decorate then.
    /// </summary>
    [NonSerialized] bool hiddenForMissingTemplate;

    protected NotificationCenter Bus => NotificationCenter.instance;

    // ---- the store's products ----

    /// <summary>The coin store's packs for the player now: the running coin sale's store (else "STORE_") for the VIP tier, first six known ids.</summary>
    public static List<ProductDefinition> GetStoreProductsList()
    {
        // A running sale with an empty prefix falls back to the default store, the same as no sale
        // at all.
        var prefix = CampaignManager.instance.GetActiveCampaignOfType<CoinSaleCampaign>()?.storePrefix is { Length: > 0 } sale ? sale : DEFAULT_STORE_PREFIX;
        var front = GlobalGameData.instance?.storeFront;
        var tier = UserGameData.instance.GetVipTier(false);
        var store = front?.LookupStore(prefix, tier, true);
        var list = new List<ProductDefinition>();
        // Without a store front or a store for the tier the list is empty, and the rows built from
        // it are all switched off.
        if (front is null || store is null) return list;
        // The cut to six comes before the lookup, so an id the store front does not know leaves
        // the list shorter and is not made up for by a seventh id.
        foreach (var id in store.productIDs.Take(MAX_PRODUCTS_TO_SHOW))
            if (front.LookupProduct(id, tier, true) is { } product) list.Add(product);
        return list;
    }

    // ---- creation ----

    protected override void Awake()
    {
        base.Awake();
        isCoinStoreDialogOpen = true;
        // Recorded here, ahead of the first timer tick, so that the tick has a starting state to
        // compare with.
        WasCoinSaleActiveInBeginning = CoinSaleUtils.IsFeatureVisible();
        WasBuyCouponActiveInBeginning = UserGameData.instance.buyCouponState?.isActive() ?? false;
        WasMultiUseBuyCouponActiveInBeginning = UserGameData.instance.multiUseBuyCouponState?.isActive() ?? false;
        RegisterButtonClick(closeButton, HandleCloseClicked);
        BuildProductList();
        // The count test keeps the handlers from being added a second time if something is already
        // being observed.
        if (observing.count == 0) observing.ObserveEach(Observed, OnObserved);
        KORVOSwrve.instance.NamedEvent("purchase.coin_store_open", null);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        triggerSource = DialogParameters.GetString(parameters, CoinStoreV2Utils.DIALOG_TRIGGER_SOURCE) ?? string.Empty;
    }

    /// <summary>
    /// Left empty because the opening sound, event and tracking are sent from Start.
    /// </summary>
    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        TrackServiceManager.TrackCountView("dialog", TRACKING_KEY);
        Bus.PostNotification(AppEvents.COIN_STORE_OPEN);
        Utils.PlayAudio(SOUND_OPEN);
        if (StampCardRampManager.IsStampCardActive) StampCardTracker.TrackBuyPageOpen();
        Utils.InitializeVipLogo(quorvelLogo, vipCentreLogo);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The first tick comes after a tenth of a second and the next ones a second apart.
        // OnDisable cancels by the same method name, so a hidden store does not reopen itself.
        InvokeRepeating(nameof(SetUpTimer), 0.1f, 1f);
    }

    protected override void OnDisable()
    {
        CancelInvoke(nameof(SetUpTimer));
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        StopObserving();
        base.OnDestroy();
    }

    void StopObserving() => observing.StopObserving();

    void OnObserved(INotification n)
    {
        // The timer events pass true to SetUpStampCard, which then asks for the reset tooltip. In
        // the other case the wait dialog is taken down first, so that it does not stay over the
        // reopened store.
        switch (n.name)
        {
            case AppEvents.STAMPCARD_TIMER_ENDED:
            case AppEvents.STAMPCARD_TIMER_RESET:
                if (stampCardObject != null) SetUpStampCard(true);
                break;
            default:
                HidePleaseWait();
                ReopenDialog();
                break;
        }
    }

    /// <summary>
    /// Can be run again on an open store, since the rows are reused and the decorations recomputed.
    /// The rows come first because a missing template hides the store and makes the rest pointless.
    /// </summary>
    public virtual void BuildProductList()
    {
        storeProductList = GetStoreProductsList();
        BuildStoreListings(storeProductList);
        if (hiddenForMissingTemplate) return;
        SetVipTierComponents();
        repriceFtueBanner?.SetActive(Features.Reprice2021.RepriceManager.repriceDialogShowing);
        if (repriceBanner != null) SetBonusText();
        SetSaleAndCoupon();
        SetWheelBonus();
        if (stampCardObject != null) SetUpStampCard(false);
    }

    /// <summary>Six listings made from the template the first time; listing i shows product i, or is switched off.</summary>
    protected bool BuildStoreListings(List<ProductDefinition> products)
    {
        // Rows are made only while there are none; a later call goes straight to filling the
        // existing ones.
        if (coinListings.Count == 0)
        {
            if (!MakeListings(storeListingPrefab, LISTING_SCRIPT, coinListings))
            {
                KORVOLogger.Error(LogChannel.BILLING, string.Format("storeListingPrefab inspector property is not linked on coin store dialog {0}", gameObject.name));
                HideForMissingTemplate();
                return false;
            }
            // MakeListings has destroyed the template object, so the reference to it is dropped.
            storeListingPrefab = null;
        }
        // A new list replaces the old one, so prices from an earlier build do not stay behind.
        packValues = new List<float>();
        for (int i = 0; i < coinListings.Count; i++)
        {
            var listing = coinListings[i];
            // With four products and six rows, rows 0 to 3 are shown and filled and rows 4 and 5
            // are switched off. A row is switched on again here if an earlier build had hidden it.
            if (i < products.Count)
            {
                listing.gameObject.SetActive(true);
                MakeProductListing(products[i], i, coinListings, HandlePurchaseClicked);
                packValues.Add(products[i].price);
            }
            else listing.gameObject.SetActive(false);
        }
        coinTrackPackValue = PackValueText(packValues);
        return true;
    }

    protected void HideForMissingTemplate()
    {
        // Set before Hide, so the flag already stands when control returns to BuildProductList.
        hiddenForMissingTemplate = true;
        Hide();
    }

    /// <summary>Six copies of the template beside it, each with the script attached, and the template destroyed.</summary>
    protected static bool MakeListings(GameObject? template, string script, List<AbstractPurchasableView> into)
    {
        // Covers both a link that was never set and an object that has since been destroyed.
        if (template is null || !template.IsAlive) return false;
        var parent = template.transform.parent;
        for (int i = 0; i < MAX_PRODUCTS_TO_SHOW; i++)
        {
            var copy = EngineObject.Instantiate(template, parent);
            copy.name = template.name + "_" + i.ToString(CultureInfo.InvariantCulture);
            // A copy whose script is not a purchasable view is left out of the list, so the list
            // can be shorter than six.
            if (RuntimeAddedScript.AttachScript(copy, script) is AbstractPurchasableView view) into.Add(view);
        }
        // Destroyed only after the last copy is taken, or there would be nothing to copy from. The
        // result is false when no copy gave a view.
        DestroyUtilities.KorvoDestroy(template);
        return into.Count > 0;
    }

    /// <summary>
    /// Prices of 4.99 and 19.99 give "4.99_19.99". The "#" drops a leading zero, so 0.99 is written
    /// ".99", and the invariant culture keeps the point in each locale.
    /// </summary>
    public static string PackValueText(IEnumerable<float> prices) => string.Join("_", prices.Select(p => p.ToString("#.00", CultureInfo.InvariantCulture)));

    /// <summary>
    /// Goes by position and not by product: the first and third rows carry a ribbon, and the empty
    /// text hides it on the rest.
    /// </summary>
    public static string RibbonFor(int index) => index switch { 0 => BEST_VALUE, 2 => POPULAR, _ => string.Empty };

    protected static void MakeProductListing(ProductDefinition product, int index, List<AbstractPurchasableView> listings, Action<ProductDefinition> onClick)
    {
        listings[index].SetListing(product, RibbonFor(index), index);
        // Assigned and not added, so filling a row again does not make one tap start two
        // purchases.
        listings[index].OnClick = onClick;
    }

    // ---- decorations ----

    public void SetVipTierComponents()
    {
        var tier = UserGameData.instance.GetVipTier(false);
        if (tier is null || vipTierObject is null) return;
        // Tier 0 hides the whole block. An index outside 1 to 10 has no object to show and leaves
        // the block as it was.
        if (tier.index == 0)
        {
            vipTierObject.SetActive(false);
            return;
        }
        if (tier.index < 1 || tier.index > 10) return;
        // The array starts at 0 and the tiers at 1, so tier 3 is found at position 2; the order of
        // the entries matters.
        GameObject?[] tiers = { vipTier1Object, vipTier2Object, vipTier3Object, vipTier4Object, vipTier5Object, vipTier6Object, vipTier7Object, vipTier8Object, vipTier9Object, vipTier10Object };
        tiers[tier.index - 1]?.SetActive(true);
        if (vipLevelText != null) vipLevelText.text = tier.displayName;
        var coins = tier.FindBenefitWithTierType(VipTierBenefit.TierTypeID.COINS)?.value ?? 0f;
        // The benefit is a fraction, so 0.25 reads "25%"; the cast drops any decimals. A tier
        // without a coin benefit shows "0%".
        if (vipBonusPrecentage != null) vipBonusPrecentage.text = ((int)(coins * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        vipTierObject.SetActive(true);
    }

    public void SetBonusText()
    {
        var player = UserGameData.instance;
        // The two bonuses come in different units: the level bonus is already a percent and is
        // printed as it is, while the league bonus is a fraction, so 5 and 0.05 both read "5%".
        double level = GlobalGameData.instance?.getCoinLevelBonusGrantPercent(player.GetLevel()) ?? 0;
        float league = Features.Leagues.LeagueManager.instance?.GetCoinStoreBonusPercent() ?? 0f;
        // Each bonus needs its experiment switched on and a value above zero.
        bool showLevel = Experiments.CoinStoreLevelBonus.isEnabled && level > 0;
        bool showLeague = Experiments.CoinStoreLeagueBonus.isEnabled && league > 0;
        if (showLevel)
        {
            repriceBanner?.SetActive(true);
            if (levelBonusPercentText != null) levelBonusPercentText.text = level.ToString(CultureInfo.InvariantCulture) + "%";
            if (levelText != null) levelText.text = player.GetLevel().ToString(CultureInfo.InvariantCulture);
        }
        if (showLeague && leagueBonusText != null) leagueBonusText.text = LeagueBonusText(league);
        // Tells the animator which bonuses to show: 3 both, 2 league only, 1 level only, 0 none.
        repriceAnimator?.SetIntegerVerbose("bonusNumber", showLevel && showLeague ? 3 : showLeague ? 2 : showLevel ? 1 : 0);
    }

    /// <summary>The league percent × 100 and "%". Worked in decimal: the float product of a 0.15 tier is 15.000001.</summary>
    internal static string LeagueBonusText(float league) => PercentText(league, 0) + "%";

    /// <summary>
    /// (value − less) × 100 worked in decimal, fractions kept: the float product is not whole (a 1.15 coupon gives
    /// 14.999998, a 0.15 tier 15.000001) and would show so. A value that is not a number shows 0.
    /// </summary>
    internal static string PercentText(float value, decimal less) =>
        float.IsFinite(value) ? (((decimal)value - less) * 100).ToString("G29", CultureInfo.InvariantCulture) : "0";

    /// <summary>
    /// An active coupon whose tag is not linked counts as not shown, so SetSaleAndCoupon can fall
    /// through to the next offer.
    /// </summary>
    bool SingleCouponShown => UserGameData.instance.buyCouponState is { } s && s.isActive() && couponTagObject != null;

    bool MultiCouponShown => UserGameData.instance.multiUseBuyCouponState is { } m && m.isActive() && multiCouponTagObject != null;

    /// <summary>Exactly one tag (or none) for the coupons and the coin sale running.</summary>
    public void SetSaleAndCoupon()
    {
        // The multi-use coupon goes before the single one, and either goes before a plain sale.
        // With a coupon and a sale together the combined tag is chosen, so a single coupon during
        // a sale shows saleAndCouponTagObject alone.
        bool multi = MultiCouponShown, single = SingleCouponShown, sale = CoinSaleUtils.IsFeatureVisible();
        var shown = multi ? (sale ? saleAndMultiCouponTagObject : multiCouponTagObject)
            : single ? (sale ? saleAndCouponTagObject : couponTagObject)
            : sale ? salePercentageObject : null;
        // Goes through all five tags, so the one left from an earlier offer is switched off; if
        // the chosen tag is not linked, none is lit.
        foreach (var tag in new[] { salePercentageObject, couponTagObject, saleAndCouponTagObject, multiCouponTagObject, saleAndMultiCouponTagObject })
            tag?.SetActive(tag is not null && ReferenceEquals(tag, shown));
        var discount = DiscountText();
        var saleText = SaleText();
        if (multi)
        {
            // The texts go to the labels of the tag just chosen. SetUpTimer repeats this choice
            // each second for the countdown, so the two have to stay in step.
            SetText(sale ? multiCouponAndSaleTimerText : multiCouponTimerText, MultiTimer());
            SetText(sale ? multiCouponAndSalePercentText : multiCouponPercentText, discount);
            if (sale) SetText(multiCouponAndSaleText, saleText);
        }
        else if (single)
        {
            SetText(sale ? couponAndSaleTimerText : couponTimerText, SingleTimer());
            SetText(sale ? couponAndSalePercentText : couponPercentText, discount);
            if (sale) SetText(couponAndSaleText, saleText);
        }
        else if (sale) SetText(salePercentage, saleText);
    }

    static void SetText(Text? label, string text)
    {
        // Labels are optional in the template; an unlinked one is passed over.
        if (label != null) label.text = text;
    }

    static string SingleTimer() => TimeUtils.CreateCountdownStringForLeftSeconds(UserGameData.instance.buyCouponState?.GetTimeLeft() ?? 0);

    static string MultiTimer() => TimeUtils.CreateCountdownStringForLeftSeconds(UserGameData.instance.multiUseBuyCouponState?.GetTimeLeft() ?? 0);

    /// <summary>
    /// The two coupons store their multiplier differently. The multi-use one is the bare extra, so
    /// 0.15 gives 15, while the single one includes the base, so 1.15 has 1 taken off and also
    /// gives 15.
    /// </summary>
    static string DiscountText()
    {
        var player = UserGameData.instance;
        if (player.multiUseBuyCouponState is { } multi && multi.isActive())
            return string.Format(CultureInfo.InvariantCulture, "{0}% EXTRA", PercentText(multi.multiplier, 0));
        return string.Format(CultureInfo.InvariantCulture, "{0}%\nEXTRA", player.buyCouponState is { } s ? PercentText(s.multiplier, 1) : "0");
    }

    /// <summary>"{0}% MORE" with the coin sale's best bonus for the player's tier.</summary>
    public static string SaleText()
    {
        var campaign = CampaignManager.instance.GetActiveCampaignOfType<CoinSaleCampaign>();
        if (campaign is null) return string.Format(CultureInfo.InvariantCulture, "{0}% MORE", 0);
        var tierName = UserGameData.instance.GetVipTier(false)?.name ?? string.Empty;
        var percents = campaign.getBonusPercentageForTier(tierName);
        // The highest of the tier's percentages is used, so 0.1 and 0.3 give "30% MORE"; a tier
        // without any falls back to the campaign's general bonus.
        float p = percents.Length > 0 ? percents.Max() : campaign.bonusCoinsPercentage;
        return string.Format(CultureInfo.InvariantCulture, "{0}% MORE", WholePercentUp(p));
    }

    /// <summary>
    /// ceil(p × 100) worked in decimal, as the server credits the sale: in float 0.15, 0.3 and 0.6 come to a hair over
    /// 15, 30 and 60 and would round up to one percent more.
    /// </summary>
    internal static int WholePercentUp(float p) => float.IsFinite(p) ? (int)Math.Ceiling((decimal)p * 100) : 0;

    public void SetWheelBonus()
    {
        if (wheelBonus is null) return;
        // A running stamp card takes precedence and hides the wheel bonus even while the wheel is
        // active.
        if (StampCardUtil.IsStampCardFeatureRunning()) wheelBonus.SetActive(false);
        else if (WheelBonusManager.Instance is { IsActive: true })
        {
            wheelBonus.SetActive(true);
            RegisterButtonClick(wheelBonusInfoButton, () =>
            {
                Utils.PlayClickSound();
                WheelBonusInfoDialog.ShowDialog("cs", true);
            });
        }
        else wheelBonus.SetActive(false);
    }

    /// <summary>The stamp card panel while the card runs.</summary>
    public void SetUpStampCard(bool timerReset)
    {
        if (stampCardObject is null) return;
        bool running = StampCardUtil.IsStampCardFeatureRunning();
        // The object follows the card's state in both directions. When the card is not running the
        // method ends here, before the panel is set up and before any tooltip or sound.
        stampCardObject.SetActive(running);
        if (!running) return;
        (RuntimeAddedScript.AttachScript(stampCardObject, "StampCardHud") as StampCardHud)?.SetUp();
        // A card whose timer started over says so on the card's tooltip (the store's own panel while it is open).
        if (StampCardManager.instance is { } manager && (timerReset || manager.showResetTooltip))
            manager.ShowTooltip(StampCardConstants.TOOLTIP_RESET, false);
        Utils.PlayAudio("StampCard_StampGlow");
    }

    // ---- once a second ----

    public void SetUpTimer()
    {
        if (MultiCouponShown) SetText(CoinSaleUtils.IsFeatureVisible() ? multiCouponAndSaleTimerText : multiCouponTimerText, MultiTimer());
        else if (SingleCouponShown) SetText(CoinSaleUtils.IsFeatureVisible() ? couponAndSaleTimerText : couponTimerText, SingleTimer());
        // These read the coupon state itself and ignore the tags, unlike the two checks above that
        // choose a label.
        bool singleNow = UserGameData.instance.buyCouponState?.isActive() ?? false;
        bool multiNow = UserGameData.instance.multiUseBuyCouponState?.isActive() ?? false;
        // A coupon counts as gone when its state ends, not when its tag is missing: a store without the tag would reopen every second.
        if (CoinSaleUtils.IsFeatureVisible() != WasCoinSaleActiveInBeginning || (WasBuyCouponActiveInBeginning && !singleNow)
            || (WasMultiUseBuyCouponActiveInBeginning && !multiNow))
            ReopenDialog();
    }

    public void ReopenDialog()
    {
        // Closing comes first: it cancels the repeating timer, which would otherwise ask for
        // another store each second, and clears the open flag that a new store sets in its Awake.
        HandleCloseClicked();
        CoinStoreV2Utils.OpenCoinStore(string.Empty);
    }

    // ---- buying ----

    public void HandlePurchaseClicked(ProductDefinition product)
    {
        Utils.PlayAudio(SOUND_PURCHASE);
        // Kept because the purchase callbacks take no arguments and find the product here.
        clickedProduct = product;
        // The wait dialog goes up before the purchase is attempted, so that a callback which
        // answers at once has something to take down.
        ShowWaitDialog(product);
        PurchaseFlowWrapper.AttemptPurchase(product, PurchaseSuccessCallback, PurchaseFailedCallback, false, null);
        TrackClick(product.id);
    }

    public void PurchaseSuccessCallback()
    {
        // Hide and not Cancel, because Cancel reports a close without a purchase.
        Hide();
        if (clickedProduct is { } product) HideWaitDialog(product);
        FireTrackingOnSuccess();
    }

    public void PurchaseFailedCallback()
    {
        if (clickedProduct is { } product) HideWaitDialog(product);
        // Without a stamp card a failed purchase leaves the store open for another try; while the
        // card runs the store is closed and built afresh.
        if (!StampCardUtil.IsStampCardFeatureRunning()) return;
        HidePleaseWait();
        ReopenDialog();
    }

    /// <summary>
    /// This and HideWaitDialog are a pair: a store that overrides one to show its own wait display
    /// has to override the other.
    /// </summary>
    public virtual void ShowWaitDialog(ProductDefinition product) => PleaseWaitDialog.ShowDialog();

    public virtual void HideWaitDialog(ProductDefinition product) => HidePleaseWait();

    protected static void HidePleaseWait()
    {
        // The check on onHideDoneCalled skips a wait dialog that has already finished hiding, so
        // this may be called more than once, as the failure path does.
        if (PleaseWaitDialog.instance is { } wait && wait != null && !wait.onHideDoneCalled) wait.Hide();
    }

    public virtual void FireTrackingOnSuccess() { }

    // ---- closing ----

    public virtual void HandleCloseClicked()
    {
        // The user flow message needs both a dialog on show and a known type; without them the
        // close still goes on.
        if (DialogManager.instance?.isShowingDialog == true && type is not null) DialogUserFlow.Message(type.key, "action: close, coin_store");
        // Without a method name this stops all of the dialog's pending calls, so no timer tick can
        // land during the close.
        CancelInvoke();
        FireCloseTracking();
        Cancel();
    }

    public virtual void FireCloseTracking() => TrackServiceManager.TrackCountClose("dialog", TRACKING_KEY);

    public override void Cancel()
    {
        // A store that has finished hiding must not report a close without purchase, so a late
        // call ends here.
        if (onHideDoneCalled) return;
        KORVOSwrve.instance.NamedEvent("purchase.coin_store_close_no_purchase", null);
        Features.Reprice2021.RepriceManager.repriceDialogShowing = false;
        var clientEvent = AnalyticsRequestHandler.ClientEvent();
        clientEvent.AddParam("event_type", "purchase.coin_store_close_no_purchase");
        // The callback is empty because nothing here depends on the answer.
        clientEvent.CallbackExecute(_ => { });
        StopObserving();
        Utils.PlayAudio(SOUND_CANCEL);
        // Cleared before the base class closes the dialog, so code asking during the close already
        // finds the store shut.
        isCoinStoreDialogOpen = false;
        base.Cancel();
    }

    public override void Hide(ActionType actionType)
    {
        // Keeps the exit event from being posted again once hiding is done.
        if (onHideDoneCalled) return;
        Bus.PostNotification(AppEvents.COIN_STORE_EXITED);
        base.Hide(actionType);
    }

    // A store that leaves after a purchase is closed as much as one cancelled: the open flag follows every hide.
    public override void OnHideDone()
    {
        if (onHideDoneCalled) return;
        isCoinStoreDialogOpen = false;
        // After Cancel this is a repeat, but a purchase leaves through Hide, and there it is what
        // ends the observing before the object is destroyed.
        StopObserving();
        CancelInvoke();
        base.OnHideDone();
    }

    // ---- tracking ----

    public override void TrackView()
    {
        TrackServiceManager.TrackCountView("dialog", TRACKING_KEY, string.Empty, coinTrackPackValue);
        // Uses packValues, so the rows must have been built by now; Awake sees to that.
        CoinStoreTracker.TrackView(triggerSource, CoinStoreTracker.GetAllBonusInfo(true, true, true), CoinStoreTracker.GetStorePacksInfo(packValues), "view", 1);
    }

    public override void TrackClick(string productId)
    {
        if (DialogManager.instance?.isShowingDialog == true && type is not null)
            DialogUserFlow.Message(type.key, string.Format("action: click, button: {0}, TRACKING_KEY: {1}", productId, TRACKING_KEY));
        // Kept apart as a virtual call, so a derived store can send its own click events and still
        // get the user flow message above.
        FireClickTracking(productId);
    }

    public virtual void FireClickTracking(string productId)
    {
        TrackServiceManager.TrackCountClick("dialog", TRACKING_KEY, productId, coinTrackPackValue);
        CoinStoreTracker.TrackClick(triggerSource, string.Empty, productId, "cta_click", 1);
    }

    public override void TrackClose()
    {
        if (DialogManager.instance?.isShowingDialog == true && type is not null) DialogUserFlow.Message(type.key, string.Format("action: close, TRACKING_KEY: {0}", TRACKING_KEY));
        TrackServiceManager.TrackCountClose("dialog", TRACKING_KEY, string.Empty, coinTrackPackValue);
        CoinStoreTracker.TrackClose(triggerSource, string.Empty, string.Empty, "close", 1);
    }
}
