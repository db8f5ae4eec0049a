/*
 * Builds the banner strip and connects it to the rest of the store. SetUp clears the strip,
 * creates banners from the active campaigns or the fallback, then StartCarousel lays them out and
 * starts the automatic paging. Notifications pause, resume or rebuild the strip. Its swipe
 * component reports page changes and drags to the static handlers, which work out the banner type,
 * post notifications and, for page changes, play audio and track the navigation.
 */
using System.Globalization;
using System.Numerics;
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
/// The banner carousel: one banner per qualifying banner campaign, or the tuning's fallback banner, side by side on
/// the shared swiping strip. The strip pages by itself every switch time (paused while a tooltip is open or bonus
/// transitions run) and by the player's drags, and every page it lands on is announced.
/// </summary>
public class CoinStoreV2MarketingContainer : RuntimeAddedScript
{
    public const string STAMP_GLOW_AUDIO = "StampCard_StampGlow";

    [RuntimeScriptField] public GameObject? bannerContainer;

    /// <summary>
    /// Types of the banners instantiated by the latest SetUp, in strip order.
    /// </summary>
    [NonSerialized] public List<CoinStoreV2BannerType> DisplayedBanners = new();

    /// <summary>The strip's swiping component, found on (or added to) the banner holder when the carousel starts.</summary>
    [NonSerialized] public CarouselSwipe? CarouselSwipe;

    readonly ObservedNotifications observing = new();
    /// <summary>
    /// Whether home holds the strip's starting position; it is recorded once, before swiping has
    /// had a chance to move the strip, and reused by later rebuilds.
    /// </summary>
    bool homeKnown;
    Vector3 home;

    static readonly string[] Observed =
    {
        AppEvents.STAMPCARD_TIMER_ENDED, AppEvents.COLLECTIONS_FEATURE_ENDED, AppEvents.COIN_STORE_V2_SWEETENER_INFO_CLICKED, AppEvents.COINSTORE_V2_BONUS_TRANSITIONS_ANIM_BEGIN,
        AppEvents.COIN_STORE_V2_SWEETENER_TOOLTIP_CLOSE, AppEvents.COINSTORE_V2_BONUS_TRANSITIONS_ANIM_FINISH,
    };

    protected override void Awake()
    {
        base.Awake();
        observing.ObserveEach(Observed, OnObserved);
    }

    protected override void OnDestroy()
    {
        // Removes this container's handlers from the swipe component, so that it no longer calls
        // into a destroyed object.
        DetachCarousel();
        observing.StopObserving();
        base.OnDestroy();
    }

    void OnObserved(INotification n)
    {
        switch (n.name)
        {
            case AppEvents.COIN_STORE_V2_SWEETENER_INFO_CLICKED:
            case AppEvents.COINSTORE_V2_BONUS_TRANSITIONS_ANIM_BEGIN:
                CarouselSwipe?.PauseAutoSwipe();
                break;
            case AppEvents.COIN_STORE_V2_SWEETENER_TOOLTIP_CLOSE:
            case AppEvents.COINSTORE_V2_BONUS_TRANSITIONS_ANIM_FINISH:
                CarouselSwipe?.ResumeAutoSwipe();
                break;
            // The names that reach this branch are the stamp card and collections endings; either
            // may change which campaigns qualify, so the strip is rebuilt.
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
            KORVOLogger.Error(LogChannel.COINSTOREV2, "Banner Container is null in CoinStoreV2MarketingContainer");
            return;
        }
        GameObjectUtils.DestroyChildren(bannerContainer);
        DisplayedBanners.Clear();
        var campaigns = MarketingBannerUtils.GetActiveMarketingBanners();
        // The fallback depends on the campaign count alone: if campaigns exist but none has a
        // banner config, the strip stays empty.
        if (campaigns.Count == 0)
        {
            if (CoinStoreV2LiveDataManager.GetFallBackBannerConfig() is { } fallback) SetUpBanner(CoinStoreV2BannerType.DEFAULT, fallback);
        }
        else
            foreach (var campaign in campaigns)
                if (campaign.GetBannerConfig() is { } config) SetUpBanner(campaign.GetBannerType(), config);
        StartCarousel();
    }

    void SetUpBanner(CoinStoreV2BannerType type, CoinStoreV2BannerConfig config)
    {
        var element = CoinStoreV2Utils.InstantiateUIElement(config.prefabConfig, bannerContainer, true);
        // An element that could not be created is left out of DisplayedBanners too.
        if (element is null) return;
        if (AttachScript(element.UIElementObject, element.UIElementScript) is CoinStoreV2MarketingBanner banner)
            banner.SetUp(type, MarketingBannerUtils.GetBannerBgImage(type, config), config.ctaMethods);
        DisplayedBanners.Add(type);
    }

