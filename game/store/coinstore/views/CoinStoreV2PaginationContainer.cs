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

/// <summary>The carousel's page dots: at most the tuning's page count, each covering an equal share of the banners.</summary>
public class CoinStoreV2PaginationContainer : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? pageContainer;

    [NonSerialized] public List<CoinStoreV2Dot> AllDots = new();

    static readonly string[] Rebuild = { AppEvents.STAMPCARD_TIMER_ENDED, AppEvents.COLLECTIONS_FEATURE_ENDED };
    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        base.Awake();
        observing.Observe(AppEvents.COINSTORE_V2_BANNER_SET, OnBannerSet);
        observing.ObserveEach(Rebuild, OnRebuild);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    void OnRebuild(INotification _) => SetUp();

    public void SetUp()
    {
        FindVariables();
        if (pageContainer is null) return;
        GameObjectUtils.DestroyChildren(pageContainer);
        AllDots.Clear();
        int banners = MarketingBannerUtils.GetActiveMarketingBanners().Count;
        if (banners == 0) return;
        int count = Math.Min(banners, CoinStoreV2LiveDataManager.GetMaxPagesToShow());
        for (int i = 0; i < count; i++)
        {
            var dot = CoinStoreV2Utils.BuildElement<CoinStoreV2Dot>(CoinStoreV2DataManager.GetBaseUIElementConfig(CoinStoreV2UIElementType.DOT), pageContainer, true, out bool created);
            if (!created || dot is null) continue;
            if (i == 0) dot.SetActive();
            else dot.SetInactive();
            AllDots.Add(dot);
        }
    }

    /// <summary>
    /// The dot of a page: ceil((i + 1) / b × d) − 1, clamped into the dots, since the banners are counted again now
    /// and one may have ended since the dots were made (none when there are no dots).
    /// </summary>
    public static int? ActiveDotFor(int page, int banners, int dots)
    {
        if (dots <= 0) return null;
        if (banners <= 0) return dots - 1;
        int dot = (int)Math.Ceiling((page + 1) / (float)banners * dots) - 1;
        return Math.Clamp(dot, 0, dots - 1);
    }

    void OnBannerSet(INotification n)
    {
        if (AllDots.Count == 0 || n.value is not CoinStoreV2BannerSetParams set) return;
        if (ActiveDotFor(set.CarouselIndex, MarketingBannerUtils.GetActiveMarketingBanners().Count, AllDots.Count) is not { } active) return;
        for (int i = 0; i < AllDots.Count; i++)
            if (i == active) AllDots[i].SetActive();
            else AllDots[i].SetInactive();
    }
}
