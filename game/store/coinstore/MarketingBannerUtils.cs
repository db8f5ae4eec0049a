/*
 * Selects the banner campaigns for the carousel, orders them and supplies their background
 * pictures. GetActiveMarketingBanners passes the active campaigns through two filters, the live
 * priority list and a per-type display rule, then writes a rank into each campaign's bannerIndex
 * and sorts by it. The sale types take their display rule from DifferentialSaleUtils, so a banner
 * disappears together with its sale's tags and bonuses.
 */
using Features.BattlePass;
using Features.StampCard;
using Framework.Campaigns.CampaignTypes;
using korvo.campaigns;

namespace Features.CoinStoreV2;

/// <summary>
/// Which banner campaigns the carousel shows and in what order: every admitted type's best-priority banner before
/// any type's second, so only the presence and count of a type in the priority list matter, not its position.
/// </summary>
public static class MarketingBannerUtils
{
    /// <summary>
    /// Writes bannerIndex on the campaign objects themselves, so a call changes state besides
    /// returning a list. Without a priority list the result is empty, not null.
    /// </summary>
    public static List<CoinStoreV2MarketingBannerCampaign> GetActiveMarketingBanners()
    {
        var priorityList = CoinStoreV2LiveDataManager.GetBannerPriorityList();
        if (priorityList is null) return new List<CoinStoreV2MarketingBannerCampaign>();
        var sorted = CampaignManager.instance.GetActiveCampaignsOfType<CoinStoreV2MarketingBannerCampaign>()
            .Where(c => IsBannerLiveInStore(c.GetBannerType()))
            .Where(c => ShouldShowMarketingBanner(c.GetBannerType()))
            .OrderBy(c => c.GetBannerPriority())
            .ToList();
        // Each type gets a queue of ranks from 0 up to its count in the list. With COINS, VIP,
        // COINS listed, COINS holds 0 and 1, and VIP holds 0.
        var free = priorityList.GroupBy(t => t).ToDictionary(g => g.Key, g => new Queue<int>(Enumerable.Range(0, g.Count())));
        // Campaigns come in priority order, so the best of a type takes its lowest rank. Coin
        // banners A and B and a VIP banner C, of priorities 1, 2 and 3, get 0, 1 and 0.
        foreach (var campaign in sorted)
            if (free.TryGetValue(campaign.GetBannerType(), out var numbers) && numbers.Count > 0)
                campaign.bannerIndex = numbers.Dequeue();
        // OrderBy is stable, so equal ranks keep the priority order from above: the example gives
        // A, C, B.
        return sorted.OrderBy(c => c.GetBannerIndex()).ToList();
    }

    public static bool IsBannerLiveInStore(CoinStoreV2BannerType type) => CoinStoreV2LiveDataManager.GetBannerPriorityList() is { } list && list.Contains(type);

    /// <summary>
    /// A type without a case here stays hidden even when the priority list names it.
    /// </summary>
    public static bool ShouldShowMarketingBanner(CoinStoreV2BannerType type) => type switch
    {
        CoinStoreV2BannerType.DEFAULT or CoinStoreV2BannerType.DYNAMIC => true,
        CoinStoreV2BannerType.COINS => ShouldShowCoinSaleBanner(),
        CoinStoreV2BannerType.VIP => ShouldShowVCPointsSaleBanner(),
        CoinStoreV2BannerType.COLLECTIONS => ShouldShowCollectionsSaleBanner(),
        CoinStoreV2BannerType.BOOMS => ShouldShowBoomsBoosterSaleBanner(),
        CoinStoreV2BannerType.SURPRISE_GIFT => ShouldShowSurpriseGiftSaleBanner(),
        CoinStoreV2BannerType.STAMPCARD => ShouldShowStampCardBanner(),
        CoinStoreV2BannerType.BATTLEPASS => ShouldShowBattlePassBanner(),
        _ => false,
    };

    public static bool ShouldShowBattlePassBanner() => BattlePassRampManager.IsBattlePassActive() && !BattlePassUtil.IsGoldPassBought();

    public static bool ShouldShowStampCardBanner() => StampCardUtil.IsStampCardFeatureRunning();

    public static bool ShouldShowCoinSaleBanner() => DifferentialSaleUtils.IsDifferentialSaleVisible(CoinStoreV2SaleType.COINS);

    public static bool ShouldShowCollectionsSaleBanner() => DifferentialSaleUtils.IsDifferentialSaleVisible(CoinStoreV2SaleType.COLLECTIONS);

    public static bool ShouldShowVCPointsSaleBanner() => DifferentialSaleUtils.IsDifferentialSaleVisible(CoinStoreV2SaleType.VIP);

    public static bool ShouldShowBoomsBoosterSaleBanner() => DifferentialSaleUtils.IsDifferentialSaleVisible(CoinStoreV2SaleType.BOOMS);

    public static bool ShouldShowSurpriseGiftSaleBanner() => DifferentialSaleUtils.IsDifferentialSaleVisible(CoinStoreV2SaleType.SURPRISE_GIFT);

    /// <summary>
    /// For a surprise gift the picture follows the active gift type and the config is ignored.
    /// </summary>
    public static string? GetBannerBgImage(CoinStoreV2BannerType type, CoinStoreV2BannerConfig? config) => type == CoinStoreV2BannerType.SURPRISE_GIFT
        ? CoinStoreV2DataManager.GetBannerBGForSurpriseReward(DifferentialSaleUtils.GetActiveSurpriseGiftType())
        : config?.bgImage;

    public static void SetUpBannerBg(Varnog.Engine.GameObject? imageObject, string? imageName)
    {
        if (imageObject is null || string.IsNullOrWhiteSpace(imageName) || CoinStoreV2Utils.GetAssetBundle() is not { } pack) return;
        Framework.DialogUtils.SetImageOnGameObject(pack, imageObject, imageName);
    }
}