    void StartCarousel()
    {
        var strip = bannerContainer!;
        // A rebuild finds the same swipe component again, so the old handlers must go first;
        // otherwise one page change would be announced twice.
        DetachCarousel();
        CarouselSwipe = strip.GetComponent<CarouselSwipe>() ?? strip.AddComponent<CarouselSwipe>();
        // A rebuild starts again from the first banner, wherever the strip was left.
        if (!homeKnown) (home, homeKnown) = (strip.transform.localPosition, true);
        strip.transform.localPosition = home;
        CarouselSwipe.LastCarousel = CarouselSwipe.CurrentCarousel = 0;
        // A strip not yet laid out can have zero width, which would stack the banners on one spot;
        // the component's own pane width is kept then.
        if (strip.transform is RectTransform rect && rect.rect.width > 0) CarouselSwipe.paneWidth = rect.rect.width;
        // Places banner i at i pane widths: with a width of 800 the banners sit at 0, 800 and
        // 1600, and their vertical position is unchanged.
        for (int i = 0; i < strip.transform.childCount; i++)
            if (strip.transform.GetChild(i) is RectTransform pane) pane.anchoredPosition = new Vector2(i * CarouselSwipe.paneWidth, pane.anchoredPosition.Y);
        CarouselSwipe.OnCarouselSet += OnStripSet;
        CarouselSwipe.SetupAutoSwipe(CoinStoreV2LiveDataManager.GetBannersSwitchTime());
        CarouselSwipe.OnCarouselBeginDrag += OnCarouselBeginDrag;
    }

    void DetachCarousel()
    {
        if (CarouselSwipe is null) return;
        CarouselSwipe.OnCarouselSet -= OnStripSet;
        CarouselSwipe.OnCarouselBeginDrag -= OnCarouselBeginDrag;
    }

    void OnStripSet(int index, int previous, string transitionMode) => OnCarouselSet(index, previous, transitionMode);

    /// <summary>
    /// Looks the index up in the campaigns active now. No campaigns means the fallback banner, so
    /// DEFAULT is returned without an error; an index outside the list is logged and also gives
    /// DEFAULT.
    /// </summary>
    public static CoinStoreV2BannerType GetBannerTypeFromCarouselIndex(int index)
    {
        var campaigns = MarketingBannerUtils.GetActiveMarketingBanners();
        if (campaigns.Count == 0) return CoinStoreV2BannerType.DEFAULT;
        if (index >= 0 && index < campaigns.Count) return campaigns[index].GetBannerType();
        KORVOLogger.Error(LogChannel.COINSTOREV2, "Carousel Index is not found in Active Marketing Banners");
        return CoinStoreV2BannerType.DEFAULT;
    }

    public static void OnCarouselSet(int index, int previous, string transitionMode)
    {
        var type = GetBannerTypeFromCarouselIndex(index);
        var manager = CoinStoreV2Manager.Instance;
        // Read before the assignment below, which would otherwise hide that no banner had been
        // shown yet. It is also true when there is no manager.
        bool first = manager?.CurrentBannerInDisplay is null;
        if (manager is not null) manager.CurrentBannerInDisplay = type;
        Utils.PlayAudio(CoinStoreV2Constants.AUDIO_BANNER_SWIPE);
        // The page dots listen for this and use the index to choose which dot to light.
        NotificationCenter.instance.PostNotification(AppEvents.COINSTORE_V2_BANNER_SET, new CoinStoreV2BannerSetParams(index, type, first));
        CoinStoreV2Tracker.TrackBannerNavigation(transitionMode, GetBannerTypeFromCarouselIndex(previous), type);
        // The glow sound is added to the swipe sound when the stamp card banner comes up and the
        // player has at least one stamp.
        if (type == CoinStoreV2BannerType.STAMPCARD && Features.StampCard.StampCardUtil.GetStampCount() >= 1) Utils.PlayAudio(STAMP_GLOW_AUDIO);
    }

    /// <summary>
    /// Announces the start of a drag with the banner type at that index; the last argument, which
    /// marks a first display, is false because a drag shows nothing new.
    /// </summary>
    public static void OnCarouselBeginDrag(int index) =>
        NotificationCenter.instance.PostNotification(AppEvents.COINSTORE_V2_BANNER_DRAG, new CoinStoreV2BannerSetParams(index, GetBannerTypeFromCarouselIndex(index), false));
}
