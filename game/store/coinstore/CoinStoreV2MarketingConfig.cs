/*
 * Carries the carousel's settings as bare fields; an unset list or fallback stays null and unset
 * numbers stay 0.
 */
using korvo.campaigns;

namespace Features.CoinStoreV2;

/// <summary>The tuning of the banner carousel.</summary>
public class CoinStoreV2MarketingConfig
{
    public List<CoinStoreV2BannerType>? bannerPriorityList;
    public int bannerSwitchTime;
    public int maxPagesToShow;
    public CoinStoreV2BannerConfig? fallbackBannerConfig;
}
