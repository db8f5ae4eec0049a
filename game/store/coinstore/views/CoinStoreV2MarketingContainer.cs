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

namespace korvo;

/// <summary>
/// The banner carousel: one banner per qualifying banner campaign, or the tuning's fallback banner. It pages by
/// itself every switch time (paused while a tooltip is open or bonus transitions run) and announces each page.
/// </summary>
public class CoinStoreV2MarketingContainer : RuntimeAddedScript
{
    public const string BANNER_DRAG = "COINSTORE_V2_BANNER_DRAG";

    [RuntimeScriptField] public GameObject? bannerContainer;

    [NonSerialized] public List<CoinStoreV2BannerType> DisplayedBanners = new();

    /// <summary>The page shown; the carousel's own paging until the shared carousel component takes it over.</summary>
    [NonSerialized] public int currentPage;
    [NonSerialized] public int pauseCount;

    bool observing;

    static readonly string[] Observed =
    {
        "STAMPCARD_TIMER_ENDED", "COLLECTIONS_FEATURE_ENDED", CoinstoreV2MainDialog.SWEETENER_INFO_CLICKED, CoinstoreV2MainDialog.TRANSITIONS_BEGIN,
        CoinstoreV2MainDialog.SWEETENER_TOOLTIP_CLOSE, CoinstoreV2MainDialog.TRANSITIONS_FINISH,
    };

    protected override void Awake()
    {
        base.Awake();
        foreach (var name in Observed) NotificationCenter.instance.AddObserver(name, OnObserved);
        observing = true;
    }

    protected override void OnDestroy()
    {
        CancelInvoke();
        if (observing && NotificationCenter.exists) foreach (var n in Observed) NotificationCenter.instance.RemoveObserver(n, OnObserved);
        observing = false;
        base.OnDestroy();
    }

    void OnObserved(INotification n)
    {
        switch (n.name)
        {
            case CoinstoreV2MainDialog.SWEETENER_INFO_CLICKED:
            case CoinstoreV2MainDialog.TRANSITIONS_BEGIN:
                pauseCount++;
                break;
            case CoinstoreV2MainDialog.SWEETENER_TOOLTIP_CLOSE:
            case CoinstoreV2MainDialog.TRANSITIONS_FINISH:
                if (pauseCount > 0) pauseCount--;
                break;
            default:
                SetUp();
                break;
        }
    }

    public void SetUp()
    {
        FindVariables();
        if (bannerContainer is null)
        {
            KORVOLogger.Error(LogChannel.COINSTOREV2, "Banner Container is null in CoinStoreV2MarketingContainer", null, false);
            return;
        }
        GameObjectUtils.DestroyChildren(bannerContainer);
        DisplayedBanners.Clear();
        var campaigns = MarketingBannerUtils.GetActiveMarketingBanners();
        if (campaigns.Count == 0)
        {
            if (CoinStoreV2LiveDataManager.GetFallBackBannerConfig() is { } fallback) SetUpBanner(CoinStoreV2BannerType.DEFAULT, fallback);
        }
        else
            foreach (var campaign in campaigns)
                if (campaign.bannerConfig is { } config) SetUpBanner(campaign.bannerType, config);
        StartCarousel();
    }

    void SetUpBanner(CoinStoreV2BannerType type, CoinStoreV2BannerConfig config)
    {
        var element = CoinStoreV2Utils.InstantiateUIElement(config.prefabConfig, bannerContainer, true);
        if (element is null) return;
        if (AttachScript(element.UIElementObject, element.UIElementScript) is CoinStoreV2MarketingBanner banner)
            banner.SetUp(type, MarketingBannerUtils.GetBannerBgImage(type, config), config.ctaMethods);
        DisplayedBanners.Add(type);
    }

    void StartCarousel()
    {
        CancelInvoke(nameof(AutoSwipe));
        currentPage = 0;
        ShowPage(0);
        OnCarouselSet(0, 0, "None");
        int every = CoinStoreV2LiveDataManager.GetBannersSwitchTime();
        if (every > 0 && bannerContainer is not null && bannerContainer.transform.childCount > 1) InvokeRepeating(nameof(AutoSwipe), every, every);
    }

    void ShowPage(int page)
    {
        if (bannerContainer is null) return;
        for (int i = 0; i < bannerContainer.transform.childCount; i++) bannerContainer.transform.GetChild(i).gameObject.SetActive(i == page);
    }

    public void AutoSwipe()
    {
        if (pauseCount > 0 || bannerContainer is null || bannerContainer.transform.childCount < 2) return;
        int previous = currentPage;
        currentPage = (currentPage + 1) % bannerContainer.transform.childCount;
        ShowPage(currentPage);
        OnCarouselSet(currentPage, previous, "Auto");
    }

    public static CoinStoreV2BannerType GetBannerTypeFromCarouselIndex(int index)
    {
        var campaigns = MarketingBannerUtils.GetActiveMarketingBanners();
        if (campaigns.Count == 0) return CoinStoreV2BannerType.DEFAULT;
        if (index >= 0 && index < campaigns.Count) return campaigns[index].bannerType;
        KORVOLogger.Error(LogChannel.COINSTOREV2, "Carousel Index is not found in Active Marketing Banners", null, false);
        return CoinStoreV2BannerType.DEFAULT;
    }

    public static void OnCarouselSet(int index, int previous, string transitionMode)
    {
        var type = GetBannerTypeFromCarouselIndex(index);
        var manager = CoinStoreV2Manager.Instance;
        bool first = manager?.CurrentBannerInDisplay is null;
        if (manager is not null) manager.CurrentBannerInDisplay = type;
        Utils.PlayAudio(CoinStoreV2Constants.AUDIO_BANNER_SWIPE);
        NotificationCenter.instance.PostNotification(CoinStoreV2RowTagContainer.BANNER_SET, new CoinStoreV2BannerSetParams(index, type, first));
        CoinStoreV2Tracker.TrackBannerNavigation(transitionMode, GetBannerTypeFromCarouselIndex(previous), type);
    }

    public static void OnCarouselBeginDrag(int index) =>
        NotificationCenter.instance.PostNotification(BANNER_DRAG, new CoinStoreV2BannerSetParams(index, GetBannerTypeFromCarouselIndex(index), false));
}
